/*
 * Runs the pause over a game booted from the real data: a test boots into a state with a chapter
 * name, changes to Pause, and leaves through the pause state's own button methods, a key or a tap.
 * Sound has to be installed before booting, and tests that do not look at buses or instances go
 * without it. The pause, play, room and fullscreen states are reached through static references
 * that booting fills. Time moves only when the host is stepped, which lets the tests look on
 * either side of the fade-in and of the one-second wait before buses pause.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;
using State = Corvanel.Game.Core.GameManager.State;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The pause screen over a chapter: its GUI, its sound, and the ways out of it.</summary>
[Collection(ProcessState.Name)]
public sealed class FlowPauseTests : FlowFrontEndTest
{
    /// <summary>
    /// These are log lines, so they can be counted even in a test where the sound itself is not
    /// followed.
    /// </summary>
    private const string OpenSound = "(suena event:/global/ui/pause_menu_open)";
    private const string CloseSound = "(suena event:/global/ui/pause_menu_close)";

    /// <summary>
    /// The two rows fall on either side of the wait of about a second: at 0.5 s the buses still
    /// run, at 1.5 s they are paused.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void DialogueAndEffectsPauseOnlyOnceTheOpeningSoundHasPlayed(float pausedFor, bool eventsPaused)
    {
        InstallSound();
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        var line = StartEvent(DialogueLine);
        var rain = StartEvent(RainLoop);

        gm.ChangeState(State.Pause);
        Assert.Equal(State.Pause, gm.currentState);
        Assert.True(gm.GetPause());
        Assert.True(GameStatePlay.playing!.comeFromPause);
        Assert.Contains(GameStatePause.EnterLine, Lines);
        Assert.Equal(1, CountLines(OpenSound));
        Assert.Equal(1, CountUnderPopupParent("PauseGUI"));
        // No step has passed since the line was started, so it is still starting; entering the
        // pause has not stopped it.
        Assert.Equal(PlaybackState.Starting, line.GetPlaybackState());

        Host.RunSeconds(pausedFor);
        Assert.Equal(eventsPaused, BusPaused(FlowAudio.DialogueBus));
        Assert.Equal(eventsPaused, BusPaused(FlowAudio.EffectsBus));
        // The music bus is left running: only dialogue and effects are paused.
        Assert.False(BusPaused("bus:/music"));

        GameStatePause.pause!.OnResumeButton();
        Assert.Equal(State.Play, gm.currentState);
        // Checked without a step in between, so resuming has to release the buses at once and not
        // on the next frame.
        Assert.False(BusPaused(FlowAudio.DialogueBus));
        Assert.False(BusPaused(FlowAudio.EffectsBus));
        Assert.Equal(1, CountLines(CloseSound));
        // The events were only held by their buses, so both carry on after the resume and are not
        // stopped.
        Assert.NotEqual(PlaybackState.Stopped, line.GetPlaybackState());
        Assert.NotEqual(PlaybackState.Stopped, rain.GetPlaybackState());
        // The screen is removed by the next step, not within the resume call.
        Host.Step();
        Assert.Equal(0, CountUnderPopupParent("PauseGUI"));

        // The wait that was cut short by the resume does not pause anything later on.
        Host.RunSeconds(1.5f);
        Assert.False(BusPaused(FlowAudio.DialogueBus));
    }

    [Fact]
    public void AQuickResumeAndANewPauseWaitTheirOwnSecond()
    {
        InstallSound();
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        Host.RunSeconds(0.8f);
        GameStatePause.pause!.OnResumeButton();
        gm.ChangeState(State.Pause);
        // By now 1.3 s have passed since the first pause but only 0.5 s since the second, so a
        // wait left over from the first would already have paused the bus. Another 0.6 s brings
        // the second to 1.1 s.
        Host.RunSeconds(0.5f);
        Assert.False(BusPaused(FlowAudio.DialogueBus));
        Host.RunSeconds(0.6f);
        Assert.True(BusPaused(FlowAudio.DialogueBus));
    }

    [Fact]
    public void PausingWhilePausedMakesNoSecondScreenAndNoSecondSnapshot()
    {
        InstallSound();
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        // Taken after the first pause, so any sound or snapshot started by the repeated requests
        // would raise it.
        var instances = Sound!.ActiveInstanceCount;
        var gui = GameStatePause.pause!.pauseGUI;

        gm.ChangeState(State.Pause);
        GameStatePlay.playing!.OnPauseButton();
        Host.Step();

        // Had the second request been recorded, the last state would be Pause and a resume would
        // have no chapter to go back to.
        Assert.Equal(State.Play, gm.lastState);
        Assert.Equal(1, CountUnderPopupParent("PauseGUI"));
        Assert.Same(gui, GameStatePause.pause.pauseGUI);
        Assert.Equal(instances, Sound.ActiveInstanceCount);
        Assert.Equal(1, CountLines(OpenSound));

        // One resume is enough to leave it.
        GameStatePause.pause.OnResumeButton();
        Assert.Equal(State.Play, gm.currentState);
        Host.Step();
        Assert.Equal(0, CountUnderPopupParent("PauseGUI"));
    }

    [Fact]
    public void TheMainMenuButtonSwitchesTheLanternOffForgetsTheReturnStopsEverySoundAndTheMenuMusicStartsAgain()
    {
        InstallSound();
        var gm = Boot(State.Play, "Chapter3", ChapterStates);
        var playing = GameStatePlay.playing!;
        playing.lanternActive = true;
        playing.lanternMode = true;
        var audio = AudioController.Instance!;
        audio.AudioInstance(MenuMusic, true, true, false);
        // Kept aside because the controller holds a different instance after the exit, and the old
        // one still has to be checked.
        var music = audio.musicInstance;
        var line = StartEvent(DialogueLine);
        var rain = StartEvent(RainLoop);

        gm.ChangeState(State.Pause);
        Host.RunSeconds(1.2f);
        Assert.True(BusPaused(FlowAudio.DialogueBus));
        // Marks the room state as returning from fullscreen, so that the exit has something to
        // clear there as well as in the play state.
        GameStateNavigating.nav!.ComeFromFullscreen(true);
        // Booting never loads the chapter's scene, so an object with the chapter's name and
        // controller is added by hand.
        new GameObject("Chapter3").AddComponent<ChapterController>();

        GameStatePause.pause!.OnExitButton();

        Assert.Equal(State.Menu, gm.currentState);
        Assert.False(playing.IsLanternActive());
        Assert.False(playing.comeFromPause || playing.comeFromFullscreen);
        Assert.False(GameStateNavigating.nav.comeFromPause || GameStateNavigating.nav.comeFromFullscreen);
        // Either state is accepted, because a stopped event may still be playing out its release
        // of 0.25 s.
        Assert.All([music, line, rain], i => Assert.Contains(i.GetPlaybackState(), new[] { PlaybackState.Stopping, PlaybackState.Stopped }));
        // The exit also has to release the buses, or a pause from the old chapter would carry on
        // into the next one.
        Assert.False(BusPaused(FlowAudio.DialogueBus));
        // The path is the same as before but the instance is new: the menu starts its music afresh
        // instead of keeping the one just stopped.
        Assert.NotEqual(music, audio.musicInstance);
        Assert.Equal(MenuMusic, audio.musicInstance.Path);
        Assert.True(AudioController.IsPlaying(audio.musicInstance));

        // Pressed again while the menu loads, or once it is up, the pause's buttons do nothing.
        var menuMusic = audio.musicInstance;
        GameStatePause.pause.OnExitButton();
        GameStatePause.pause.OnResumeButton();
        Assert.Equal(State.Menu, gm.currentState);
        Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120));
        GameStatePause.pause.OnResumeButton();
        Assert.Equal(State.Menu, gm.currentState);
        // The extra presses have not restarted the music either, since the instance is still the
        // same.
        Assert.Equal(menuMusic, audio.musicInstance);
    }

    [Fact]
    public void TheButtonsAreIgnoredWhileInputIsLocked()
    {
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        // With the controllers locked, neither button may leave the pause. The calls go straight
        // to the handlers, so the handlers themselves have to make the check.
        gm.GetInputController()!.LockControllers();
        GameStatePause.pause!.OnResumeButton();
        GameStatePause.pause.OnExitButton();
        Assert.Equal(State.Pause, gm.currentState);

        // Setting the pause's input actions again lifts the lock, after which the same resume call
        // works.
        gm.GetInputController()!.ChangeInputActionsSchema(State.Pause);
        GameStatePause.pause.OnResumeButton();
        Assert.Equal(State.Play, gm.currentState);
    }

    /// <summary>
    /// Every state returns to itself except Preview3D, which returns to Play.
    /// </summary>
    [Theory]
    [InlineData(State.Play, State.Play)]
    [InlineData(State.Navigating, State.Navigating)]
    [InlineData(State.Fullscreen, State.Fullscreen)]
    [InlineData(State.Preview3D, State.Play)]
    public void ResumingGoesBackWhereThePauseCameFromWithItsReturnMarked(State from, State back)
    {
        var gm = Boot(from, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        // The mark sits on the state that will be resumed, so the default arm serves both Play and
        // Preview3D.
        var marked = from switch
        {
            State.Navigating => GameStateNavigating.nav!.comeFromPause,
            State.Fullscreen => GameStateFullscreen.fullscreen!.comeFromPause,
            _ => GameStatePlay.playing!.comeFromPause,
        };
        Assert.True(marked);

        GameStatePause.pause!.OnKeyboardPause();
        Assert.Equal(back, gm.currentState);
    }

    [Fact]
    public void WithoutTheOverlayParentThereIsNoScreenButSoundAndInputStillSwitch()
    {
        InstallSound();
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        // Deactivating the parent takes it out of the pause's reach. It is done after booting,
        // because the object has to be there to be found.
        GameObject.Find(GameStatePause.PopupParentName)!.SetActive(false);
        gm.ChangeState(State.Pause);
        Assert.False(GameStatePause.pause!.pauseGUI.Exists());
        Assert.Equal(1, CountLines(OpenSound));
        // The pause uses the menu's action map, and the switch must not depend on a screen having
        // been made.
        Assert.Equal("MainMenuState", gm.GetInputController()!.playerInput!.currentActionMap?.name);
        Host.RunSeconds(1.1f);
        // The wait that pauses the buses runs without a screen too.
        Assert.True(BusPaused(FlowAudio.DialogueBus));
    }

    [Fact]
    public void TheRealPauseScreenAnswersThePointer()
    {
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        // Gives the fade-in time to finish; the label's full opacity below depends on it.
        Host.RunSeconds(0.3f);
        var gui = GameStatePause.pause!.pauseGUI!;
        var resume = gui.transform.Find("Panel/Resume")!;
        var label = resume.Find("Label")!.gameObject.GetComponent<Label>()!;
        var highlight = resume.Find("Highlight")!.gameObject;
        Assert.Equal(1f, label.renderOpacity);
        Assert.Equal("Continuar", label.text);

        // Resume sits 40 units above the centre of a 1920 × 1080 screen.
        Host.PointerMove(960, 640);
        // Growing takes a point a frame, so ten frames are allowed for the label to reach its full
        // size.
        Host.RunFrames(10);
        Assert.True(highlight.activeSelf);
        Assert.Equal(MainGUIController.Instance!.buttonOverColor, label.color);
        Assert.Equal(MainGUIController.Instance.textMAXSize, label.fontSize);

        // A point far from the buttons: leaving has to undo the highlight as well as the size.
        Host.PointerMove(100, 100);
        Host.RunFrames(10);
        Assert.False(highlight.activeSelf);
        Assert.Equal(MainGUIController.Instance.textMINSize, label.fontSize);

        Host.Tap(960, 640);
        Host.RunFrames(2);
        Assert.Equal(State.Play, gm.currentState);
        Assert.False(gui.Exists());
        // Nothing above info level may mention the screen, which would reveal a problem in
        // building or removing it even when the buttons work.
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level != Engine.Logging.LogLevel.Info && e.Message.Contains("PauseGUI", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMainMenuButtonOfTheRealScreenLeadsToTheMenu()
    {
        var gm = Boot(State.Navigating, "Chapter4", ChapterStates);
        gm.ChangeState(State.Pause);
        Host.RunSeconds(0.3f);
        // Screen heights count upwards from the bottom, so 360 lies 180 below the centre at 540,
        // on the main menu button.
        Host.Tap(960, 360);
        Host.RunFrames(2);
        Assert.Equal(State.Menu, gm.currentState);
        Assert.Equal(1, CountLines("(suena event:/global/ui/main_menu_back)"));
    }

    /// <summary>
    /// Resume is selected without any key press. Two presses pass over the language button and
    /// reach the main menu, and Enter then acts on whatever is selected.
    /// </summary>
    [Theory]
    [InlineData(0, "Resume", State.Play)]
    [InlineData(2, "MainMenu", State.Menu)] // past the language button
    public void TheKeyboardStartsOnResumeAndMovesDownTheButtons(int downs, string selected, State to)
    {
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        Host.RunSeconds(0.3f);
        Assert.Equal("Resume", EventSystem.current?.currentSelectedGameObject?.name);
        for (var i = 0; i < downs; i++)
        {
            Host.PressKey(Key.Down);
            // The frames between presses let each one move the selection before the next arrives.
            Host.RunFrames(2);
        }
        Assert.Equal(selected, EventSystem.current?.currentSelectedGameObject?.name);
        Host.PressKey(Key.Enter);
        Host.RunFrames(2);
        Assert.Equal(to, gm.currentState);
    }

    [Fact]
    public void OnlyTheKeyboardsButtonCarriesTheBarEvenTheAmberLanguageButton()
    {
        var gm = Boot(State.Play, "Chapter2", ChapterStates);
        gm.ChangeState(State.Pause);
        var panel = GameStatePause.pause!.pauseGUI!.transform.Find("Panel")!;

        // While the screen fades in, the bar fades with its button instead of standing out alone.
        Host.RunFrames(4);
        var plateOpacity = panel.Find("Resume")!.gameObject.GetComponent<Image>()!.renderOpacity;
        var barOpacity = panel.Find("Resume/" + SelectionMark.MarkName)?.gameObject.GetComponent<Image>()?.renderOpacity;
        // If the fade were already over, the comparison below would say nothing, so the test fails
        // here with a message instead. A missing bar counts as fully opaque, which fits the range
        // only once the plate has reached 0.9.
        Assert.True(plateOpacity < 1f, "the pause no longer fades in; this check needs another moment");
        // The bar takes the button's opacity after the frame's updates, so it may trail by a frame.
        Assert.InRange(barOpacity ?? 1f, plateOpacity - 0.1f, plateOpacity + 0.1f);

        Host.RunSeconds(0.3f);
        string[] buttons = ["Resume", "Language", "MainMenu", "Hints"];
        // Walks the first three buttons with the down key. Hints is never selected here but is
        // still checked, and must show no bar in any round.
        foreach (var selected in buttons[..3])
        {
            Assert.Equal(selected, EventSystem.current?.currentSelectedGameObject?.name);
            foreach (var name in buttons)
            {
                var bar = panel.Find(name + "/" + SelectionMark.MarkName);
                // A button may have no bar object at all, and that counts as not showing one.
                Assert.True((bar?.gameObject.activeInHierarchy ?? false) == (name == selected), $"{name} with {selected} selected");
            }
            var mark = (RectTransform)panel.Find(selected + "/" + SelectionMark.MarkName)!;
            var plate = RectTransformUtility.GetScreenRect((RectTransform)panel.Find(selected)!);
            var drawn = RectTransformUtility.GetScreenRect(mark);
            // The bar has to look like an underline: wider than half its button, and more than 1
            // but less than 12 high on the screen.
            Assert.True(drawn.width > plate.width / 2 && drawn.height is > 1 and < 12, $"the bar of {selected} is {drawn}");
            Assert.True(plate.Contains(drawn.center), $"the bar of {selected} lies outside its button");
            Host.PressKey(Key.Down);
            Host.RunFrames(2);
        }

        // No selection, no bar: a tint-free screen has nothing to mislead with.
        EventSystem.current!.SetSelectedGameObject(null);
        // The frame lets the bar react to the lost selection before it is checked.
        Host.RunFrames(1);
        Assert.All(buttons, name => Assert.False(panel.Find(name + "/" + SelectionMark.MarkName)?.gameObject.activeInHierarchy ?? false));
    }

    [Theory]
    [InlineData(800, 1200)]
    [InlineData(600, 1100)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void ThePauseAndHintsPanelsStayWholeInAnyWindowAndKeepTheirSizeWhereTheyFit(int width, int height)
    {
        var gm = Boot(State.Play, "Chapter1", ChapterStates);
        // The window is resized after booting but before the pause, so the screen is made at the
        // size under test.
        Host.Display.SetResolution(width, height, false);
        gm.ChangeState(State.Pause);
        Host.RunSeconds(0.3f);
        var gui = GameStatePause.pause!.pauseGUI!;
        var canvas = gui.GetComponentInParent<Canvas>()!.rootCanvas;
        // Window size in canvas units, the measure in which the panels' layout sizes are given.
        var unitsHigh = height / canvas.scaleFactor;
        var unitsWide = width / canvas.scaleFactor;

        var pause = AssertWhole(gui.transform.Find("Panel")!, new(760, 900));
        // Measured now and used for the tap at the end, so the button has to answer where it was
        // drawn after any shrinking.
        var resume = RectTransformUtility.GetScreenRect((RectTransform)pause.Find("Resume")!);

        // The hints list and a hint's page, on their own panel.
        var hints = gui.transform.Find("HintsScreen")!;
        hints.gameObject.SetActive(true);
        Host.RunFrames(2);
        AssertWhole(hints.Find("Panel")!, new(1100, 820));
        // The hints screen is hidden again so that the tap below reaches the pause panel.
        hints.gameObject.SetActive(false);
        Host.RunFrames(2);

        // The shrunk panel still answers where it is drawn.
        Host.Tap((int)resume.center.X, (int)resume.center.Y);
        Host.RunFrames(2);
        Assert.Equal(State.Play, gm.currentState);

        // Checks that a panel lies inside the window and is centred across it to within a pixel,
        // then returns it so the caller can look up its children.
        Transform AssertWhole(Transform panel, System.Numerics.Vector2 layout)
        {
            var r = RectTransformUtility.GetScreenRect((RectTransform)panel);
            Assert.True(r.xMin >= 0f && r.xMax <= width && r.yMin >= 0f && r.yMax <= height,
                $"{panel.name} at {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} leaves the {width}×{height} window");
            Assert.Equal(width / 2f, r.center.X, 1f);
            // A panel fits when 48 units are left over in each direction. At a scale of 1, an 800
            // wide window is too narrow for the 760 panel, since 760 + 48 = 808. A panel that fits
            // must be drawn at its exact width; otherwise the check only forbids it to be wider
            // than that.
            var fits = layout.X + 48f <= unitsWide && layout.Y + 48f <= unitsHigh;
            // Where there is room it is drawn at its own size, as on the reference screen.
            Assert.Equal(fits ? layout.X * canvas.scaleFactor : MathF.Min(r.width, layout.X * canvas.scaleFactor), r.width, 1f);
            return panel;
        }
    }

    [Fact]
    public void TheBackKeyStepsOutOfTheHintsOneLevelAtATime()
    {
        // Chapter1 is one of the chapters that have a hints button, which the second step needs as
        // the place for the selection to return to.
        var gm = Boot(State.Play, "Chapter1", ChapterStates);
        gm.ChangeState(State.Pause);
        Host.RunSeconds(0.3f);
        var gui = GameStatePause.pause!.pauseGUI!;
        var hints = gui.transform.Find("HintsScreen")!.gameObject;
        var list = hints.transform.Find("Panel/List")!.gameObject;
        var page = hints.transform.Find("Panel/Sections")!.gameObject;
        hints.SetActive(true);
        Host.RunFrames(2);
        // Opens a hint's page directly, without going through the list's buttons, to start from
        // the deepest level.
        hints.GetComponent<Corvanel.Game.Text.HintsController>()!.VisualizeHintSection(1);
        Host.RunFrames(2);
        Assert.True(page.activeSelf);

        // The page goes back to the list, the list to the pause, on its hints button (from there
        // the key resumes the chapter, as before).
        (bool Page, bool List, bool Hints, string Selected)[] steps =
        [
            (false, true, true, "Hint1"),
            (false, true, false, "Hints"),
        ];
        foreach (var step in steps)
        {
            Host.PressKey(Key.Escape);
            Host.RunFrames(3);
            // Neither press may resume the chapter: the key belongs to the hints until they are
            // closed.
            Assert.Equal(State.Pause, gm.currentState);
            // These are each object's own flags. After the second press the list is still switched
            // on although the hints screen around it is off.
            Assert.Equal((step.Page, step.List, step.Hints), (page.activeSelf, list.activeSelf, hints.activeSelf));
            Assert.Equal(step.Selected, EventSystem.current?.currentSelectedGameObject?.name);
        }
    }
}
