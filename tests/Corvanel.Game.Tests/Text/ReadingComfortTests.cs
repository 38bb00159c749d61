/*
 * Checks that link colours stay readable on light and dark backgrounds, and that the choices on
 * the settings page take effect, are stored and are read back. The colour tests call LinkColors
 * and ReadingComfort directly, while the others boot the game, click buttons by path and compare
 * labels, PlayerPrefs and live values. Those values sit in static members shared by the whole
 * process, so the class joins the ProcessState collection, whose tests do not run in parallel with
 * one another.
 */
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Text;

/// <summary>Link colours that read on their background, and the reading choices of the settings page.</summary>
[Collection(ProcessState.Name)]
public sealed class ReadingComfortTests : MenuTestBase
{
    private const string Settings = P + "ConfigMenu/rectangle/Buttons/";

    /// <summary>
    /// Hex RGB without a prefix, since the test parses it in base 16 and prints it in the failure
    /// message.
    /// </summary>
    public static TheoryData<string> Backgrounds => new() { "0C1330", "FFFFFF", "000000", "F4E9D8" };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void EveryShownLinkColourReadsOnItsBackgroundAndKeepsItsHue(string background)
    {
        var bg = LinkColors.FromRgb(Convert.ToInt32(background, 16));
        foreach (var rgb in LinkColors.All)
        {
            var link = LinkColors.FromRgb(rgb);
            if (LinkColors.IsHiddenLink(link))
            {
                continue;
            }
            var shown = LinkColors.ReadableOn(link, bg);
            Assert.True(LinkColors.Contrast(shown, bg) >= LinkColors.MinimumContrast, $"{rgb:X6} on {background}: {LinkColors.Contrast(shown, bg):0.00}");
            // Its strongest channel stays its strongest: red links stay red, green ones green.
            Assert.Equal(Strongest(link), Strongest(shown));
            // A link that already has enough contrast must come back exactly as it was, so
            // authored colours change only where they have to.
            if (LinkColors.Contrast(link, bg) >= LinkColors.MinimumContrast)
            {
                Assert.Equal(link, shown);
            }
        }
    }

    [Fact]
    public void OnChapterOnesNightTheDarkGreenIsLightenedAndTheRedKept()
    {
        var night = TestingTelescopicText.DefaultBackground;
        // The premise of the test: at about 3.3 the dark green falls short of the 4.5 asked for
        // below, so the style has to replace it.
        Assert.InRange(LinkColors.Contrast(LinkColors.FromRgb(0x007B21), night), 3.3f, 3.4f);
        var style = ReadingComfort.LinkStyle(night);

        // The style is looked up by the authored colour and hands out the colour to draw and
        // whether to underline.
        Assert.True(style.TryGet(LinkColors.FromRgb(0x007B21), out var green, out var underlined));
        Assert.True(LinkColors.Contrast(green, night) >= 4.5f);
        Assert.True(underlined);
        Assert.True(style.TryGet(LinkColors.FromRgb(0xFF0000), out var red, out _));
        Assert.Equal(LinkColors.FromRgb(0xFF0000), red);
        // Hidden links stay hidden: not recoloured, not underlined.
        Assert.False(style.TryGet(LinkColors.FromRgb(0xFEFEFE), out _, out _));
    }

    [Fact]
    public void TheSettingsPageChangesTextSizeSubtitlesAndUnderliningAndKeepsThem()
    {
        BootToMenu();
        Menu.OnNavigateMenuButton(1);
        Host.Step();
        Assert.Equal("Texto: normal", Label("TextSize"));

        Click(Settings + "TextSize");
        Click(Settings + "Subtitles");
        Click(Settings + "Underline");

        // One click moves the size from 0 to 1 and turns the two switches, which start on, to 0.
        Assert.Equal((1, 0, 0), (PlayerPrefs.GetInt(GameManager.TextSizeKey), PlayerPrefs.GetInt(GameManager.SubtitlesKey), PlayerPrefs.GetInt(GameManager.LinksUnderlinedKey)));
        Assert.Equal(["Texto: grande", "Subtítulos: no", "Enlaces subrayados: no"], [Label("TextSize"), Label("Subtitles"), Label("Underline")]);
        Assert.False(Sounds.showSubtitles);
        Assert.False(ReadingComfort.LinksUnderlined);

        // Round again to normal; the choices are read back as the game starts next time.
        Click(Settings + "TextSize");
        // Three sizes in a ring: the stored value goes 1, 2, 0 over these two clicks, and the next
        // click makes it 1 again.
        Click(Settings + "TextSize");
        Assert.Equal(0, PlayerPrefs.GetInt(GameManager.TextSizeKey));
        Click(Settings + "TextSize");
        // The live values are set to the opposite of the stored ones, so the assertion holds only
        // if ReadReadingPrefs brings the stored ones back.
        ReadingComfort.Set(0, linksUnderlined: true);
        Sounds.showSubtitles = true;
        GameManager.ReadReadingPrefs();
        Assert.Equal((1, false, false), (ReadingComfort.TextSize, ReadingComfort.LinksUnderlined, Sounds.showSubtitles));

        // In English the labels say the same.
        Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
        Menu.OnChangeLanguageButton(1);
        Menu.OnNavigateMenuButton(1);
        Host.Step();
        Assert.Equal(["Text: large", "Subtitles: off", "Links underlined: off"], [Label("TextSize"), Label("Subtitles"), Label("Underline")]);
    }

    [Fact]
    public void TheChosenTextSizeReachesTheStoryTextAtOnce()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        Assert.True(Host.RunUntil(() => ChapterController.chapter?.initialized == true, 600), "chapter 1 never started");
        // The cover opens scene 1.
        Host.RunSeconds(6f);
        var block = GameObject.Find("Chapter1")!.transform.Find("Panel/Scenes/Scene1/Text_Intro2")!.GetComponent<TestingTelescopicText>()!;
        var authored = block.text!.fontSize;
        var height = block.text.preferredHeight;

        GameManager.SetReadingPref(GameManager.TextSizeKey, 2);
        // The preference is changed with the chapter already open, so the block has to pick it up
        // without being loaded again.
        Host.RunFrames(2);

        Assert.Equal(authored * ReadingComfort.TextScales[2], block.text.fontSize, 3);
        Assert.True(block.text.preferredHeight > height);
        // Same instance, not just equal: LinkStyle must give one shared style for one background
        // colour.
        Assert.Same(ReadingComfort.LinkStyle(ChapterController.chapter!.panelImage!.color), block.text.inkStyle);
    }

    private string Label(string button) => Find(Settings + button + "/Text").GetComponent<Engine.UI.Label>()!.text;

    /// <summary>
    /// Index of the largest channel, 0 red, 1 green, 2 blue. A tie goes to the earlier one, so a
    /// grey gives 0.
    /// </summary>
    private static int Strongest(Color c) => c.r >= c.g && c.r >= c.b ? 0 : c.g >= c.b ? 1 : 2;
}
