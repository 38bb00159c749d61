/*
 * Checks how the stored preferences and the running game follow each other: a test fills the store
 * or leaves it empty, boots the game through the base class, then compares the store with the
 * manager, the menu widgets or the audio buses. Whatever the boot is to read, a language tag or a
 * stored value, has to be in place before Boot or BootToMenu. Tests that need only the manager
 * stop at Boot; those that look at menu pages go on to BootToMenu. Two tests use a store backed by
 * a file, so that a second store opened on it shows what was really written.
 */
using Corvanel.Engine.Platform;
using Corvanel.Engine.Storage;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The six settings in the preference store: first run, repairs, the chapter that is never lowered, and a restart.</summary>
[Collection(ProcessState.Name)]
public sealed class MenuSettingsTests : MenuTestBase
{
    [Theory]
    [InlineData("es-ES", "ESP", GameLocalization.Language.ESP)]
    [InlineData("en-GB", "ENG", GameLocalization.Language.ENG)]
    // Neither: the manager's configured language.
    [InlineData("fr-FR", "ESP", GameLocalization.Language.ESP)]
    public void FirstRunWritesEveryDefaultAndOffersOnlyTheFirstChapter(string system, string lang, GameLocalization.Language language)
    {
        // Replaces the es-ES set by the base constructor. It must come before the boot, which
        // picks the first language from it; fr-FR matches neither language and ends at ESP.
        SystemInfo.LanguageTag = system;
        BootToMenu();

        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.ChapterKey));
        Assert.Equal(lang, PlayerPrefs.GetString(GameManager.LanguageKey));
        // The expected resolution is 0, which could be mistaken for a missing value, so the
        // presence of the key is checked on its own.
        Assert.True(PlayerPrefs.HasKey(GameManager.ResolutionKey));
        Assert.Equal(0, PlayerPrefs.GetInt(GameManager.ResolutionKey));
        foreach (var key in new[] { GameManager.SfxVolumeKey, GameManager.MusicVolumeKey, GameManager.VoiceVolumeKey })
        {
            // The fallback of -1 is no possible volume, so a key that was not written fails here
            // instead of passing as full volume.
            Assert.Equal(1f, PlayerPrefs.GetFloat(key, -1f));
        }
        Assert.Equal(language, GameLocalization.Instance!.language);

        Assert.Equal([true, false, false, false, false], Menu.chapterReferences!.Select(c => c!.activeSelf));
        Assert.Equal(1, Menu.chapterIndex);
        Assert.Equal((int)language, Menu.langIndex);
        Assert.True(Menu.langReferences![(int)language]!.activeSelf);
        // Flips the index between 0 and 1, so it holds only while the two languages have exactly
        // those values.
        Assert.False(Menu.langReferences[1 - (int)language]!.activeSelf);
        Assert.True(Menu.videoReferences![0]!.activeSelf);
        Assert.All(Menu.audioReferences!, s => Assert.Equal(1f, s!.value));
        // The labels are in the chosen language.
        Assert.Equal(lang == "ENG" ? "Play" : "Jugar", Find(P + "MainMenu/rectangle/Buttons/Play/Text").GetComponent<Engine.UI.Label>()!.text);
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1600, 900, 1)]
    [InlineData(1300, 700, -1)] // a window resized by hand, or fitted to a smaller display: no size is marked
    public void TheVideoPageMarksTheWindowSizeInForce(int width, int height, int marked)
    {
        SystemInfo.OperatingSystem = "Ubuntu 24.04.1 LTS";
        BootToMenu();
        // The stored index is 0 before the window changes. The 1280 x 720 case then expects marker
        // 2, which shows that the page goes by the display and not by the stored choice.
        Assert.Equal(0, PlayerPrefs.GetInt(GameManager.ResolutionKey));

        Host.Display.SetResolution(width, height, false);
        Menu.InitializeVideo();
        // With marked at -1 the three comparisons are all false, so the same line covers a size
        // that is not in the list; with 2 it expects false, false, true.
        Assert.Equal([0 == marked, 1 == marked, 2 == marked], Menu.videoReferences!.Select(m => m!.activeSelf));
    }

    /// <summary>What a stored value becomes (M4: nothing stored may hide every chapter or mute the game).</summary>
    public static TheoryData<string, object, object> Repairs => new()
    {
        { GameManager.ChapterKey, 0, 1 },
        { GameManager.ChapterKey, -3, 1 },
        { GameManager.ChapterKey, "four", 1 },
        { GameManager.ChapterKey, 3, 3 },
        { GameManager.ResolutionKey, -1, 0 },
        { GameManager.ResolutionKey, 2, 2 },
        { GameManager.LanguageKey, "", "ESP" },
        { GameManager.LanguageKey, "XYZ", "ESP" },
        { GameManager.LanguageKey, 5, "ESP" },
        { GameManager.ResolutionKey, 99, 0 },
        { GameManager.ResolutionKey, "big", 0 },
        { GameManager.MusicVolumeKey, 1.7f, 1f },
        { GameManager.MusicVolumeKey, -0.2f, 0f },
        { GameManager.MusicVolumeKey, float.NaN, 1f },
        { GameManager.MusicVolumeKey, "loud", 1f },
        { GameManager.SfxVolumeKey, 0.25f, 0.25f },
        // The reading choices: a value out of range or of the wrong kind takes the default, a good one stays.
        { GameManager.TextSizeKey, 7, 0 },
        { GameManager.TextSizeKey, "huge", 0 },
        { GameManager.TextSizeKey, 0.5f, 0 },
        { GameManager.TextSizeKey, 2, 2 },
        { GameManager.SubtitlesKey, 3, 1 },
        { GameManager.SubtitlesKey, "no", 1 },
        { GameManager.SubtitlesKey, 0, 0 },
        { GameManager.LinksUnderlinedKey, -1, 1 },
        { GameManager.LinksUnderlinedKey, 0, 0 },
    };

    /// <summary>What the game took from a reading choice, as the stored number.</summary>
    private static int Applied(string key) => key switch
    {
        GameManager.TextSizeKey => Corvanel.Game.Text.ReadingComfort.TextSize,
        GameManager.SubtitlesKey => AudioController.Instance!.showSubtitles ? 1 : 0,
        _ => Corvanel.Game.Text.ReadingComfort.LinksUnderlined ? 1 : 0,
    };

    /// <summary>
    /// Each row is a key, the value stored before the boot and the value expected after it. The
    /// check is made twice, in the store and in the running game, because a repair that reached
    /// only one of them would come undone or go unnoticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repairs))]
    public void StoredValuesAreRepairedWhenRead(string key, object stored, object expected)
    {
        Put(key, stored);
        Boot();
        var gm = Gm;

        // The type of the expected value, not of the stored one, picks the branch: "four" under
        // the chapter key is stored as a string but expected as the int 1.
        switch (expected)
        {
            case int i:
                // With int.MinValue as fallback, a missing key cannot pass for a repaired 0.
                Assert.Equal(i, PlayerPrefs.GetInt(key, int.MinValue));
                // Chapter and resolution are read from the manager, the reading choices through
                // Applied. A stored text size of 7 must therefore give 0 in the store and 0 in
                // ReadingComfort.
                Assert.Equal(i, key switch
                {
                    GameManager.ChapterKey => gm.progressChapter,
                    GameManager.ResolutionKey => gm.resSelected,
                    _ => Applied(key),
                });
                break;
            case float f:
                Assert.Equal(f, PlayerPrefs.GetFloat(key, -1f));
                // Any float key but the music one is compared with the effects volume, so a row
                // for the voice volume would need a case of its own here.
                Assert.Equal(f, key == GameManager.MusicVolumeKey ? gm.musicVolume : gm.sfxVolume);
                break;
            case string s:
                Assert.Equal(s, PlayerPrefs.GetString(key));
                Assert.Equal(s, gm.langSelected);
                break;
        }
    }

    [Fact]
    public void InvalidSettingsAreRepairedWithOneWarningAndWrittenBack()
    {
        var folder = Directory.CreateTempSubdirectory("corvanel-prefs");
        try
        {
            var file = Path.Combine(folder.FullName, PreferenceStore.DefaultFileName);
            // One line damaged, two values invalid; the reached chapter and a key the game does not know must survive.
            File.WriteAllText(file, "corvanel-preferences 1\nppChap\tint\t4\nppLang\tstring\tXYZ\nppRes\tint\t99\n"
                + "ppSFXVol\tfloat\t0,5\nppMUSVol\tfloat\t0.3\nmodSetting\tstring\tmine\nppTextSize\tstring\thuge\nppSubtitles\tint\t0\n");
            // The store has to be replaced before the boot, since the repairs are made on the
            // values the boot reads.
            PlayerPrefs.Store = PreferenceStore.Open(file);
            Boot();

            var warnings = Host.LogSink.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning).Select(e => e.Message).ToList();
            // Exactly one warning may match, and it has to name the three repaired values
            // together. Subtitles stored as 0 are valid, so they must not be mentioned.
            Assert.Single(warnings, w => w.Contains("ppLang 'XYZ' → ESP", StringComparison.Ordinal) && w.Contains("ppRes '99' → 0", StringComparison.Ordinal)
                && w.Contains("ppTextSize 'huge' → 0", StringComparison.Ordinal) && !w.Contains("ppSubtitles", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(folder.FullName, "Preferences.bad.txt")));

            // A second store on the same file reads from disk, so the repairs cannot pass on the
            // strength of values held in memory.
            var reread = PreferenceStore.Open(file);
            // The effects volume written as 0,5 with a comma comes back as 1, while the valid 0.3
            // for music, chapter 4 and the unknown modSetting are unchanged.
            Assert.Equal((4, "ESP", 0, 1f, 0.3f, "mine"), (reread.GetInt(GameManager.ChapterKey), reread.GetString(GameManager.LanguageKey), reread.GetInt(GameManager.ResolutionKey),
                reread.GetFloat(GameManager.SfxVolumeKey), reread.GetFloat(GameManager.MusicVolumeKey), reread.GetString("modSetting")));
            Assert.Equal(0, reread.DamagedLines);
            // Both are 0 for different reasons: the text size "huge" fell back to its default,
            // while the subtitles keep the stored 0 although their default is 1.
            Assert.Equal((0, 0), (reread.GetInt(GameManager.TextSizeKey, int.MinValue), reread.GetInt(GameManager.SubtitlesKey, int.MinValue)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void StoredVolumesReachTheBusesAtStartUp()
    {
        // Three different volumes, so that two buses swapped by mistake would show.
        PlayerPrefs.SetFloat(GameManager.SfxVolumeKey, 0.2f);
        PlayerPrefs.SetFloat(GameManager.MusicVolumeKey, 0.4f);
        PlayerPrefs.SetFloat(GameManager.VoiceVolumeKey, 0.6f);
        Boot();
        Assert.Equal((0.2f, 0.4f, 0.6f), (Sounds.sfxBus.GetVolume(), Sounds.musicBus.GetVolume(), Sounds.VOBus.GetVolume()));
        // And the press-start screen's music is playing.
        Assert.True(Game.Audio.AudioController.IsPlaying(Sounds.musicInstance));
    }

    /// <summary>
    /// The higher of the two chapters wins: stored 4 and reached 2 gives 4, stored 2 and reached 4
    /// gives 4, and equal values stay as they are.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(3, 3, 3)]
    public void SavingNeverLowersTheChapterReached(int stored, int reached, int expected)
    {
        PlayerPrefs.SetInt(GameManager.ChapterKey, stored);
        Boot();
        // Set after the boot, because the boot fills this field from the store and would overwrite
        // it.
        Gm.progressChapter = reached;
        Gm.SaveToPrefs();
        Assert.Equal(expected, PlayerPrefs.GetInt(GameManager.ChapterKey));
        // The save reads everything back.
        Assert.Equal(expected, Gm.progressChapter);
    }

    /// <summary>
    /// The menu has five chapter markers, so a stored 9 shows five.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void TheChooserOffersTheChaptersReached(int stored, int offered)
    {
        PlayerPrefs.SetInt(GameManager.ChapterKey, stored);
        BootToMenu();
        Assert.Equal(offered, Menu.chapterReferences!.Count(c => c!.activeSelf));
        // The index keeps the stored number even beyond the markers: 9 stays 9, so code that uses
        // it to pick a marker has to allow for that.
        Assert.Equal(stored, Menu.chapterIndex);
    }

    [Fact]
    public void ChoicesMadeInTheMenuSurviveARestart()
    {
        var folder = Directory.CreateTempSubdirectory("corvanel-prefs");
        try
        {
            var file = Path.Combine(folder.FullName, PreferenceStore.DefaultFileName);
            PlayerPrefs.Store = PreferenceStore.Open(file);
            BootToMenu();
            Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
            Click(P + "LangMenu/rectangle/Buttons/Eng");
            Menu.OnNavigateMenuButton(GameStateMenu.AudioPage);
            // Slider 1 belongs to the music volume, as the key read below shows. Assigning the
            // value is enough; the test asks for no save, so the choice itself has to reach the
            // file.
            Menu.audioReferences![1]!.value = 0.3f;

            // A new process: a fresh store read from the file.
            PlayerPrefs.Store = PreferenceStore.Open(file);
            Assert.Equal("ENG", PlayerPrefs.GetString(GameManager.LanguageKey));
            // Compared to four decimals, which leaves room for rounding on the way through the
            // slider and the text file.
            Assert.Equal(0.3f, PlayerPrefs.GetFloat(GameManager.MusicVolumeKey), 4);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Stores the value with the setter of its runtime type, which is how the repair rows get a
    /// string or a float under a key that expects an int. A value of another type would be stored
    /// nowhere, without an error.
    /// </summary>
    private static void Put(string key, object value)
    {
        switch (value)
        {
            case int i:
                PlayerPrefs.SetInt(key, i);
                break;
            case float f:
                PlayerPrefs.SetFloat(key, f);
                break;
            case string s:
                PlayerPrefs.SetString(key, s);
                break;
        }
    }
}
