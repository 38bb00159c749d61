/*
 * Feeds markup strings to RichTextMarkup.Parse and checks the text, colour, style and size it
 * gives each character. The table-driven test turns the parsed colours into one letter per
 * character, so a row shows text and colours side by side. The other tests cover what that form
 * cannot show: alpha, nested styles and sizes, and surrogate pairs. Whatever the markup leaves
 * open is settled when a base value is passed to ResolveColor or ResolveSize.
 */
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

public class RichTextMarkupTests
{
    // Colour per parsed character: '.' no tag (base colour), r FF0000, g 00FF00, o ED572D,
    // k 000001, w FEFEFE, y FFFF00, e 808080 (grey), b 0000FF.
    private static readonly Dictionary<char, string> Codes = new()
    {
        ['r'] = "FF0000",
        ['g'] = "00FF00",
        ['o'] = "ED572D",
        ['k'] = "000001",
        ['w'] = "FEFEFE",
        ['y'] = "FFFF00",
        ['e'] = "808080",
        ['b'] = "0000FF",
    };

    /// <summary>
    /// Each row holds the markup, the text expected from it and one colour letter per character of
    /// that text. A tag that stays literal needs a dot for each of its characters, so
    /// "&lt;u&gt;x&lt;/u&gt;" takes eight.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "plain text", "plain text", ".........." },
        { "<color=#FF0000>red</color> x", "red x", "rrr.." },
        { "<color=#ff0000>low</color>", "low", "rrr" },
        // The innermost tag wins; closing it returns to the outer colour, then to the base.
        { "<color=#FF0000>a<color=#ED572D>b</color>c</color>d", "abcd", "ror." },
        { "<color=#FF0000>a<color=#00FF00>b<color=#000001>c</color></color></color>d", "abcd", "rgk." },
        { "<color=#FEFEFEFF>w</color>", "w", "w" },
        { "<color=red>a</color><color=GREEN>b</color><color=Yellow>c</color><color=grey>d</color><color=gray>e</color><color=blue>f</color>", "abcdef", "rgyeeb" },
        { "<color=\"#FF0000\">q</color>", "q", "r" },
        // Unknown or malformed tags stay as written.
        { "<u>x</u>", "<u>x</u>", "........" },
        { "a < b > c", "a < b > c", "........." },
        { "<color=#GG0000>x", "<color=#GG0000>x", "................" },
        { "<color=# FF000>x", "<color=# FF000>x", "................" },
        { "<color=#FF00>x", "<color=#FF00>x", ".............." },
        { "<color=nope>x</color>", "<color=nope>x", "............." },
        { "<<color=red>x", "<x", ".r" },
        // Open tags run to the end; closings with nothing open are dropped.
        { "<color=red>abc", "abc", "rrr" },
        { "<color=red", "<color=red", ".........." },
        { "</color>a</b></i></size>", "a", "." },
        { "<color=red>a</color></color>b", "ab", "r." },
        { "a<br>b<BR/>c<br />d", "a\nb\nc\nd", "......." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_text_and_colours(string markup, string expectedText, string expectedColors)
    {
        var parsed = RichTextMarkup.Parse(markup);

        Assert.Equal(expectedText, parsed.Text);
        Assert.Equal(expectedText.Length, parsed.Length);
        var actual = new char[parsed.Length];
        for (var i = 0; i < parsed.Length; i++)
        {
            var c = parsed[i];
            // ToHtml leaves out the alpha here, so FEFEFEFF is found as 'w'. First throws when a
            // colour is missing from Codes, so a new colour in the cases needs an entry there.
            actual[i] = c.HasColor ? Codes.First(kv => kv.Value == c.Color.ToHtml()).Key : '.';
        }
        Assert.Equal(expectedColors, new string(actual));
    }

    [Fact]
    public void Alpha_of_an_eight_digit_colour_is_kept_and_the_base_colour_fills_untagged_characters()
    {
        var parsed = RichTextMarkup.Parse("<color=#11223344>a</color>b");
        var baseColor = Color.FromBytes(10, 20, 30, 200);

        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x44), parsed[0].ResolveColor(baseColor));
        Assert.Equal(baseColor, parsed[1].ResolveColor(baseColor));
    }

    [Fact]
    public void Bold_italic_and_size_tags_nest()
    {
        // Bold closes while italic is still open, so 'c' keeps italic alone. The negative size is
        // no valid tag and stays in the text.
        var parsed = RichTextMarkup.Parse("<b>a<i>b</b>c</i>d<size=50%>e<size=20>f</size>g</size>h<size=-3>");

        Assert.Equal("abcdefgh<size=-3>", parsed.Text);
        TextStyle[] styles = [TextStyle.Bold, TextStyle.Bold | TextStyle.Italic, TextStyle.Italic, TextStyle.None];
        for (var i = 0; i < styles.Length; i++)
        {
            Assert.Equal(styles[i], parsed[i].Style);
        }
        // With a base of 40, 50% gives 20 for 'e' and 'g', 'f' has the absolute 20, and 'h' is
        // back at 40.
        float[] sizes = [40, 40, 40, 40, 20, 20, 20, 40];
        for (var i = 0; i < sizes.Length; i++)
        {
            Assert.Equal(sizes[i], parsed[i].ResolveSize(40f));
        }
    }

    [Fact]
    public void A_character_outside_the_basic_plane_keeps_one_position_per_utf16_unit()
    {
        // U+1F600 takes two UTF-16 units. The first position holds the whole code point and the
        // second a Continuation mark, which keeps indexes in step with the text string.
        var parsed = RichTextMarkup.Parse("a\U0001F600b");

        Assert.Equal(4, parsed.Length);
        Assert.Equal(0x1F600, parsed[1].Codepoint);
        Assert.Equal(RichChar.Continuation, parsed[2].Codepoint);
        Assert.Equal('b', parsed[3].Codepoint);
    }
}
