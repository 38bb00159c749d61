/*
 * Boots the game to its menu, plays into chapter 5, leaves, chooses Continue and compares the
 * rooms with what was there before. StartChase has to run first, because Rooms and Wires read the
 * static chapter that it waits for. Both are looked up afresh on each use, so after
 * LeaveAndContinue they reach the chapter then current. The tests finish by requiring that the
 * host logged nothing but Info entries.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// Leaving the chase for the menu and choosing "Continue": at the alarm box the detector's answer
/// and the wires come back as they were, in the other language too; during the run the player is
/// back at the glass door with the run to start again.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ChaseResumeTests() : ResumeTestBase("chase-resume")
{
    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    private static Chapter5WireController Wires => Rooms.GetConcreteRoom(54)!.GetComponent<Chapter5WireController>()!;

    /// <summary>
    /// Checks that the chapter exists before reading its initialized flag, since Rooms only
    /// suppresses the null warning and would throw while the scene is still loading.
    /// </summary>
    private void StartChase()
    {
        BootToMenu();
        Menu.OnNewGameButton("Chapter5");
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 5 never started");
        Host.RunSeconds(1f);
    }

    /// <summary>
    /// Null keeps the current language. A switch happens while the menu is up, before the rooms
    /// open again, so the restored texts have to come from the new language and not from what was
    /// on screen.
    /// </summary>
    private void LeaveAndContinue(GameLocalization.Language? switchTo = null)
    {
        LeaveForMenu();
        if (switchTo is { } language)
        {
            GameLocalization.Instance!.language = language;
            GameLocalization.Instance.SetLang();
        }
        ContinueIntoRooms(ChapterNavigation.Chapter5FirstRoom);
    }

    [Fact]
    public void At_the_alarm_box_the_detectors_colours_and_the_wires_come_back_in_the_other_language()
    {
        StartChase();
        Rooms.ActivateRoom((int)TransitionData.Room.C5_SCENE2);
        Host.RunFrames(2);
        Rooms.ExecuteCode("C5S2T7");
        Host.RunFrames(2);
        Rooms.GetInteractableObject(0)!.GetComponent<GhostMachineWiresController>()!.Exit();
        Host.RunFrames(2);
        // One press on wire 0 and two on wire 3 give the indexes 1, 0, 0, 2 expected after
        // continuing.
        Wires.PressTextButton(0);
        Wires.PressTextButton(3);
        Wires.PressTextButton(3);
        // Taken before leaving, because Wires leads to the continued chapter's controller
        // afterwards.
        var answer = Wires.correctIntCombination.ToArray();
        Host.RunFrames(3);

        LeaveAndContinue(GameLocalization.Language.ENG);

        Assert.Equal(TransitionData.Room.C5_SCENE2, Rooms.GetCurrentRoom());
        Assert.Equal(answer, Wires.correctIntCombination);
        Assert.Equal([1, 0, 0, 2], Wires.playerIndexes);
        // Wire 0 stands at index 1, and its word must now be the English one.
        Assert.Equal("GREEN", Wires.wordReferences[0]!.parsedText);
        Assert.True(Rooms.GetInteractableFromRoom(0, 54, "Puzzle1")!.activeSelf);
        Assert.Equal(9, Rooms.GetInteractableFromRoom(0, 54, "Text_Scene2_3")!.GetComponent<TestingTelescopicText>()!.textID);
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }

    [Fact]
    public void During_the_run_the_player_comes_back_to_the_glass_door_with_every_puzzle_as_new()
    {
        StartChase();
        Rooms.ActivateRoom((int)TransitionData.Room.C5_SCENE3);
        Host.RunFrames(2);
        Rooms.ExecuteCode("C5S3T12");
        Host.RunSeconds(2.2f);
        Assert.Equal(TransitionData.Room.C5_SCENE4, Rooms.GetCurrentRoom());
        Rooms.ExecuteCode("C5S4T71");
        Host.RunSeconds(1.5f);

        LeaveAndContinue();

        Assert.Equal(TransitionData.Room.C5_SCENE3, Rooms.GetCurrentRoom());
        // Both texts must stand at their expected nodes, although codes from both rooms were
        // executed before leaving.
        Assert.Equal(72, Rooms.GetInteractableFromRoom(0, 55, "Text_Scene3_1")!.GetComponent<TestingTelescopicText>()!.textID);
        Assert.Equal(71, Rooms.GetInteractableFromRoom(0, 56, "Text_Scene4_1b")!.GetComponent<TestingTelescopicText>()!.textID);
        Assert.False(Rooms.GetInteractableFromRoom(0, 56, "Puzzle2")!.activeSelf);
        Assert.False(Rooms.GetInteractableFromRoom(0, 55, "LasersEntrada")!.activeSelf);
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }
}
