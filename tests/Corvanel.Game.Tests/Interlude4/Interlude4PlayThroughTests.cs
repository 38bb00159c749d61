using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Interludes;
using Corvanel.Game.Tests.Chapter1;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Interlude4;

/// <summary>
/// Interlude 4 read the way a player reads it, in each language: every link word tapped where the
/// layout shows it, each picture woken as the reader reaches it, and the last link taking the
/// reader into chapter 5 — to its first frame once chapter 5 is in the data, and up to the
/// transition's load of it until then — without one warning or error.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class Interlude4PlayThroughTests : ChapterReadingTestBase
{
    public static TheoryData<string, string[]> Languages => new()
    {
        {
            "es-ES",
            [
                "farol", "mochila", "ventana", "domingo", "ladrar", "luz", "vestíbulo", "escalera", "biblioteca", "alarma", "techos",
                "acero", "otra", "guardias", "perros", "cámara", "ratoncitos", "bolsillo", "hilo", "ojo", "casa", "correr",
            ]
        },
        {
            "en-GB",
            [
                "lantern", "backpack", "window", "Sunday", "bark", "light", "hall", "stairs", "library", "alarm", "ceilings",
                "down", "another", "guards", "dogs", "camera", "mice", "pocket", "thread", "wink", "house", "run",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void ReadsTheAlarmIntoChapter5(string systemLanguage, string[] words)
    {
        SystemInfo.LanguageTag = systemLanguage;
        BootToMenu();
        Menu.OnNewGameButton("Interlude4");
        WaitFor(() => Gm.currentChapter == "Interlude4" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 4 never started");
        Frames(5);
        for (var i = 1; i <= 9; i++)
        {
            Assert.True(Chapter.GetCurrentSceneStatus(i), $"scene {i} is not open on the first frames");
        }

        Read(new Queue<string>(words), words.Length);
        Assert.Empty(Problems);
        Assert.Equal(9, Root.GetComponent<Interlude4Events>()!.index);
        for (var i = 2; i <= 9; i++)
        {
            var animator = Root.transform.Find($"Panel/Scenes/Scene{i}")!.gameObject.GetComponent<Animator>()!;
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Woken"), $"scene {i}'s picture never woke");
        }

        WaitFor(() => Count(SceneChanging.LoadNextSceneLine) > 0, 20, "the transition never loaded the next scene");
        if (!File.Exists(Path.Combine(DataRoot.Path, "scenes", "Chapter5.yaml")))
        {
            // Chapter 5 is not in the data yet: the interlude has done its part.
            Assert.Empty(Problems);
            return;
        }
        WaitFor(() => Gm.currentChapter == "Chapter5" && ChapterNavigation.chapter is { } rooms && rooms.Exists() && rooms.initialized, 20, "chapter 5 never started");
        Frames(2);
        Assert.Empty(Problems);
    }

    /// <summary>Quit at the shutters, come back in English: the place, the unfolded text and the woken pictures are kept, and it reads on to the end.</summary>
    [Fact]
    public void QuittingMidwayAndContinuingInTheOtherLanguageKeepsThePlace()
    {
        SystemInfo.LanguageTag = "es-ES";
        BootToMenu();
        Menu.OnNewGameButton("Interlude4");
        WaitFor(() => Gm.currentChapter == "Interlude4" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 4 never started");
        Frames(5);
        var es = (string[])Languages.First()[1];
        var en = (string[])Languages.Last()[1];
        Read(new Queue<string>(es[..12]), 12);
        Seconds(1f);
        var depth = PanelDepth;
        var alarm = Root.transform.Find("Panel/Scenes/Scene5/Text_I4_5_2")!.gameObject.GetComponent<TestingTelescopicText>()!.textID;

        QuitAndContinueIn(language: 1);

        Assert.Equal("Interlude4", Gm.currentChapter);
        Assert.Equal(9, Chapter.GetCurrentScene());
        Assert.Equal(depth, PanelDepth, 1f);
        Assert.Equal(alarm, Root.transform.Find("Panel/Scenes/Scene5/Text_I4_5_2")!.gameObject.GetComponent<TestingTelescopicText>()!.textID);
        Assert.True(Root.GetComponent<Interlude4Events>()!.index >= 6, "the scenes the reader had passed did not wake again");
        Read(new Queue<string>(en[12..]), en.Length - 12);
        WaitFor(() => Count(SceneChanging.LoadNextSceneLine) > 0, 20, "the transition never loaded the next scene");
        Assert.Empty(Problems);
    }

    private IEnumerable<string> Problems => Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}");
}
