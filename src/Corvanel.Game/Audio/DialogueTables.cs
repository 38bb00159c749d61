/*
 * Resolves voice line codes to their events and voice event paths back to subtitle entries. A code
 * is looked up in one of two fixed tables, and the line found goes to EventFor, which picks its
 * path for the language. The reverse direction uses an index built once from both tables during
 * static initialisation, so a path in either language leads to the same subtitle code. Lookups
 * report a miss as null.
 */
using Corvanel.Game.Localization;

namespace Corvanel.Game.Audio;

/// <summary>
/// The voice lines by code. The one-shot table serves <c>LocalizedAudio(code)</c>, the
/// controllable one <c>LocalizedAudio(code, state)</c>; codes match exactly, case included.
/// </summary>
public static class DialogueTables
{
    /// <summary>
    /// The table a line sits in does not decide its InEffectSlot flag: A111 is listed here and
    /// still has it set.
    /// </summary>
    public static readonly IReadOnlyList<DialogueLine> OneShot =
    [
        new("A111", "event:/ch1/dia/es/mother_1-0_es", "event:/ch1/dia/en/mother_1-0_en", InEffectSlot: true),
        new("A210", "event:/ch2/dia/es/nina_2-0_es", "event:/ch2/dia/en/nina_2-0_en", InEffectSlot: false),
        new("A240", "event:/ch2/dia/es/robot_2-0_es", "event:/ch2/dia/en/robot_2-0_en", InEffectSlot: false),
        new("A310", "event:/ch3/dia/es/nina_3-0_es", "event:/ch3/dia/en/nina_3-0_en", InEffectSlot: false),
        new("A311", "event:/ch3/dia/es/nina_3-1_es", "event:/ch3/dia/en/nina_3-1_en", InEffectSlot: false),
        new("A312", "event:/ch3/dia/es/tomate_bluesbrothers", "event:/ch3/dia/en/tomate_bluesbrothers", InEffectSlot: false),
        new("A410", "event:/ch4/dia/es/tomate_4-0_es", "event:/ch4/dia/en/tomate_4-0_en", InEffectSlot: false),
    ];

    /// <summary>
    /// A410 is also in OneShot with the same two events; only InEffectSlot differs, so the table
    /// searched decides which variant comes back.
    /// </summary>
    public static readonly IReadOnlyList<DialogueLine> Controllable =
    [
        new("A320", "event:/ch3/dia/es/answering_machine_3-0_es", "event:/ch3/dia/en/answering_machine_3-0_en", InEffectSlot: true),
        new("A321", "event:/ch3/dia/es/answering_machine_3-1_es", "event:/ch3/dia/en/answering_machine_3-1_en", InEffectSlot: true),
        new("A322", "event:/ch3/dia/es/answering_machine_3-2_es", "event:/ch3/dia/en/answering_machine_3-2_en", InEffectSlot: true),
        new("A323", "event:/ch3/dia/es/answering_machine_3-3_es", "event:/ch3/dia/en/answering_machine_3-3_en", InEffectSlot: true),
        new("A324", "event:/ch3/dia/es/answering_machine_3-4_es", "event:/ch3/dia/en/answering_machine_3-4_en", InEffectSlot: true),
        new("A325", "event:/ch3/dia/es/answering_machine_3-5_es", "event:/ch3/dia/en/answering_machine_3-5_en", InEffectSlot: true),
        new("A410", "event:/ch4/dia/es/tomate_4-0_es", "event:/ch4/dia/en/tomate_4-0_en", InEffectSlot: true),
        new("A500", "event:/ch5/dia/es/cinco_5-0_es", "event:/ch5/dia/en/cinco_5-0_en", InEffectSlot: true),
        new("A501", "event:/ch5/dia/es/cinco_5-1_es", "event:/ch5/dia/en/cinco_5-1_en", InEffectSlot: true),
        new("A502", "event:/ch5/dia/es/tomate_5-0_es", "event:/ch5/dia/en/tomate_5-0_en", InEffectSlot: true),
    ];

    /// <summary>Madame Destiny's laugh at the end of interlude 5: played by its path, in both languages.</summary>
    public const string DestinyLaughEvent = "event:/ch5/dia/en/destiny_5.0_en";

    /// <summary>Subtitle entries of voice events played by path rather than by code.</summary>
    private static readonly Dictionary<string, string> SubtitlesByPath = BuildSubtitleIndex();

    /// <summary>
    /// There is no fallback to the other table: "A320" gives null here because only Controllable
    /// lists it.
    /// </summary>
    public static DialogueLine? FindOneShot(string code) => Find(OneShot, code);

    public static DialogueLine? FindControllable(string code) => Find(Controllable, code);

    /// <summary>The event of a line in a language; null for a language without voices.</summary>
    public static string? EventFor(DialogueLine line, GameLocalization.Language language) => language switch
    {
        GameLocalization.Language.ESP => line.SpanishEvent,
        GameLocalization.Language.ENG => line.EnglishEvent,
        _ => null,
    };

    /// <summary>The subtitle entry that goes with a voice event, or null when it has none.</summary>
    public static string? SubtitleCodeForEvent(string eventPath) => SubtitlesByPath.GetValueOrDefault(eventPath);

    /// <summary>
    /// Scans in table order, so if a code were repeated within one table, the first entry would
    /// win.
    /// </summary>
    private static DialogueLine? Find(IReadOnlyList<DialogueLine> table, string code)
    {
        foreach (var line in table)
        {
            if (string.Equals(line.Code, code, StringComparison.Ordinal))
            {
                return line;
            }
        }
        return null;
    }

    /// <summary>
    /// Runs from the initialiser of SubtitlesByPath. Static fields initialise in textual order, so
    /// both tables must stay declared above that field; otherwise Concat would receive null and the
    /// type would fail to initialise.
    /// </summary>
    private static Dictionary<string, string> BuildSubtitleIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [DestinyLaughEvent] = "SUB_DESTINY",
        };
        foreach (var line in OneShot.Concat(Controllable))
        {
            // Assigning through the indexer tolerates repeated paths, where Add would throw:
            // A410's events come up twice, and both times map to "SUB_A410".
            index[line.SpanishEvent] = line.SubtitleCode;
            index[line.EnglishEvent] = line.SubtitleCode;
        }
        return index;
    }
}
