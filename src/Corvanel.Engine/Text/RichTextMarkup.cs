/*
 * Turns marked-up strings into ParsedText, one RichChar per remaining UTF-16 unit, in a single
 * left-to-right pass. At each '<', Parse asks TryReadTag for a tag; a recognised one changes the
 * open colours, sizes and bold or italic counts, and anything else goes through Append, which
 * stamps the character with the state at that moment. That state lives in locals of Parse, so
 * calls share nothing but the colour table, which is only read after it is built.
 */
using System.Globalization;
using System.Text;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Text;

/// <summary>
/// The markup our text tables use: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; or a colour
/// name, &lt;/color&gt; (nested colours form a stack), &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and
/// &lt;size=N%&gt; with their closing tags, and &lt;br&gt;. Anything else that looks like a tag
/// stays in the text as written, so a stray "&lt;" never swallows words. A closing tag with
/// nothing open is dropped; a tag left open runs to the end of the text.
/// </summary>
public static class RichTextMarkup
{
    /// <summary>
    /// Serves both the public lookup and colour tags, so a name added here becomes valid markup at
    /// once, and text such as &lt;name&gt; without "color=" is unaffected.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromBytes(0xFF, 0x00, 0x00),
        ["green"] = Color.FromBytes(0x00, 0xFF, 0x00),
        ["blue"] = Color.FromBytes(0x00, 0x00, 0xFF),
        ["yellow"] = Color.FromBytes(0xFF, 0xFF, 0x00),
        ["white"] = Color.FromBytes(0xFF, 0xFF, 0xFF),
        ["black"] = Color.FromBytes(0x00, 0x00, 0x00),
        ["orange"] = Color.FromBytes(0xFF, 0xA5, 0x00),
        ["cyan"] = Color.FromBytes(0x00, 0xFF, 0xFF),
        ["magenta"] = Color.FromBytes(0xFF, 0x00, 0xFF),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["purple"] = Color.FromBytes(0xA0, 0x20, 0xF0),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
        ["pink"] = Color.FromBytes(0xFF, 0xC0, 0xCB),
        ["lightblue"] = Color.FromBytes(0xAD, 0xD8, 0xE6),
        ["darkblue"] = Color.FromBytes(0x00, 0x00, 0x8B),
        ["lime"] = Color.FromBytes(0x00, 0xFF, 0x00),
        ["maroon"] = Color.FromBytes(0x80, 0x00, 0x00),
        ["navy"] = Color.FromBytes(0x00, 0x00, 0x80),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0x00),
        ["teal"] = Color.FromBytes(0x00, 0x80, 0x80),
        ["silver"] = Color.FromBytes(0xC0, 0xC0, 0xC0),
    };

    /// <summary>Looks up a colour name of the markup (case-insensitive).</summary>
    public static bool TryGetNamedColor(string name, out Color color) => NamedColors.TryGetValue(name, out color);

    public static ParsedText Parse(string? markup)
    {
        if (string.IsNullOrEmpty(markup))
        {
            return ParsedText.Empty;
        }

        var text = new StringBuilder(markup.Length);
        // The markup length is an upper bound: a plain character yields one entry, and a tag
        // yields none or, for a line break, one for at least four characters read.
        var chars = new RichChar[markup.Length];
        var length = 0;
        var colors = new List<Color>();
        var sizes = new List<(bool Relative, float Value)>();
        // Counters rather than flags, so nested tags close one level at a time: in
        // <b><b>x</b>y</b> the y is still bold.
        int bold = 0, italic = 0;

        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<' && TryReadTag(markup, i, out var end, out var tag))
            {
                var consumed = true;
                switch (tag.Kind)
                {
                    case TagKind.Color:
                        colors.Add(tag.Color);
                        break;
                    case TagKind.EndColor:
                        Pop(colors);
                        break;
                    case TagKind.Bold:
                        bold++;
                        break;
                    case TagKind.EndBold:
                        bold = Math.Max(0, bold - 1);
                        break;
                    case TagKind.Italic:
                        italic++;
                        break;
                    case TagKind.EndItalic:
                        italic = Math.Max(0, italic - 1);
                        break;
                    case TagKind.Size:
                        sizes.Add((tag.SizeIsRelative, tag.Size));
                        break;
                    case TagKind.EndSize:
                        Pop(sizes);
                        break;
                    case TagKind.LineBreak:
                        // The break goes through Append like any character, so it carries the size
                        // and style open at that point.
                        Append('\n', '\n');
                        break;
                    default:
                        // A kind without a case here is written out as text instead of vanishing.
                        consumed = false;
                        break;
                }
                if (consumed)
                {
                    i = end + 1;
                    continue;
                }
            }

            // Only this one character is taken as text, even when it is a '<' that began no tag.
            // Scanning resumes right after it, so in "a < b <i>c</i>" the first '<' stays and <i>
            // is still found.
            Append(c, CodepointAt(markup, i));
            i++;
        }

        // ParsedText takes its length from the array, so unused entries at the end must be cut
        // off. With no tags the array is already exact and is handed over without a copy.
        return new ParsedText(markup, text.ToString(), length == chars.Length ? chars : chars.AsSpan(0, length).ToArray());

        // Adds to the string and the array together, which keeps index i the same character in
        // both. Must run after the state changes of the tags before it.
        void Append(char ch, int codepoint)
        {
            var style = (bold > 0 ? TextStyle.Bold : TextStyle.None) | (italic > 0 ? TextStyle.Italic : TextStyle.None);
            var hasColor = colors.Count > 0;
            var color = hasColor ? colors[^1] : default;
            // Only the innermost size counts; sizes do not multiply. Inside <size=50%><size=50%>
            // the factor is 0.5, not 0.25. With no size open, the factor 1 gives the base size.
            var (relative, size) = sizes.Count > 0 ? sizes[^1] : (true, 1f);
            text.Append(ch);
            chars[length++] = new RichChar(codepoint, style, hasColor, color, relative, size);
        }
    }

    /// <summary>Codepoint of the character at an index; <see cref="RichChar.Continuation"/> for the second half of a pair.</summary>
    internal static int CodepointAt(string s, int i)
    {
        var c = s[i];
        // The first half carries the whole codepoint and the second becomes a continuation: D83D
        // DE00 gives 1F600, then -1. Both halves keep an entry, so indices still match the string.
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1]))
        {
            return RichChar.Continuation;
        }
        // An ordinary character, or a surrogate without its partner, which keeps its own code unit
        // value.
        return c;
    }

    /// <summary>
    /// An empty list is left alone, which is how a closing tag with nothing open has no effect.
    /// </summary>
    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    private enum TagKind
    {
        /// <summary>
        /// Must stay first: its value 0 is what a default Tag holds, and TryReadTag relies on that
        /// to report failure.
        /// </summary>
        Unknown,
        Color,
        EndColor,
        Bold,
        EndBold,
        Italic,
        EndItalic,
        Size,
        EndSize,
        LineBreak,
    }

    /// <summary>
    /// Size is a factor when SizeIsRelative is set, otherwise an absolute size; each is meaningful
    /// only for the Size kind.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, Color Color = default, bool SizeIsRelative = false, float Size = 0f);

    // A tag runs from '<' to the next '>' with no '<' between; `end` is the index of the '>'.
    private static bool TryReadTag(string markup, int start, out int end, out Tag tag)
    {
        tag = default;
        end = -1;
        for (var j = start + 1; j < markup.Length; j++)
        {
            if (markup[j] == '>')
            {
                end = j;
                break;
            }
            if (markup[j] == '<')
            {
                // Another '<' ends the attempt, so the caller keeps the first one as text and
                // tries again at the second.
                return false;
            }
        }
        if (end < 0)
        {
            return false;
        }

        var body = markup.AsSpan(start + 1, end - start - 1);
        var eq = body.IndexOf('=');
        if (eq < 0)
        {
            // The body is compared as it stands, without trimming, so "< b>" remains text.
            tag = new Tag(SimpleTag(body));
            return tag.Kind != TagKind.Unknown;
        }

        var name = body[..eq];
        // Spaces around the value are dropped before the quotes, so <color= "red" > works. The
        // name is not trimmed, so <color =red> is not recognised.
        var value = Unquote(body[(eq + 1)..].Trim());
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            // On failure the tag keeps its Unknown kind, and the return below then leaves the
            // whole tag in the text.
            if (TryParseColor(value, out var color))
            {
                tag = new Tag(TagKind.Color, color);
            }
        }
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var relative = value.EndsWith('%');
            var number = relative ? value[..^1] : value;
            // The invariant culture makes "1.5" read the same on every system. Zero, negative and
            // non-finite sizes are refused, so <size=0> shows up as text.
            if (float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && float.IsFinite(size) && size > 0f)
            {
                // Percentages are stored as factors: 150% becomes 1.5, which RichChar.ResolveSize
                // turns into 54 for a base size of 36, while a plain 20 stays 20 whatever the
                // base.
                tag = new Tag(TagKind.Size, SizeIsRelative: relative, Size: relative ? size / 100f : size);
            }
        }
        return tag.Kind != TagKind.Unknown;
    }

    private static TagKind SimpleTag(ReadOnlySpan<char> body)
    {
        if (Is(body, "b"))
        {
            return TagKind.Bold;
        }
        if (Is(body, "/b"))
        {
            return TagKind.EndBold;
        }
        if (Is(body, "i"))
        {
            return TagKind.Italic;
        }
        if (Is(body, "/i"))
        {
            return TagKind.EndItalic;
        }
        if (Is(body, "/color"))
        {
            return TagKind.EndColor;
        }
        if (Is(body, "/size"))
        {
            return TagKind.EndSize;
        }
        if (Is(body, "br") || Is(body, "br/") || Is(body, "br /"))
        {
            return TagKind.LineBreak;
        }
        return TagKind.Unknown;

        static bool Is(ReadOnlySpan<char> s, string name) => s.Equals(name, StringComparison.OrdinalIgnoreCase);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // Strips one pair of matching quotes. The length check keeps a lone quote from counting as
        // both its own start and end; mismatched quotes stay and make the value fail later.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }
        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        // The '#' decides the route and is passed on with the digits; a hex value without it is
        // looked up as a name and fails.
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHtml(value, out color);
        }
        return NamedColors.TryGetValue(value.ToString(), out color);
    }
}
