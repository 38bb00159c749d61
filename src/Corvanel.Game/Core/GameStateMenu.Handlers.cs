using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>The handlers the menu's buttons and sliders call, and the menu's sounds.</summary>
public partial class GameStateMenu
{
    public const string GenericButtonSound = "event:/global/ui/select_d";
    public const string NewGameButtonSound = "event:/global/ui/main_menu_start";
    public const string CancelButtonSound = "event:/global/ui/main_menu_back";
    public const string OptionButtonSound = "event:/global/ui/main_menu_option";
    public const string AcceptButtonSound = "event:/global/ui/main_menu_accept";

    public const string MenuObjectsError = "<color=red>ERROR: <menuObjects> is null!!!</color>";

    /// <summary>The tenth of the range each slider last clicked at (the track is marked in tenths).</summary>
    private readonly int[] lastSliderTick = new int[3];

    /// <summary>Play: opens or closes the chapter chooser.</summary>
    public void OnPressNewGame()
    {
        if (np_submenu.Exists())
        {
            np_submenu.SetActive(!np_submenu.activeSelf);
            // The chooser takes the keyboard and gamepad selection as it opens (Enter, Enter starts chapter 1);
            // closed again, the selection goes back to the page's buttons.
            if (np_submenu.activeSelf)
            {
                SelectFirstButtonFor(np_submenu.transform, keyboardOnly: false);
            }
            else if (EventSystem.current is { } events && events.currentSelectedGameObject is { } selected && IsUnder(selected.transform, np_submenu.transform))
            {
                PrepareKeyboardSelection(MainPage);
            }
        }
        PlayGenericButtonSFX();
    }

