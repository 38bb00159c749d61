/*
 * Tests the hints list and the page view of one hint, first on screens built by hand and then on
 * the real pause screen. The fixture tests set a current chapter, load a small string table, build
 * a list or page view and open it, so the table must be in place before the view looks up its
 * codes. A page's code is "Code" followed by chapter, hint and page number, and the view shows as
 * many pages as it finds codes for. The last class walks from the menu to chapter 1's hints and
 * turns their pages.
 */
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Tests.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Text;

/// <summary>The hints list and the page view on small fixtures of buttons, slots and dots.</summary>
public sealed class HintsTests : IDisposable
{
    // Hint 1 of chapter 1 has three pages; "Code1" twice (the first one is the title); no page 4 or 5.
    private const string Strings =
        "Code100,Capítulo 1,Chapter 1\nCode300,Capítulo 3,Chapter 3\nCode1,Pista 1,Hint 1\nCode1,Otra,Another\n" +
        "Code111,Primera#pista,First#hint\nCode112,Segunda,Second\nCode113,Tercera,Third\nCode121,Dos-uno,Two-one\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's game
    /// state or strings.
    /// </summary>
    private readonly GameFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row has six flags because the test builds six buttons. An interlude expects the hints
    /// of the chapter with its number, and the credits expect none.
    /// </summary>
    public static TheoryData<string, bool[]> Chapters => new()
    {
        { "Chapter3", [true, true, false, false, false, false] },
        { "Interlude3", [true, true, false, false, false, false] },
        { "Chapter4", [true, true, true, true, true, false] },
        { "Chapter5", [false, false, false, false, false, false] },
        { "Credits", [false, false, false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void TheListShowsTheChaptersOwnNumberOfHints(string chapter, bool[] shown)
    {
        world.Game(GameManager.State.Pause, chapter);
        Localize(GameLocalization.Language.ESP);
        var (controller, buttons, _) = ListScreen(hintCount: 6);
        // One count per chapter, chapter 1 first: "Chapter4" takes the fourth entry, 5, so five of
        // the six buttons show, and "Chapter5" takes 0 and shows none.
        controller.hintsNumber = [3, 4, 2, 5, 0];

        controller.Initialize();

        Assert.Equal(shown, buttons.Select(b => b.activeSelf));
        Assert.Equal(shown, controller.activeHints);
    }

    [Fact]
    public void AHintOfThreePagesInFiveSlotsHasThreeDotsAndLeafsRoundAndRound()
    {
        world.Game(GameManager.State.Pause, "Chapter1");
        Localize(GameLocalization.Language.ESP);
        var view = PageView(slots: 5, out var pages, out var dots);

        // Chapter 1, hint 1 gives the base "Code11". Code111 to Code113 are in the table and
        // Code114 is not, so three of the five slots become pages.
        view.Initialize(1, 1);

        Assert.Equal(3, view.currentHintMaxSegmentes);
        Assert.Equal([true, true, true, false, false], dots.Select(d => d.activeSelf));
        // The "#" in the table's text comes out as a line break.
        Assert.Equal("Primera\npista", Text(pages[0]));
        AssertShown(0);
        // Segments count from 0: two steps forward reach 2, the last page, a third wraps to 0, and
        // one step back from there wraps to 2.
        view.Next(1);
        view.Next(1);
        AssertShown(2);
        view.Next(1);
        AssertShown(0);
        view.Next(-1);
        AssertShown(2);
        // A slot without its code keeps what was written in it and is not a page.
        Assert.Equal("authored 4", Text(pages[3]));
        Assert.False(pages[3].GetComponent<HintsLocalizedText>()!.localizated);

        // Exactly one page and one dot's mark may be on. activeSelf reads the object's own flag,
        // so the marks under the two hidden dots must be switched off themselves, not merely
        // hidden with their parent.
        void AssertShown(int page)
        {
            Assert.Equal(page, view.currentHintSegment);
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i == page), pages.Select(p => p.activeSelf));
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i == page), dots.Select(d => d.transform.GetChild(0).gameObject.activeSelf));
        }
    }

    /// <summary>Hint 5 of chapter 2 with as many pages as asked; the five slots and dots authored as the real screen's.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void TheDotsAreOnePerPageCentredUnderItWhateverTheNumber(int count)
    {
        // Hint 5 of chapter 2 has the base "Code25", which the shared strings lack, so the rows
        // added here alone decide the number of pages.
        world.Game(GameManager.State.Pause, "Chapter2");
        var pagesText = string.Concat(Enumerable.Range(1, count).Select(n => $"Code25{n},página {n},page {n}\n"));
        world.Localization(GameLocalization.Language.ENG, Strings + pagesText).ChangeLanguage("ENG");
        world.Host.Step();
        var view = PageView(slots: 5, out var pages, out var dots);
        for (var d = 0; d < 5; d++)
        {
            var rt = (RectTransform)dots[d].transform;
            rt.sizeDelta = new System.Numerics.Vector2(22f, 22f);
            // The dots start 50 apart at x -100, -50, 0, 50 and 100. The view has to move them
            // when the number of pages is not five.
            rt.anchoredPosition = new System.Numerics.Vector2(-100f + (50f * d), -200f);
        }

        view.Initialize(2, 5);

        Assert.Equal(count, view.currentHintMaxSegmentes);
        // Two pages should put dots at -25 and 25, three at -50, 0 and 50, and seven at -150 to
        // 150. The mean of 0 checks the centring and the gap of 50 checks the spacing.
        var shown = dots.Where(d => d.activeSelf).Select(d => ((RectTransform)d.transform).anchoredPosition).ToList();
        Assert.Equal(count, shown.Count);
        Assert.Equal(0f, shown.Average(p => p.X), 3);
        Assert.All(shown, p => Assert.Equal(-200f, p.Y));
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.Equal(50f, shown[i].X - shown[i - 1].X, 3);
        }
        // Every page can be read, the last one too, and the arrows go round.
        for (var page = 1; page <= count; page++)
        {
            // Reads the view's own lists, since seven pages need more slots and dots than the five
            // built above.
            Assert.Equal($"page {page}", Text(view.hintSections[view.currentHintSegment]));
            Assert.True(view.dots[page - 1].transform.GetChild(0).gameObject.activeSelf);
            view.Next(1);
        }
        // One step per page has been taken, so the view is back on the first; with a single page
        // each step stays on it.
        Assert.Equal(0, view.currentHintSegment);

        // A shorter hint afterwards hides the extra dots again.
        view.Initialize(1, 1);
        // The count must be three from either side: after five or seven pages dots go off, and
        // after one or two they come back on.
        Assert.Equal(3, view.dots.Count(d => d.activeSelf));
    }

    /// <summary>
    /// Many codes begin alike, so a prefix match would mix them up: "Code1" also starts Code100 and
    /// Code121. The test opens hint 2 first, whose title code is absent, then hint 1, whose title
    /// code appears twice.
    /// </summary>
    [Fact]
    public void CodesAreMatchedExactlyAndTitlesTakeTheFirstEqualEntry()
    {
        world.Game(GameManager.State.Pause, "Chapter1");
        Localize(GameLocalization.Language.ENG);
        var view = PageView(slots: 5, out var pages, out _);

        view.Initialize(1, 2);

        Assert.Equal("Code12", view.localizationCodeBase);
        Assert.Equal(1, view.currentHintMaxSegmentes);
        Assert.Equal("Two-one", Text(pages[0]));
        // The chapter title uses the chapter number followed by "00", here Code100.
        Assert.Equal("Chapter 1", view.chapterNumberText!.text);
        // "Code2" is not in the table: the title keeps what it had.
        Assert.False(view.hintNumberText!.localizated);
        view.Initialize(1, 1);
        // "Code1" has two rows, "Hint 1" and then "Another"; the first one wins.
        Assert.Equal("Hint 1", view.hintNumberText!.text);
    }

    [Fact]
    public void OpeningAHintHidesTheListAndBackShowsIt()
    {
        world.Game(GameManager.State.Pause, "Chapter1");
        Localize(GameLocalization.Language.ESP);
        var (controller, _, list) = ListScreen(hintCount: 2);
        // A single count is enough, as the current chapter is the first.
        controller.hintsNumber = [2];
        var view = PageView(slots: 3, out var pages, out _);
        controller.hintMenu = view;

        controller.VisualizeHintSection(1);

        Assert.False(list.activeSelf);
        Assert.True(view.gameObject.activeSelf);
        // The controller is given only the hint number, yet the page is Code111, so the chapter
        // comes from the running game.
        Assert.Equal("Primera\npista", Text(pages[0]));
        controller.HideHintSection();
        Assert.True(list.activeSelf);
        Assert.False(view.gameObject.activeSelf);
    }

    // ----- Fixtures -----

    /// <summary>The interface strings above, loaded as the game loads them (on the next frame).</summary>
    private void Localize(GameLocalization.Language language)
    {
        world.Localization(language, Strings).ChangeLanguage(language.ToString());
        // Callers open their view as soon as this returns, so the frame has to run here; otherwise
        // the codes would be looked up before the table is loaded.
        world.Host.Step();
    }

    /// <summary>
    /// The controller sits on the root and only the list below it is registered as a selection
    /// panel, so hiding the list leaves the controller's own object active.
    /// </summary>
    private static (HintsController Controller, List<GameObject> Buttons, GameObject List) ListScreen(int hintCount)
    {
        var root = new GameObject("Hints", rectTransform: true);
        var list = new GameObject("List", rectTransform: true);
        list.transform.SetParent(root.transform, false);
        var buttons = Enumerable.Range(1, hintCount).Select(i =>
        {
            var b = new GameObject("Hint" + i, rectTransform: true);
            b.transform.SetParent(list.transform, false);
            return b;
        }).ToList();
        var controller = root.AddComponent<HintsController>();
        controller.hints = buttons;
        controller.HintSelectionPanelObjects = [list];
        return (controller, buttons, list);
    }

    /// <summary>
    /// Builds one page and one dot per slot. The "On" mark must be the dot's first child, because
    /// the tests find it with GetChild(0). Each page starts with its own "authored" text, which
    /// shows whether a slot without a code was left alone.
    /// </summary>
    private static HintsSectionsController PageView(int slots, out List<GameObject> pages, out List<GameObject> dots)
    {
        var root = new GameObject("Sections", rectTransform: true);
        var view = root.AddComponent<HintsSectionsController>();
        view.chapterNumberText = Titled(root, "ChapterTitle");
        view.hintNumberText = Titled(root, "HintTitle");
        pages = [];
        dots = [];
        for (var s = 0; s < slots; s++)
        {
            var page = new GameObject("Page" + (s + 1), rectTransform: true);
            page.transform.SetParent(root.transform, false);
            page.AddComponent<PlainLabel>().text = "authored " + (s + 1);
            page.AddComponent<HintsLocalizedText>();
            pages.Add(page);
            var dot = new GameObject("Dot" + (s + 1), rectTransform: true);
            dot.transform.SetParent(root.transform, false);
            new GameObject("On", rectTransform: true).transform.SetParent(dot.transform, false);
            dots.Add(dot);
        }
        view.hintSections = pages;
        view.dots = dots;
        return view;
    }

    /// <summary>
    /// Gives the title a text of its own before any lookup, so a missing code has something to
    /// keep.
    /// </summary>
    private static HintsLocalizedText Titled(GameObject parent, string name)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<PlainLabel>().text = "authored";
        return go.AddComponent<HintsLocalizedText>();
    }

    /// <summary>
    /// Reads the localized component rather than the label, so it works only on objects that carry
    /// a HintsLocalizedText.
    /// </summary>
    private static string Text(GameObject page) => page.GetComponent<HintsLocalizedText>()!.text;
}

