using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// Chapters 1 and 2 and interludes 1 and 2 read the way a player reads them, in each language:
/// from the menu, tapping the link words of the real tables where the layout shows them,
/// scrolling with the wheel, solving every puzzle with its buttons and the clues the scenes show,
/// up to the start of the transition into chapter 3 (whose scene does not exist yet) — with
/// chapter 2 recorded as reached and no error or warning logged.
/// </summary>
public sealed class Chapter1PlayThroughTests : MenuTestBase
{
    private const string DetectorBase = "InteractableImages/Detector/Screens/DetectorBase";
    private const string Device = "InteractableImages/Device/Detector/Device";
    private const string TransitionStarted = "<LoadNextScene> event from sceneChanging!";
    private const string Clock = "InteractableImages/Clock";
    private const string Robot = "InteractableImages/Robot";
    private const string StillLife = "InteractableImages/StillLife";

    /// <summary>The link words in reading order, in each language: chapter 1 and interlude 1, chapter 2, interlude 2.</summary>
    public static TheoryData<string, string[], string[], string[]> Languages => new()
    {
        {
            "es-ES",
            [
                "faro", "madre", "todo", "tormenta", "entrar", "crujió",
                "relámpagos", "mochila", "cremallera",
                "silencio", "escritorio", "estaciones",
                "vueltas", "sombras", "sitio", "despegué", "susurraba",
                "sola", "nieve", "caja", "tapa", "hoja",
                "temblar", "fantasmitas", "golpes", "naciera", "chubasquero",
            ],
            [
                "grabar",
                "abierta", "madera", "pared", "cantaré", "adornos", "llamó", "puntillas", "llave",
                "espalda", "taller", "cajón", "tirador", "cedió", "trastienda",
                "tornillos", "aflojando", "primero",
            ],
            [
                "tomate", "rara", "todo", "qué",
                "uno", "hablaba", "faro", "nadie", "decir", "tocar", "acuerdo",
                "tío", "mío", "puesto", "noches", "tocar",
            ]
        },
        {
            "en-GB",
            [
                "lighthouse", "mother", "everything", "storm", "inside", "crackled",
                "lightning", "bag", "zip",
                "silent", "desk", "stations",
                "turn", "shadows", "place", "peeled", "whispering",
                "itself", "snow", "box", "lid", "note",
                "tremble", "ghosts", "knocks", "born", "raincoat",
            ],
            [
                "record",
                "open", "wood", "clock", "sing", "flourishes", "knocked", "tiptoe", "keyhole",
                "back", "workshop", "drawer", "handle", "gave", "room",
                "screws", "loosened", "first",
            ],
            [
                "tomato", "weird", "everything", "now",
                "us", "talked", "lighthouse", "night", "saying", "touch", "agreed",
                "building", "mine", "on", "goodnight", "touch",
            ]
        },
    };

    private ChapterController Chapter => ChapterController.chapter!;

    private static GameStateFullscreen Fullscreen => GameStateFullscreen.fullscreen!;

    private GameObject Root => GameObject.Find(Gm.currentChapter)!;

