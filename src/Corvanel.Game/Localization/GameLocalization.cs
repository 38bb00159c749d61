using Corvanel.Engine.Objects;

namespace Corvanel.Game.Localization;

/// <summary>Interface-string tables and the current language.</summary>
public partial class GameLocalization : Behaviour
{
    public enum Language
    {
        ESP = 0,
        ENG = 1,
    }

    /// <summary>The language every table, label and voice line follows.</summary>
    public static Language CurrentLanguage { get; set; } = Language.ESP;
}
