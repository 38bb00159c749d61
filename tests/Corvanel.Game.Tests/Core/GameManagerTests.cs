/*
 * Pins down the rules of the game's state machine: when states are entered, left and ticked, and
 * what is recorded in lastState and currentState. Most tests build a manager with state doubles,
 * step the host once so the first state is entered, and then call ChangeState. The doubles write
 * their calls to the shared journal, which is often cleared after the setup so that only the
 * change under test shows. Failures inside states end up in the log, and a test that provokes one
 * must announce it with ExpectError or the base class fails it on disposal. The last tests cover
 * two text helpers, for chapter numbers and platform names.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the tests change process-wide values such as the data root and SystemInfo.OperatingSystem.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class GameManagerTests : FlowTestBase
{
    /// <summary>
    /// Compared with a whole log message, so the colour markup is part of the expected text.
    /// </summary>
    private const string SameStateWarning = "<color=yellow>Shouldn't transit to same state!!!</color>";

    [Fact]
    public void FirstStateIsEnteredDirectlyAndTicksOnlyAfterStart()
    {
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble));
        // MakeManager always wires an input controller. Both the component and the reference go,
        // so that startup meets a missing one and logs its error.
        EngineObject.DestroyImmediate(gm.inputController);
        gm.inputController = null;
        ExpectError(GameManager.NoInputControllerError);
        Assert.False(gm.started);
        Assert.Empty(Journal);

        Host.Step();
        Assert.True(gm.started);
        Assert.Same(GameManager.Instance, gm);
        Assert.Equal(60, Application.TargetFrameRate);
        // Entered without a change: the configured values stay.
        Assert.Equal((GameManager.State.Init, GameManager.State.Start), (gm.lastState, gm.currentState));
        // The first frame both enters and ticks the state; each later frame adds one Update.
        Assert.Equal(["Start.Enter", "Start.Update"], Journal);
        Assert.Contains("ERROR: Input controller is NULL!!!!!", Errors);

        Host.Step();
        Assert.Equal(["Start.Enter", "Start.Update", "Start.Update"], Journal);
    }

    /// <summary>
    /// On a change the old currentState moves to lastState. Start to Play gives (Start, Play), and
    /// going on to Navigating gives (Play, Navigating), with the exit journaled before the entry
    /// each time.
    /// </summary>
    [Fact]
    public void TheFirstChangeRecordsStartAndExitsBeforeEntering()
    {
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble), typeof(NavDouble));
        Host.Step();
        Journal.Clear();

        gm.ChangeState(GameManager.State.Play);
        Assert.Equal((GameManager.State.Start, GameManager.State.Play), (gm.lastState, gm.currentState));
        Assert.IsType<PlayDouble>(gm.activeState);
        Assert.Equal(["Start.Exit", "Play.Enter"], Journal);

        gm.ChangeState(GameManager.State.Navigating);
        Assert.Equal((GameManager.State.Play, GameManager.State.Navigating), (gm.lastState, gm.currentState));
        Assert.Equal(["Start.Exit", "Play.Enter", "Play.Exit", "Nav.Enter"], Journal);
    }

    /// <summary>
    /// A repeated change skips Exit but still calls Enter. If lastState were updated too, it would
    /// become Play and the state the game came from would be lost.
    /// </summary>
    [Fact]
    public void ChangingToTheCurrentStateWarnsAndReentersWithoutTouchingLastState()
    {
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble));
        Host.Step();
        gm.ChangeState(GameManager.State.Play);
        Journal.Clear();

        gm.ChangeState(GameManager.State.Play);
        Assert.Equal(["Play.Enter"], Journal);
        Assert.Equal((GameManager.State.Start, GameManager.State.Play), (gm.lastState, gm.currentState));
        Assert.Contains(SameStateWarning, Lines);
    }

    /// <summary>
    /// Quit is the exception to exit-before-enter: the journal holds no Play.Exit, yet both
    /// recorded values move on as usual.
    /// </summary>
    [Fact]
    public void QuitDoesNotAskTheStateBeingLeftToExit()
    {
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble), typeof(QuitDouble));
        Host.Step();
        gm.ChangeState(GameManager.State.Play);
        Journal.Clear();

        gm.ChangeState(GameManager.State.Quit);
        Assert.Equal(["Quit.Enter"], Journal);
        Assert.Equal((GameManager.State.Play, GameManager.State.Quit), (gm.lastState, gm.currentState));
        Assert.IsType<QuitDouble>(gm.activeState);
    }

    /// <summary>
    /// An unknown number cannot pick a component, so the active one is left and entered again. From
    /// Play, the value 14 gives Play.Exit, Play.Enter and the pair (Play, 14), so currentState may
    /// hold a number with no state behind it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(99)]
    public void ValuesOutside1To13KeepTheActiveComponentButAreStored(int value)
    {
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble));
        Host.Step();
        gm.ChangeState(GameManager.State.Play);
        Journal.Clear();

        gm.ChangeState((GameManager.State)value);
        Assert.Equal(["Play.Exit", "Play.Enter"], Journal);
        Assert.IsType<PlayDouble>(gm.activeState);
        Assert.Equal((GameManager.State.Play, (GameManager.State)value), (gm.lastState, gm.currentState));
    }

    /// <summary>
    /// The old state has already exited when the lookup fails, and activeState becomes null while
    /// currentState still says Pause. The next change therefore has nothing to exit and adds only
    /// Play.Enter, with Pause as its lastState.
    /// </summary>
    [Fact]
    public void AStateNotOnTheObjectLeavesNoActiveStateAndTheGameGoesOn()
    {
        ExpectError("no state component for");
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble));
        Host.Step();
        Journal.Clear();

        gm.ChangeState(GameManager.State.Pause);
        Assert.Equal(["Start.Exit"], Journal);
        Assert.Null(gm.activeState);
        Assert.Equal(GameManager.State.Pause, gm.currentState);
        Assert.Contains(Errors, e => e.Contains("no state component for Pause", StringComparison.Ordinal));
        Host.Step(); // nothing to tick

        gm.ChangeState(GameManager.State.Play);
        Assert.Equal(["Start.Exit", "Play.Enter"], Journal);
        Assert.Equal(GameManager.State.Pause, gm.lastState);
    }

    /// <summary>
    /// StateOf falls back to the type name, so GameStateSlides maps to Slides. It returns null for
    /// GameStateBoot, so callers must be ready for a type without a state.
    /// </summary>
    [Fact]
    public void AStateWithoutTheAttributeIsFoundByItsName()
    {
        var gm = MakeManager(typeof(StartDouble), typeof(GameStateSlides));
        Host.Step();
        gm.ChangeState(GameManager.State.Slides);
        Assert.IsType<GameStateSlides>(gm.activeState);
        Assert.Equal(GameManager.State.Slides, GameStateForAttribute.StateOf(typeof(GameStateSlides)));
        Assert.Null(GameStateForAttribute.StateOf(typeof(GameStateBoot)));
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Exit")]
    public void ExceptionsInAChangeAreLoggedWithTheirPrefixAndKeepWhatWasAssigned(string where)
    {
        ExpectError("FSM ERROR");
        var gm = MakeManager(typeof(StartDouble), typeof(PlayDouble));
        Host.Step();
        ((RecordingState)gm.activeState!).throwIn = where == "Exit" ? "Exit" : "";
        // Only one double is armed per case: the active Start for Exit, the incoming Play for
        // Enter. An empty throwIn leaves the other one working.
        gm.GetComponent<PlayDouble>()!.throwIn = where == "Enter" ? "Enter" : "";

        gm.ChangeState(GameManager.State.Play);
        var error = Assert.Single(Errors, e => e.StartsWith("FSM ERROR!: ", StringComparison.Ordinal));
        Assert.Contains("failed in " + where, error, StringComparison.Ordinal);
        // A failing exit stops the change before anything is assigned; a failing entry comes after.
        var expected = where == "Exit"
            ? (GameManager.State.Init, GameManager.State.Start)
            : (GameManager.State.Start, GameManager.State.Play);
        Assert.Equal(expected, (gm.lastState, gm.currentState));
    }

    /// <summary>
    /// Startup and tick errors carry the prefix "!FSM ERROR: ", while those in a change carry "FSM
    /// ERROR!: ". The expected part "FSM ERROR" matches both.
    /// </summary>
    [Fact]
    public void ExceptionsAtStartAndInTheTickAreLoggedAndTheManagerStillStarts()
    {
        ExpectError("FSM ERROR");
        var gm = MakeManager(typeof(StartDouble));
        var start = gm.GetComponent<StartDouble>()!;
        start.throwIn = "Enter";
        Host.Step();
        Assert.True(gm.started);
        Assert.Single(Errors, e => e.StartsWith("!FSM ERROR: ", StringComparison.Ordinal) && e.Contains("failed in Enter", StringComparison.Ordinal));

        start.throwIn = "Update";
        Host.Step();
        Host.Step();
        // A throwing tick does not stop later ones: two frames give two log entries.
        Assert.Equal(2, Errors.Count(e => e.StartsWith("!FSM ERROR: ", StringComparison.Ordinal) && e.Contains("failed in Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASecondManagerRemovesItsWholeObjectAndNeverEntersItsState()
    {
        var first = MakeManager(typeof(StartDouble));
        var second = MakeManager(typeof(StartDouble));
        Host.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.False(second.gameObject.Exists());
        // One Enter and one Update in total prove that the second manager's state was neither
        // entered nor ticked.
        Assert.Equal(["Start.Enter", "Start.Update"], Journal);
    }

    /// <summary>
    /// The result counts from zero, so Chapter5 gives 4 and Interlude3 gives 2. Case does not
    /// matter, and a name that is neither a chapter nor an interlude, or is empty, gives -1.
    /// </summary>
    [Theory]
    [InlineData("Interlude3", 2)]
    [InlineData("Chapter5", 4)]
    [InlineData("MainMenu", -1)]
    [InlineData("chapter1", 0)]
    [InlineData("Interlude1", 0)]
    [InlineData("Chapter2", 1)]
    [InlineData("Interlude4", 3)]
    [InlineData("Credits", -1)]
    [InlineData("", -1)]
    public void ChapterNumberFromTheSceneName(string chapter, int expected)
    {
        var gm = MakeManager();
        gm.currentChapter = chapter;
        Assert.Equal(expected, gm.GetChapterNumberFromString());
    }

    /// <summary>
    /// A known system name is found anywhere in the text, whatever its case. Without one the
    /// description comes back unchanged, so callers can receive more than the fixed upper-case
    /// names.
    /// </summary>
    [Theory]
    [InlineData("Windows 11 (10.0.22631) 64bit", "WINDOWS")]
    [InlineData("Mac OS X 14.5", "MAC")]
    [InlineData("iPhone OS 17.2", "IPHONE")]
    [InlineData("iOS 17", "IOS")]
    [InlineData("Android OS 14 / API-34", "ANDROID")]
    [InlineData("linux on an aNdRoId phone", "ANDROID")]
    [InlineData("Ubuntu 24.04.1 LTS", "Ubuntu 24.04.1 LTS")]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu SMP", "Linux 6.8.0-45-generic #45-Ubuntu SMP")]
    public void PlatformFromTheSystemDescription(string description, string expected)
    {
        // The description is static, so it is put back in the finally block even when the
        // assertion fails.
        var saved = SystemInfo.OperatingSystem;
        try
        {
            SystemInfo.OperatingSystem = description;
            Assert.Equal(expected, GameManager.GetPlatform());
        }
        finally
        {
            SystemInfo.OperatingSystem = saved;
        }
    }
}
