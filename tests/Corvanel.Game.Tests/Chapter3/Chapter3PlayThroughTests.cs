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
using Corvanel.Game.Puzzles.Chapter3;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter3;

/// <summary>
/// Chapter 3 and interlude 3 read the way a player reads them, in each language: chosen in the
/// menu's chapter list, tapping the link words of the real table where the layout shows them,
/// switching the lantern where the story needs it, solving every lock with its buttons, up to
/// the start of the transition into chapter 4 — with chapter 3 recorded as reached and not one
/// warning or error logged.
/// </summary>
// It boots on the real data folder, which the process-state tests point elsewhere while they run.
[Collection(ProcessState.Name)]
public sealed partial class Chapter3PlayThroughTests : MenuTestBase
{
    private const string TransitionStarted = "<LoadNextScene> event from sceneChanging!";

    public static TheoryData<string, string[]> Languages => new()
    {
        {
            "es-ES",
            [
                "humedad", "cantar", "canción", "puerta", "mirarnos",
                "gato", "llave",
                "cerradura", "metí",
                "fotografías", "maleta",
                "moneda", "propósito", "contestador", "mismo", "luz", "interruptor",
                "huellas", "plano", "tarjeta",
                "ENCIÉNDEME", "torre",
            ]
        },
        {
            "en-GB",
            [
                "damp", "sing", "song", "door", "watching",
                "cat", "key",
                "lock", "keyhole",
                "photographs", "suitcase",
                "coin", "purpose", "machine", "same", "light", "switch",
                "footprints", "map", "card",
                "POWER", "tower",
            ]
        },
    };

    private ChapterController Chapter => ChapterController.chapter!;

    private static GameStateFullscreen Fullscreen => GameStateFullscreen.fullscreen!;

    private GameObject Root => GameObject.Find(Gm.currentChapter)!;

