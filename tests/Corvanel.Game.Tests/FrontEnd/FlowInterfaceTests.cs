/*
 * Checks front-end pieces on a hand-built world instead of a booted game: the constructor makes a
 * GUI root and a manager carrying a pause double and three further states. The tests write the
 * manager's state, chapter and loading flag directly, step the host so that components react, and
 * then read the controllers. A pause request shows up as a journal entry and a log line, which is
 * how clicks are counted. The link test also swaps a static launcher and has to put it back.
 */
using System.Diagnostics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;
using State = Corvanel.Game.Core.GameManager.State;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The in-game pause button, the pause screen's hints button, credits panels and web links.</summary>
[Collection(ProcessState.Name)]
public sealed class FlowInterfaceTests : FlowTestBase
{
    private readonly GameManager gm;

    public FlowInterfaceTests()
    {
        // The pause button is loaded from the real resources, so the data path has to be set
        // before a test asks for it.
        DataRoot.Path = BootTests.RealDataPath;
        EngineServices.Install(Host.World);
        MakeGuiRoot();
        gm = MakeManager(typeof(PauseDouble));
        gm.gameObject.AddComponent<GameStatePlay>();
        gm.gameObject.AddComponent<GameStateNavigating>();
        gm.gameObject.AddComponent<GameStateFullscreen>();
        Host.Step();
    }

    /// <summary>
    /// The button needs both a state that can be paused and a chapter that allows it: Play with
    /// Chapter1 shows it, Play with Credits does not, and Pause hides it even in Chapter1.
    /// </summary>
    [Theory]
    [InlineData(State.Play, "Chapter1", true)]
    [InlineData(State.Navigating, "Chapter4", true)]
    [InlineData(State.Play, "Interlude3", true)]
    [InlineData(State.Play, "Credits", false)]
    [InlineData(State.Pause, "Chapter1", false)]
    [InlineData(State.Fullscreen, "Chapter2", true)] // every view offers the pause
    [InlineData(State.Fullscreen, "Credits", false)]
    [InlineData(State.Preview3D, "Chapter2", false)]
    [InlineData(State.Menu, "", false)]
    public void ThePauseButtonShowsOnlyWhileReadingExploringOrInAViewOfALoadedChapter(State state, string chapter, bool shown)
    {
        gm.currentState = state;
        gm.currentChapter = chapter;
        gm.sceneLoaded = true;
        var button = PauseButton();
        var controller = button.GetComponent<PauseButtonController>()!;
        Host.Step();
        Assert.Equal(shown, controller.IsShown());
        Assert.Equal(shown, button.GetComponent<Image>()!.enabled);
        Assert.Equal(shown, button.GetComponent<Button>()!.enabled);

        // While a scene loads it stays as it was, whatever the chapter says meanwhile.
        gm.sceneLoaded = false;
        // In the shown rows a switch to Credits would hide the button if it were judged during the
        // load. In the Play and Credits row, Chapter1 would bring it up.
        gm.currentChapter = shown ? "Credits" : "Chapter1";
        Host.Step();
        Assert.Equal(shown, controller.IsShown());
    }

    /// <summary>
    /// The click is invoked straight on the event without a step, so the result depends on the
    /// state's answer and not on whether the button is showing.
    /// </summary>
    [Theory]
    [InlineData(State.Play, true)]
    [InlineData(State.Navigating, true)]
    [InlineData(State.Fullscreen, true)]
    [InlineData(State.Menu, false)]
    [InlineData(State.Pause, false)]
    public void ItsClickAsksOnlyTheRunningStateForThePause(State state, bool pauses)
    {
        var button = PauseButton();
        gm.currentState = state;
        Journal.Clear();
        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(pauses ? 1 : 0, Journal.Count(e => e == "Pause.Enter"));
        // An exact count matters because several state components live on the same manager: two of
        // them answering one click would give 2 here.
        Assert.Equal(pauses ? 1 : 0, Lines.Count(l => l == "*** TRANSIT TO PAUSE ***"));
        Assert.Equal(pauses ? State.Pause : state, gm.currentState);
    }

    [Theory]
    [InlineData(State.Play)]
    [InlineData(State.Fullscreen)]
    public void ThePauseWaitsWhileTheChapterChanges(State state)
    {
        gm.currentState = state;
        gm.currentChapter = "Chapter1";
        gm.sceneLoaded = true;
        var button = PauseButton();
        var controller = button.GetComponent<PauseButtonController>()!;
        Host.Step();
        // Makes sure the button was up beforehand, so that its absence below can only come from
        // the transition object.
        Assert.True(controller.IsShown());

        // A chapter's transition object is on screen: the button goes and asks for nothing.
        var transition = new GameObject("SceneChanging");
        transition.AddComponent<SceneChanging>();
        Host.Step();
        Assert.False(controller.IsShown());
        Journal.Clear();
        button.GetComponent<Button>()!.onClick.Invoke();
        // Asks the play state directly, past the button, to show that the refusal does not depend
        // on the button being hidden.
        GameStatePlay.playing!.TransitToPause();
        Assert.DoesNotContain("Pause.Enter", Journal);
        Assert.Equal(state, gm.currentState);

        // Once it has gone the pause is offered again.
        EngineObject.Destroy(transition);
        // Two steps, because the destruction may only be complete at the end of the first, leaving
        // the controller to notice it in the second.
        Host.Step();
        Host.Step();
        Assert.True(controller.IsShown());
    }

