using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>The language changed from the pause while chapter 1 is read, through the real game from the menu.</summary>
[Collection(ProcessState.Name)]
public sealed partial class LanguageFromPauseTests : ChapterReadingTestBase
{
    [GeneratedRegex("<[^<>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

    private static string Plain(string markup) => Tag().Replace(markup, string.Empty);

    [Fact]
    public void TheLanguageChangesFromThePauseKeepingThePlaceAndTheUnfoldedText()
    {
        SystemInfo.LanguageTag = "es-ES";
        BootToMenu();
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Play")));
        TapAt(Centre(Find(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1")));
        WaitFor(() => Gm.currentChapter == "Chapter1" && ChapterController.chapter.Exists() && Chapter.initialized, 10, "chapter 1 never started");
        Seconds(7f);
        Read(new Queue<string>(["faro", "madre", "todo"]), 3);
        var chapter = Chapter;
        var depth = PanelDepth;
        var intro2 = Obj("Panel/Scenes/Scene1/Text_Intro2").GetComponent<RichText>()!;

        Host.PressKey(Engine.Input.Key.Escape);
        Frames(3);
        Assert.Equal(GameManager.State.Pause, Gm.currentState);
        var pause = GameStatePause.pause!.pauseGUI!;
        Assert.Equal("English", pause.transform.Find("Panel/Language/Label")!.gameObject.GetComponent<Label>()!.text);
        TapAt(Centre(pause.transform.Find("Panel/Language")!.gameObject));
        Frames(2);

        // Everything relabelled at once, the choice stored, the pause still open over the same chapter.
        Assert.Equal(Game.Localization.GameLocalization.Language.ENG, Game.Localization.GameLocalization.Instance!.language);
        Assert.Equal("ENG", PlayerPrefs.GetString(GameManager.LanguageKey));
        Assert.Equal("Paused", pause.transform.Find("Panel/Title")!.gameObject.GetComponent<Label>()!.text);
        Assert.Equal("Español", pause.transform.Find("Panel/Language/Label")!.gameObject.GetComponent<Label>()!.text);
        Host.RunFrames(5);
        Assert.True(Game.Audio.AudioController.Sound!.IsBankLoaded(Game.Audio.ChapterBanks.DialogueBank(1, Game.Localization.GameLocalization.Language.ENG)), "the English voices");
        Assert.Equal(GameManager.State.Pause, Gm.currentState);

        // The block unfolded twice reads as an English reader who had tapped the same words sees it.
        var english = CSVReader.SplitCSVGrid(File.ReadAllText(Path.Combine(DataRoot.Path, "tables/Chapter1.csv")));
        string En(int node) => english[9, node]!;
        var unfolded = Plain(Plain(En(2)).Replace("mother", En(3), StringComparison.Ordinal)).Replace("everything", En(4), StringComparison.Ordinal);
        Assert.Equal(Plain(unfolded), intro2.parsedText);
        // The typed first line shows whole, though the English one is longer than the Spanish.
        var intro = Obj("Panel/Scenes/Scene1/Text_Intro").GetComponent<RichText>()!;
        Assert.Equal(Plain(En(1)), intro.parsedText);
        Assert.True(intro.maxVisibleCharacters >= intro.parsedText.Length);

        // Back to reading where the reader was: no reload, the same depth, and on in English.
        Host.PressKey(Engine.Input.Key.Escape);
        Frames(3);
        Assert.Equal(GameManager.State.Play, Gm.currentState);
        Assert.Same(chapter, ChapterController.chapter);
        Assert.Equal(depth, PanelDepth, 1f);
        Read(new Queue<string>(["storm"]), 1);
        Assert.Contains("That night Mum was on duty", Obj("Panel/Scenes/Scene1/Text_Intro3").GetComponent<RichText>()!.parsedText, StringComparison.Ordinal);
        Assert.Empty(Errors);
    }
}
