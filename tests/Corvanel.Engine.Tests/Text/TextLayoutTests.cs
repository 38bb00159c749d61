/*
 * Pins down how a text layout breaks markup into lines, words and characters, places them in its
 * rectangle and answers queries about them. The tests set properties and then read: the first read
 * after a change that moves characters runs the layout, and later reads use that result. Positions
 * lie in the rectangle's own space with y pointing up, while drawing applies a transform and adds
 * glyph items to a draw list. Expected positions are worked out from the rectangle, the margins
 * and the font metrics, so they hold without fixed coordinates.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Tests;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that touch state of the
/// whole process do not overlap.
/// </summary>
[Collection(ProcessState.Name)]
public class TextLayoutTests
{
    /// <summary>
    /// Plain words with single spaces and no punctuation, so a line can break only at a space as
    /// long as each word fits.
    /// </summary>
    private const string Sentence = "the quick brown fox jumps over the lazy dog and keeps running far away";

    private static Vector2 Center(RectF r) => r.center;

    [Fact]
    public void Lines_wrap_at_spaces_inside_the_width_minus_margins()
    {
        var layout = TextFixtures.Layout(Sentence, width: 500f);
        // Margins are left, top, right, bottom. The rectangle spans -250 to 250, so the content
        // spans -190 to 210, which is 400 wide.
        layout.Margins = new Vector4(60f, 0f, 40f, 0f);

        Assert.True(layout.LineCount > 1);
        // The spaces at which lines wrap still count as characters; they are not dropped from the
        // text.
        Assert.Equal(Sentence.Length, layout.CharacterCount);
        var contentLeft = layout.Rect.xMin + 60f;
        var contentRight = layout.Rect.xMax - 40f;
        for (var l = 0; l < layout.LineCount; l++)
        {
            var line = layout.GetLineInfo(l);
            Assert.InRange(line.x, contentLeft - 0.01f, contentLeft + 0.01f);
            Assert.True(line.x + line.width <= contentRight + 0.01f, $"line {l} overflows");
            // Lines start with a word, never with the space that wrapped them.
            Assert.NotEqual(' ', layout.Text[line.firstCharacterIndex]);
        }
        // Every word stays whole on one line, as each fits.
        for (var w = 0; w < layout.WordCount; w++)
        {
            var word = layout.GetWordInfo(w);
            Assert.Equal(word.firstLineIndex, word.lastLineIndex);
        }
        // And the first line is as full as it can be: the next word would not have fitted after it.
        var first = layout.GetLineInfo(0);
        // The wrapping space belongs to the end of the line it closes, but the line's width leaves
        // it out, so it is added back when testing whether the next word would have fitted.
        var trailingSpace = layout.GetCharacterBox(first.lastCharacterIndex);
        var next = layout.GetWordInfo(layout.GetCharacterInfo(first.lastCharacterIndex + 1).wordIndex);
        var nextWidth = layout.GetCharacterBox(next.lastCharacterIndex).xMax - layout.GetCharacterBox(next.firstCharacterIndex).xMin;
        Assert.Equal(' ', layout.Text[first.lastCharacterIndex]);
        Assert.True(first.x + first.width + trailingSpace.width + nextWidth > contentRight);
    }

    [Fact]
    public void Preferred_height_grows_with_the_text_and_includes_top_and_bottom_margins()
    {
        var layout = TextFixtures.Layout("Short.", width: 400f);
        layout.Margins = new Vector4(0f, 30f, 0f, 50f);
        var oneLine = layout.PreferredHeight;

        layout.Markup = "Short. " + Sentence;
        var longer = layout.PreferredHeight;
        layout.Markup = "Short. " + Sentence + " " + Sentence;
        var longest = layout.PreferredHeight;

        // The top and bottom margins add 30 + 50 = 80 to the height of the text itself.
        Assert.Equal(layout.TextHeight + 80f, longest, 3);
        Assert.True(oneLine > 80f);
        Assert.True(longer > oneLine && longest > longer);
        // Lines are evenly spaced by the font's own line height.
        var garamond = TextFixtures.Garamond.Regular;
        // Font metrics are in font units, so they are scaled by size over units per em. Descent is
        // negative below the baseline, hence the subtraction.
        var lineHeight = (garamond.Ascent - garamond.Descent + garamond.LineGap) * 40f / garamond.UnitsPerEm;
        Assert.Equal(lineHeight, layout.GetLineInfo(0).baseline - layout.GetLineInfo(1).baseline, 3);
        // The line gap counts only between lines: n lines take n - 1 full line heights plus one
        // ascent-to-descent extent.
        Assert.Equal(((layout.LineCount - 1) * lineHeight) + ((garamond.Ascent - garamond.Descent) * 40f / 1000f), layout.TextHeight, 3);
    }

    [Fact]
    public void Explicit_breaks_start_new_lines_and_line_spacing_adds_to_the_line_height()
    {
        // A newline character and a br tag break alike; three breaks give four lines.
        var layout = TextFixtures.Layout("one\ntwo<br>three\n");
        Assert.Equal(4, layout.LineCount); // the final break opens an empty last line
        Assert.Equal(0, layout.GetLineInfo(3).characterCount);
        var natural = layout.GetLineInfo(0).baseline - layout.GetLineInfo(1).baseline;

        layout.LineSpacing = 50f;

        // Line spacing is in hundredths of the font size: 50 at size 40 adds 50 / 100 * 40 = 20 to
        // each baseline step.
        Assert.Equal(natural + 20f, layout.GetLineInfo(0).baseline - layout.GetLineInfo(1).baseline, 3);
    }

    [Fact]
    public void A_word_wider_than_the_line_breaks_where_it_overflows()
    {
        // There is no space or hyphen to break at and the word is wider than 120, so the break has
        // to fall between letters.
        var layout = TextFixtures.Layout("Supercalifragilistic", width: 120f);

        Assert.True(layout.LineCount > 1);
        var word = layout.GetWordInfo(0);
        // The forced break does not split the word: it stays one entry whose first and last line
        // differ.
        Assert.Equal(1, layout.WordCount);
        Assert.True(word.lastLineIndex > word.firstLineIndex);
        for (var l = 0; l < layout.LineCount; l++)
        {
            Assert.True(layout.GetLineInfo(l).width <= 120.01f);
        }
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void Horizontal_alignment_places_each_line_in_the_content_width(TextAlignment alignment)
    {
        var layout = TextFixtures.Layout(Sentence, width: 500f);
        layout.Margins = new Vector4(50f, 0f, 50f, 0f);
        layout.Alignment = alignment;
        // With the rectangle at -250 to 250 these are -200 and 200.
        float left = layout.Rect.xMin + 50f, right = layout.Rect.xMax - 50f;

        for (var l = 0; l < layout.LineCount; l++)
        {
            var line = layout.GetLineInfo(l);
            var expected = alignment switch
            {
                TextAlignment.Center => (left + right - line.width) / 2f,
                TextAlignment.Right => right - line.width,
                _ => left,
            };
            Assert.Equal(expected, line.x, 2);
        }
    }

    [Fact]
    public void Justified_lines_reach_both_margins_except_the_last_of_a_paragraph()
    {
        var layout = TextFixtures.Layout(Sentence, width: 500f);
        layout.Alignment = TextAlignment.Justified;

        // The last line is left out, as justifying does not stretch it; it is checked separately
        // below.
        for (var l = 0; l < layout.LineCount - 1; l++)
        {
            var line = layout.GetLineInfo(l);
            var lastInk = line.lastCharacterIndex;
            // Steps back over the wrapping space, since it is the last inked character that must
            // touch the right edge.
            while (layout.Text[lastInk] == ' ')
            {
                lastInk--;
            }
            Assert.Equal(layout.Rect.xMax, layout.GetCharacterBox(lastInk).xMax, 1);
        }
        var last = layout.GetLineInfo(layout.LineCount - 1);
        // The gap of more than 1 shows that the last line keeps its natural width.
        Assert.True(last.x + last.width < layout.Rect.xMax - 1f);
    }

    [Theory]
    [InlineData(TextVerticalAlignment.Top)]
    [InlineData(TextVerticalAlignment.Middle)]
    [InlineData(TextVerticalAlignment.Bottom)]
    public void Vertical_alignment_shifts_the_text_inside_the_height_minus_margins(TextVerticalAlignment alignment)
    {
        var layout = TextFixtures.Layout("one\ntwo", width: 300f, height: 400f);
        layout.Margins = new Vector4(0f, 20f, 0f, 60f);
        layout.VerticalAlignment = alignment;
        var top = layout.GetLineInfo(0).ascender;
        var bottom = layout.GetLineInfo(1).descender;

        // The margins take 20 + 60 = 80 of the height, so 320 is left for the text.
        var available = 400f - 80f;
        // y points up, so the slack is subtracted from the top edge at 200 - 20 = 180. For a text
        // 100 high, Middle starts at 180 - 110 = 70 and Bottom at 180 - 220 = -40, which puts its
        // foot at -140, 60 above the rectangle's lower edge.
        var expectedTop = layout.Rect.yMax - 20f - alignment switch
        {
            TextVerticalAlignment.Middle => (available - layout.TextHeight) / 2f,
            TextVerticalAlignment.Bottom => available - layout.TextHeight,
            _ => 0f,
        };
        Assert.Equal(expectedTop, top, 2);
        Assert.Equal(layout.TextHeight, top - bottom, 2);
    }

    [Fact]
    public void Wrapping_is_redone_only_when_something_that_moves_characters_changes()
    {
        var layout = TextFixtures.Layout(Sentence, width: 500f);
        // Reading a count runs the pending layout, so the version taken next is settled.
        _ = layout.CharacterCount;
        var version = layout.Version;
        var firstBox = layout.GetCharacterBox(0);

        // None of these changes may cost a new layout: equal markup, a moved or taller rectangle
        // of the same width, a colour, a visible limit, and a vertical alignment switched there
        // and back.
        layout.Markup = Sentence;
        layout.Rect = new RectF(layout.Rect.x + 10f, layout.Rect.y - 30f, layout.Rect.width, layout.Rect.height + 100f);
        layout.BaseColor = Color.red;
        layout.MaxVisibleCharacters = 3;
        layout.VerticalAlignment = TextVerticalAlignment.Bottom;
        layout.VerticalAlignment = TextVerticalAlignment.Top;
        // The box must follow the moved rectangle although the wrapping was kept, so the offset is
        // applied apart from the line breaking.
        var moved = layout.GetCharacterBox(0);

        Assert.Equal(version, layout.Version);
        Assert.Equal(firstBox.x + 10f, moved.x, 3);
        Assert.Equal(firstBox.y + 70f, moved.y, 3); // the top edge rose by 70
        Assert.Equal(Color.red, layout.GetCharacterColor(0));

        // Only the width differs here, and the width decides where lines wrap.
        layout.Rect = new RectF(layout.Rect.x, layout.Rect.y, 300f, layout.Rect.height);
        _ = layout.LineCount;
        Assert.Equal(version + 1, layout.Version);
        layout.FontSize = 30f;
        _ = layout.LineCount;
        // Runs a layout even though nothing is pending. With the new width and the new font size
        // that makes three passes since the version was taken.
        layout.ForceLayout();
        Assert.Equal(version + 3, layout.Version);
        layout.ClearCache();
        Assert.True(layout.IsDirty);
        // The cleared layout is rebuilt by this read, with the same result as before.
        Assert.Equal(Sentence.Length, layout.CharacterCount);
    }

    [Fact]
    public void Characters_past_the_visible_limit_are_hidden_but_keep_their_boxes()
    {
        var layout = TextFixtures.Layout("ab cd ef");
        // The limit counts spaces too: the first four characters are a, b, the space and c, of
        // which only three have ink.
        layout.MaxVisibleCharacters = 4;
        var list = new DrawList();

        layout.AppendDraw(list, Matrix3x2.Identity, Color.white, 1f);

        bool[] expected = [true, true, false, true, false, false, false, false];
        for (var i = 0; i < expected.Length; i++)
        {
            var info = layout.GetCharacterInfo(i);
            Assert.Equal(expected[i], info.isVisible);
            // Hidden characters and spaces keep their width, so revealing text bit by bit does not
            // move it.
            Assert.True(info.box.width > 0f);
        }
        Assert.Equal(3, list.Count);
        Assert.Equal(8, layout.CharacterCount);

        // Zero hides the whole text; it does not mean "no limit".
        layout.MaxVisibleCharacters = 0;
        list.Clear();
        layout.AppendDraw(list, Matrix3x2.Identity, Color.white, 1f);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Character_colour_is_the_innermost_tag_else_the_base_colour_rounded_like_a_vertex_colour()
    {
        // Tags take no character index: the text is "a bc d", so b is 2 and c is 3.
        var layout = TextFixtures.Layout("a <color=#ED572D>b<color=#00E10080>c</color></color> d");
        layout.BaseColor = new Color(0.5f, 0.25f, 0.1f, 1f);

        Assert.Equal("ED572D", layout.GetCharacterInfo(2).color.ToHtml());
        Assert.Equal("00E10080", layout.GetCharacterInfo(3).color.ToHtml(withAlpha: true));
        var plain = layout.GetCharacterInfo(0).color;
        // Each channel goes to the nearest byte: 0.5 * 255 = 127.5 gives 128, 63.75 gives 64 and
        // 25.5 gives 26.
        Assert.Equal((128, 64, 26), (Color.ToByte(plain.r), Color.ToByte(plain.g), Color.ToByte(plain.b)));
        // The colour handed out is already the rounded one, so it equals the byte colour exactly
        // and not just after conversion.
        Assert.Equal(Color.FromBytes(128, 64, 26), plain);
    }

    [Fact]
    public void Glyph_quads_carry_font_glyph_size_and_colour_in_screen_pixels()
    {
        var layout = TextFixtures.Layout("<color=#FF0000>Añ</color>", fontSize: 40f);
        layout.BaseColor = Color.white;
        var list = new DrawList();
        // Twice the size on screen, moved by (100, 50).
        var toScreen = Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(100f, 50f);

        // The glyph colour is the product of markup colour, tint and opacity: alpha 1 * 0.5 * 0.5
        // = 0.25.
        layout.AppendDraw(list, toScreen, new Color(1f, 1f, 1f, 0.5f), 0.5f);

        Assert.Equal(2, list.Count);
        var item = list.Items[1];
        var n = layout.GetCharacterInfo(1);
        Assert.Equal(DrawKind.Glyph, item.Kind);
        Assert.Equal(n.fontId, item.FontId);
        Assert.Equal(n.glyphIndex, item.GlyphIndex);
        // The transform's scale goes into the raster size, 40 * 2 = 80, so the glyph is rasterized
        // at its size on screen and not stretched.
        Assert.Equal(80f, item.GlyphPixelSize);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), item.Color);
        var font = TextFixtures.Library.GetFontById(item.FontId)!;
        var bitmap = TextFixtures.Library.Rasterize(item.FontId, item.GlyphIndex, item.GlyphPixelSize)!;
        // The quad is exactly as large as the bitmap, one pixel to one pixel. P0 is its lower left
        // corner and P3 its upper left one.
        Assert.Equal(bitmap.Width, item.P1.X - item.P0.X, 3);
        Assert.Equal(bitmap.Height, item.P3.Y - item.P0.Y, 3);
        // The bitmap's left edge sits at the pen plus its offset; its top at the baseline minus the offset.
        var pen = Vector2.Transform(n.origin, toScreen);
        Assert.Equal(pen.X + bitmap.OffsetX, item.P0.X, 3);
        Assert.Equal(pen.Y - bitmap.OffsetY, item.P3.Y, 3);
        Assert.False(font.IsBuiltIn);
    }

    [Fact]
    public void A_point_finds_the_word_whose_character_boxes_contain_it()
    {
        var layout = TextFixtures.Layout("Hello, dear world!", width: 800f);
        // Index 1 is the "e", 5 the comma and 6 the space after it.
        var hello = layout.GetCharacterBox(1);
        var comma = layout.GetCharacterBox(5);
        var space = layout.GetCharacterBox(6);
        var world = layout.GetWordInfo(2);
        var lastOfWorld = layout.GetCharacterBox(world.lastCharacterIndex);

        Assert.Equal(0, layout.FindWordAt(Center(hello)));
        Assert.Equal(2, layout.FindWordAt(Center(lastOfWorld)));
        // Punctuation and spaces between words belong to none.
        Assert.Equal(-1, layout.FindWordAt(Center(comma)));
        Assert.Equal(-1, layout.FindWordAt(Center(space)));
        // Above, below and beyond the text.
        Assert.Equal(-1, layout.FindWordAt(new Vector2(hello.center.X, hello.yMax + 1f)));
        Assert.Equal(-1, layout.FindWordAt(new Vector2(hello.center.X, hello.yMin - 1f)));
        Assert.Equal(-1, layout.FindWordAt(new Vector2(layout.Rect.xMax - 1f, hello.center.Y)));
        // The exclamation mark is not part of the word, just as the comma is not part of "Hello".
        Assert.Equal("world", world.GetWord());
        Assert.Equal("dear", layout.GetWordInfo(1).Characters.ToString());
    }

    [Fact]
    public void A_word_wrapped_over_two_lines_is_found_on_both_and_nowhere_between()
    {
        // Narrow enough that "well-known" breaks after its hyphen.
        var layout = TextFixtures.Layout("a well-known tale", width: 170f);
        var word = layout.GetWordInfo(1);
        Assert.Equal("well-known", word.GetWord());
        Assert.Equal(word.firstLineIndex + 1, word.lastLineIndex);
        // The hyphen stays at the end of the upper line, and "known" opens the next one.
        Assert.Equal("a well-", layout.Text[..(layout.GetLineInfo(0).lastCharacterIndex + 1)]);

        // GetWordBoxes fills the caller's buffer with one box for each line the word touches and
        // returns how many it wrote, here two of the four slots.
        Span<RectF> boxes = stackalloc RectF[4];
        Assert.Equal(2, layout.GetWordBoxes(1, boxes));
        Assert.Equal(1, layout.FindWordAt(boxes[0].center));
        Assert.Equal(1, layout.FindWordAt(boxes[1].center));
        // Right of "well-" on its line lies outside the union of that line's boxes.
        Assert.Equal(-1, layout.FindWordAt(new Vector2(boxes[0].xMax + 2f, boxes[0].center.Y)));
        // The character boxes say the same.
        Assert.Equal(1, layout.FindWordAt(Center(layout.GetCharacterBox(word.firstCharacterIndex))));
        Assert.Equal(1, layout.FindWordAt(Center(layout.GetCharacterBox(word.lastCharacterIndex))));
    }

    /// <summary>
    /// Hit testing has to work without garbage. The probes are the centre plus 7 distances (5 to
    /// 35) times 8 directions: 1 + 56 = 57.
    /// </summary>
    [Fact]
    public void A_ring_of_57_probes_allocates_nothing()
    {
        var layout = TextFixtures.Layout(string.Join(' ', Enumerable.Repeat(Sentence, 20)), width: 900f, height: 2000f);
        var center = layout.GetCharacterBox(40).center;
        var found = 0;
        // The first round does the one-time work, such as the pending layout, outside the measured
        // span.
        Probe();

        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Probe();
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Guards against a vacuous pass in which no probe hits a word.
        Assert.True(found > 0);

        void Probe()
        {
            if (layout.FindWordAt(center) >= 0)
            {
                found++;
            }
            for (var d = 5f; d < 40f; d += 5f)
            {
                ReadOnlySpan<Vector2> ring = [new(d, 0), new(-d, 0), new(0, d), new(0, -d), new(d, d), new(d, -d), new(-d, d), new(-d, -d)];
                foreach (var offset in ring)
                {
                    if (layout.FindWordAt(center + offset) >= 0)
                    {
                        found++;
                    }
                }
            }
        }
    }

    [Fact]
    public void Mixed_sizes_set_the_line_height_and_boxes_follow_each_size()
    {
        var layout = TextFixtures.Layout("small <size=200%>BIG</size> small", fontSize: 20f);

        var small = layout.GetCharacterBox(0);
        // Tags are not counted, so index 6 is the "B", set at 40 while the rest is at 20.
        var big = layout.GetCharacterBox(6);
        Assert.Equal(small.height * 2f, big.height, 2);
        // The tallest run on the line sets the line's ascender.
        Assert.Equal(big.yMax, layout.GetLineInfo(0).ascender, 2);
        // Above a small letter but within the big one's height there is no word.
        Assert.Equal(-1, layout.FindWordAt(new Vector2(small.center.X, small.yMax + 2f)));
        // The same height over the big word does hit, as each character's box has its own size.
        Assert.Equal(1, layout.FindWordAt(new Vector2(big.center.X, small.yMax + 2f)));
    }
}