    [Theory]
    [MemberData(nameof(Languages))]
    public void ReadsChaptersOneAndTwoAndTheirInterludesUpToTheTransitionIntoChapterThree(string systemLanguage, string[] words, string[] chapter2, string[] interlude2)
    {
        SystemInfo.LanguageTag = systemLanguage;
        BootToMenu();
        var reached = PlayerPrefs.GetInt("ppChap");
        var word = new Queue<string>(words);

        // The menu: Play, then the chapter.
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Play")));
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1")));
        WaitFor(() => Gm.currentChapter == "Chapter1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started");

        // Scene 1: the cover opens it and its first line types out.
        Seconds(7f);
        Read(word, 6);
        WaitFor(() => Chapter.GetCurrentScene() == 2, 3, "scene 2 never opened");
        Seconds(1.5f);

        // Scene 2: the last word opens the bag; once it has opened, a tap returns to the text.
        Read(word, 3);
        Assert.Equal(0, Fullscreen.objectIndex);
        Seconds(7f);
        TapAt(new Vector2(960, 540));
        Seconds(1f);
        Assert.Equal(3, Chapter.GetCurrentScene());
        Assert.Equal(5625f, PanelDepth, 1f);

        // Scene 3: the homework becomes a ball, the room pans to the basket, the third tap scores.
        Read(word, 3);
        TapButton("Panel/Scenes/Scene3/Picture_scene3/Sheet");
        Seconds(2.2f);
        Assert.Equal(3, Fullscreen.objectIndex);
        Seconds(5f);
        Assert.Equal(2, Fullscreen.objectIndex);
        for (var i = 0; i < 3; i++)
        {
            TapAt(new Vector2(960, 540));
            Seconds(1.6f);
        }
        WaitFor(() => Chapter.GetCurrentScene() == 4 && Gm.currentState == GameManager.State.Play, 4, "the carousel never gave way to scene 4");
        Frames(10);
        Assert.Equal(10200f, PanelDepth, 1f);

        // Scene 4: the poster comes off, the hole whispers its two words, then back.
        Read(word, 5);
        Assert.Equal(13500f, PanelDepth, 1f);
        TapButton("Panel/Scenes/Scene4/Hole_Background");
        Assert.Equal(5, Fullscreen.objectIndex);
        for (var i = 0; i < 3; i++)
        {
            Seconds(2.4f);
            TapAt(new Vector2(960, 540));
        }
        Seconds(1.5f);
        Assert.Equal(5, Chapter.GetCurrentScene());

        // Scene 5: the television (the first power-off opens the text), then Grandma's box.
        Read(word, 2);
        TapButton("Panel/Scenes/Scene5/TV");
        Assert.Equal(6, Fullscreen.objectIndex);
        TapView(TVButton.Power);
        Assert.Equal(GameManager.State.Play, Gm.currentState);
        Read(word, 3);
        Seconds(2.5f);

        // The radio in Nina's room rings: up to scene 2 to open it, then the code off the TV.
        TapButton("Panel/Scenes/Scene2/machine", towardsEnd: false);
        Assert.Equal(1, Fullscreen.objectIndex);
        TapAt(Centre(Fullscreen.exitButton!));
        TapButton("Panel/Scenes/Scene5/TV");
        TapView(TVButton.Power);
        var channels = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            TapView(TVButton.Down);
            channels.Add(ShownChannel());
        }
        Assert.Equal(["channel_8", "channel_7", "channel_6"], channels);
        TapAt(Centre(Fullscreen.exitButton!));
        TapButton("Panel/Scenes/Scene2/machine", towardsEnd: false);
        foreach (var (button, presses) in new[] { ("Left", 3), ("Right", 3), ("Right", 5) })
        {
            for (var i = 0; i < presses; i++)
            {
                TapAt(Centre(Obj($"{DetectorBase}/{button}Button")));
            }
            TapAt(Centre(Obj($"{DetectorBase}/OkButton")));
        }
        Assert.Equal(1, Count("Success!!!"));

        // The screen floods blue and the chapter goes on into the interlude.
        WaitFor(() => Gm.currentChapter == "Interlude1" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 1 never started");
        Seconds(2f);

        // The detector's menu: messages, the notice, Aurora's letter read to its end, accepted.
        TapDevice("Right");
        TapDevice("Ok");
        Assert.True(Obj($"{Device}/Screen/Notice").activeSelf);
        TapDevice("Ok");
        Seconds(0.8f);
        Assert.True(Obj($"{Device}/Screen/Message").activeSelf);
        for (var i = 0; i < 3; i++)
        {
            TapDevice("Right");
        }
        TapDevice("Ok");
        Seconds(3.5f);
        Assert.False(Obj("InteractableImages/Device").activeSelf);
        Assert.Equal(1, Chapter.GetCurrentScene());

        // The interlude's text, and the way out: the transition into chapter 2 starts.
        Read(word, 5);
        Assert.Empty(word);
        TapButton("Panel/Scenes/Scene1/GoRow/GoButton");
        WaitFor(() => Count(TransitionStarted) == 2, 5, "the transition into chapter 2 never started");
        Assert.Equal("Chapter2", Gm.currentChapter);
        Assert.Equal(reached, PlayerPrefs.GetInt("ppChap"));
        Assert.Empty(Errors);

        ReadChapterTwo(new Queue<string>(chapter2));
        ReadInterludeTwo(new Queue<string>(interlude2));
        Assert.True(!Errors.Any() && !Warnings.Any(), string.Join(" | ", Errors.Concat(Warnings)));
    }

