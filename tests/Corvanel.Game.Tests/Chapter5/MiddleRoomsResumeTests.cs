/*
 * Puts the player straight into one of the chase's later rooms, gets its puzzle under way, quits
 * to the menu and continues. StartChase must come before the other helpers, which need a running
 * chapter, and QuitAndContinue replaces that chapter, so puzzle components are fetched again after
 * it. Continuing lands at the glass door, which is why the tests activate a later room themselves
 * before looking at its puzzle. They end by requiring a log with nothing but Info entries.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>Leaving the chase for the menu mid-puzzle and choosing "Continue": the run starts over at the glass door, every puzzle as new, in the language chosen since.</summary>
[Collection(ProcessState.Name)]
public sealed class MiddleRoomsResumeTests() : ResumeTestBase("chase-resume")
{
    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    /// <summary>
    /// Activates the room directly instead of playing up to it, then runs three frames before the
    /// test touches its puzzle.
    /// </summary>
    private void StartChase(TransitionData.Room room)
    {
        BootToMenu();
        Menu.OnNewGameButton("Chapter5");
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 5 never started");
        Host.RunSeconds(1f);
        Rooms.ActivateRoom((int)room);
        Host.RunFrames(3);
    }

    /// <summary>
    /// Sets the language on every call, even if it is the one already in use, and does so in the
    /// menu before the rooms open again.
    /// </summary>
    private void QuitAndContinue(GameLocalization.Language language)
    {
        LeaveForMenu();
        GameLocalization.Instance!.language = language;
        GameLocalization.Instance.SetLang();
        ContinueIntoRooms(ChapterNavigation.Chapter5FirstRoom);
    }

    /// <summary>
    /// Presses on the Spanish word, so it works only while the game is in Spanish and the word is
    /// on screen. The pointer must be moved before the button goes down, and the time run between
    /// down and up is the length of the hold.
    /// </summary>
    private void Hold(float seconds)
    {
        var nav = GameStateNavigating.nav!;
        nav.MovePointer(Reading.ReadingWorld.WordPoint("botón"));
        nav.OnMouseDown();
        Host.RunSeconds(seconds);
        nav.OnMouseUp();
        Host.RunFrames(2);
    }

    [Fact]
    public void Continue_after_quitting_behind_the_failure_clock_starts_the_run_again_at_the_glass_door_with_the_chance_back()
    {
        StartChase(TransitionData.Room.C5_SCENE7);
        Hold(0.3f);
        Rooms.ExecuteCode("C5S7T70");
        Hold(0.4f);
        // Proves the failure was showing before the quit; without this the later check that it is
        // gone could pass for nothing.
        Assert.True(Rooms.TimeGuard()!.IsFailureShown);

        QuitAndContinue(GameLocalization.Language.ENG);

        // The time limit cannot be kept: the run starts over, its puzzles as new.
        var guard = Rooms.TimeGuard()!;
        Assert.Equal(TransitionData.Room.C5_SCENE3, Rooms.GetCurrentRoom());
        Assert.False(guard.IsFailureShown);
        Assert.Equal(0, guard.DoOverUsed);
        // The button's word can be looked for only once its room is active, and finding it in
        // English shows that the language switch reached this puzzle too.
        Rooms.ActivateRoom((int)TransitionData.Room.C5_SCENE7);
        Host.RunFrames(2);
        Assert.True(Reading.ReadingWorld.OnScreen("button"));
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }

    [Fact]
    public void Continue_after_quitting_in_the_dogs_yard_meets_both_dogs_hungry_again()
    {
        StartChase(TransitionData.Room.C5_SCENE9);
        var dodge = Rooms.GetConcreteRoom((int)TransitionData.Room.C5_SCENE9)!.GetComponent<Chapter5Scene9DogDodge>()!;
        foreach (var target in new[] { Chapter5Scene9DogDodge.Bulldog, Chapter5Scene9DogDodge.Pool })
        {
            // The press must come while the wanted word is the one shown and no transit is under
            // way, so the test steps frame by frame, up to 3000 frames, and presses as soon as
            // both hold.
            Assert.True(Host.RunUntil(() => !dodge.inTransit && dodge.wordShown && dodge.wordIndex == target, 3000));
            dodge.OnPressOnWord();
        }
        Host.RunSeconds(3.2f);

        QuitAndContinue(GameLocalization.Language.ESP);

        Assert.Equal(TransitionData.Room.C5_SCENE3, Rooms.GetCurrentRoom());
        Rooms.ActivateRoom((int)TransitionData.Room.C5_SCENE9);
        Host.RunFrames(2);
        // The earlier dodge belongs to the chapter that was left, so the component is fetched
        // again.
        var back = Rooms.GetConcreteRoom((int)TransitionData.Room.C5_SCENE9)!.GetComponent<Chapter5Scene9DogDodge>()!;
        Assert.Equal((2, 2), (back.remainingDogs, back.tries));
        Assert.True(Host.RunUntil(() => back.wordShown, 120));
        // Any of the five Spanish words will do, as the test does not depend on which one comes up
        // first.
        Assert.Contains(back.wordText!.text, new[] { "la piscina", "el bulldog", "el guardia", "el seto", "el dóberman" });
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }

    [Fact]
    public void A_player_who_continued_into_the_chase_reaches_interlude_5_without_a_refused_record()
    {
        StartChase(TransitionData.Room.C5_SCENE5);
        QuitAndContinue(GameLocalization.Language.ESP);
        Assert.Equal(TransitionData.Room.C5_SCENE3, Rooms.GetCurrentRoom());

        // Over the last fence: the fade's launcher opens interlude 5 in the reading state.
        Rooms.ActivateRoom((int)TransitionData.Room.END);
        // Calls the launcher directly on a new object, so the test need not play the fade itself.
        new GameObject("Fade").AddComponent<LaunchInterlude5>().LauncherInterlude5();
        // The interlude runs under ChapterController, not ChapterNavigation, so the wait checks
        // that this controller exists before reading its flag.
        Assert.True(Host.RunUntil(() => ChapterController.chapter.Exists() && ChapterController.chapter.initialized && Gm.currentChapter == "Interlude5", 600), "interlude 5 never started");
        Host.RunFrames(5);

        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }
}
