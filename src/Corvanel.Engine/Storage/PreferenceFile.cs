/*
 * Turns a dictionary of preference values into the bytes of the preference file and back again.
 * PreferenceStore calls Serialize when it saves and Parse when it loads; neither touches the disk.
 * Serialize passes keys and string values through Escape, and TryParseEntry undoes that through
 * TryUnescape, so the two escape methods must change together. Parse does not throw on damaged
 * content: it collects a PreferenceDamage per problem, and the store uses that list to decide
 * whether to warn, keep a copy and write the file again.
 */
using System.Globalization;
using System.Text;

namespace Corvanel.Engine.Storage;

/// <summary>
/// The preference file, UTF-8 text meant to be read (and, carefully, edited) by people:
/// <code>
/// corvanel-preferences 1
/// ppChap	int	3
/// ppSFXVol	float	0.75
/// ppLang	string	ESP
/// </code>
/// One entry per line, key, type and value separated by tabs, every line ending in a
/// line feed. In keys and strings a
/// backslash, tab, line feed and carriage return are written \\ \t \n \r, other control
/// characters and unpaired surrogates \uXXXX, so any .NET string comes back unchanged.
/// Floats are written in their shortest exact invariant form.
/// </summary>
internal static class PreferenceFile
{
    public const string Header = "corvanel-preferences 1";

