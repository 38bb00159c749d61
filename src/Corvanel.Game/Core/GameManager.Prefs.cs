using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>The player's six settings in the preference store, and the screen sizes the video page offers.</summary>
public partial class GameManager
{
    public const string ChapterKey = "ppChap";
    public const string LanguageKey = "ppLang";
    public const string ResolutionKey = "ppRes";
    public const string SfxVolumeKey = "ppSFXVol";
    public const string MusicVolumeKey = "ppMUSVol";
    public const string VoiceVolumeKey = "ppVOIVol";

    /// <summary>The reader's text size: 0 normal, 1 large, 2 larger.</summary>
    public const string TextSizeKey = "ppTextSize";

    /// <summary>1 shows the subtitles of spoken lines, 0 hides them.</summary>
    public const string SubtitlesKey = "ppSubtitles";

    /// <summary>1 underlines link words as well as colouring them, 0 colours them only.</summary>
    public const string LinksUnderlinedKey = "ppLinksUnderlined";

    /// <summary>Bus numbers of the three volumes, as the audio controller takes them.</summary>
    public const int SfxBus = 0;
    public const int MusicBus = 1;
    public const int VoiceBus = 2;

    /// <summary>How many sizes the video page offers.</summary>
    public const int ResolutionCount = 3;

    private static readonly ResData NoResolution = new(0, 0, string.Empty);

    private static readonly ResData[] WindowsResolutions =
    [
        new(1920, 1080, "res1920x1080"),
        new(1366, 768, "res1366x768"),
        new(1280, 1024, "res1280x1024"),
    ];

    private static readonly ResData[] MacResolutions =
    [
        new(2560, 1600, "res2560x1600"),
        new(1920, 1200, "res1920x1200"),
        new(1680, 1050, "res1680x1050"),
    ];

    // Other desktops get windows: the largest of these that fit the display, biggest first.
    private static readonly (int Width, int Height)[] WindowSizes =
    [
        (3840, 2160), (2560, 1440), (1920, 1080), (1600, 900), (1280, 720), (1024, 576), (960, 540), (640, 360),
    ];

    /// <summary>The last size this manager asked the screen for, so a size already in force is not asked again.</summary>
    [NonSerializedData]
    private (int Width, int Height, bool Fullscreen)? appliedResolution;

    /// <summary>
    /// Reads the six settings, writing the default of any that is missing or invalid, and applies
    /// them: language, screen size, and the three bus volumes.
    /// </summary>
    public void ReadFromPrefs()
    {
        var repaired = new List<string>();
        void Repaired(string key, string was, string now)
        {
            if (PlayerPrefs.HasKey(key))
            {
                repaired.Add(key + " '" + was + "' → " + now);
            }
        }

        // A chapter below 1 (a 0 from a fresh store, or a damaged value) would hide every chapter button.
        if (!PlayerPrefs.HasKey(ChapterKey) || PlayerPrefs.GetInt(ChapterKey) < 1)
        {
            Repaired(ChapterKey, StoredText(ChapterKey), "1");
            progressChapter = 1;
            PlayerPrefs.SetInt(ChapterKey, 1);
        }
        progressChapter = PlayerPrefs.GetInt(ChapterKey);

        var storedLanguage = PlayerPrefs.GetString(LanguageKey);
        if (storedLanguage is not ("ESP" or "ENG"))
        {
            var fallback = SystemInfo.Language switch
            {
                SystemLanguage.Spanish => "ESP",
                SystemLanguage.English => "ENG",
                _ => langSelected is "ESP" or "ENG" ? langSelected : "ESP",
            };
            // An empty value is what the menu leaves before the first choice; only other text is damage.
            if (storedLanguage.Length > 0 || PlayerPrefs.GetString(LanguageKey, "?").Length != 0)
            {
                Repaired(LanguageKey, StoredText(LanguageKey), fallback);
            }
            langSelected = fallback;
            PlayerPrefs.SetString(LanguageKey, langSelected);
        }
        langSelected = PlayerPrefs.GetString(LanguageKey);
        var strings = GameLocalization.Instance;
        if (strings.Exists())
        {
            strings.ChangeLanguage(langSelected);
        }

        var offered = ResolutionsFor(GetPlatform(), Screen.DisplayWidth, Screen.DisplayHeight).Count;
        var storedRes = PlayerPrefs.GetInt(ResolutionKey, -1);
        if (!PlayerPrefs.HasKey(ResolutionKey) || storedRes < 0 || (offered > 0 && storedRes >= offered))
        {
            Repaired(ResolutionKey, StoredText(ResolutionKey), "0");
            resSelected = 0;
            PlayerPrefs.SetInt(ResolutionKey, 0);
        }
        resSelected = PlayerPrefs.GetInt(ResolutionKey);
        ApplyResolution(GetResData(resSelected));

        for (var bus = 0; bus < VolumeKeys.Length; bus++)
        {
            var key = VolumeKeys[bus];
            var volume = 1f;
            if (PlayerPrefs.HasKey(key))
            {
                // A value of the wrong kind reads as NaN here, not as 0: a damaged entry must not mute the game.
                var stored = PlayerPrefs.GetFloat(key, float.NaN);
                volume = SanitizeVolume(stored);
                if (!stored.Equals(volume))
                {
                    Repaired(key, StoredText(key), volume.ToString(CultureInfo.InvariantCulture));
                    PlayerPrefs.SetFloat(key, volume);
                }
            }
            else
            {
                PlayerPrefs.SetFloat(key, volume);
            }
            SetVolumeField(key, volume);
            MenuAudio.SetBusVolume(bus, volume);
        }
        ReadReadingPrefs(repaired);

        if (repaired.Count > 0)
        {
            Log.Warning("Settings repaired to their defaults: " + string.Join(", ", repaired));
            PlayerPrefs.Save();
        }
    }

