using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests.Chapter1;

namespace Corvanel.Game.Tests.Interlude5;

/// <summary>
/// Interlude 5 read the way a player reads it, in each language: chosen from the menu, every
/// link word tapped where the layout shows it, each picture lit as the reader reaches it, the
/// last link waking the detector (Madame Destiny's laugh), the credits rolling in the same
/// language and, at their end, the main menu again — not one warning or error logged.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class Interlude5PlayThroughTests : ChapterReadingTestBase
{
    private const string Credits = "Credits";

    /// <summary>The link words in reading order, in each language, and two credit lines.</summary>
    public static TheoryData<string, string[], string, string> Languages => new()
    {
        {
            "es-ES",
            [
                "huevo", "aceite", "nada", "callados", "luz", "desagüe", "Fuzzy", "jirones", "horizonte", "gritar", "sirenas",
                "oscuridad", "vela", "mochila", "cerca", "aplaudir", "vacío", "dormir", "adiós", "girando", "faro", "regazo",
                "otras", "vibrar", "sonriendo",
            ],
            "Historia y textos",
            "Gracias por escuchar a los callados"
        },
        {
            "en-GB",
            [
                "egg", "oil", "happened", "out", "light", "drain", "Fuzzy", "rags", "horizon", "shout", "horns",
                "dark", "candle", "bag", "close", "clapping", "drop", "sleep", "goodbye", "turning", "lighthouse", "lap",
                "others", "buzz", "smiling",
            ],
            "Story and writing",
            "Thank you for listening to the quiet ones"
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void ReadsTheLightToTheCreditsAndBackToTheMenu(string systemLanguage, string[] words, string heading, string lastLine)
    {
        SystemInfo.LanguageTag = systemLanguage;
        BootToMenu();
        Menu.OnNewGameButton("Interlude5");
        WaitFor(() => Gm.currentChapter == "Interlude5" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 5 never started");
        Frames(5);
        for (var i = 1; i <= 9; i++)
        {
            Assert.True(Chapter.GetCurrentSceneStatus(i), $"scene {i} is not open on the first frames");
        }

        var word = new Queue<string>(words);
        Read(word, words.Length);
        Assert.Empty(Problems);
        // Every picture the reader went past has lit up, once.
        for (var i = 2; i <= 9; i++)
        {
            var animator = Root.transform.Find($"Panel/Scenes/Scene{i}")!.gameObject.GetComponent<Animator>()!;
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Lit"), $"scene {i}'s picture never lit");
        }

        // The detector rises, Madame Destiny laughs (the one recording, in either language), the credits roll.
        WaitFor(() => Root.transform.Find(Credits)!.gameObject.activeSelf, 12, "the credits never opened");
        Frames(2);
        Assert.Equal(1, Count(Sound(DialogueTables.DestinyLaughEvent)));
        Assert.Equal(1, Count(Sound(MenuAudio.CreditsMusic)));
        var lines = Root.transform.Find($"{Credits}/Roll/Lines")!;
        Assert.True(lines.gameObject.activeInHierarchy);
        Assert.Equal("Corvanel", LineText(lines, 1));
        Assert.Equal(heading, LineText(lines, 3));
        Assert.Equal(lastLine, LineText(lines, lines.childCount));
        Assert.False(Cursor.Visible);

        // The roll ends in the menu, with its music and the pointer back.
        WaitFor(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 70, "the credits never ended in the menu");
        Frames(30);
        Assert.Null(GameObject.Find("Interlude5"));
        Assert.True(Cursor.Visible);
        Assert.Equal(1, Count(CreditsController.EndLine));
        Assert.Empty(Problems);
    }

    [Fact]
    public void TheCreditsButtonLeavesForTheMenuAtOnceAndTheRollsEndDoesNotFollow()
    {
        BootToMenu();
        Menu.OnNewGameButton("Interlude5");
        WaitFor(() => Gm.currentChapter == "Interlude5" && ChapterController.chapter.Exists() && Chapter.initialized, 15, "interlude 5 never started");
        Chapter.ExecuteCode("I5S1T49");
        WaitFor(() => Root.transform.Find(Credits)!.gameObject.activeSelf, 12, "the credits never opened");
        Seconds(3f);
        var menuMusic = Count(Sound(MenuAudio.MenuMusic));
        TapAt(Centre(Obj($"{Credits}/ToMenu")));
        WaitFor(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 10, "the credits' button did not lead to the menu");
        Seconds(60f);
        Assert.True(Count(Sound(MenuAudio.MenuMusic)) > menuMusic);
        Assert.Equal(0, Count(CreditsController.EndLine));
        Assert.Equal(GameManager.State.Menu, Gm.currentState);
        Assert.Empty(Problems);
    }

    private static string LineText(Transform lines, int n) => lines.Find($"Line{n}")!.gameObject.GetComponent<RichText>()!.text;

    private IEnumerable<string> Problems => Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}");
}
