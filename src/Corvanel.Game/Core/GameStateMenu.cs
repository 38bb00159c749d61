using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The main menu (state Menu): loads "MainMenu", finds its pages and controls by name and sets
/// them from the player's settings. The menu's controls call the handlers in
/// GameStateMenu.Handlers.cs through the static target <see cref="StaticTargetKey"/>.
/// </summary>
public partial class GameStateMenu : GameState, IBackKeyHandler
{
    public const string Banner = "------------------------------------- MAIN MENU STATE -------------------------------------";
    public const string SceneName = "MainMenu";
    public const string CanvasName = "MainCanvas";

    /// <summary>The key the menu scene's bindings name to reach this state.</summary>
    public const string StaticTargetKey = "GameStateMenu.menu";

    public const int MainPage = 0;
    public const int ConfigPage = 1;
    public const int LanguagePage = 2;
    public const int VideoPage = 3;
    public const int AudioPage = 4;

    /// <summary>Names of the pages under "Screen"/"Panel", by index.</summary>
    public static readonly string[] PageNames = ["MainMenu", "ConfigMenu", "LangMenu", "VideoMenu", "AudioMenu"];

    private const string PanelPath = "Screen/Panel";
    private const string ButtonsPath = "/rectangle/Buttons/";

    public static GameStateMenu? menu
    {
        get => World.Current.Singleton<GameStateMenu>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The menu canvas of the loaded scene.</summary>
    [NonSerializedData]
    public GameObject? mainMenuGUI;

    /// <summary>The pages: 0 main, 1 configuration, 2 language, 3 video, 4 audio.</summary>
    public GameObject?[]? menuObjects = new GameObject?[PageNames.Length];

    [NonSerializedData]
    public int menuIndex;

    /// <summary>The chapter chooser.</summary>
    [NonSerializedData]
    public GameObject? np_submenu;

    /// <summary>The chapter buttons 1..5.</summary>
    public GameObject?[]? chapterReferences = new GameObject?[5];

    /// <summary>Number of chapters offered.</summary>
    [NonSerializedData]
    public int chapterIndex;

    /// <summary>Selection markers of Spanish (0) and English (1).</summary>
    public GameObject?[]? langReferences = new GameObject?[2];

    [NonSerializedData]
    public int langIndex;

    /// <summary>Selection markers of the three sizes.</summary>
    public GameObject?[]? videoReferences = new GameObject?[3];

    [NonSerializedData]
    public int videoIndex;

    /// <summary>Labels of the three size buttons.</summary>
    public Label?[]? videoTexts = new Label?[3];

    /// <summary>Effects (0), music (1) and dialogue (2).</summary>
    public Slider?[]? audioReferences = new Slider?[3];

    /// <summary>The menu has been set up since the state was entered.</summary>
    [NonSerializedData]
    public bool firstEntering;

    public string steamURL = string.Empty;
    public string whislistSteamURL = string.Empty;
    public string giveusFeedbackURL = string.Empty;

    [NonSerializedData]
    public GameObject? QuitPopup;

    [NonSerializedData]
    public CreditsMenuEvents? CreditsMenuEvent;

    /// <summary>A chapter button has been taken; the others are ignored until the menu is left.</summary>
    [NonSerializedData]
    private bool chapterChosen;

    public int CurrentMenuIndex => menuIndex;

    public bool QuitPopupOpened { get; private set; }

    protected override void Awake()
    {
        menu = this;
        StaticTargets.Register(StaticTargetKey, static () => menu);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(menu, this))
        {
            menu = null;
        }
    }

    public override void OnStateEnter()
    {
        Log.Info(Banner);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        // A fresh menu scene shows its root page with the popup closed.
        menuIndex = MainPage;
        QuitPopupOpened = false;
        chapterChosen = false;
        gm.StartCoroutine(gm.LoadSceneAsync(SceneName, LoadSceneMode.Additive));
        firstEntering = false;
        MenuAudio.ReInitialize();
        // From the pause, the credits or anywhere but the press-start screen, the menu music starts again
        // (the press-start screen already plays it).
        if (gm.lastState != GameManager.State.Start)
        {
            MenuAudio.StopMusic();
            MenuAudio.StartMusic(MenuAudio.MenuMusic);
        }
    }