    /// <summary>Chapter 2: the voice note, the hall, the clock set from the matchbox, the keyhole, the drawer, the automaton woken with the sheet's colours and the wall knocked with the clock's tune.</summary>
    private void ReadChapterTwo(Queue<string> word)
    {
        WaitFor(() => IsLive("Chapter2") && Chapter.GetCurrentScene() == 1, 20, "chapter 2 never opened its first scene");
        Seconds(3f);
        // The transition records chapter 2 as reached once it has loaded.
        Assert.Equal(2, PlayerPrefs.GetInt("ppChap"));

        // Scene 1: the voice note; scene 2 opens when it has been spoken.
        Read(word, 1);
        Seconds(GameLocalization.CurrentLanguage == GameLocalization.Language.ENG ? 40.6f : 42f);
        WaitFor(() => Chapter.GetCurrentScene() == 2, 2, "scene 2 never opened after the voice note");
        Seconds(1f);

        // Scene 2: the hall; the still life, whose matchbox holds the time and whose sheet the colours.
        Read(word, 2);
        TapButton("Panel/Scenes/Scene2/Painting");
        Assert.Equal(0, Fullscreen.objectIndex);
        for (var dot = 1; dot <= 2; dot++)
        {
            TapAt(Centre(Obj($"{StillLife}/Dots/Dot{dot}")));
            Seconds(1.5f);
        }
        TapAt(Centre(Obj($"{StillLife}/OpenButton")));
        Seconds(1f);
        Assert.Equal("obj_matchbox_open", Obj($"{StillLife}/Strip/Matchbox").GetComponent<Image>()!.sprite!.name);
        TapAt(Centre(Obj($"{StillLife}/Dots/Dot1")));
        Seconds(1.5f);
        TapAt(Centre(Obj($"{StillLife}/FlipButton")));
        Seconds(1f);
        Assert.Equal("obj_sheet_back", Obj($"{StillLife}/Strip/RobotInstructions").GetComponent<Image>()!.sprite!.name);
        TapAt(Centre(Fullscreen.exitButton!));
        Assert.Equal(GameManager.State.Play, Gm.currentState);

        // The clock: 9:00 to the matchbox's 11:10, then its tune; it closes by itself.
        Read(word, 3);
        TapButton("Panel/Scenes/Scene2/Clock");
        Assert.Equal(1, Fullscreen.objectIndex);
        TapAt(Centre(Obj($"{Clock}/SetButton")));
        Taps($"{Clock}/AdjustButton", 2);
        TapAt(Centre(Obj($"{Clock}/SelectButton")));
        Taps($"{Clock}/AdjustButton", 10);
        TapAt(Centre(Obj($"{Clock}/SetButton")));
        Assert.Equal(1, Count("Success!!!") - 1);
        Seconds(2.5f);
        Assert.Equal(GameManager.State.Play, Gm.currentState);
        Assert.Equal(1, Count(ClockSequence));

        // The knocking door and its keyhole: Cinco waves; a tap steps back into the workshop.
        Read(word, 3);
        TapButton("Panel/Scenes/Scene2/Keyhole");
        Assert.True(Obj("InteractableImages/Keyhole").activeInHierarchy);
        TapAt(new Vector2(960, 540));
        Seconds(1f);
        Assert.Equal(3, Chapter.GetCurrentScene());
        Assert.Equal(19000f, PanelDepth, 1f);

        // Scene 3: the drawer and the knife; the back room.
        Read(word, 6);
        Seconds(1f);
        Assert.Equal(4, Chapter.GetCurrentScene());
        Assert.Equal(26700f, PanelDepth, 1f);

        // Scene 4: without the screwdriver the screws do not move; the knife's fourth tool does.
        var errorsBefore = Count("(suena event:/ch2/sfx/robot_tighten_error)");
        ScrollUntil(() => FindLink(word.Peek(), out _), towardsEnd: true, "the screws never came on screen");
        Assert.True(FindLink(word.Peek(), out var screws));
        TapAt(screws);
        Assert.Equal(errorsBefore + 1, Count("(suena event:/ch2/sfx/robot_tighten_error)"));
        for (var i = 0; i < 3; i++)
        {
            TapButton("Panel/Scenes/Scene4/Knife");
        }
        Assert.True(Obj("Panel/Scenes/Scene4/Knife/Tool3").activeSelf);
        Read(word, 3);
        Seconds(0.5f);
        Assert.Equal(2, Fullscreen.objectIndex);
        foreach (var button in new[] { "Orange", "Green", "Green", "Blue", "Orange" })
        {
            TapAt(Centre(Obj($"{Robot}/{button}Button")));
        }
        Seconds(2.5f);
        Assert.Equal(GameManager.State.Play, Gm.currentState);

        // The wall, knocked to the clock's tune: frog, frog, bird, frog.
        TapButton("Panel/Scenes/Scene4/wall");
        foreach (var half in new[] { "LeftHalf", "LeftHalf", "RightHalf", "LeftHalf" })
        {
            TapAt(Centre(Obj($"Panel/Scenes/Scene4/wall/{half}")));
            Seconds(0.4f);
        }
        Assert.Empty(word);
    }

