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
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Tests.FrontEnd;

namespace Corvanel.Game.Tests.Interlude5;

/// <summary>
/// Interlude 5 read the way a player reads it, in each language: chosen from the menu, every
/// link word tapped where the layout shows it, each picture lit as the reader reaches it, the
/// last link waking the detector (Madame Destiny's laugh), the credits rolling in the same
/// language and, at their end, the main menu again — not one warning or error logged.
/// </summary>
public sealed class Interlude5PlayThroughTests : MenuTestBase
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

    private static ChapterController Chapter => ChapterController.chapter!;

    private GameObject Root => GameObject.Find("Interlude5")!;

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
        while (word.Count > 0)
        {
            var next = word.Dequeue();
            ScrollUntil(() => LinkWords.TryFind(Host.World, next, out _), $"'{next}' never came on screen");
            Assert.True(LinkWords.TryFind(Host.World, next, out var point));
            TapAt(point);
            Seconds(0.6f);
            Assert.True(Problems.FirstOrDefault() is null, $"after '{next}': {Problems.FirstOrDefault()}");
        }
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
        Host.Tap(ButtonCentre($"{Credits}/ToMenu").X, ButtonCentre($"{Credits}/ToMenu").Y);
        WaitFor(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 10, "the credits' button did not lead to the menu");
        Seconds(60f);
        Assert.True(Count(Sound(MenuAudio.MenuMusic)) > menuMusic);
        Assert.Equal(0, Count(CreditsController.EndLine));
        Assert.Equal(GameManager.State.Menu, Gm.currentState);
        Assert.Empty(Problems);
    }

    private static string LineText(Transform lines, int n) => lines.Find($"Line{n}")!.gameObject.GetComponent<RichText>()!.text;

    private IEnumerable<string> Problems => Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}");

    private Vector2 ButtonCentre(string path)
    {
        var rt = (RectTransform)Root.transform.Find(path)!;
        var c = Vector3.Transform(new Vector3(rt.rect.center, 0f), rt.localToWorldMatrix);
        return new Vector2(c.X, c.Y);
    }

    private void ScrollUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 400 && !done(); i++)
        {
            Host.Wheel(-1f);
            Frames(6);
        }
        // The panel settles before the tap, so the tap lands where the word is.
        Frames(40);
        Assert.True(done(), what);
    }

    private void TapAt(Vector2 screen)
    {
        Host.Tap(screen.X, screen.Y);
        // The input system holds a release back to the frame after its press.
        Frames(3);
    }

    private void Frames(int n) => Host.RunFrames(n);

    private void Seconds(float s) => Host.RunSeconds(s);

    private void WaitFor(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60)), what + ": " + string.Join(" | ", Lines.TakeLast(8)));
}
