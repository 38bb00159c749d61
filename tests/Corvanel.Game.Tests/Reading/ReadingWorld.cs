using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Reading;

/// <summary>
/// A headless world reading the fixture chapter "ChapterFixture" (Fixtures/scenes): the data
/// folder points at the fixtures (restored afterwards), the game manager carries the reading,
/// fullscreen and preview states, and the chapter's sound calls are recorded instead of played.
/// </summary>
internal sealed class ReadingWorld : IDisposable
{
    public const string FixtureChapter = "ChapterFixture";

    private readonly string previousDataRoot;
    private readonly IChapterSound previousSound;
    private readonly IDisplay previousDisplay;

    /// <param name="enterPlay">Whether the reading state is the first state (it then loads <paramref name="chapter"/>).</param>
    /// <param name="withInput">Wire the game's real action file to the input modes, as the persistent scene does.</param>
    public ReadingWorld(
        string chapter = FixtureChapter,
        GameLocalization.Language language = GameLocalization.Language.ESP,
        int width = 1920,
        int height = 1080,
        bool enterPlay = true,
        bool withInput = false)
    {
        previousDataRoot = DataRoot.Path;
        DataRoot.Path = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        TextAsset.ClearCache();
        GameBoot.RegisterComponents();
        previousSound = ChapterSound.Sink;
        ChapterSound.Sink = Sound;
        previousDisplay = Screen.Display;
        Screen.Display = new HeadlessDisplay(width, height);

        Host = new HeadlessHost(width, height);
        EngineServices.Install(Host.World);

        Overlay = new GameObject(ChapterController.TransitionCanvasName, rectTransform: true);
        Overlay.AddComponent<Canvas>().sortingOrder = 20;
        new GameObject("TextManager").AddComponent<TextManager>();
        new GameObject("GameLocalization").AddComponent<GameLocalization>().language = language;

        var go = new GameObject("GameManager");
        go.SetActive(false);
        Manager = go.AddComponent<GameManager>();
        Play = go.AddComponent<GameStatePlay>();
        Fullscreen = go.AddComponent<GameStateFullscreen>();
        go.AddComponent<GameStatePreview3D>();
        Manager.activeState = enterPlay ? Play : null;
        if (withInput)
        {
            Core.InputRig.AddGameInput(Manager);
        }
        Manager.lastState = GameManager.State.Menu;
        Manager.currentState = GameManager.State.Play;
        Manager.currentChapter = chapter;
        // As after the menu's own scene has loaded.
        Manager.sceneLoaded = true;
        go.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public GameManager Manager { get; }

    public GameStatePlay Play { get; }

    public GameStateFullscreen Fullscreen { get; }

    public GameObject Overlay { get; }

    public SoundJournal Sound { get; } = new();

    /// <summary>The sound calls made while the chapter opened (<see cref="Sound"/> starts empty after <see cref="Open"/>).</summary>
    public List<string> OpeningSounds { get; private set; } = [];

    public ChapterController Chapter => ChapterController.chapter ?? throw new InvalidOperationException("no reading chapter");

    public IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    public IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Runs the first frames: the reading state loads the chapter and initialises it.</summary>
    public ChapterController Open()
    {
        Assert.True(Host.RunUntil(() => Play.firstEntering, 120), "the chapter did not open");
        Host.Step(); // text blocks start and show their nodes
        OpeningSounds = [.. Sound.Calls];
        Sound.Calls.Clear();
        return Chapter;
    }

    /// <summary>The panel's local y.</summary>
    public float PanelY => Chapter.GetMainPanel()!.transform.localPosition.Y;

    public GameObject Scene(int index) => Chapter.GetSceneObject(index) ?? throw new InvalidOperationException($"no scene {index}");

    public GameObject Child(int scene, string path) => Chapter.GetSceneObject(scene, path) ?? throw new InvalidOperationException($"no {path} in scene {scene}");

    public TestingTelescopicText Block(int scene, string name) => Child(scene, name).GetComponent<TestingTelescopicText>()!;

    /// <summary>Presses at <paramref name="screen"/> as the play input mode does, steps a frame, releases.</summary>
    public void Tap(Vector2 screen)
    {
        Play.MovePointer(screen);
        Play.OnMouseDown();
        Host.Step();
        Play.OnMouseUp();
    }

    public void TapWord(string word) => Tap(WordPoint(word));

    public static Vector2 WordPoint(string word) =>
        WordLocator.TryFind(World.Current, word, out var found) ? found.ScreenPoint : throw new InvalidOperationException($"'{word}' is not on screen");

    public static bool OnScreen(string word) => WordLocator.TryFind(World.Current, word, out _);

    /// <summary>Lets the wheel and inertia come to rest.</summary>
    public void Settle(int frames = 60) => Host.RunFrames(frames);

    public void Dispose()
    {
        Host.Dispose();
        ChapterSound.Sink = previousSound;
        Screen.Display = previousDisplay;
        DataRoot.Path = previousDataRoot;
        TextAsset.ClearCache();
    }
}

/// <summary>The chapter's sound calls, in order, as short lines ("music on event:/…", "progress 2").</summary>
internal sealed class SoundJournal : IChapterSound
{
    public List<string> Calls { get; } = [];

    public void LoadAudioBanks(string chapter) => Calls.Add("banks " + chapter);

    public void AudioInstance(string audioEvent, bool start, bool music, bool isCh1Alarm) =>
        Calls.Add((isCh1Alarm ? "alarm" : music ? "music" : "effect") + (start ? " on " + audioEvent : " off"));

    public void AudioParameter(string param, float value) =>
        Calls.Add(param + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void LocalizedAudio(string audioEvent) => Calls.Add("voice " + audioEvent);

    public void PlayOneShot(string path, string? note) => Calls.Add("once " + path);
}