    /// <summary>
    /// Throws on bad input instead of putting in replacement characters: Parse catches that for
    /// each line, and Serialize avoids it because Escape leaves no unpaired surrogate in the text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var keys = entries.Keys.ToArray();
        // Ordinal order makes the output depend only on the entries, not on insertion order or the
        // machine's culture.
        Array.Sort(keys, StringComparer.Ordinal);
        // The 24 characters per entry are only a starting capacity; the builder grows when entries
        // are longer.
        var text = new StringBuilder(Header.Length + 1 + (keys.Length * 24));
        text.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            var value = entries[key];
            Escape(text, key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    text.Append("\tint\t").Append(value.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    text.Append("\tfloat\t").Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("\tstring\t");
                    Escape(text, value.Text);
                    break;
            }
            text.Append('\n');
        }
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Reads every sound line into <paramref name="into"/> and returns the damaged ones: a damaged
    /// line costs only its own entry. A last line without its line feed is kept when it reads whole.
    /// </summary>
    public static List<PreferenceDamage> Parse(ReadOnlySpan<byte> data, Dictionary<string, PreferenceValue> into)
    {
        // Whatever the dictionary held before is dropped, even when the data turns out to be empty
        // or damaged.
        into.Clear();
        var damage = new List<PreferenceDamage>();
        // A byte-order mark from a hand edit is tolerated.
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            data = data[3..];
        }
        if (data.IsEmpty)
        {
            damage.Add(new PreferenceDamage(0, "the file is empty"));
            return damage;
        }
        if (data[^1] == (byte)'\n')
        {
            data = data[..^1];
        }
        var lineNumber = 0;
        // Splitting the bytes before decoding confines invalid UTF-8 to its own line. It cannot
        // cut a character in half, since the line feed byte never occurs inside a multi-byte UTF-8
        // sequence.
        foreach (var range in data.Split((byte)'\n'))
        {
            lineNumber++;
            string line;
            try
            {
                line = StrictUtf8.GetString(data[range]);
            }
            catch (DecoderFallbackException)
            {
                damage.Add(new PreferenceDamage(lineNumber, "not UTF-8 text"));
                continue;
            }
            // Editors may save with CR LF endings. Escape writes a real carriage return as \r, so
            // a raw one at the end is never part of a saved value.
            if (line.Length > 0 && line[^1] == '\r')
            {
                line = line[..^1];
            }
            if (lineNumber == 1 && line == Header)
            {
                continue;
            }
            if (lineNumber == 1)
            {
                // The entries of a file whose first line was lost are still the player's.
                damage.Add(new PreferenceDamage(1, "expected the first line '" + Header + "'"));
                if (TryParseEntry(line, out var firstKey, out var firstValue, out _))
                {
                    into[firstKey] = firstValue;
                }
                continue;
            }
            if (line.Length == 0)
            {
                continue;
            }
            if (TryParseEntry(line, out var key, out var value, out var reason))
            {
                // When a key occurs twice, the later sound line wins and no damage is reported.
                into[key] = value;
            }
            else
            {
                damage.Add(new PreferenceDamage(lineNumber, reason));
            }
        }
        return damage;
    }

    /// <summary>
    /// Cuts the line at its first two tabs: for ppChap, int, 3 the first tab is at index 6, the
    /// type is "int" and the raw value "3". The key may already be set when this returns false, so
    /// callers use the outputs only on true, and the reason only on false.
    /// </summary>
    private static bool TryParseEntry(ReadOnlySpan<char> line, out string key, out PreferenceValue value, out string reason)
    {
        key = "";
        value = default;
        reason = "expected KEY, TYPE and VALUE separated by tabs";
        var firstTab = line.IndexOf('\t');
        if (firstTab < 0)
        {
            return false;
        }
        var rest = line[(firstTab + 1)..];
        var secondTab = rest.IndexOf('\t');
        if (secondTab < 0)
        {
            return false;
        }
        if (!TryUnescape(line[..firstTab], out key))
        {
            reason = "the key has a broken escape (\\\\, \\t, \\n, \\r or \\uXXXX)";
            return false;
        }
        var type = rest[..secondTab];
        var raw = rest[(secondTab + 1)..];
        if (type.SequenceEqual("int"))
        {
            // Only a leading sign is allowed, so "-5" passes while " 5" and "1,000" do not.
            if (int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            {
                value = PreferenceValue.Of(i);
                return true;
            }
            // The second parse only picks the message: 3000000000 fits a long but not an int, so
            // it is reported as out of range, while "abc" is not a whole number at all.
            reason = long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? "'" + raw.ToString() + "' is out of the range of a whole number"
                : "expected a whole number, not '" + raw.ToString() + "'";
            return false;
        }
        if (type.SequenceEqual("float"))
        {
            // This style accepts exponents, which Serialize can produce for very small or large
            // values, but no thousands separators, so "0,5" is refused rather than read as 5.
            if (!raw.IsEmpty && float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                value = PreferenceValue.Of(f);
                return true;
            }
            reason = "expected a number with a decimal point (0.5), not '" + raw.ToString() + "'";
            return false;
        }
        if (type.SequenceEqual("string"))
        {
            // Escape never leaves a raw tab in a value, so one here means an extra column.
            if (raw.IndexOf('\t') >= 0)
            {
                reason = "a tab after the value";
                return false;
            }
            if (TryUnescape(raw, out var s))
            {
                value = PreferenceValue.Of(s);
                return true;
            }
            reason = "the text has a broken escape (\\\\, \\t, \\n, \\r or \\uXXXX)";
            return false;
        }
        reason = "unknown type '" + type.ToString() + "' (int, float or string)";
        return false;
    }

    /// <summary>
    /// Keeps each entry on one line with exactly two raw tabs, which is what Parse splits on. The
    /// backslash itself is doubled, so a text that really contains \n as two characters is not read
    /// back as a line feed.
    /// </summary>
    private static void Escape(StringBuilder into, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\\':
                    into.Append(@"\\");
                    continue;
                case '\t':
                    into.Append(@"\t");
                    continue;
                case '\n':
                    into.Append(@"\n");
                    continue;
                case '\r':
                    into.Append(@"\r");
                    continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // A valid pair is copied whole and the index moves past its low half, which would
                // otherwise be escaped as unpaired on the next turn.
                into.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                into.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                into.Append(c);
            }
        }
    }

    private static bool TryUnescape(ReadOnlySpan<char> raw, out string text)
    {
        if (raw.IndexOf('\\') < 0)
        {
            text = raw.ToString();
            return true;
        }
        var result = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c != '\\')
            {
                result.Append(c);
                continue;
            }
            // Steps onto the character after the backslash; a backslash that ends the text has
            // none and is refused.
            if (++i >= raw.Length)
            {
                text = "";
                return false;
            }
            switch (raw[i])
            {
                case '\\':
                    result.Append('\\');
                    break;
                case 't':
                    result.Append('\t');
                    break;
                case 'n':
                    result.Append('\n');
                    break;
                case 'r':
                    result.Append('\r');
                    break;
                case 'u' when i + 4 < raw.Length
                    && ushort.TryParse(raw.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    result.Append((char)code);
                    // Skips the digits; the loop's own increment then moves to the next character.
                    i += 4;
                    break;
                default:
                    text = "";
                    return false;
            }
        }
        text = result.ToString();
        return true;
    }
}

/// <summary>A line of the preference file that could not be read, and what it should have been.</summary>
internal readonly record struct PreferenceDamage(int Line, string Reason)
{
    public override string ToString() =>
        Line == 0 ? Reason : "line " + Line.ToString(CultureInfo.InvariantCulture) + ": " + Reason;
}
