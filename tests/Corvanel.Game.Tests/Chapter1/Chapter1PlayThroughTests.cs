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
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// Chapter 1 and interlude 1 read the way a player reads them, in each language: from the menu,
/// tapping the link words of the real table where the layout shows them, scrolling with the
/// wheel, solving every puzzle with its buttons, up to the start of the transition into chapter 2
/// — with the reached chapter left as it was and not one warning or error logged, the change
/// from chapter 1 into the interlude included. The reader then goes on through chapter 2 and
/// interlude 2 to the transition into chapter 3 (the other part of this class).
/// </summary>
[Collection(ProcessState.Name)]
public sealed partial class Chapter1PlayThroughTests : ChapterReadingTestBase
{
    private const string TransitionStarted = "<LoadNextScene> event from sceneChanging!";

    /// <summary>The link words in reading order, in each language.</summary>
    public static TheoryData<string, string[]> Languages => new()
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
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void ReadsChaptersOneAndTwoAndTheirInterludesUpToTheTransitionIntoChapterThree(string systemLanguage, string[] words)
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

        // Scene 2: the last word opens the bag; once it glows (Mamá has finished), a tap on it returns to the text.
        Read(word, 3);
        Assert.Equal(0, Fullscreen.objectIndex);
        WaitFor(() => Obj("InteractableImages/Bag/TapHint").activeSelf, 20, "the bag never became tappable");
        TapAt(new Vector2(960, 540));
        Seconds(1f);
        Assert.Equal(3, Chapter.GetCurrentScene());
        Assert.Equal(1080f, ScreenRects.Of(Obj("Panel/Scenes/Scene3")).yMax, 1f); // the travel lands on scene 3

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
        Assert.Equal(1080f, ScreenRects.Of(Obj("Panel/Scenes/Scene4")).yMax, 1f);

        // Scene 4: the poster comes off, the hole whispers its two words, then back.
        Read(word, 5);
        Assert.True(ScreenRects.Whole(Obj("Panel/Scenes/Scene4/Hole_Background")), "the hole is not in view");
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
        // Chapter 2 is reached as its transition starts, so quitting during the fade keeps it.
        Assert.Equal(Math.Max(reached, 2), PlayerPrefs.GetInt("ppChap"));
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));

        ReadChapterTwo(new Queue<string>(ChapterTwoWords[systemLanguage]));
        ReadInterludeTwo(new Queue<string>(InterludeTwoWords[systemLanguage]));
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }
}
