/*
 * Follows a press of the back key through BackButtonManager to the GameManager: it pauses a
 * running chapter, leaves a pause, is handed to the menu or a fullscreen puzzle, or is ignored.
 * The states are doubles that write their calls into Journal. Back clears the journal, presses
 * Escape, runs one frame and returns what the states were asked, so a test can check both those
 * calls and gm.currentState.
 */
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class BackKeyTests : FlowTestBase
{
    private readonly GameManager gm;

    /// <summary>
    /// xUnit builds the class anew for each test, so no state carries over in gm; the frame at the
    /// end lets the managers start before the first press.
    /// </summary>
    public BackKeyTests()
    {
        gm = MakeManager(typeof(StartDouble), typeof(MenuDouble), typeof(PauseDouble), typeof(PlayDouble),
            typeof(NavDouble), typeof(FullscreenDouble), typeof(PreviewDouble));
        new GameObject("BackButtonManager").AddComponent<BackButtonManager>();
        Host.Step();
    }

    /// <summary>One press of the back key; what the states were asked, their ticks left out.</summary>
    private List<string> Back()
    {
        Journal.Clear();
        Host.PressKey(Key.Escape);
        Host.Step();
        return Journal.Where(j => !j.EndsWith(".Update", StringComparison.Ordinal)).ToList();
    }

    [Theory]
    [InlineData(GameManager.State.Play)]
    [InlineData(GameManager.State.Navigating)]
    public void ReadingAndExploringPause(GameManager.State state)
    {
        gm.ChangeState(state);
        Back();
        Assert.Equal(GameManager.State.Pause, gm.currentState);
        Assert.Contains("BackButtonManager.Update - CurrentState : " + state, Lines);
    }

    [Theory]
    [InlineData(GameManager.State.Play)]
    [InlineData(GameManager.State.Navigating)]
    public void WhileTheChapterChangesTheBackKeyDoesNotPause(GameManager.State state)
    {
        gm.ChangeState(state);
        // The presence of a SceneChanging component is what holds the pause back. Once its object
        // is destroyed and a frame has run, the same key press pauses again.
        var transition = new GameObject("SceneChanging");
        transition.AddComponent<SceneChanging>();
        Host.Step();
        Back();
        Assert.Equal(state, gm.currentState);

        EngineObject.Destroy(transition);
        Host.Step();
        Back();
        Assert.Equal(GameManager.State.Pause, gm.currentState);
    }

    [Theory]
    [InlineData(GameManager.State.Play, true, false, GameManager.State.Play)]
    [InlineData(GameManager.State.Play, false, true, GameManager.State.Navigating)]
    [InlineData(GameManager.State.Play, true, true, GameManager.State.Play)]
    [InlineData(GameManager.State.Preview3D, true, false, GameManager.State.Play)]
    // A paused puzzle view is resumed: the chapter state would leave the view on screen unanswered.
    [InlineData(GameManager.State.Fullscreen, true, false, GameManager.State.Fullscreen)]
    [InlineData(GameManager.State.Fullscreen, false, true, GameManager.State.Fullscreen)]
    [InlineData(GameManager.State.Fullscreen, false, false, GameManager.State.Pause)]
    public void ThePauseReturnsToThePausedViewOrTheLoadedKindOfChapter(GameManager.State paused, bool linear, bool rooms, GameManager.State expected)
    {
        if (linear)
        {
            new GameObject("Chapter3").AddComponent<ChapterController>();
        }
        if (rooms)
        {
            new GameObject("Chapter4").AddComponent<ChapterNavigation>();
        }
        // Play comes first, so Fullscreen and Preview3D are entered from a running chapter. On
        // leaving the pause, Fullscreen returns if either kind of chapter is loaded and stays
        // paused if none is; for the other states a ChapterController wins over a
        // ChapterNavigation.
        gm.ChangeState(GameManager.State.Play);
        gm.ChangeState(paused);
        gm.ChangeState(GameManager.State.Pause);
        Back();
        Assert.Equal(expected, gm.currentState);
    }

    [Fact]
    public void TheMenuAndFullscreenPuzzlesAnswerThemselvesAndOtherStatesIgnoreIt()
    {
        Assert.Empty(Back()); // Start
        Assert.Equal(GameManager.State.Start, gm.currentState);

        gm.ChangeState(GameManager.State.Menu);
        Assert.Equal(["Menu.OnBackKey"], Back());

        gm.ChangeState(GameManager.State.Fullscreen);
        Assert.Equal(["Fullscreen.OnBackKey"], Back());
        Assert.Equal(GameManager.State.Fullscreen, gm.currentState);

        // A value whose state is not the one running (set behind the manager's back) is not answered.
        gm.currentState = GameManager.State.Menu;
        Assert.Empty(Back());
    }

    [Fact]
    public void ASecondBackKeyManagerRemovesItself()
    {
        var second = new GameObject("Another").AddComponent<BackButtonManager>();
        Host.Step();
        // Only the surplus component goes; its object stays, with whatever else it may hold.
        Assert.False(second.Exists());
        Assert.True(second.gameObject.Exists());
        gm.ChangeState(GameManager.State.Play);
        Back();
        // A surviving second manager would log a line of its own for the same press.
        Assert.Single(Lines, l => l.StartsWith("BackButtonManager.Update", StringComparison.Ordinal));
    }
}
