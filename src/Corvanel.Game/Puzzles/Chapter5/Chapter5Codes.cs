using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The script codes of "Chapter5" (the scene number of a code is the room's number less 52).</summary>
public sealed class Chapter5Codes : NavigationCodeTable
{
    public const int DetectorRoom = (int)TransitionData.Room.C5_SCENE2;
    public const int SecondWiresRoom = (int)TransitionData.Room.C5_SCENE2BIS;

    public override string Chapter => "Chapter5";

    public Chapter5Codes()
    {
        // ----- Scene 1: Cinco speaks through the detector -----
        Row("C5S1T2", c => c.StartScene1Voice("A500", spanish: 24.55f, english: 19f, last: false));
        Row("C5S1T3", c => c.StartScene1Voice("A501", spanish: 29.5f, english: 22.5f, last: true));

        // ----- Scene 2: the alarm wiring (and its twin, room 64) -----
        Row("C5S2T7", c => c.OpenWireView(DetectorRoom, "Puzzle1", "Text_Scene2_3", 9));
        Row("C5S2T9", c => c.CheckWires(DetectorRoom, "Text_Scene2_4", 10));
        Row("C5S2T10", c =>
        {
            c.Point(DetectorRoom, "Text_Scene2_2", 7);
            c.Show(DetectorRoom, "Text_Scene2_4", false);
        });
        Row("C5S12T24", c => c.OpenWireView(SecondWiresRoom, "Puzzle1BIS", "Text_Scene2B_3", 26));
        Row("C5S12T26", c => c.CheckWires(SecondWiresRoom, "Text_Scene2B_4", 27));
        Row("C5S12T27", c =>
        {
            c.Point(SecondWiresRoom, "Text_Scene2B_2", 24);
            c.Show(SecondWiresRoom, "Text_Scene2B_4", false);
        });

        // ----- Scene 3: the run and its time limit start (again) -----
        Rows(c => c.StartRun(), "C5S3T12", "C5S3T72");

        // ----- Scene 4: the lasers -----
        Row("C5S4T71", c =>
        {
            c.Point((int)TransitionData.Room.C5_SCENE4, "Text_Scene4_1b", 71);
            c.StartOnManager(c.Scene4Start(1f));
        });

        // ----- Scenes 6 and 7: the guards, the clock-door -----
        Row("C5S6T34", c => c.StartOnManager(c.Scene6Start(1.5f)));
        Row("C5S7T39", c => c.LaunchTimePuzzle());
        Row("C5S7T70", c => c.TimeGuardAfterFailure());

        // ----- The failure scenes -----
        Row("C5S10T20", c =>
        {
            c.Point((int)TransitionData.Room.C5_FAIL, "Text_SceneFail", 20);
            ChapterNavigation.OneShot(ChapterNavigation.RestartSound, "suena reinicio");
            ChapterNavigation.MusicParameter("progress", 0f);
            c.ResetAllPuzzles();
            c.ComeFromFail();
        });
        Row("C5S11T67", c =>
        {
            c.StopClock();
            c.Point((int)TransitionData.Room.C5_FAIL2, "Text_SceneFail", 67);
            ChapterNavigation.OneShot(ChapterNavigation.RestartSound, "suena reinicio");
            ChapterNavigation.MusicParameter("progress", 0f);
            c.ResetAllPuzzles();
            c.ComeFromFailTime();
        });

        // ----- The end: over the fence -----
        Row("C5S13T64", c => c.ClimbToInterlude5());
    }
}