    /// <summary>Continue: opens the chapter of the kept place and puts the reader back where they left off.</summary>
    public void OnContinueButton()
    {
        var gm = GameManager.Instance;
        if (chapterChosen || !gm.Exists() || !ReferenceEquals(gm.activeState, this))
        {
            return;
        }
        var place = ResumeRecord.Load();
        // A refused record still names its chapter in the settings: that chapter starts from its cover.
        var chapter = place?.chapter ?? PlayerPrefs.GetString(GameStatePlay.ResumeChapterKey);
        if (!GameStatePlay.IsKeptChapter(chapter) || !Corvanel.Engine.Hosting.DataRoot.IsValidResourceName(chapter))
        {
            return;
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.pendingResume = place;
        }
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            nav.pendingResume = place;
        }
        OnNewGameButton(chapter);
    }

    /// <summary>Settings: the next text size (normal, large, larger, round again).</summary>
    public void OnTextSizeButton()
    {
        var sizes = Text.ReadingComfort.TextScales.Length;
        GameManager.SetReadingPref(GameManager.TextSizeKey, (Text.ReadingComfort.TextSize + 1) % sizes);
        AfterReadingChoice();
    }

    /// <summary>Settings: subtitles on or off.</summary>
    public void OnSubtitlesButton()
    {
        var shown = Audio.AudioController.Instance is not { } audio || !audio.Exists() || audio.showSubtitles;
        GameManager.SetReadingPref(GameManager.SubtitlesKey, shown ? 0 : 1);
        AfterReadingChoice();
    }

    /// <summary>Settings: link words underlined as well as coloured, or coloured only.</summary>
    public void OnLinksUnderlinedButton()
    {
        GameManager.SetReadingPref(GameManager.LinksUnderlinedKey, Text.ReadingComfort.LinksUnderlined ? 0 : 1);
        AfterReadingChoice();
    }

    /// <summary>Each reading choice's label names its value, in the language in force.</summary>
    public void InitializeReading()
    {
        var subtitles = PlayerPrefs.GetInt(GameManager.SubtitlesKey, 1) == 1;
        SetChoiceLabel("TextSize", "MM_TextSize" + Text.ReadingComfort.TextSize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetChoiceLabel("Subtitles", subtitles ? "MM_SubtitlesOn" : "MM_SubtitlesOff");
        SetChoiceLabel("Underline", Text.ReadingComfort.LinksUnderlined ? "MM_UnderlineOn" : "MM_UnderlineOff");
    }

    private void AfterReadingChoice()
    {
        // Story text already on screen follows at once, the blocks that no longer take taps too.
        foreach (var block in Corvanel.Engine.Hosting.World.Current.FindObjectsOfType<Text.TestingTelescopicText>(includeInactive: true))
        {
            block.ApplyComfort();
        }
        InitializeReading();
        PlayOptionButtonSFX();
    }

    private void SetChoiceLabel(string button, string code)
    {
        if (!mainMenuGUI.Exists()
            || mainMenuGUI.transform.Find(PanelPath + "/" + PageNames[ConfigPage] + ButtonsPath + button + "/Text")?.gameObject.GetComponent<Localization.LocalizedText>() is not { } label)
        {
            return;
        }
        label.codeArray = code;
        label.LocalizeText();
    }

    /// <summary>Continue is offered while a place is kept.</summary>
    public void InitializeContinue()
    {
        if (!mainMenuGUI.Exists() || mainMenuGUI.transform.Find(PanelPath + "/" + PageNames[MainPage] + ButtonsPath + "Continue") is not { } button)
        {
            return;
        }
        var kept = GameStatePlay.IsKeptChapter(PlayerPrefs.GetString(GameStatePlay.ResumeChapterKey)) || ResumeRecord.Exists();
        button.gameObject.SetActive(kept);
    }

    /// <summary>A chapter button: "Chapter1" … "Chapter5". Chapters 4 and 5 are explored room by room, the others read.</summary>
    public void OnNewGameButton(string chapter)
    {
        // One chapter per visit of the menu: a second press would start a second, overlapping load.
        var gm = GameManager.Instance;
        if (chapterChosen || !gm.Exists() || !ReferenceEquals(gm.activeState, this))
        {
            return;
        }
        chapterChosen = true;
        PlayNewGameButtonSFX();
        MenuAudio.StopMusic();
        gm.currentChapter = chapter ?? string.Empty;
        var upper = gm.currentChapter.ToUpperInvariant();
        var rooms = upper.Contains("CHAPTER4", StringComparison.Ordinal) || upper.Contains("CHAPTER5", StringComparison.Ordinal);
        gm.ChangeState(rooms ? GameManager.State.Navigating : GameManager.State.Play);
    }

    public void OnConfigButton() => OnNavigateMenuButton(ConfigPage);

    /// <summary>Shows page <paramref name="index"/> in place of the one shown.</summary>
    public void OnNavigateMenuButton(int index)
    {
        if (index < 0 || menuObjects is null || index >= menuObjects.Length)
        {
            return;
        }
        PlayGenericButtonSFX();
        if (menuIndex >= 0 && menuIndex < menuObjects.Length && menuObjects[menuIndex].Exists())
        {
            menuObjects[menuIndex]!.SetActive(false);
        }
        menuIndex = index;
        if (menuObjects[index].Exists())
        {
            menuObjects[index]!.SetActive(true);
        }
        PrepareKeyboardSelection(index);
    }

    /// <summary>Yes in the quit popup.</summary>
    public void OnExitButton()
    {
        PlayCancelButtonSFX();
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        if (gm.FindStateComponentQuiet(GameManager.State.Quit) is null)
        {
            // Without a quit state the change would leave the game with no state running: quit directly.
            Log.Warning("<color=yellow>No quit state on the game manager; quitting directly</color>");
            Application.Quit();
            return;
        }
        gm.ChangeState(GameManager.State.Quit);
    }

    public void ShowQuitPopup(bool showPopup)
    {
        if (!QuitPopup.Exists())
        {
            return;
        }
        QuitPopupOpened = showPopup;
        QuitPopup.SetActive(showPopup);
        if (showPopup)
        {
            SelectFirstButtonFor(QuitPopup.transform, keyboardOnly: true);
        }
        else
        {
            PrepareKeyboardSelection(menuIndex);
        }
    }

    /// <summary>Spa (0) or Eng (1), only while the language page is shown.</summary>
    public void OnChangeLanguageButton(int lang)
    {
        if (menuObjects is null)
        {
            Log.Error(MenuObjectsError);
            return;
        }
        if (!IsPageShown(LanguagePage))
        {
            return;
        }
        if (langReferences is null)
        {
            Log.Error("<color=red>ERROR: <langReferences> is null!!!</color>");
            return;
        }
        PlayOptionButtonSFX();
        if (lang < 0 || lang >= langReferences.Length)
        {
            Log.Error("<color=red>ERROR: <lang> index is out of array limits!!!</color>");
            return;
        }
        var code = GetLangString(lang);
        var strings = GameLocalization.Instance;
        if (strings.Exists())
        {
            strings.ChangeLanguage(code);
        }
        MarkOnly(langReferences, lang);
        langIndex = lang;
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.langSelected = code;
            gm.SaveToPrefs();
        }
    }

    /// <summary>Res1..Res3 (0..2), only while the video page is shown.</summary>
    public void OnChangeResolutionButton(int res)
    {
        if (menuObjects is null)
        {
            Log.Error(MenuObjectsError);
            return;
        }
        if (!IsPageShown(VideoPage))
        {
            return;
        }
        if (videoReferences is null)
        {
            Log.Error("<color=red>ERROR: <videoReferences> is null!!!</color>");
            return;
        }
        PlayOptionButtonSFX();
        if (res < 0 || res >= videoReferences.Length)
        {
            Log.Error("<color=red>ERROR: <res> index is out of array limits!!!</color>");
            return;
        }
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        gm.ApplyResolution(GetResData(res));
        MarkOnly(videoReferences, res);
        videoIndex = res;
        gm.resSelected = videoIndex;
        gm.SaveToPrefs();
    }

    /// <summary>Slider0..2 moved, only while the audio page is shown.</summary>
    public void OnChangeAudioSlider(int index)
    {
        if (!ReferenceEquals(menu, this) || IsDestroyed)
        {
            return;
        }
        if (menuObjects is null)
        {
            Log.Error(MenuObjectsError);
            return;
        }
        if (!IsPageShown(AudioPage))
        {
            return;
        }
        if (audioReferences is null || index < 0 || index >= audioReferences.Length || index > 2)
        {
            Log.Error("<color=red>ERROR: <res> index is out of array limits!!!</color>");
            return;
        }
        var slider = audioReferences[index];
        if (!slider.Exists())
        {
            return;
        }
        var value = slider.value;
        // A drag moves the slider every frame: click once per tenth crossed, not sixty times a second.
        var tick = Tick(value);
        if (tick != lastSliderTick[index])
        {
            lastSliderTick[index] = tick;
            PlayOptionButtonSFX();
        }
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        switch (index)
        {
            case GameManager.VoiceBus:
                gm.voiceVolume = value;
                break;
            case GameManager.MusicBus:
                gm.musicVolume = value;
                break;
            default:
                gm.sfxVolume = value;
                break;
        }
        MenuAudio.SetBusVolume(index, value);
        gm.SaveToPrefs();
    }

    public void OnSteamButton()
    {
        Log.Info("<color=cyan>Openning Steam link... </color>");
        WebAddress.OpenUrl(steamURL);
    }

    public void OnWhislistButton()
    {
        Log.Info("<color=cyan>Openning Whislist link... </color>");
        WebAddress.OpenUrl(whislistSteamURL);
    }

    public void OnFeedbackButton()
    {
        Log.Info("<color=cyan>Openning Feedback survey link... </color>");
        WebAddress.OpenUrl(giveusFeedbackURL);
    }

    public void PlayGenericButtonSFX() => MenuAudio.OneShot(GenericButtonSound);

    public void PlayNewGameButtonSFX() => MenuAudio.OneShot(NewGameButtonSound);

    public void PlayCancelButtonSFX() => MenuAudio.OneShot(CancelButtonSound);

    public void PlayOptionButtonSFX() => MenuAudio.OneShot(OptionButtonSound);

    public void PlayAcceptButtonSFX() => MenuAudio.OneShot(AcceptButtonSound);

    /// <summary>"ESP" for 0, "ENG" for 1, else empty.</summary>
    public static string GetLangString(int lang) => lang switch
    {
        0 => "ESP",
        1 => "ENG",
        _ => string.Empty,
    };

    public static int GetLangCode(int lang) => lang == 0 ? 0 : 1;

    /// <summary>The menu's copy of the manager's size lookup: the entry of this platform's list, 0 × 0 outside it.</summary>
    public static GameManager.ResData GetResData(int res) => GameManager.ResolutionEntry(res);

    private bool IsPageShown(int page) =>
        menuIndex == page && menuObjects is not null && page < menuObjects.Length && menuObjects[page].Exists() && menuObjects[page]!.activeSelf;

    private static int Tick(float value) => (int)MathF.Round(value * 10f);

    /// <summary>
    /// Keyboard and gamepad start on the page's first button. A mouse user sees no selection until
    /// an arrow is pressed; a keyboard user (something is selected) moves straight to the new page.
    /// </summary>
    private void PrepareKeyboardSelection(int page)
    {
        if (menuObjects is null || page < 0 || page >= menuObjects.Length || !menuObjects[page].Exists())
        {
            return;
        }
        SelectFirstButtonFor(menuObjects[page]!.transform, keyboardOnly: true);
    }

    private static void SelectFirstButtonFor(Transform root, bool keyboardOnly)
    {
        var events = EventSystem.current;
        if (events is null)
        {
            return;
        }
        var first = FirstSelectable(root);
        events.firstSelectedGameObject = first?.gameObject;
        var selected = events.currentSelectedGameObject;
        if (first is not null && (!keyboardOnly || (selected is not null && !IsUnder(selected.transform, root))))
        {
            events.SetSelectedGameObject(first.gameObject);
        }
    }

    private static Selectable? FirstSelectable(Transform root)
    {
        foreach (var s in root.gameObject.GetComponentsInChildren<Selectable>())
        {
            if (s.IsAvailable())
            {
                return s;
            }
        }
        return null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }
}