    /// <summary>Interlude 2: Tomate behind the wall, the walk home, and the last word, which goes on to chapter 3 (the store's rating dialog does not exist on desktop).</summary>
    private void ReadInterludeTwo(Queue<string> word)
    {
        WaitFor(() => IsLive("Interlude2") && Chapter.GetCurrentScene() >= 1, 20, "interlude 2 never opened");
        Seconds(1f);
        Read(word, 4);
        Seconds(1f);
        Assert.Equal(6050f, PanelDepth, 1f);
        Read(word, word.Count);
        WaitFor(() => Count(TransitionStarted) == 3, 5, "the transition into chapter 3 never started");
        Assert.Equal("Chapter3", Gm.currentChapter);
        Assert.Equal(2, PlayerPrefs.GetInt("ppChap"));
    }

    /// <summary>The chapter of that name is the one the reading state talks to (the previous one may still be going away).</summary>
    private static bool IsLive(string chapter) =>
        ChapterController.chapter.Exists() && ChapterController.chapter.gameObject.name == chapter && ChapterController.chapter.initialized;

    private const string ClockSequence = "(suena secuencia de sonidos --RANA, RANA, PÁJARO, RANA--)";

    /// <summary>Warnings other than the state machine's note that a chapter change re-enters the reading state.</summary>
    private IEnumerable<string> Warnings => Host.LogSink.Entries
        .Where(e => e.Level == LogLevel.Warning && e.Message != GameManager.SameStateWarning)
        .Select(e => e.Message);

    private void Taps(string path, int times)
    {
        for (var i = 0; i < times; i++)
        {
            TapAt(Centre(Obj(path)));
        }
    }

    // ----- Reading -----

