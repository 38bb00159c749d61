namespace Corvanel.Game.Audio;

/// <summary>
/// A voice line known by a language-independent code ("A310"): its event in each language and
/// the subtitle entry that shows while it plays.
/// </summary>
/// <param name="InEffectSlot">Started in the controller's effect slot instead of played once.</param>
public sealed record DialogueLine(string Code, string SpanishEvent, string EnglishEvent, bool InEffectSlot)
{
    /// <summary>The entry of data/strings/Subtitles.csv: "SUB_" and the code.</summary>
    public string SubtitleCode => "SUB_" + Code;
}
