using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Rooms;

/// <summary>
/// A headless world exploring the fixture room chapter "Chapter4Fixture" (Fixtures/scenes): the
/// data folder points at the fixtures, the game manager carries the room and fullscreen states,
/// and the chapter's sound calls are recorded instead of played.
/// </summary>
internal sealed class RoomsWorld : IDisposable
{
    public const string FixtureChapter = "Chapter4Fixture";

    private readonly string previousDataRoot;
    private readonly IChapterSound previousSound;
    private readonly IDisplay previousDisplay;

    public RoomsWorld(string chapter = FixtureChapter, bool fixtures = true, GameLocalization.Language language = GameLocalization.Language.ESP, int width = 1920, int height = 1080)
    {
        previousDataRoot = DataRoot.Path;
        DataRoot.Path = fixtures ? Path.Combine(AppContext.BaseDirectory, "Fixtures") : Core.BootTests.RealDataPath;
        TextAsset.ClearCache();
        GameBoot.RegisterComponents();
        previousSound = ChapterSound.Sink;
        ChapterSound.Sink = Sound;
        previousDisplay = Screen.Display;
        Screen.Display = new HeadlessDisplay(width, height);

        Host = new HeadlessHost(width, height);
        EngineServices.Install(Host.World);
        new GameObject(ChapterController.TransitionCanvasName, rectTransform: true).AddComponent<Canvas>().sortingOrder = 20;
        new GameObject("TextManager").AddComponent<TextManager>();
        var strings = new GameObject("GameLocalization").AddComponent<GameLocalization>();
        strings.language = language;
        if (!fixtures)
        {
            strings.csvFiles.Add(TextAsset.Load("strings/Puzzles.csv")!);
            strings.SetLang();
        }

        var go = new GameObject("GameManager");
        go.SetActive(false);
        Manager = go.AddComponent<GameManager>();
        Nav = go.AddComponent<GameStateNavigating>();
        Fullscreen = go.AddComponent<GameStateFullscreen>();
        // The input the game's own manager carries: the player's action maps and the three input
        // modes, and the event system that hands taps to the views' buttons.
        Core.InputRig.AddGameInput(Manager);
        var events = new GameObject(InputController.EventSystemName);
        events.AddComponent<EventSystem>();
        events.AddComponent<UIInputModule>();
        Manager.activeState = Nav;
        Manager.lastState = GameManager.State.Menu;
        Manager.currentState = GameManager.State.Navigating;
        Manager.currentChapter = chapter;
        Manager.sceneLoaded = true;
        go.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public GameManager Manager { get; }

    public GameStateNavigating Nav { get; }

    public GameStateFullscreen Fullscreen { get; }

    public SoundJournal Sound { get; } = new();

    public ChapterNavigation Chapter => ChapterNavigation.chapter ?? throw new InvalidOperationException("no room chapter");

    public IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    public IEnumerable<string> Problems => Host.LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    public float PanelY => Chapter.GetMainPanel()!.transform.localPosition.Y;

    /// <summary>Runs the first frames: the room state loads the chapter and initialises it.</summary>
    public ChapterNavigation Open()
    {
        Assert.True(Host.RunUntil(() => Nav.firstEntering, 120), "the chapter did not open");
        Host.Step();
        Sound.Calls.Clear();
        return Chapter;
    }

    /// <summary>Shows a room at once, as a cover does, and lets it run a frame.</summary>
    public void Show(TransitionData.Room room)
    {
        Assert.True(Chapter.ActivateRoom((int)room));
        Host.Step();
    }

    public void Tap(Vector2 screen)
    {
        Nav.MovePointer(screen);
        Nav.OnMouseDown();
        Host.Step();
        Nav.OnMouseUp();
    }

    public void TapWord(string word) => Tap(ReadingWorld.WordPoint(word));

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        // The room state keeps the player's place as it goes: none is left for the tests after.
        ResumeRecord.Delete();
        ChapterSound.Sink = previousSound;
        Screen.Display = previousDisplay;
        DataRoot.Path = previousDataRoot;
        TextAsset.ClearCache();
    }
}
