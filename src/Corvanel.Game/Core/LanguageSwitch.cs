using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Game.Core;

/// <summary>
/// Changes the language while a chapter is open (from the pause): every label is relabelled by
/// its own subscription, the chapter's text table is read again in the new language, and every
/// telescopic block shows what the reader had unfolded, now in that language. The reader's place
/// (the panel, the scenes open, the puzzles) is not touched, the chapter's voices in the new
/// language are loaded, and the choice is stored.
/// </summary>
public static class LanguageSwitch
{
    public const string SwitchLine = "Language changed while reading: ";

    /// <summary>The other of the two languages.</summary>
    public static string Other(GameLocalization.Language current) => current == GameLocalization.Language.ESP ? "ENG" : "ESP";

    public static void ChangeTo(string code)
    {
        var strings = GameLocalization.Instance;
        if (!strings.Exists() || code is not ("ESP" or "ENG"))
        {
            return;
        }
        strings.ChangeLanguage(code);
        var table = TextManager.instance;
        if (table.Exists() && table.IsAnyCSV())
        {
            table.LoadFromCSV(table.GetCurrentTextAsset());
            foreach (var block in World.Current.FindObjectsOfType<TestingTelescopicText>(includeInactive: true))
            {
                block.ShowReadingAgain();
            }
        }
        var chapter = ChapterController.chapter;
        if (chapter.Exists())
        {
            // The blocks have other lengths in the other language.
            chapter.UpdateSizes();
        }
        var gm = GameManager.Instance;
        var audio = Audio.AudioController.Instance;
        if (gm.Exists() && audio.Exists())
        {
            // The chapter's voices in the new language (its effects are loaded already).
            audio.LoadAudioBanks(gm.currentChapter);
        }
        if (gm.Exists())
        {
            gm.langSelected = code;
            gm.SaveToPrefs();
        }
        Log.Info(SwitchLine + code);
    }
}