    /// <summary>Taps the next <paramref name="count"/> link words, each where the layout shows it.</summary>
    private void Read(Queue<string> words, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var word = words.Dequeue();
            ScrollUntil(() => FindLink(word, out _), towardsEnd: true, $"'{word}' never came on screen");
            Assert.True(FindLink(word, out var point));
            TapAt(point);
            Seconds(0.6f);
            Assert.True(Errors.FirstOrDefault() is null, $"after '{word}': {Errors.FirstOrDefault()}");
        }
    }

    /// <summary>
    /// Where the link word is on screen. The locator gives the first occurrence; when that one is
    /// plain text (a word unfolded earlier, elsewhere), the one still drawn in a link colour is used.
    /// </summary>
    private bool FindLink(string word, out Vector2 point)
    {
        point = default;
        if (WordLocator.TryFind(Host.World, word, out var found) && IsLink(found.Text, found.WordIndex) && Comfortable(found.ScreenPoint))
        {
            point = found.ScreenPoint;
            return true;
        }
        Span<RectF> boxes = stackalloc RectF[1];
        foreach (var text in Host.World.FindObjectsOfType<RichText>())
        {
            var layout = text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                if (layout.GetWordInfo(w).GetWord() != word || !IsLink(text, w) || !layout.IsVisible(layout.GetWordInfo(w).firstCharacterIndex))
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                var p = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
                if (Comfortable(p) && text.FindIntersectingWord(p) == w)
                {
                    point = p;
                    return true;
                }
            }
        }
        return false;
    }

    private static bool IsLink(RichText text, int wordIndex)
    {
        var info = text.Layout.GetWordInfo(wordIndex);
        return info.characterCount > 0 && LinkColors.IsLinkColor(text.Layout.GetCharacterColor(info.firstCharacterIndex));
    }

    /// <summary>On screen, clear of its very edges.</summary>
    private static bool Comfortable(Vector2 p) => p.Y > 60f && p.Y < 1020f && p.X > 0f && p.X < 1920f;

    // ----- Scrolling and tapping -----

    private float PanelDepth => Chapter.GetMainPanel()!.transform.localPosition.Y;

    private void ScrollUntil(Func<bool> done, bool towardsEnd, string what)
    {
        var direction = towardsEnd ? -1f : 1f;
        var panel = Chapter.GetMainPanel()!.transform;
        var trace = new List<string>();
        for (var i = 0; i < 300 && !done(); i++)
        {
            var before = panel.localPosition.Y;
            Host.Wheel(direction);
            Frames(6);
            trace.Add($"{panel.localPosition.Y:0}:{Gm.currentState}:{Chapter.scrollReader!.canDOWN}");
            if (MathF.Abs(panel.localPosition.Y - before) < 0.5f && !done())
            {
                // Held at a limit that an unfolded text has since pushed away: as a reader does,
                // a nudge the other way (once the wheel has come to rest) frees the way on.
                Frames(20);
                Host.Wheel(-direction);
                Frames(20);
            }
        }
        // The panel settles before the tap, so the tap lands where the word is.
        Frames(40);
        var rd = Chapter.scrollReader!;
        Assert.True(done(), $"{what} (depth {PanelDepth:0}, scene {Chapter.GetCurrentScene()}, down {rd.canDOWN} {rd.downLimit?.name} {rd.downLimit?.transform.position.Y:0} reader {rd.transform.position.Y:0} up {rd.canUP} {rd.isGoingUp}) {string.Join(" ", trace.Take(12))} ... {string.Join(" ", trace.TakeLast(6))}");
    }

    private void TapButton(string path, bool towardsEnd = true)
    {
        var go = Obj(path);
        ScrollUntil(() => go.activeInHierarchy && Centre(go).Y is > 60f and < 1020f, towardsEnd, $"'{path}' never came on screen");
        TapAt(Centre(go));
    }

    private enum TVButton
    {
        Down,
        Power,
    }

    private void TapView(TVButton button) => TapAt(Centre(Obj(button == TVButton.Down ? "InteractableImages/TV/DownButton" : "InteractableImages/TV/OkButton")));

    private void TapDevice(string button) => TapAt(Centre(Obj($"{Device}/{button}Button")));

    private void TapAt(Vector2 screen)
    {
        Host.Tap(screen.X, screen.Y);
        // The input system holds a release back to the frame after its press.
        Frames(3);
    }

    private string ShownChannel()
    {
        foreach (var c in Obj("InteractableImages/TV/Channels").transform.Children)
        {
            if (c.gameObject.activeSelf)
            {
                return c.gameObject.GetComponent<Image>()!.sprite!.name;
            }
        }
        return "none";
    }

    private GameObject Obj(string path) => Root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    private static Vector2 Centre(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var c = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        return new Vector2(c.X, c.Y);
    }

    private void Frames(int n) => Host.RunFrames(n);

    private void Seconds(float s) => Host.RunSeconds(s);

    private void WaitFor(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), what + ": " + string.Join(" | ", Lines.TakeLast(8)));
}
