/*
 * Checks the spans that WordBreaker.Segment returns for a text. The theory turns each span back
 * into a substring and joins them with a bar, so one string states the words and their order. The
 * fact compares the spans themselves, whose offsets count UTF-16 units.
 */
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

public class WordBreakerTests
{
    [Theory]
    [InlineData("don't stop", "don't|stop")]
    [InlineData("well-known fact", "well-known|fact")]
    [InlineData("¿Dónde?", "Dónde")]
    [InlineData("¡Ñandú, pingüino!", "Ñandú|pingüino")]
    [InlineData("a--b", "a|b")]
    [InlineData("a - b", "a|b")]
    [InlineData("room 101, floor 3", "room|101|floor|3")]
    [InlineData("3.14", "3|14")]
    [InlineData("Hello, world!", "Hello|world")]
    [InlineData("-dash- 'quoted' dogs'", "dash|quoted|dogs")]
    [InlineData("l\u2019été niño's", "l\u2019été|niño's")]
    [InlineData("tab\tand\nline", "tab|and|line")]
    [InlineData("x", "x")]
    [InlineData("... !!", "")]
    [InlineData("", "")]
    public void Words_are_runs_of_letters_and_digits_with_inner_hyphens_and_apostrophes(string text, string expected)
    {
        var words = WordBreaker.Segment(text).Select(w => text.Substring(w.Start, w.Length));

        Assert.Equal(expected, string.Join('|', words));
    }

    [Fact]
    public void A_character_outside_the_basic_plane_stays_inside_its_word()
    {
        // U+1D400 (mathematical bold A) is a letter written as a surrogate pair.
        var text = "ab\U0001D400cd ef";
        // The pair takes two chars, so the first word is 2 + 2 + 2 = 6 long, the space sits at
        // index 6 and "ef" starts at 7.
        var words = WordBreaker.Segment(text);

        Assert.Equal([new TextSpan(0, 6), new TextSpan(7, 2)], words);
    }
}
