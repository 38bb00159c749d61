using System.Numerics;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// The real chapter-1 or interlude-1 scene in a headless world, with what the props talk to: the
/// game manager in Play with the reading and fullscreen states, the text table, the interface
/// strings in the chosen language and an event system, so buttons are used by tapping them.
/// </summary>
internal sealed class Chapter1Rig : IDisposable
{
    // The repository's fonts, whatever folder the process-wide library was first opened on (a test
    // that points the data folder at a temporary copy would leave it reading a folder since deleted).
    private static readonly Lazy<FontLibrary> Fonts = new(() =>
        new FontLibrary(FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found above the test folder")));

    private static readonly Lazy<AudioProject> GameSounds = new(() => AudioProject.Load(Path.Combine(DataRoot.Path, GameAudio.Folder)));

    public Chapter1Rig(string sceneName = "Chapter1", GameLocalization.Language language = GameLocalization.Language.ESP, bool withAudio = false, int width = 1920, int height = 1080)
    {
        // What the game reads as the screen is the window's size: the host's display, which its world carries.
        Host = new HeadlessHost(width, height);
        EngineServices.Install(Host.World);
        FontLibrary.Install(Host.World, Fonts.Value);
        Host.World.SetService<ITextRenderer>(new LabelTextRenderer(Fonts.Value));
        GameBoot.RegisterComponents();
        Chapter1StateBehaviours.Register();

        var gm = new GameObject("GameManager");
        Manager = gm.AddComponent<GameManager>();
        Manager.currentChapter = sceneName;
        Manager.currentState = GameManager.State.Play;
        Manager.lastState = GameManager.State.Menu;
        Play = gm.AddComponent<GameStatePlay>();
        Fullscreen = gm.AddComponent<GameStateFullscreen>();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<UIInputModule>();
        new GameObject("UI_Preview3DGUI", rectTransform: true).AddComponent<Canvas>().sortingOrder = 20;

        var strings = new GameObject("GameLocalization").AddComponent<GameLocalization>();
        strings.language = language;
        foreach (var file in new[] { "strings/UI.csv", "strings/Puzzles.csv", "strings/Hints.csv", "strings/Subtitles.csv" })
        {
            strings.csvFiles.Add(TextAsset.Load(file)!);
        }
        if (withAudio)
        {
            // The game's own sound project, mixed into nothing: events start, play and end on time.
            GameAudio.Install(Host.World, GameSounds.Value, new NullAudioOutput());
            Audio = new GameObject("AudioController").AddComponent<AudioController>();
            Audio.loadBanksInBackground = false;
            Audio.LoadAudioBanks(sceneName);
        }
        Text = new GameObject("TextManager").AddComponent<TextManager>();
        Text.LoadMyCSV(TextAsset.Load($"tables/{sceneName}.csv"));
        Text.Initialize();

        Scene = SceneManager.LoadScene(sceneName, LoadSceneMode.Additive) ?? throw new InvalidOperationException($"{sceneName} did not load");
        Root = Scene.GetRootGameObjects().Single(r => r.name == sceneName);
        Chapter = Root.GetComponent<ChapterController>()!;
        Host.Step();
        // What the reading state does once the scene is there: the chapter collects its scenes and views.
        Chapter.Initialize();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameManager Manager { get; }

    public GameStatePlay Play { get; }

    public GameStateFullscreen Fullscreen { get; }

    public TextManager Text { get; }

    public AudioController? Audio { get; }

    public Scene Scene { get; }

    public GameObject Root { get; }

    public ChapterController Chapter { get; }

    public MemoryLogSink Log => Host.LogSink;

    public GameObject Find(string path) => Root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"no '{path}' in {Root.name}");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The chapter's newest scene, as reading has reached it.</summary>
    public void ReachScene(int scene) => Chapter.currentSceneNumber = scene;

    /// <summary>Reveals scenes 1 … <paramref name="scene"/>, as reading does.</summary>
    public void RevealScenes(int scene)
    {
        for (var i = 1; i <= scene; i++)
        {
            Chapter.ActivateScene(i);
        }
        Host.Step();
    }

    /// <summary>Opens a view the way a launcher does (the chapter shows it, the state is Fullscreen).</summary>
    public GameObject OpenView(int index, bool canExit = true)
    {
        Fullscreen.EnterFullscreenMode(index);
        Fullscreen.CanExitFullscreen(canExit);
        Manager.ChangeState(GameManager.State.Fullscreen);
        Host.Step();
        return Chapter.interactableImages[index];
    }

    /// <summary>Taps the centre of a button the way a player does (press and release through the input system).</summary>
    public void Tap(string path)
    {
        var button = Get<Button>(path);
        Assert.True(button.isActiveAndEnabled, $"'{path}' is not on screen");
        var rt = (RectTransform)button.transform;
        var centre = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        Host.Tap(centre.X, centre.Y);
        // The input system holds a release back to the frame after its press.
        Host.Step();
        Host.Step();
    }

    public void Taps(string path, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Tap(path);
        }
    }

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public int Count(string text) => Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>A sound played once, as its note appears in the log.</summary>
    public int Played(string eventPath) => Count($"(suena {eventPath})");

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Host.Dispose();
}
