using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// Chapter 1 and interlude 1 played with the keyboard alone, and with the gamepad alone: from
/// the press-start screen through the menu, every link word and puzzle reached by walking the
/// focus and acted on with Enter or South, the text scrolled with the arrows or the d-pad — up to
/// the transition into chapter 2, with no error or warning logged and the pointer never used.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class FocusPlayThroughTests : ChapterReadingTestBase
{
    private const string TransitionStarted = "<LoadNextScene> event from sceneChanging!";

    public enum InputKind
    {
        Keyboard,
        Gamepad,
    }

    private enum Press
    {
        Next,
        Activate,
        ScrollDown,
        ScrollUp,
    }

    private InputKind device;

    private static ReadingFocus Focus => ReadingFocus.current!;

    [Theory]
    [InlineData(InputKind.Keyboard)]
    [InlineData(InputKind.Gamepad)]
    public void ChapterOneAndTheInterludeArePlayedWithOneDeviceAlone(InputKind input)
    {
        device = input;
        Boot();
        Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300), "the press-start screen never came up");
        Do(Press.Activate);
        Assert.True(Host.RunUntil(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 300), "the menu never came up");
        var reached = PlayerPrefs.GetInt("ppChap");

        // The menu opens with Play selected and the chooser takes the selection: Enter, Enter.
        Frames(5);
        Do(Press.Activate);
        Frames(5);
        Do(Press.Activate);
        WaitFor(() => Gm.currentChapter == "Chapter1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started");

        // Scene 1 and 2: every word, then the bag once it has opened.
        Seconds(7f);
        Read("faro", "madre", "todo", "tormenta", "entrar", "crujió");
        WaitFor(() => Chapter.GetCurrentScene() == 2, 3, "scene 2 never opened");
        Seconds(1.5f);
        Read("relámpagos", "mochila", "cremallera");
        WaitFor(() => Root.transform.Find("InteractableImages/Bag/TapHint")!.gameObject.activeSelf, 20, "the bag never became tappable");
        Use("InteractableImages/Bag/TapArea");
        Seconds(1f);
        Assert.Equal(3, Chapter.GetCurrentScene());

        // Scene 3: the homework, three throws, the carousel.
        Read("silencio", "escritorio", "estaciones");
        Use("Panel/Scenes/Scene3/Picture_scene3/Sheet");
        Seconds(7.2f);
        for (var i = 0; i < 3; i++)
        {
            Use("TapArea", inView: true);
            Seconds(1.6f);
        }
        WaitFor(() => Chapter.GetCurrentScene() == 4 && Gm.currentState == GameManager.State.Play, 4, "the carousel never gave way to scene 4");
        Frames(10);

        // Scene 4: the poster, the hole's three whispers.
        Read("vueltas", "sombras", "sitio", "despegué", "susurraba");
        Use("Panel/Scenes/Scene4/Hole_Background");
        for (var i = 0; i < 3; i++)
        {
            Seconds(2.4f);
            Use("InteractableImages/Hole/TapArea");
        }
        Seconds(1.5f);
        Assert.Equal(5, Chapter.GetCurrentScene());

        // Scene 5: the television, the box; up to the radio, the code from the TV.
        Read("sola", "nieve");
        Use("Panel/Scenes/Scene5/TV");
        Use("InteractableImages/TV/OkButton");
        Assert.Equal(GameManager.State.Play, Gm.currentState);
        Read("caja", "tapa", "hoja");
        Seconds(2.5f);
        Use("Panel/Scenes/Scene2/machine", towardsEnd: false);
        Use(GameStateFullscreen.fullscreen!.exitButton!);
        Use("Panel/Scenes/Scene5/TV");
        Use("InteractableImages/TV/OkButton");
        for (var i = 0; i < 3; i++)
        {
            Use("InteractableImages/TV/DownButton");
        }
        Use(GameStateFullscreen.fullscreen!.exitButton!);
        Use("Panel/Scenes/Scene2/machine", towardsEnd: false);
        foreach (var (button, presses) in new[] { ("Left", 3), ("Right", 3), ("Right", 5) })
        {
            for (var i = 0; i < presses; i++)
            {
                Use($"{DetectorBase}/{button}Button");
            }
            Use($"{DetectorBase}/OkButton");
        }
        Assert.Equal(1, Count("Success!!!"));

        // Interlude 1: the device's menu and letter, the text, the way out.
        WaitFor(() => Gm.currentChapter == "Interlude1" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 1 never started");
        Seconds(2f);
        Use($"{Device}/RightButton");
        Use($"{Device}/OkButton");
        Use($"{Device}/OkButton");
        Seconds(0.8f);
        for (var i = 0; i < 3; i++)
        {
            Use($"{Device}/RightButton");
        }
        Use($"{Device}/OkButton");
        Seconds(3.5f);
        Read("temblar", "fantasmitas", "golpes", "naciera", "chubasquero");
        Use("Panel/Scenes/Scene1/GoRow/GoButton");
        WaitFor(() => Count(TransitionStarted) == 2, 5, "the transition into chapter 2 never started");
        Assert.Equal("Chapter2", Gm.currentChapter);
        // Chapter 2 is reached as its transition starts, so quitting during the fade keeps it.
        Assert.Equal(Math.Max(reached, 2), PlayerPrefs.GetInt("ppChap"));
        Assert.Empty(Errors);
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    // ----- One device -----

    private void Do(Press press)
    {
        if (device == InputKind.Keyboard)
        {
            Host.PressKey(press switch
            {
                Press.Next => Key.Tab,
                Press.Activate => Key.Enter,
                Press.ScrollDown => Key.Down,
                _ => Key.Up,
            });
        }
        else
        {
            var button = press switch
            {
                Press.Next => GamepadButton.DpadRight,
                Press.Activate => GamepadButton.South,
                Press.ScrollDown => GamepadButton.DpadDown,
                _ => GamepadButton.DpadUp,
            };
            Host.Events.Push(new InputEvent(InputEventKind.GamepadButtonDown, GamepadButton: button));
            Host.Step();
            Host.Events.Push(new InputEvent(InputEventKind.GamepadButtonUp, GamepadButton: button));
        }
        Frames(3);
    }

    /// <summary>Each link word in turn: scrolled to, focused by walking, activated.</summary>
    private void Read(params string[] words)
    {
        foreach (var word in words)
        {
            Reach(t => t.block is { } b && b.text!.Layout.GetWordInfo(t.word).GetWord() == word, towardsEnd: true, $"'{word}'");
            Seconds(0.6f);
            Assert.True(Errors.FirstOrDefault() is null, $"after '{word}': {Errors.FirstOrDefault()}");
        }
    }

    private void Use(string path, bool towardsEnd = true, bool inView = false)
    {
        if (inView)
        {
            Reach(t => t.button is { } b && b.gameObject.name == path && b.gameObject.activeInHierarchy, towardsEnd, path);
            return;
        }
        var target = Root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);
        Use(target, towardsEnd);
    }

    private void Use(GameObject target, bool towardsEnd = true) =>
        Reach(t => t.button is { } b && ReferenceEquals(b.gameObject, target), towardsEnd, target.name);

    /// <summary>Scrolls until a target matches, walks the focus onto it and activates it.</summary>
    private void Reach(Func<ReadingFocus.Target, bool> match, bool towardsEnd, string what)
    {
        var panel = Chapter.GetMainPanel()!.transform;
        for (var i = 0; i < 400 && !Focus.Targets().Any(match); i++)
        {
            var before = panel.localPosition.Y;
            Do(towardsEnd ? Press.ScrollDown : Press.ScrollUp);
            Frames(3);
            if (MathF.Abs(panel.localPosition.Y - before) < 0.5f && !Focus.Targets().Any(match))
            {
                // Held at a limit an unfolded text has pushed away: a nudge back frees it, as a reader does.
                Frames(20);
                Do(towardsEnd ? Press.ScrollUp : Press.ScrollDown);
                Frames(20);
            }
        }
        Frames(40);
        Assert.True(Focus.Targets().Any(match), what + " never came on screen");
        for (var i = 0; i <= Focus.Targets().Count + 1 && !(Focus.shown && match(Focus.Focused)); i++)
        {
            Do(Press.Next);
        }
        Assert.True(Focus.shown && match(Focus.Focused), "the focus never reached " + what);
        Do(Press.Activate);
    }
}
