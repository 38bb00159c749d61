using Corvanel.Game.Localization;

namespace Corvanel.Game.Audio;

/// <summary>Which sound banks a chapter needs: its effects bank and its dialogue bank in the current language.</summary>
public static class ChapterBanks
{
    public const string MasterBank = "Master Bank";

    /// <summary>The chapter's number for "Chapter1" … "Chapter5"; 0 for interludes and anything else.</summary>
    public static int ChapterNumber(string? chapter) => chapter switch
    {
        "Chapter1" => 1,
        "Chapter2" => 2,
        "Chapter3" => 3,
        "Chapter4" => 4,
        "Chapter5" => 5,
        _ => 0,
    };

    public static string EffectsBank(int chapter) => "ch" + (char)('0' + chapter) + "sfx";

    /// <summary>"ch3dia_en" for chapter 3 in English; Spanish for any language that is not English.</summary>
    public static string DialogueBank(int chapter, GameLocalization.Language language) =>
        "ch" + (char)('0' + chapter) + "dia_" + (language == GameLocalization.Language.ENG ? "en" : "es");
}