    [Theory]
    [MemberData(nameof(Languages))]
    public void ReadsChapterThreeAndTheInterludeUpToTheTransitionIntoChapterFour(string systemLanguage, string[] words)
    {
        SystemInfo.LanguageTag = systemLanguage;
        language = systemLanguage[..2];
        PlayerPrefs.SetInt("ppChap", 3);
        BootToMenu();
        replay.Add("waitlog \"MAIN MENU STATE\" 20");
        replay.Add("wait 1");
        var word = new Queue<string>(words);

        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Play")));
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter3")));
        WaitFor(() => Gm.currentChapter == "Chapter3" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 3 never started");

        ReadUpToSceneFive(word);
        ReadSceneFiveUpToSceneSix(word);
        ReadSceneSixUpToTheInterlude(word);
        Assert.Empty(word);

        WaitFor(() => Gm.currentChapter == "Interlude3" && ChapterController.chapter.Exists() && Chapter.initialized, 20, "interlude 3 never started");
        Assert.Equal(3, PlayerPrefs.GetInt("ppChap"));
        Assert.False(Play.IsLanternActive());
        Seconds(2f);

        // The interlude: the walk up the cliff road; the detector pulses by the chapel; the gate.
        var lamp = Obj("DetectorLamp").GetComponent<Engine.Animation.Animator>()!;
        var lit = false;
        var walk = new Queue<string>(systemLanguage == "es-ES" ? InterludeEs : InterludeEn);
        while (walk.Count > 0)
        {
            Read(walk, 1);
            if (!lit && lamp.GetBool("Light"))
            {
                Shot("interlude3-lamp");
            }
            lit |= lamp.GetBool("Light");
        }
        Assert.True(lit, "the detector never lit on the way past the chapel");
        Shot("interlude3");
        WriteReplay();
        // Chapter 4 is not built yet: the run ends where its transition starts.
        WaitFor(() => Count(TransitionStarted) == 1, 5, "the transition into chapter 4 never started");
        Assert.Equal("Chapter4", Gm.currentChapter);
        // Chapter 4 is reached as the transition starts: quitting during its fade keeps it.
        Assert.Equal(4, PlayerPrefs.GetInt("ppChap"));
        var upToTransition = Host.LogSink.Entries.TakeWhile(e => !e.Message.Contains(TransitionStarted, StringComparison.Ordinal));
        Assert.Empty(upToTransition.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }

    private static readonly string[] InterludeEs =
    [
        "mano", "chubasquero", "puerto", "portazos", "fotos", "paciencia", "abierta", "latir",
        "ruinas", "huellas", "pies", "perfecto", "quieta", "acantilado", "cabeza", "valor", "mía", "entrar", "verja",
    ];

    private static readonly string[] InterludeEn =
    [
        "hand", "raincoat", "dark", "slamming", "photos", "patience", "open", "pulse",
        "ruins", "footprints", "feet", "perfect", "still", "cliff", "head", "courage", "mine", "inside", "gate",
    ];

    private static GameStatePlay Play => GameStatePlay.playing!;

    /// <summary>Scenes 1 to 4 from the cover: the song, the eyes, the key, the suitcase; ends reading scene 5 (11 words).</summary>
    private void ReadUpToSceneFive(Queue<string> word)
    {
        // Scene 1: the cover opens it; Tomate's song swaps the block; the door leads to scene 2.
        Seconds(5f);
        Shot("scene1");
        Assert.Equal(1, Chapter.GetCurrentScene());
        Read(word, 3);
        Assert.False(Obj("Panel/Scenes/Scene1/Text_Scene1.4a").activeSelf);
        Read(word, 2);
        WaitFor(() => Chapter.GetCurrentScene() == 2, 3, "scene 2 never opened");
        Seconds(1f);

        // Scene 2: the cat's eyes; a tap sings it to sleep, the keys fall, on to scene 3.
        Read(word, 2);
        Assert.Equal(0, Fullscreen.objectIndex);
        Seconds(1f);
        Shot("eyes");
        TapAt(new Vector2(960, 540));
        WaitFor(() => Chapter.GetCurrentScene() == 3 && Gm.currentState == GameManager.State.Play, 6, "the eyes never closed onto scene 3");
        Seconds(1f);

        // Scene 3: the photograph's back, then the key in the lock.
        TapButton("Panel/Scenes/Scene3/Photo", towardsEnd: true);
        Assert.True(Obj("Panel/Scenes/Scene3/Photo").GetComponent<Image>()!.enabled);
        Read(word, 2);
        Seconds(1.2f);
        Shot("scene3");
        TapButton("Panel/Scenes/Scene3/selectKey", towardsEnd: false);
        WaitFor(() => Chapter.GetCurrentScene() == 4, 4, "the door never opened onto scene 4");
        Seconds(1f);

        // Scene 4: the suitcase, wheels left, right, down as the photograph's back shows.
        Read(word, 2);
        TapButton("Panel/Scenes/Scene4/Suitcase");
        Assert.Equal(1, Fullscreen.objectIndex);
        Shot("suitcase");
        foreach (var (wheel, turns) in new[] { (0, 3), (1, 1), (2, 2) })
        {
            for (var i = 0; i < turns; i++)
            {
                TapAt(Centre(Obj($"InteractableImages/Suitcase/Case/Wheel{wheel}")));
                Seconds(0.4f);
            }
        }
        Assert.True(Obj("InteractableImages/Suitcase").GetComponent<SuitcaseController>()!.opened);
        Seconds(0.5f);
        Shot("suitcase-open");
        WaitFor(() => Chapter.GetCurrentScene() == 5 && Gm.currentState == GameManager.State.Play, 6, "the suitcase never led to scene 5");
        Seconds(1f);
    }

    /// <summary>Scene 5 from its first frame: the lantern, the machine, the painting, the safe; ends reading scene 6 (6 words).</summary>
    private void ReadSceneFiveUpToSceneSix(Queue<string> word)
    {
        // Scene 5: the red glass becomes the lantern; line A under it plays a deleted message.
        Read(word, 5);
        Shot("scene5");
        Read(word, 1);
        Seconds(0.5f);
        Shot("scene5-lantern");
        Assert.True(Play.IsLanternActive());
        Assert.True(Obj("LanternButton").activeSelf);
        TapButton("Panel/Scenes/Scene5/AnswerMachine/LineA");
        Assert.Equal(1, Count("(suena audio <A323>)"));

        // The painting: under the lantern its symbol lowers it and uncovers the safe.
        TapButton("Panel/Scenes/Scene5/Pared/GalleryLauncher", towardsEnd: false);
        Assert.Equal(2, Fullscreen.objectIndex);
        Shot("gallery-lantern");
        TapAt(Centre(Obj("InteractableImages/Gallery/Painting/Symbol")));
        Seconds(2f);
        Shot("gallery-open");
        TapAt(Centre(Obj("InteractableImages/Gallery/SafeButton")));
        Assert.Equal(3, Fullscreen.objectIndex);

        // The safe: the four buttons with fingerprints, then the handle.
        foreach (var b in new[] { 8, 0, 6, 4 })
        {
            TapAt(Centre(Obj($"InteractableImages/Safe/Door/Button{b}")));
        }
        Shot("safe");
        TapAt(Centre(Obj("InteractableImages/Safe/Handle")));
        WaitFor(() => Chapter.GetCurrentScene() == 6 && Gm.currentState == GameManager.State.Play, 3, "the safe never led to scene 6");
        Seconds(1f);
        Shot("scene6-lantern");
    }

    /// <summary>Scene 6 from its first frame, lantern on: the lantern's button both ways, the card, the decoder (5 words).</summary>
    private void ReadSceneSixUpToTheInterlude(Queue<string> word)
    {
        // The lantern's button: off shows the plain room and its plain texts, on again.
        TapAt(Centre(Obj("LanternButton")));
        Seconds(0.5f);
        Assert.False(Play.IsLanternActive());
        Assert.Equal(26, Chapter.GetSceneObject(6, "Text_Scene6_2")!.GetComponent<TestingTelescopicText>()!.textID);
        Assert.False(Obj("Panel/Scenes/Scene5/Text_Scene5.1M").activeSelf);
        Shot("scene6-plain");
        TapAt(Centre(Obj("LanternButton")));
        Seconds(0.5f);
        Assert.True(Play.IsLanternActive());
        Assert.Equal(30, Chapter.GetSceneObject(6, "Text_Scene6_2")!.GetComponent<TestingTelescopicText>()!.textID);

        // Back up to the living room's hidden texts, then the card and the computer.
        Read(word, 3, towardsEnd: false);
        Assert.True(Obj("Panel/Scenes/Scene6/Card").activeSelf);
        Read(word, 2);
        Assert.True(Obj("Panel/Scenes/Scene6/Base").GetComponent<Button>()!.interactable);
        TapButton("Panel/Scenes/Scene6/Card");
        Seconds(1f);
        Shot("scene6-card");
        TapButton("Panel/Scenes/Scene6/Base", towardsEnd: false);
        Assert.Equal(4, Fullscreen.objectIndex);
        foreach (var k in new[] { 1, 9, 2, 7 })
        {
            TapAt(Centre(Obj($"InteractableImages/Decoder/Keypad/Key{k}")));
        }
        Shot("decoder");
        TapAt(Centre(Obj("InteractableImages/Decoder/Keypad/Enter")));
        Seconds(0.5f);
        Shot("decoder-win");
        Assert.True(Obj("InteractableImages/Decoder/Monitor/Screen/Decoded").activeInHierarchy);
    }

    // ----- Reading -----

    private void Read(Queue<string> words, int count, bool towardsEnd = true)
    {
        for (var i = 0; i < count; i++)
        {
            var word = words.Dequeue();
            ScrollUntil(() => FindLink(word, out _), towardsEnd, $"'{word}' never came on screen");
            Assert.True(FindLink(word, out var point));
            TapAt(point);
            Seconds(0.6f);
            Assert.True(Errors.FirstOrDefault() is null, $"after '{word}': {Errors.FirstOrDefault()}");
        }
    }

    private bool FindLink(string word, out Vector2 point)
    {
        point = default;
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

    private static bool Comfortable(Vector2 p) => p.Y > 200f && p.Y < 960f && p.X > 0f && p.X < 1920f;

    private void ScrollUntil(Func<bool> done, bool towardsEnd, string what)
    {
        var direction = towardsEnd ? -1f : 1f;
        for (var i = 0; i < 300 && !done(); i++)
        {
            Host.Wheel(direction);
            replay.Add(FormattableString.Invariant($"wheel {direction}"));
            Frames(6);
        }
        Frames(40);
        Assert.True(done(), what + ": " + string.Join(" | ", Lines.TakeLast(6)) + Dump());
    }

    private string Dump()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($" panel={Chapter.GetPanelPosition()} ");
        var reader = Root.transform.Find("ScrollReader")!.gameObject.GetComponent<ScrollReader>()!;
        sb.Append($" canDOWN={reader.canDOWN} canUP={reader.canUP} goingUp={reader.isGoingUp} down={reader.downLimit?.name}@{reader.downLimit?.GetComponent<Engine.Physics2D.Collider2D>()?.bounds} up={reader.upLimit?.GetComponent<Engine.Physics2D.Collider2D>()?.bounds} probe={reader.BoxCollider?.bounds} max={Chapter.GetMaxPanelPosition()} scroll={Play.scrollOnGoing}");
        foreach (var t in Host.World.FindObjectsOfType<RichText>())
        {
            var r = Engine.UI.Canvas.LocalToScreen((RectTransform)t.transform);
            var rt = (RectTransform)t.transform;
            var top = Vector2.Transform(new Vector2(0, rt.rect.yMax), r).Y;
            var bottom = Vector2.Transform(new Vector2(0, rt.rect.yMin), r).Y;
            sb.Append($"\n[{t.name} {top:0}..{bottom:0} active={t.gameObject.activeInHierarchy}] {t.parsedText[..Math.Min(60, t.parsedText.Length)]}");
        }
        return sb.ToString();
    }

    private void TapButton(string path, bool towardsEnd = true)
    {
        var go = Obj(path);
        ScrollUntil(() => go.activeInHierarchy && Centre(go).Y is > 60f and < 1020f, towardsEnd, $"'{path}' never came on screen");
        TapAt(Centre(go));
    }

    private void TapAt(Vector2 screen)
    {
        Host.Tap(screen.X, screen.Y);
        // As a 1920 × 1080 window sees it: from the top left.
        replay.Add(FormattableString.Invariant($"tap {screen.X:0} {1080f - screen.Y:0}"));
        Frames(3);
    }

    // ----- A replay of the run, for looking at it in the window -----

    /// <summary>
    /// The same run as an input script for a 1920 × 1080 window (README, "Input scripts"), with
    /// screenshots at the moments worth seeing; written when CORVANEL_REPLAY_DIR names a folder.
    /// </summary>
    private readonly List<string> replay = [];

    private string language = "es";

    private void Shot(string moment) => replay.Add($"screenshot {{DIR}}/ch3-{language}-{moment}.png");

    private void WriteReplay()
    {
        var dir = Environment.GetEnvironmentVariable("CORVANEL_REPLAY_DIR");
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
        {
            return;
        }
        var lines = replay.Select(l => l.Replace("{DIR}", dir, StringComparison.Ordinal)).Append("quit");
        File.WriteAllLines(Path.Combine(dir, $"ch3-{language}.txt"), lines);
    }

    private GameObject Obj(string path) => Root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    private static Vector2 Centre(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var c = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        return new Vector2(c.X, c.Y);
    }

    private void Frames(int n)
    {
        Host.RunFrames(n);
        replay.Add(FormattableString.Invariant($"frames {n}"));
    }

    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    private void WaitFor(Func<bool> condition, float seconds, string what)
    {
        var frames = 0;
        while (!condition() && frames < (int)(seconds * 60))
        {
            Host.Step();
            frames++;
        }
        replay.Add(FormattableString.Invariant($"frames {frames}"));
        Assert.True(condition(), what + ": " + string.Join(" | ", Lines.TakeLast(8)));
    }
}