    public override void OnStateUpdate()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || !gm.IsSceneLoaded() || mainMenuGUI.Exists() || firstEntering)
        {
            return;
        }
        var canvas = GameObject.Find(CanvasName);
        if (canvas is null)
        {
            return;
        }
        mainMenuGUI = canvas;
        var input = InputController.Instance;
        if (input.Exists())
        {
            input.ChangeInputActionsSchema(GameManager.State.Menu);
        }
        Cursor.Visible = true;
        Cursor.LockState = CursorLockMode.None;
        if (ResolutionAdapter.adapter.Exists())
        {
            ResolutionAdapter.adapter.AdaptPanelsToMenuResolution();
        }
        gm.ReadFromPrefs();
        var strings = Localization.GameLocalization.Instance;
        if (strings.Exists())
        {
            strings.ChangeLanguage(gm.langSelected);
        }
        GetTheObjects();
        InitializeChapters();
        InitializeLanguage();
        InitializeVideo();
        InitializeAudio();
        InitializeReading();
        InitializeContinue();
        // The menu opens with its first button selected, so the keyboard and the gamepad work at once.
        if (menuObjects is not null && menuObjects[MainPage].Exists())
        {
            SelectFirstButtonFor(menuObjects[MainPage]!.transform, keyboardOnly: false);
        }
        firstEntering = true;
    }

    public override void OnStateExit()
    {
        if (mainMenuGUI.Exists())
        {
            Destroy(mainMenuGUI);
        }
        // The guard stays up until the menu is entered again: presses still queued for this frame are ignored.
        mainMenuGUI = null;
    }

    /// <summary>The back key: closes the credits, else returns to the root page, else opens or closes the quit popup.</summary>
    public void OnBackKey()
    {
        if (CreditsMenuEvent.Exists() && CreditsMenuEvent.isActiveAndEnabled)
        {
            CreditsMenuEvent.gameObject.SetActive(false);
            CreditsMenuEvent.ExitFromCreditsToMenu();
        }
        else if (menuIndex != MainPage)
        {
            OnNavigateMenuButton(MainPage);
        }
        else
        {
            ShowQuitPopup(!QuitPopupOpened);
        }
    }

    // ----- Set-up -----

    /// <summary>Fills the references from the objects named under the canvas; each stays as it is when its object is missing.</summary>
    public void GetTheObjects()
    {
        if (!mainMenuGUI.Exists() || menuObjects is null)
        {
            return;
        }
        var panel = mainMenuGUI.transform.Find(PanelPath);
        if (panel is null)
        {
            return;
        }
        for (var i = 0; i < PageNames.Length && i < menuObjects.Length; i++)
        {
            if (panel.Find(PageNames[i]) is { } page)
            {
                menuObjects[i] = page.gameObject;
            }
        }

        var submenu = panel.Find(PageNames[MainPage] + ButtonsPath + "Submenu");
        if (submenu is not null)
        {
            np_submenu = submenu.gameObject;
            Fill(chapterReferences, i => submenu.Find("NPChapter" + (i + 1)));
        }

        var lang = PageNames[LanguagePage] + ButtonsPath;
        Fill(langReferences, i => panel.Find(lang + (i == 0 ? "Spa/ESPSelected" : "Eng/ENGSelected")));

        var video = PageNames[VideoPage] + ButtonsPath;
        Fill(videoReferences, i => panel.Find(video + "Res" + (i + 1) + "/R" + (i + 1) + "Selected"));
        if (videoTexts is not null)
        {
            for (var i = 0; i < videoTexts.Length && i < 3; i++)
            {
                if (panel.Find(video + "Res" + (i + 1)) is { } button && TextChild(button) is { } label)
                {
                    videoTexts[i] = label;
                }
            }
        }

        if (audioReferences is not null)
        {
            string[] holders = ["SFX", "MUS", "VOI"];
            var audio = PageNames[AudioPage] + ButtonsPath;
            for (var i = 0; i < audioReferences.Length && i < holders.Length; i++)
            {
                if (panel.Find(audio + holders[i] + "/Slider" + i)?.gameObject.GetComponent<Slider>() is { } slider)
                {
                    audioReferences[i] = slider;
                }
            }
        }

        if (mainMenuGUI.transform.Find("QuitPopup") is { } popup)
        {
            QuitPopup = popup.gameObject;
        }
        if (mainMenuGUI.transform.Find("CreditsMenu")?.gameObject.GetComponent<CreditsMenuEvents>() is { } credits)
        {
            CreditsMenuEvent = credits;
        }
    }

    /// <summary>Offers the chapters up to the one reached (at most five).</summary>
    public void InitializeChapters()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        if (gm.progressChapter <= 0)
        {
            Log.Error("<color=red>ERROR: <progressChapter> in GameManager is null!!!</color>");
            return;
        }
        if (chapterReferences is not null)
        {
            foreach (var chapter in chapterReferences)
            {
                if (chapter.Exists())
                {
                    chapter.SetActive(false);
                }
            }
            for (var i = 0; i < gm.progressChapter && i < chapterReferences.Length && i < 5; i++)
            {
                if (chapterReferences[i].Exists())
                {
                    chapterReferences[i]!.SetActive(true);
                }
            }
        }
        chapterIndex = gm.progressChapter;
    }

    /// <summary>Marks the language the strings are in.</summary>
    public void InitializeLanguage()
    {
        var language = (int)Localization.GameLocalization.CurrentLanguage;
        if (langReferences is null || language < 0 || language >= langReferences.Length)
        {
            return;
        }
        MarkOnly(langReferences, language);
        langIndex = language;
    }

    /// <summary>Marks the chosen size and labels the three buttons with this platform's sizes.</summary>
    public void InitializeVideo()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        if (gm.resSelected < 0 || gm.resSelected > 2)
        {
            Log.Error("<color=red>ERROR: <resSelected> forbbiden, the resolution is out of range!!!</color>");
        }
        var platform = GameManager.GetPlatform();
        var list = GameManager.ResolutionsFor(platform, Screen.DisplayWidth, Screen.DisplayHeight);
        if (gm.resSelected >= 0 && gm.resSelected <= 2 && videoReferences is not null)
        {
            // A window is marked by the size it really has (a size given on the command line, or one
            // fitted to a smaller display, is not the stored one); none when it matches no button.
            var marked = GameManager.IsFullScreenPlatform(platform) || list.Count == 0 ? gm.resSelected : IndexOfWindowSize(list);
            MarkOnly(videoReferences, marked);
            videoIndex = gm.resSelected;
        }
        if (list.Count == 0 || videoTexts is null)
        {
            // Phones: the buttons keep what the scene shows.
            return;
        }
        for (var i = 0; i < videoTexts.Length; i++)
        {
            if (i < list.Count)
            {
                if (videoTexts[i].Exists())
                {
                    videoTexts[i]!.text = GameManager.ResolutionLabel(list[i]);
                }
            }
            else if (videoTexts[i].Exists() && videoTexts[i]!.transform.parent is { } button)
            {
                // A small display offers fewer window sizes: no button for a size that does not fit.
                button.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Puts the three sliders at the stored volumes and switches them on.</summary>
    public void InitializeAudio()
    {
        if (audioReferences is null)
        {
            Log.Error("<color=red>ERROR: <audioReferences> in GameManager is null!!!</color>");
            return;
        }
        string[] keys = [GameManager.SfxVolumeKey, GameManager.MusicVolumeKey, GameManager.VoiceVolumeKey];
        for (var i = 0; i < audioReferences.Length && i < keys.Length; i++)
        {
            var slider = audioReferences[i];
            if (!slider.Exists())
            {
                continue;
            }
            // Without notifying: setting up the page is not the player moving the slider.
            slider.SetValueWithoutNotify(PlayerPrefs.GetFloat(keys[i]));
            lastSliderTick[i] = Tick(slider.value);
            if (!slider.enabled)
            {
                slider.enabled = true;
            }
            if (!slider.gameObject.activeSelf)
            {
                slider.gameObject.SetActive(true);
            }
        }
    }

    // ----- Helpers -----

    private static void Fill(GameObject?[]? references, Func<int, Transform?> find)
    {
        if (references is null)
        {
            return;
        }
        for (var i = 0; i < references.Length; i++)
        {
            if (find(i) is { } found)
            {
                references[i] = found.gameObject;
            }
        }
    }

    /// <summary>The first direct child that carries a plain label.</summary>
    private static Label? TextChild(Transform button)
    {
        for (var i = 0; i < button.childCount; i++)
        {
            if (button.GetChild(i).gameObject.GetComponent<Label>() is { } label)
            {
                return label;
            }
        }
        return null;
    }

    private static int IndexOfWindowSize(IReadOnlyList<GameManager.ResData> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].width == Screen.Width && list[i].height == Screen.Height)
            {
                return i;
            }
        }
        return -1;
    }

    private static void MarkOnly(GameObject?[] markers, int index)
    {
        foreach (var marker in markers)
        {
            if (marker.Exists())
            {
                marker.SetActive(false);
            }
        }
        if (index >= 0 && index < markers.Length && markers[index].Exists())
        {
            markers[index]!.SetActive(true);
        }
    }
}
