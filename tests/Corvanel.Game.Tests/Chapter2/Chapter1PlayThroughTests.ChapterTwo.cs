using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter2;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// Chapter 2 and interlude 2, read on from interlude 1's transition: the voice note, the still
/// life's clues, the clock, the keyhole, the drawer, the automaton and the wall, all through
/// their buttons and the words the layout shows; then Tomate, up to the transition into chapter 3.
/// </summary>
public sealed partial class Chapter1PlayThroughTests
{
    private const string ClockView = "InteractableImages/Clock";
    private const string RobotView = "InteractableImages/Robot";
    private const string StillLife = "InteractableImages/StillLife";
    private const string Transition = "<LoadNextScene> event from sceneChanging!";

    /// <summary>Chapter 2's link words in reading order, by the system language of the run.</summary>
    private static readonly Dictionary<string, string[]> ChapterTwoWords = new()
    {
        ["es-ES"] =
        [
            "grabar",
            "abierta", "madera", "pared", "cantaré", "adornos", "llamó", "puntillas", "llave",
            "espalda", "taller", "cajón", "tirador", "cedió", "trastienda",
            "tornillos", "aflojando", "primero",
        ],
        ["en-GB"] =
        [
            "record",
            "open", "wood", "clock", "sing", "flourishes", "knocked", "tiptoe", "keyhole",
            "back", "workshop", "drawer", "handle", "gave", "room",
            "screws", "loosened", "first",
        ],
    };

    private static readonly Dictionary<string, string[]> InterludeTwoWords = new()
    {
        ["es-ES"] =
        [
            "tomate", "rara", "todo", "qué",
            "uno", "hablaba", "faro", "nadie", "decir", "tocar", "acuerdo",
            "tío", "mío", "puesto", "noches", "tocar",
        ],
        ["en-GB"] =
        [
            "tomato", "weird", "everything", "now",
            "us", "talked", "lighthouse", "night", "possible", "touch", "agreed",
            "building", "mine", "on", "goodnight", "touch",
        ],
    };

    /// <summary>The chapter of that name is the one the reading state talks to (the previous one may still be going away).</summary>
    private static bool IsLive(string chapter) =>
        ChapterController.chapter.Exists() && ChapterController.chapter.gameObject.name == chapter && ChapterController.chapter.initialized;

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
        TapAt(Centre(Obj($"{ClockView}/SetButton")));
        TapTimes($"{ClockView}/AdjustButton", 2);
        TapAt(Centre(Obj($"{ClockView}/SelectButton")));
        TapTimes($"{ClockView}/AdjustButton", 10);
        TapAt(Centre(Obj($"{ClockView}/SetButton")));
        Assert.True(Obj(ClockView).GetComponent<ClockController>()!.isCompleted);
        Seconds(2.5f);
        Assert.Equal(GameManager.State.Play, Gm.currentState);
        Assert.Equal(1, Count(ClockController.SequenceLine));

        // The knocking door and its keyhole: Cinco waves; a tap steps back into the workshop.
        Read(word, 3);
        TapButton("Panel/Scenes/Scene2/Keyhole");
        Assert.True(Obj("InteractableImages/Keyhole").activeInHierarchy);
        TapAt(new System.Numerics.Vector2(960, 540));
        Seconds(1f);
        Assert.Equal(3, Chapter.GetCurrentScene());
        AssertTopAtScreenTop("Panel/Scenes/Scene3");

        // Scene 3: the drawer and the knife; the back room.
        Read(word, 6);
        Seconds(1f);
        Assert.Equal(4, Chapter.GetCurrentScene());
        AssertTopAtScreenTop("Panel/Scenes/Scene4");

        // Scene 4: without the screwdriver the screws do not move; the knife's fourth tool does.
        var refused = Count("(suena event:/ch2/sfx/robot_tighten_error)");
        ScrollUntil(() => FindLink(word.Peek(), out _), towardsEnd: true, "the screws never came on screen");
        Assert.True(FindLink(word.Peek(), out var screws));
        TapAt(screws);
        Assert.Equal(refused + 1, Count("(suena event:/ch2/sfx/robot_tighten_error)"));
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
            TapAt(Centre(Obj($"{RobotView}/{button}Button")));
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

    /// <summary>Tomate behind the wall, the walk home, and the last word, which goes on to chapter 3 (the store's rating dialog does not exist on desktop).</summary>
    private void ReadInterludeTwo(Queue<string> word)
    {
        WaitFor(() => IsLive("Interlude2") && Chapter.GetCurrentScene() >= 1, 20, "interlude 2 never opened");
        Seconds(1f);
        Read(word, 4);
        Seconds(1f);
        Assert.Equal(6050f, PanelDepth, 1f);
        Read(word, word.Count);
        WaitFor(() => Count(Transition) == 3, 5, "the transition into chapter 3 never started");
        Assert.Equal("Chapter3", Gm.currentChapter);
        // Chapter 3 is reached as its transition starts.
        Assert.Equal(3, PlayerPrefs.GetInt("ppChap"));
    }

    /// <summary>The glide into a new scene lands on it, whatever the length of the texts above it: its top at the screen's top.</summary>
    private void AssertTopAtScreenTop(string path)
    {
        var rt = (RectTransform)Obj(path).transform;
        var top = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, rt.rect.yMax, 0f), rt.localToWorldMatrix).Y;
        Assert.InRange(top, 1080f - 4f, 1080f + 4f);
    }

    private void TapTimes(string path, int times)
    {
        for (var i = 0; i < times; i++)
        {
            TapAt(Centre(Obj(path)));
        }
    }
}
