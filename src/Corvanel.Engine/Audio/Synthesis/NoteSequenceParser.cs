/*
 * Turns a recipe's note text into timed events, keeping a running beat position as it walks the
 * tokens from left to right. Each token is stripped of its level, then its length, and what
 * remains is a rest or one or more pitches joined by '+', which NoteNames resolves. Malformed
 * input raises a FormatException that quotes the token.
 */
using System.Globalization;

namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// Reads the compact note strings of recipes: tokens like "C4:1", "E4+G4:0.5@0.7",
/// "r:2" (a rest) separated by spaces; '|' bar lines are only for the eye. The length
/// after ':' is in beats (fractions like 1/3 allowed) and carries over to the next
/// token when left out; the level after '@' defaults to 1.
/// </summary>
public static class NoteSequenceParser
{
    public static NoteSequence Parse(string text)
    {
        var notes = new List<NoteEvent>();
        double beat = 0;
        // Declared outside the loop so it carries over, unlike the level. "C4:1/2 r E4" puts C4 at
        // beat 0, rests for half a beat and puts E4 at beat 1, for a total of 1.5.
        double length = 1;
        foreach (var raw in text.Split([' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                continue;
            }
            var token = raw;
            var velocity = 1f;
            var at = token.IndexOf('@', StringComparison.Ordinal);
            if (at >= 0)
            {
                if (!float.TryParse(token[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity < 0 || velocity > 4)
                {
                    throw new FormatException($"bad level in note '{raw}'");
                }
                token = token[..at];
            }
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon >= 0)
            {
                length = ParseBeats(token[(colon + 1)..], raw);
                token = token[..colon];
            }
            if (token is "r" or "-" or "_")
            {
                beat += length;
                continue;
            }
            var pitches = token.Split('+');
            var freqs = new float[pitches.Length];
            for (var i = 0; i < pitches.Length; i++)
            {
                if (!NoteNames.TryParse(pitches[i], out freqs[i]))
                {
                    throw new FormatException($"'{pitches[i]}' in '{raw}' is not a note name like C4, F#3 or Bb2");
                }
            }
            notes.Add(new NoteEvent(freqs, beat, length, velocity));
            beat += length;
        }
        return new NoteSequence(notes, beat);
    }

    private static double ParseBeats(string text, string raw)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        double value;
        if (slash >= 0)
        {
            if (!double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var num) ||
                !double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) || den == 0)
            {
                throw new FormatException($"bad length in note '{raw}'");
            }
            value = num / den;
        }
        else if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            throw new FormatException($"bad length in note '{raw}'");
        }
        // Written as a negation so that NaN, which fails every comparison, is rejected along with
        // zero and negative lengths.
        if (!(value > 0) || value > 1024)
        {
            throw new FormatException($"the length in note '{raw}' must be above 0 beats");
        }
        return value;
    }
}
