/*
 * Turns a note name into a frequency by reading a letter, an optional '#' or 'b', an optional
 * minus sign and exactly one octave digit, then counting semitones from A4.
 */
namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>Note names ("A4", "C#5", "Bb2") to frequencies, equal temperament with A4 = 440 Hz.</summary>
public static class NoteNames
{
    public static bool TryParse(ReadOnlySpan<char> name, out float frequency)
    {
        frequency = 0;
        if (name.Length < 2)
        {
            return false;
        }
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        if (semitone < 0)
        {
            return false;
        }
        var i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }
        var negative = i < name.Length && name[i] == '-';
        if (negative)
        {
            i++;
        }
        // The octave must be the last character, so "C10", "C##4" and "C4x" fail here, and so does
        // a name with no digit.
        if (i != name.Length - 1 || !char.IsAsciiDigit(name[i]))
        {
            return false;
        }
        var octave = (name[i] - '0') * (negative ? -1 : 1);
        // A4 gives (4 + 1) * 12 + 9 = 69, hence 440 Hz; Cb4 gives 59, the same as B3.
        var midi = (octave + 1) * 12 + semitone;
        frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
