/*
 * Fills the table that maps chapter 2's script codes to steps on the live chapter: showing
 * objects, moving the panel and its limit, starting and stopping sounds. The constructor registers
 * the rows and nothing runs until a code is executed, as the keyhole classes do with the two
 * KeyholeAnimation codes. Some rows depend on each other, since one may switch off a sound or mode
 * that another switched on.
 */
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The script codes of "Chapter2".</summary>
public sealed class Chapter2Codes : ChapterCodeTable
{
    public override string Chapter => "Chapter2";

    public Chapter2Codes()
    {
        Row("C2S1T1", c =>
        {
            ChapterSound.Voice("A210");
            // The length in seconds of the voice line in the current language. It times both the
            // opening of scene 2 and the detector's return to "ghost detected" below, so the two
            // come together: 41.87 s in Spanish, 40.43 s in English. Another language keeps the
            // value already in audioTime.
            c.audioTime = GameLocalization.CurrentLanguage switch
            {
                GameLocalization.Language.ESP => 41.87f,
                GameLocalization.Language.ENG => 40.43f,
                _ => c.audioTime,
            };
            c.Swap(1, "Text_scene1.1", 2);
            c.ChangeGhostDetectionStatus(true);
            c.TravelToPanelPosition(3800f, 0.3f);
            c.StartForChapter(c.ActivateNewSceneAfterTime(2, c.audioTime, 13000f, 5600f, 0.7f, 1f));
            c.StartForChapter(c.DisableAudioRunning(c.audioTime));
        });

        Row("C2S2T11", c =>
        {
            c.Swap(2, "Text_scene2.3", 12);
            c.ActivateObjectInScene(2, "Text_scene2.4", true);
            c.ActivateObjectInScene(2, "Keyhole", true);
            c.ChangeActiveScrollLimit(2, "Keyhole", "ScrollDOWNLimit2");
            c.Max(14200f);
            // The knocking goes on past this row; KeyholeAnimationStart switches it off under the
            // same event name.
            c.Effect("event:/ch2/sfx/door_knock", on: true);
            c.ChangeInteractableTextStatus(2, "Text_scene2.4", true);
        });

        Row("KeyholeAnimationStart", c =>
        {
            c.OneShot("event:/ch2/sfx/peepholeIn");
            c.Effect("event:/ch2/sfx/door_knock", on: false);
            c.Progress(2f);
            c.SetFullscreenMode(true);
            c.SetInteractableObject(3);
        });

        Row("KeyholeAnimationFinish", c =>
        {
            c.OneShot("event:/ch2/sfx/peepholeOut");
            // Undoes the fullscreen mode and the interactable object set by KeyholeAnimationStart,
            // before the panel travels on to scene 3.
            c.SetFullscreenMode(false);
            c.SetInteractableObject(-1);
            c.ActivateScene(3);
            // Onto the workshop as laid out now: the texts above it differ in length between the languages.
            c.TravelToShow(c.GetSceneObject(3), 19000f, 0.5f);
            c.Max(19500f);
            c.Progress(0f);
        });

        Row("C2S3T19", c =>
        {
            c.OneShot("event:/ch2/sfx/drawer_open");
            c.ActivateObjectInScene(3, "Text_scene3.5", true);
        });

        Row("C2S3T20", c =>
        {
            c.ActivateScene(4);
            c.Max(21000f);
            c.TravelToShow(c.GetSceneObject(4), 26700f, 0.7f);
        });

        Row("C2S4T22", c => c.Swap(4, "Text_scene4.0", 28));

        Row("C2S4T28", c =>
        {
            c.ActivateObjectInScene(4, "Robot_Inactive", false);
            c.ActivateObjectInScene(4, "Robot", true);
            c.ActivateObjectInScene(4, "Text_scene4.1", true);
            c.ChangeActiveScrollLimit(4, "Text_scene4.1", "ScrollDOWNLimit2");
            c.ActivateObjectInScene(4, "Text_scene4.2", true);
            c.ActivateObjectInScene(4, "Text_scene4.3", true);
            c.ActivateObjectInScene(4, "Text_scene4.4", true);
            c.ActivateObjectInScene(4, "wall", true);
            c.Max(24800f);
            // Comes after the robot is activated above. The call can reach the robot before its
            // Start has run, which LaunchRobotInteractable allows for by preparing itself first.
            c.GetSceneObject(4, "Robot")?.GetComponent<Chapter2Scene4Robot>()?.LaunchRobotInteractable();
        });
    }
}