    // What a damaged setting held, for the warning: its text whatever its type.
    private static string StoredText(string key)
    {
        var text = PlayerPrefs.GetString(key, "\0");
        if (text != "\0")
        {
            return text;
        }
        var number = PlayerPrefs.GetFloat(key, float.NaN);
        return float.IsNaN(number) && PlayerPrefs.GetInt(key, int.MinValue) != int.MinValue
            ? PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture)
            : number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The reader's text size, subtitles and link underlining: read (a missing value takes its
    /// default; an odd one, out of range or of the wrong kind, is repaired to it and noted in
    /// <paramref name="repaired"/>), written back, and applied.
    /// </summary>
    public static void ReadReadingPrefs(List<string>? repaired = null)
    {
        var size = ReadChoice(TextSizeKey, 0, Text.ReadingComfort.TextScales.Length, repaired);
        var subtitles = ReadChoice(SubtitlesKey, 1, 2, repaired) == 1;
        var underlined = ReadChoice(LinksUnderlinedKey, 1, 2, repaired) == 1;
        Text.ReadingComfort.Set(size, underlined);
        if (Audio.AudioController.Instance is { } audio && audio.Exists())
        {
            audio.showSubtitles = subtitles;
        }
    }

    /// <summary>Stores one of the reader's choices and applies them all at once.</summary>
    public static void SetReadingPref(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
        ReadReadingPrefs();
    }