    [Theory]
    [InlineData("Chapter1", true)]
    [InlineData("Chapter4", true)]
    [InlineData("Chapter5", false)]
    [InlineData("Interlude2", false)]
    [InlineData("Credits", false)]
    public void TheHintsButtonExistsOnlyInChaptersOneToFour(string chapter, bool shown)
    {
        gm.currentChapter = chapter;
        var screen = new GameObject("PauseGUI");
        var hints = new GameObject("Hints");
        hints.transform.SetParent(screen.transform);
        // The chapter and the button reference are both in place before the first step, which is
        // when the result is expected.
        screen.AddComponent<PauseScreenController>().HintsButton = hints;
        Host.Step();
        Assert.Equal(shown, hints.activeSelf);
    }

    /// <summary>
    /// With these times the panel fades in from 2 s to 3 s and out from 6 s to 7 s. The checks fall
    /// at about 1.8, 2.5, 3.5, 5.8, 6.3, 6.6 and 7.2 s, on either side of each change.
    /// </summary>
    [Fact]
    public void ACreditsPanelAppearsAndGoesAwayOnItsTimesAndCanLeaveTheNextOneBehind()
    {
        var parent = new GameObject("Credits", rectTransform: true);
        var next = new GameObject("NextPanel", rectTransform: true);
        next.SetActive(false);
        var panel = new GameObject("Panel", rectTransform: true);
        panel.transform.SetParent(parent.transform);
        var image = panel.AddComponent<Image>();
        var credits = panel.AddComponent<CreditsBehaviour>();
        credits.timeToAppear = 2f;
        credits.timeToDisappear = 6f;
        credits.fadeTime = 1f;
        credits.transitToPanel = true;
        credits.newPanel = next;
        Host.Step();
        Assert.Equal(0f, image.renderOpacity);

        Host.RunSeconds(1.8f);
        Assert.Equal(0f, image.renderOpacity);
        Host.RunSeconds(0.7f);
        Assert.InRange(image.renderOpacity, 0.1f, 0.9f);
        Host.RunSeconds(1f);
        Assert.Equal(1f, image.renderOpacity);
        Host.RunSeconds(2.3f);
        Assert.Equal(1f, image.renderOpacity);
        Assert.Single(parent.transform.Children);

        Host.RunSeconds(0.5f);
        Assert.InRange(image.renderOpacity, 0.1f, 0.9f);
        // The next panel joins the parent when the fade-out starts, while the old one is still
        // there, so both are counted. The flag is down by then.
        Assert.Equal(2, parent.transform.Children.Count(t => !t.IsDestroyed));
        Assert.False(credits.transitToPanel);
        Host.RunSeconds(0.3f);
        Assert.True(panel.Exists());
        Host.RunSeconds(0.6f);
        Assert.False(panel.Exists());
    }

    /// <summary>
    /// Only the first two rows start the launcher. The others fail for their scheme, for a quote
    /// and spaces after a valid beginning, for having no scheme, or for being empty.
    /// </summary>
    [Theory]
    [InlineData("https://corvanel.example.org/feedback", true)]
    [InlineData("http://corvanel.example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://corvanel.example.org/\"; rm -rf ~", false)]
    [InlineData("corvanel.example.org", false)]
    [InlineData("", false)]
    public void ALinkOpensOnlyWebAddressesAndNeverThroughAShell(string url, bool opened)
    {
        var previous = WebAddress.Launcher;
        var launcher = new RecordingLauncher();
        WebAddress.Launcher = launcher;
        try
        {
            var link = new GameObject("Link", rectTransform: true).AddComponent<OpenBrowser>();
            link.browseURL = url;
            Host.Step();
            link.OpenURL();
            Assert.Equal(opened ? 1 : 0, launcher.Started.Count);
            // The shell flag has to be true on Windows and false elsewhere. For refused rows the
            // list is empty and this check passes trivially, so the count above carries them.
            Assert.All(launcher.Started, s => Assert.True(s.UseShellExecute == (Application.Platform == PlatformKind.Windows)));
        }
        finally
        {
            // The launcher is static and would otherwise stay replaced for later tests, even after
            // a failed assertion.
            WebAddress.Launcher = previous;
        }
    }

    /// <summary>
    /// Needs the GUI root from the constructor, since the copy is placed under its screen object.
    /// Callers step the host before reading what the controller decided.
    /// </summary>
    private static GameObject PauseButton()
    {
        var root = GameObject.Find("MainGUI/Screen")!;
        return EngineObject.Instantiate(Resources.Load("Common/PauseButton")!, root.transform);
    }

    /// <summary>
    /// Keeps each start request in a list and launches nothing, so a test can inspect the requests.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
    }
}
