/*
 * Checks how an ink style changes what a text layout draws. Each test builds a layout from colour
 * markup, appends it to a draw list and reads the list back, where glyph items carry the drawn
 * colour and solid items are the underlines. The style takes part only in drawing, so queries on
 * the layout still answer with the markup's own colours.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

public class TextInkStyleTests
{
    [Fact]
    public void StyledCharactersAreDrawnInTheirDisplayColourAndUnderlinedWhileTheTextKeepsItsColours()
    {
        var layout = TextFixtures.Layout("plain <color=#FF0000>two words</color> and <color=#00FF00>green</color>", fontSize: 40f);
        layout.BaseColor = Color.white;
        var ink = new TextInkStyle();
        var display = Color.FromBytes(0xFF, 0x80, 0x80);
        // The key is the colour written in the markup: red gets another colour and a line, green
        // only another colour.
        ink.Set(0xFF0000, display, underline: true);
        ink.Set(0x00FF00, Color.FromBytes(0, 0x80, 0), underline: false);
        var list = new DrawList();

        layout.AppendDraw(list, Matrix4x4.Identity, Color.white, 1f, ink);

        var glyphs = list.Items.ToArray().Where(i => i.Kind == DrawKind.Glyph).ToList();
        var bars = list.Items.ToArray().Where(i => i.Kind == DrawKind.Solid).ToList();
        // "two" and "words" have 3 + 5 = 8 letters; the space between them adds no glyph item.
        Assert.Equal(8, glyphs.Count(g => g.Color == display));
        Assert.Equal(5, glyphs.Count(g => g.Color == Color.FromBytes(0, 0x80, 0)));
        // One bar under each red word (the space between them has no ink), none under the green one.
        Assert.Equal(2, bars.Count);
        Assert.All(bars, b => Assert.Equal(display, b.Color));
        // Word 0 is "plain", so word 1 is "two", the first red word and the owner of the first
        // bar.
        var two = layout.GetWordInfo(1);
        var firstGlyph = layout.GetCharacterInfo(two.firstCharacterIndex);
        Assert.True(bars[0].P0.Y < firstGlyph.origin.Y, "the bar is not below the baseline");
        Assert.True(bars[0].P1.X > bars[0].P0.X);
        // Hit tests and link checks read the markup's colours, not the drawn ones.
        Assert.Equal(Color.FromBytes(0xFF, 0, 0), layout.GetCharacterColor(two.firstCharacterIndex));
    }

    [Fact]
    public void WithoutAStyleNothingIsUnderlinedOrRecoloured()
    {
        var layout = TextFixtures.Layout("<color=#FF0000>red</color>", fontSize: 40f);
        layout.BaseColor = Color.white;
        var list = new DrawList();

        layout.AppendDraw(list, Matrix4x4.Identity, Color.white, 1f, null);

        Assert.All(list.Items.ToArray(), i => Assert.Equal(DrawKind.Glyph, i.Kind));
        Assert.All(list.Items.ToArray(), i => Assert.Equal(Color.FromBytes(0xFF, 0, 0), i.Color));
    }
}