    private static int ReadChoice(string key, int fallback, int count, List<string>? repaired)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            PlayerPrefs.SetInt(key, fallback);
            return fallback;
        }
        // A value of the wrong kind reads as int.MinValue here, so it is repaired rather than kept.
        var value = PlayerPrefs.GetInt(key, int.MinValue);
        if (value >= 0 && value < count)
        {
            return value;
        }
        repaired?.Add(key + " '" + StoredText(key) + "' → " + fallback.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>Writes the six settings (the reached chapter only if it is not lower than the stored one), flushes, and reads them back.</summary>
    public void SaveToPrefs()
    {
        var stored = PlayerPrefs.HasKey(ChapterKey) ? PlayerPrefs.GetInt(ChapterKey) : 0;
        if (progressChapter >= stored)
        {
            PlayerPrefs.SetInt(ChapterKey, progressChapter);
        }
        PlayerPrefs.SetString(LanguageKey, langSelected);
        PlayerPrefs.SetInt(ResolutionKey, resSelected);
        PlayerPrefs.SetFloat(SfxVolumeKey, SanitizeVolume(sfxVolume));
        PlayerPrefs.SetFloat(MusicVolumeKey, SanitizeVolume(musicVolume));
        PlayerPrefs.SetFloat(VoiceVolumeKey, SanitizeVolume(voiceVolume));
        // The store writes a temporary file and renames it over the old one; it logs its own failure.
        PlayerPrefs.Save();
        ReadFromPrefs();
    }

    /// <summary>The entry <paramref name="res"/> of this platform's list; 0 × 0 and no name outside it or where there is none.</summary>
    private ResData GetResData(int res) => ResolutionEntry(res);

    /// <summary>The entry <paramref name="res"/> of the list for the platform the game runs on.</summary>
    public static ResData ResolutionEntry(int res)
    {
        var list = ResolutionsFor(GetPlatform(), Screen.DisplayWidth, Screen.DisplayHeight);
        return res >= 0 && res < list.Count ? list[res] : NoResolution;
    }

    /// <summary>
    /// The sizes offered on <paramref name="platform"/> (a <see cref="GetPlatform()"/> value): the
    /// fixed full-screen lists of Windows and Mac, none on phones, and on any other desktop the
    /// three largest common window sizes that fit a display of the given size.
    /// </summary>
    public static IReadOnlyList<ResData> ResolutionsFor(string platform, int displayWidth, int displayHeight)
    {
        switch (platform)
        {
            case "WINDOWS":
                return WindowsResolutions;
            case "MAC":
                return MacResolutions;
            case "IPHONE":
            case "IOS":
            case "ANDROID":
                return [];
        }
        var list = new List<ResData>(ResolutionCount);
        foreach (var (w, h) in WindowSizes)
        {
            if (w <= displayWidth && h <= displayHeight)
            {
                list.Add(new ResData(w, h, "res" + w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture)));
                if (list.Count == ResolutionCount)
                {
                    break;
                }
            }
        }
        return list;
    }

    /// <summary>Windows and Mac take their sizes full screen; other desktops open a window of that size.</summary>
    public static bool IsFullScreenPlatform(string platform) => platform is "WINDOWS" or "MAC";

    /// <summary>The label of a size on the video page: "1920 x 1080".</summary>
    public static string ResolutionLabel(ResData entry) =>
        entry.width.ToString(CultureInfo.InvariantCulture) + " x " + entry.height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Asks the screen for <paramref name="entry"/>; nothing for 0 × 0, and nothing when that size is already in force.</summary>
    public void ApplyResolution(ResData entry)
    {
        if (entry.width <= 0 || entry.height <= 0)
        {
            return;
        }
        var fullscreen = IsFullScreenPlatform(GetPlatform());
        var asked = (entry.width, entry.height, fullscreen);
        // Once asked, a size stays in force until another is asked: a window the player resized by
        // hand is not snapped back, and full screen does not flicker, every time the settings are read.
        // A size or full screen given on the command line holds for the run, until the player picks a size.
        var inForce = appliedResolution is { } last
            ? last == asked
            : GameBoot.Options.ScreenModeGiven
                || (Screen.FullScreen == fullscreen && (fullscreen || (Screen.Width == entry.width && Screen.Height == entry.height)));
        if (inForce)
        {
            appliedResolution = asked;
            return;
        }
        appliedResolution = asked;
        Log.Info("Resolution: " + entry.name + (fullscreen ? " (full screen)" : " (window)"));
        Screen.SetResolution(entry.width, entry.height, fullscreen);
    }

    /// <summary>Volumes live in 0..1; anything that is not a number becomes full volume.</summary>
    public static float SanitizeVolume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    private static readonly string[] VolumeKeys = [SfxVolumeKey, MusicVolumeKey, VoiceVolumeKey];

    private void SetVolumeField(string key, float value)
    {
        switch (key)
        {
            case SfxVolumeKey:
                sfxVolume = value;
                break;
            case MusicVolumeKey:
                musicVolume = value;
                break;
            default:
                voiceVolume = value;
                break;
        }
    }
}
