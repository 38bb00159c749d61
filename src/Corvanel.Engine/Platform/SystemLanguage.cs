namespace Corvanel.Engine.Platform;

/// <summary>The user's interface language, as far as the game distinguishes it.</summary>
public enum SystemLanguage
{
    Other,
    English,
    Spanish,
}
