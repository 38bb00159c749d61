/*
 * Works the main menu as the booted scene presents it. Tests start with Boot or BootToMenu, then
 * click controls by scene path, press keys or call the menu state directly, and compare the active
 * pages, PlayerPrefs, counted sounds and Host.Display. The menu remembers its page in
 * CurrentMenuIndex, and the language and volume handlers act only on their own page, so a test
 * must navigate there first. The operating system, display size and saved progress are set before
 * booting, because start-up already acts on them.
 */
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The menu's controls as the scene binds them: pages, language, sizes, volumes, the back key, chapters.</summary>
[Collection(ProcessState.Name)]
public sealed class MenuControlsTests : MenuTestBase
{
    /// <summary>
    /// Sounded by an accepted language choice and by an accepted volume move; a count of 1
    /// therefore also shows that the ignored attempt before it was silent.
    /// </summary>
    private const string Option = "event:/global/ui/main_menu_option";

    [Fact]
    public void PressStartShowsThePromptAtTheIntrosLoopPointAndAKeyBeforeItStillReachesTheMenu()
    {
        Boot();
        // The start screen's interface exists before its prompt is active, so waiting for the
        // object alone leaves room to press a key early.
        Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300));
        var start = GameStateStart.start!;
        var prompt = start.pressStartGUI!.transform.Find(GameStateStart.PromptPath)!.gameObject;
        Assert.False(prompt.activeSelf);
        Assert.NotNull(start.videoPlayer);
        Assert.False(Cursor.Visible);
        Assert.Equal(1, Count(GameStateStart.Banner));

        // Early: the key is taken before the prompt shows.
        Host.PressKey(Key.Space);
        Assert.True(Host.RunUntil(() => Menu.firstEntering, 300));
        Assert.False(start.pressStartGUI.Exists());
        Assert.True(Cursor.Visible);
        Assert.Equal(1, Count(GameStateMenu.Banner));
        Assert.Same(Menu.mainMenuGUI, GameObject.Find("MainCanvas"));
    }

    [Fact]
    public void ThePromptComesUpWhenTheIntroEnds()
    {
        Boot();
        Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300));
        var prompt = GameStateStart.start!.pressStartGUI!.transform.Find(GameStateStart.PromptPath)!.gameObject;
        // Allows up to 480 updates, far more than the 300 used for loading, because the intro has
        // to play through. No key is pressed, so the state must still be Start afterwards.
        Assert.True(Host.RunUntil(() => prompt.activeSelf, 60 * 8));
        Assert.Equal(GameManager.State.Start, Gm.currentState);
    }

    [Fact]
    public void TheKeyboardsControlIsUnderlinedAndNoOtherOnEveryPageItWalks()
    {
        BootToMenu();
        var canvas = Menu.mainMenuGUI!;
        // Gathers the name of every control whose mark is visible and compares the list with the
        // one selected name. A missing mark gives an empty list and a stale one gives two names,
        // so both fail.
        void AssertOnlySelectedMarked(string where)
        {
            var selected = EventSystem.current?.currentSelectedGameObject;
            Assert.True(selected is not null, where + ": nothing selected");
            var marked = canvas.GetComponentsInChildren<Selectable>()
                .Where(s => s.transform.Find(Game.Presentation.SelectionMark.MarkName)?.gameObject.activeInHierarchy == true)
                .Select(s => s.gameObject.name)
                .ToList();
            Assert.Equal([selected!.name], marked);
        }

        Host.PressKey(Key.Down);
        Host.RunFrames(2);
        AssertOnlySelectedMarked("root page");
        var first = EventSystem.current!.currentSelectedGameObject!.name;
        Host.PressKey(Key.Down);
        Host.RunFrames(2);
        Assert.NotEqual(first, EventSystem.current!.currentSelectedGameObject!.name);
        AssertOnlySelectedMarked("root page, one down");

        // Another page: the bar leaves the hidden page's button and follows the new selection.
        Click(P + "MainMenu/rectangle/Buttons/Options");
        Host.RunFrames(2);
        // Selecting Video by hand fixes where the walk begins, whatever the click on Options left
        // selected.
        EventSystem.current!.SetSelectedGameObject(Find(P + "ConfigMenu/rectangle/Buttons/Video"));
        Host.RunFrames(1);
        AssertOnlySelectedMarked("settings page");
        for (var i = 0; i < 4; i++)
        {
            Host.PressKey(Key.Down);
            Host.RunFrames(2);
            AssertOnlySelectedMarked("settings page, " + (i + 1) + " down");
        }
    }

    [Fact]
    public void PagesChangeOneForAnotherAndBackReturnsToTheRoot()
    {
        BootToMenu();
        var pages = Menu.menuObjects!;
        Click(P + "MainMenu/rectangle/Buttons/Options");
        Assert.Equal(GameStateMenu.ConfigPage, Menu.CurrentMenuIndex);
        Click(P + "ConfigMenu/rectangle/Buttons/Video");
        // The whole array is compared, so a page left open beside the new one fails too. Video is
        // index 3 of the five pages.
        Assert.Equal([false, false, false, true, false], pages.Select(p => p!.activeSelf));
        Click(P + "VideoMenu/rectangle/Buttons/Back");
        Assert.Equal([true, false, false, false, false], pages.Select(p => p!.activeSelf));
        // Options, Video and Back are three page changes, each with one sound.
        Assert.Equal(3, Count(Sound(GameStateMenu.GenericButtonSound)));

        Click(P + "MainMenu/rectangle/Buttons/Play");
        Assert.True(Menu.np_submenu!.activeSelf);
        Click(P + "MainMenu/rectangle/Buttons/Play");
        Assert.False(Menu.np_submenu.activeSelf);

        // Out of range: nothing changes and nothing sounds.
        var sounds = Count(Sound(GameStateMenu.GenericButtonSound));
        // Five pages give valid indices 0 to 4, so 5 and -1 are the nearest values outside on
        // either side.
        Menu.OnNavigateMenuButton(5);
        Menu.OnNavigateMenuButton(-1);
        Assert.Equal(0, Menu.CurrentMenuIndex);
        Assert.Equal(sounds, Count(Sound(GameStateMenu.GenericButtonSound)));
    }

    [Fact]
    public void LanguageButtonsActOnlyOnTheLanguagePage()
    {
        BootToMenu();
        var before = Lines.Count();
        // Called directly because the language page is not open, so the button cannot be reached
        // as a player would. The call must leave the log, the language and the stored value
        // untouched.
        Menu.OnChangeLanguageButton(1);
        Assert.Equal(before, Lines.Count()); // not even a sound
        Assert.Equal(GameLocalization.Language.ESP, GameLocalization.Instance!.language);
        Assert.Equal("ESP", PlayerPrefs.GetString(GameManager.LanguageKey));

        Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
        Click(P + "LangMenu/rectangle/Buttons/Eng");
        Assert.Equal(1, Count(Sound(Option)));
        Assert.Equal(GameLocalization.Language.ENG, GameLocalization.Instance.language);
        Assert.Equal("ENG", PlayerPrefs.GetString(GameManager.LanguageKey));
        // Index 1 is English: the manager's code, the menu's index and the mark beside the button
        // must all agree on it.
        Assert.Equal(("ENG", 1), (Gm.langSelected, Menu.langIndex));
        Assert.Equal([false, true], Menu.langReferences!.Select(m => m!.activeSelf));
        // Every label follows at once.
        Assert.Equal("Language", Find(P + "LangMenu/rectangle/Title").GetComponent<Label>()!.text);
        // The popup was closed when the language changed, so its question is read only after it
        // opens and a step has passed.
        Menu.ShowQuitPopup(true);
        Host.Step();
        Assert.Equal("Are you sure you want to quit?", Find("QuitPopup/Panel/Question").GetComponent<Label>()!.text);
        Menu.ShowQuitPopup(false);

        // Announced before the call that logs it. Index 2 is the first one past the two languages.
        ExpectError("<lang> index is out of array limits");
        Menu.OnChangeLanguageButton(2);
        Assert.Contains("<color=red>ERROR: <lang> index is out of array limits!!!</color>", Errors);
    }

    [Fact]
    public void TheMusicSliderStoresItsValueSetsTheBusAndRereadsTheSettings()
    {
        BootToMenu();
        var slider = Menu.audioReferences![1]!;
        // Not on the audio page: the move is ignored.
        slider.value = 0.5f;
        Assert.Equal(1f, PlayerPrefs.GetFloat(GameManager.MusicVolumeKey));

        Menu.OnNavigateMenuButton(GameStateMenu.AudioPage);
        PlayerPrefs.SetInt(GameManager.ChapterKey, 3); // written behind the manager's back: the save reads it back
        // The ignored move still left the slider itself at 0.5, so 0.3 is a real change and raises
        // the event again.
        slider.value = 0.3f;
        Assert.Equal(0.3f, PlayerPrefs.GetFloat(GameManager.MusicVolumeKey), 5);
        Assert.Equal(0.3f, Gm.musicVolume, 5);
        Assert.Equal(0.3f, Sounds.musicBus.GetVolume(), 5);
        Assert.Equal(1f, Sounds.sfxBus.GetVolume(), 5);
        Assert.Equal(3, Gm.progressChapter);
        Assert.Equal(1f, PlayerPrefs.GetFloat(GameManager.SfxVolumeKey));
        Assert.Equal(1, Count(Sound(Option)));
    }

    [Fact]
    public void TheBackKeyClosesTheCreditsElseLeavesTheSubPageElseTogglesTheQuitPopup()
    {
        BootToMenu();
        var popup = Menu.QuitPopup!;

        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.True(popup.activeSelf);
        Assert.True(Menu.QuitPopupOpened);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.False(popup.activeSelf);

        // One press has one effect: leaving the sub-page must not open the quit popup as well,
        // which is why the popup is checked again afterwards.
        Menu.OnNavigateMenuButton(GameStateMenu.VideoPage);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.Equal(GameStateMenu.MainPage, Menu.CurrentMenuIndex);
        Assert.True(Menu.menuObjects![0]!.activeSelf);
        Assert.False(Menu.menuObjects[3]!.activeSelf);
        Assert.False(popup.activeSelf);

        Click(P + "MainMenu/rectangle/Buttons/Credits");
        var credits = Menu.CreditsMenuEvent!;
        Assert.True(credits.gameObject.activeSelf);
        // The credits table is in and its lines show it.
        var first = credits.creditsSize!.transform.Find("Line2")!.gameObject.GetComponent<Engine.Text.RichText>()!;
        Assert.Equal("Una historia de Corvanel", first.text);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.False(credits.gameObject.activeSelf);
        Assert.False(popup.activeSelf);
        Assert.Equal(GameManager.State.Menu, Gm.currentState);
    }

    [Fact]
    public void OnlyTheFirstChapterButtonTakenCountsUntilTheMenuIsLeft()
    {
        // Stored before booting so that start-up reads a progress of 5, beyond chapter 4, the
        // highest one picked here.
        PlayerPrefs.SetInt(GameManager.ChapterKey, 5);
        BootToMenu();
        // The doubles stand in for the reading and room states of Main.
        EngineObject.DestroyImmediate(Gm.GetComponent<GameStatePlay>());
        EngineObject.DestroyImmediate(Gm.GetComponent<GameStateNavigating>());
        Gm.gameObject.AddComponent<PlayDouble>();
        Gm.gameObject.AddComponent<NavDouble>();
        Click(P + "MainMenu/rectangle/Buttons/Play");
        Journal.Clear();

        var chooser = P + "MainMenu/rectangle/Buttons/Submenu/";
        // Chapter 2 comes first on purpose: if a later press won, currentChapter would read
        // Chapter3 or Chapter1 instead of Chapter2.
        var buttons = new[] { 2, 3, 1 }.Select(n => Find(chooser + "NPChapter" + n).GetComponent<Button>()!).ToArray();
        // Two presses in one frame, one more on the next (the menu is on its way out).
        buttons[0].onClick.Invoke();
        buttons[1].onClick.Invoke();
        Host.Step();
        buttons[2].onClick.Invoke();
        Host.Step();
        Assert.Equal(["Play.Enter"], Journal.Where(j => j.EndsWith(".Enter", StringComparison.Ordinal)));
        Assert.Equal("Chapter2", Gm.currentChapter);
        Assert.Equal(1, Count(Sound(GameStateMenu.NewGameButtonSound)));

        // Back in the menu, a chapter can be taken again; the room chapters are explored.
        Gm.ChangeState(GameManager.State.Menu);
        // Changing state does not make the menu ready at once, so the test waits for firstEntering
        // before clicking in it again.
        Assert.True(Host.RunUntil(() => Menu.firstEntering, 300));
        Click(P + "MainMenu/rectangle/Buttons/Play");
        Journal.Clear();
        Click(chooser + "NPChapter4");
        Assert.Equal(GameManager.State.Navigating, Gm.currentState);
        Assert.Equal("Chapter4", Gm.currentChapter);
        Assert.Contains("Nav.Enter", Journal);
    }

    [Fact]
    public void SizesFollowThePlatformAndASizeAlreadyInForceIsNotAskedAgain()
    {
        SystemInfo.OperatingSystem = Windows;
        BootToMenu();
        // Windows takes its sizes full screen; the first one is asked once at start-up.
        Assert.True(Host.Display.Fullscreen);
        Assert.Equal(1, Count("Resolution: res1920x1080"));
        Assert.Equal(["1920 x 1080", "1366 x 768", "1280 x 1024"], Menu.videoTexts!.Select(t => t!.text));

        Menu.OnNavigateMenuButton(GameStateMenu.VideoPage);
        Click(P + "VideoMenu/rectangle/Buttons/Res2");
        Assert.Equal((1366, 768), (Host.Display.Width, Host.Display.Height));
        // The stored value counts from zero: Res2 is index 1, and the mark list agrees.
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.ResolutionKey));
        Assert.Equal([false, true, false], Menu.videoReferences!.Select(m => m!.activeSelf));

        // Reading the settings again (every slider move does) asks for nothing.
        Click(P + "VideoMenu/rectangle/Buttons/Res2");
        Gm.ReadFromPrefs();
        Assert.Equal(1, Count("Resolution: res1366x768"));
    }

    /// <summary>
    /// Sizes larger than the display are left out and at most three are offered, largest first. On
    /// 1366 x 768 the list starts at 1280 x 720, since 1600 x 900 is too wide; on 800 x 600 even
    /// 960 x 540 is too wide, which leaves 640 x 360 alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, new[] { "1920 x 1080", "1600 x 900", "1280 x 720" })]
    [InlineData(1366, 768, new[] { "1280 x 720", "1024 x 576", "960 x 540" })]
    [InlineData(800, 600, new[] { "640 x 360" })]
    public void OtherDesktopsOfferWindowsThatFitTheDisplay(int width, int height, string[] labels)
    {
        Host.Display.DisplayWidth = width;
        Host.Display.DisplayHeight = height;
        BootToMenu();
        Assert.False(Host.Display.Fullscreen);
        // Reads activeSelf on each label's parent, not activeInHierarchy: the video page is closed
        // at this point, so nothing on it is active in the hierarchy. Unused buttons are switched
        // off themselves and drop out.
        var shown = Menu.videoTexts!.Where(t => t!.transform.parent!.gameObject.activeSelf).Select(t => t!.text);
        Assert.Equal(labels, shown);
        // The first run opens the largest window that fits.
        Assert.Equal(labels[0], $"{Host.Display.Width} x {Host.Display.Height}");
    }

    [Fact]
    public void OnPhonesTheSizeButtonsKeepTheirLabelsAndApplyNothing()
    {
        SystemInfo.OperatingSystem = "Android OS 14 / API-34";
        BootToMenu();
        Assert.Equal(["1920 x 1080", "1366 x 768", "1280 x 1024"], Menu.videoTexts!.Select(t => t!.text));
        Menu.OnNavigateMenuButton(GameStateMenu.VideoPage);
        Click(P + "VideoMenu/rectangle/Buttons/Res3");
        // The choice is stored as index 2, yet the display keeps its 1920 x 1080 window and no
        // resolution line is logged.
        Assert.Equal((1920, 1080, false), (Host.Display.Width, Host.Display.Height, Host.Display.Fullscreen));
        Assert.Equal(2, PlayerPrefs.GetInt(GameManager.ResolutionKey));
        Assert.Equal(0, Count("Resolution: "));
    }

    [Fact]
    public void QuitPopupNoClosesItAndYesLeavesTheGame()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Exit");
        Assert.True(Menu.QuitPopupOpened);
        Click("QuitPopup/Panel/No");
        Assert.False(Menu.QuitPopup!.activeSelf);

        Gm.gameObject.AddComponent<QuitDouble>();
        Click(P + "MainMenu/rectangle/Buttons/Exit");
        Click("QuitPopup/Panel/Yes");
        Assert.Equal(GameManager.State.Quit, Gm.currentState);
        // Counted over both answers: of No and Yes, only one plays the cancel sound.
        Assert.Equal(1, Count(Sound(GameStateMenu.CancelButtonSound)));
    }

    [Fact]
    public void ContinueSitsClearOfTheLogoAndOfPlayInsideThePanel()
    {
        BootToMenu();
        // Continue depends on a stored resume chapter. The menu is already up when the key is
        // written, so InitializeContinue has to run again, and two frames let the layout settle
        // before positions are read.
        PlayerPrefs.SetString(GameStatePlay.ResumeChapterKey, "Chapter1");
        Menu.InitializeContinue();
        Host.RunFrames(2);
        const string root = P + "MainMenu/rectangle/";
        Assert.True(Find(root + "Buttons/Continue").activeInHierarchy, "Continue is not offered");
        // The trailing slash is trimmed so that the path names the panel itself and not a child of
        // it.
        var panel = Rect(root.TrimEnd('/'));
        var logo = Rect(root + "Logo");
        var order = new[] { "Continue", "Play", "Options", "Credits", "Exit" }.Select(b => Rect(root + "Buttons/" + b)).ToList();

        // Top to bottom (screen rectangles count y upwards): the logo, then each button below the
        // one before, none touching.
        Assert.True(order[0].yMax <= logo.yMin, $"Continue's top {order[0].yMax:0} is over the logo, which ends at {logo.yMin:0}");
        // Each button is compared only with its neighbour above: if that one's lower edge is at
        // 400, a top of 400 passes and 401 fails. Passing for all pairs puts the whole column in
        // order.
        for (var i = 1; i < order.Count; i++)
        {
            Assert.True(order[i].yMax <= order[i - 1].yMin, $"button {i}'s top {order[i].yMax:0} overlaps the one above, ending at {order[i - 1].yMin:0}");
        }
        // Two edges are enough, because the checks above already place every button between the
        // logo and the last one.
        Assert.True(logo.yMax <= panel.yMax && order[^1].yMin >= panel.yMin, "the logo and the buttons stay on the panel");
    }

    /// <summary>
    /// Screen rectangles share one coordinate space, so elements under different parents, such as
    /// the logo and a button, can be compared directly.
    /// </summary>
    private Engine.Mathx.RectF Rect(string path) => RectTransformUtility.GetScreenRect((RectTransform)Find(path).transform);
}
