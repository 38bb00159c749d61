using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Fixtures;

/// <summary>
/// A headless world with the pieces text blocks talk to: the game manager in a state, the reading
/// and navigating states, a chapter that records what it is asked, the text manager with a table,
/// the localisation holder. Its own world starts with none of the game's singletons.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private static readonly Lazy<FontLibrary> Fonts = new(() =>
        new FontLibrary(FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found above the test folder")));

    public GameFixture()
    {
        Host = new HeadlessHost();
        Host.World.SetService(Fonts.Value);
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log => Host.LogSink;

    public GameManager? Manager { get; private set; }

    public GameStatePlay? Play { get; private set; }

    public GameStateNavigating? Nav { get; private set; }

    public void Dispose() => Host.Dispose();

    public GameLocalization Localization(GameLocalization.Language language, params string[] tables)
    {
        var holder = new GameObject("GameLocalization").AddComponent<GameLocalization>();
        holder.language = language;
        holder.csvFiles = tables.Select((t, i) => new TextAsset($"strings{i}", t)).ToList();
        return holder;
    }

    public TextManager Table(string csv)
    {
        var manager = new GameObject("TextManager").AddComponent<TextManager>();
        manager.LoadMyCSV(new TextAsset("table", csv));
        manager.Initialize();
        return manager;
    }

    /// <summary>The game manager in <paramref name="state"/>, with both tap states on its object.</summary>
    public GameManager Game(GameManager.State state = GameManager.State.Play, string chapter = "Chapter1")
    {
        var go = new GameObject("GameManager");
        Manager = go.AddComponent<GameManager>();
        Manager.currentState = state;
        Manager.currentChapter = chapter;
        GameManager.Instance = Manager;
        Play = go.AddComponent<GameStatePlay>();
        Nav = go.AddComponent<GameStateNavigating>();
        return Manager;
    }

    public RecordingChapter ReadingChapter() => new GameObject("Chapter1").AddComponent<RecordingChapter>();

    public RecordingRooms RoomChapter() => new GameObject("Chapter4").AddComponent<RecordingRooms>();

    /// <summary>A text block showing node <paramref name="textID"/>, its top edge at <paramref name="top"/> in screen pixels.</summary>
    public TestingTelescopicText Block(int textID, Vector2? top = null, float width = 900f, bool typeText = false, string authored = "")
    {
        var go = new GameObject("TextBlock", rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(width, 100f);
        rt.localPosition = new Vector3(top ?? new Vector2(960f, 900f), 0f);
        var text = go.AddComponent<RichText>();
        text.fontSize = 45f;
        text.growToPreferredHeight = true;
        text.color = Color.FromBytes(30, 30, 30);
        text.text = authored;
        var block = go.AddComponent<TestingTelescopicText>();
        block.textID = textID;
        block.typeText = typeText;
        Host.Step(); // Start takes the display and shows the node
        return block;
    }

    /// <summary>A fresh press at <paramref name="screen"/> as the input states see it, one frame, then the release.</summary>
    public void Tap(Vector2 screen, bool navigating = false)
    {
        Press(screen, navigating);
        Host.Step();
        Release(navigating);
    }

    public void Press(Vector2 screen, bool navigating = false)
    {
        if (navigating)
        {
            Nav!.newPointerPosition = screen;
            Nav.mouseClicked = true;
            Nav.mouseDown = true;
        }
        else
        {
            Play!.newPointerPosition = screen;
            Play.mouseClicked = true;
            Play.mouseDown = true;
            Play.mouseClickEnded = false;
        }
    }

    public void Release(bool navigating = false)
    {
        if (navigating)
        {
            Nav!.mouseClicked = false;
            Nav.mouseDown = false;
        }
        else
        {
            Play!.OnMouseUp();
            Play.MouseDownEnded();
        }
    }

    /// <summary>Taps the centre of the first visible occurrence of <paramref name="word"/>.</summary>
    public void TapWord(string word, bool navigating = false) => Tap(WordPoint(word), navigating);

    public static Vector2 WordPoint(string word) =>
        WordLocator.TryFind(World.Current, word, out var found) ? found.ScreenPoint : throw new InvalidOperationException($"'{word}' is not on screen");

    /// <summary>The screen rectangle of the word's first line.</summary>
    public static RectF WordBox(RichText text, string word)
    {
        var layout = text.Layout;
        for (var w = 0; w < layout.WordCount; w++)
        {
            if (layout.GetWordInfo(w).GetWord() == word)
            {
                Span<RectF> boxes = stackalloc RectF[1];
                layout.GetWordBoxes(w, boxes);
                var m = text.localToScreenMatrix;
                return RectF.FromMinMax(ScreenPointMapping.LocalToScreen(boxes[0].min, m), ScreenPointMapping.LocalToScreen(boxes[0].max, m));
            }
        }
        throw new InvalidOperationException($"'{word}' is not in the block");
    }

    public int Count(string logText) => Log.Entries.Count(e => e.Message.Contains(logText, StringComparison.Ordinal));
}

/// <summary>A reading chapter that records the calls text blocks make.</summary>
internal sealed class RecordingChapter : ChapterController
{
    public List<string> Codes { get; } = [];

    public List<int> Scenes { get; } = [];

    public int SizeUpdates { get; private set; }

    public override void ExecuteCode(string code) => Codes.Add(code);

    public override void ActivateScene(int sceneNumber) => Scenes.Add(sceneNumber);

    public override void UpdateSizes() => SizeUpdates++;
}

/// <summary>A room chapter that records the calls text blocks make.</summary>
internal sealed class RecordingRooms : ChapterNavigation
{
    public List<string> Calls { get; } = [];

    public override void ExecuteCode(string code) => Calls.Add(code);

    public override void PutItemInInventory(TextNode node) => Calls.Add($"inventory {node.textID}");

    public override void GoToRoom(TextNode node) => Calls.Add($"room {node.sceneNumber}");
}