/// <summary>The real hints screen from the pause of chapter 1, by keyboard.</summary>
[Collection(ProcessState.Name)]
public sealed class HintsScreenTests : MenuTestBase
{
    /// <summary>
    /// Each stage waits for the one before: the chapter must be initialized before P can pause it,
    /// and the pause must be reached before its hints button is used. The hints screen must not be
    /// found by name at first, and must be active once the button is invoked.
    /// </summary>
    [Fact]
    public void ThePauseOfChapterOneOpensItsHintsPageByPage()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        Assert.True(Host.RunUntil(() => ChapterController.chapter?.initialized == true, 600), "chapter 1 never started");
        Host.RunSeconds(1f);
        Host.PressKey(Key.P);
        Assert.True(Host.RunUntil(() => GameObject.Find("HintsScreen") is null && Gm.currentState == GameManager.State.Pause, 30));
        Host.RunFrames(20);
        var pause = Engine.Hosting.World.Current.FindObjectsOfType<Game.Presentation.PauseScreenController>().Single();
        Assert.True(pause.HintsButton!.activeSelf);

        pause.HintsButton.GetComponent<Button>()!.onClick.Invoke();
        Host.RunFrames(2);
        var screen = pause.transform.Find("HintsScreen")!;
        Assert.True(screen.gameObject.activeInHierarchy);
        var hints = screen.GetComponent<HintsController>()!;
        // Counts the flags that are set, since the list may also hold buttons this chapter leaves
        // off.
        Assert.Equal(8, hints.activeHints.Count(a => a));
        Assert.Equal("Capítulo 1 — La sirena", hints.chapterNumberText!.text);
        // Enter on the first hint (the selection starts there), then the arrow to its second page.
        Assert.Equal("Hint1", EventSystem.current!.currentSelectedGameObject!.name);
        Host.PressKey(Key.Enter);
        Host.RunFrames(2);
        var view = hints.hintMenu!;
        Assert.True(view.gameObject.activeInHierarchy);
        Assert.Equal(2, view.currentHintMaxSegmentes);
        Assert.StartsWith("Toca las palabras de colores", view.hintSections[0].GetComponent<HintsLocalizedText>()!.text, StringComparison.Ordinal);
        // With two pages, one step reaches the last segment, 1, and the next wraps to 0.
        view.Next(1);
        Assert.Equal(1, view.currentHintSegment);
        view.Next(1);
        Assert.Equal(0, view.currentHintSegment);
        Assert.Empty(Errors);
    }
}
