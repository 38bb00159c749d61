/*
 * Checks a packer that places small rectangles on a fixed page in horizontal rows, leaving a gap
 * around each. TryPack picks a row by height, opens a new one where the existing rows fit badly,
 * and returns false when nothing fits. Reset empties the page for reuse. The tests compare
 * positions only, because the packer holds no pixels.
 */
using Corvanel.Engine.Desktop.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

public class ShelfPackerTests
{
    private readonly record struct Placed(int X, int Y, int W, int H);

    [Fact]
    public void Packed_rectangles_stay_inside_the_page_and_never_touch()
    {
        var packer = new ShelfPacker(128, 128);
        var placed = new List<Placed>();
        var sizes = new (int w, int h)[] { (10, 12), (7, 12), (30, 20), (5, 3), (12, 12), (40, 9), (16, 16), (100, 10), (3, 30) };
        // The 54 requests need more area than the page has once the gap is added, so some are
        // refused. Those are skipped, which tests a page filled to its limit.
        for (var round = 0; round < 6; round++)
        {
            foreach (var (w, h) in sizes)
            {
                if (packer.TryPack(w, h, out var x, out var y))
                {
                    placed.Add(new Placed(x, y, w, h));
                }
            }
        }
        // Guards against a packer that refuses nearly everything and so passes the overlap checks
        // with little to compare.
        Assert.True(placed.Count > 20);
        foreach (var a in placed)
        {
            Assert.InRange(a.X, ShelfPacker.Padding, 128 - a.W - ShelfPacker.Padding);
            Assert.InRange(a.Y, ShelfPacker.Padding, 128 - a.H - ShelfPacker.Padding);
            foreach (var b in placed)
            {
                if (a == b)
                {
                    continue;
                }
                // Padding on every side: the rectangles grown by the gap still do not overlap.
                var apart = a.X + a.W + ShelfPacker.Padding <= b.X || b.X + b.W + ShelfPacker.Padding <= a.X
                    || a.Y + a.H + ShelfPacker.Padding <= b.Y || b.Y + b.H + ShelfPacker.Padding <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void A_full_page_refuses_and_a_reset_page_takes_again()
    {
        var packer = new ShelfPacker(32, 32);
        // A rectangle as wide as the page leaves no room for the border, and a zero width is
        // refused as well.
        Assert.False(packer.TryPack(32, 4, out _, out _));
        Assert.False(packer.TryPack(0, 4, out _, out _));
        var count = 0;
        while (packer.TryPack(9, 9, out _, out _))
        {
            count++;
        }
        // Each 9 px square takes 10 with its gap. After the 1 px border three end at 31, within
        // 32, and a fourth would need 41, so the page holds 3 by 3.
        Assert.Equal(9, count);
        packer.Reset();
        // 30 plus a border pixel on either side is exactly 32, the largest square this page can
        // take.
        Assert.True(packer.TryPack(30, 30, out var x, out var y));
        Assert.Equal((1, 1), (x, y));
    }

    [Fact]
    public void Rows_are_shared_by_similar_heights_and_tall_rows_kept_for_tall_glyphs()
    {
        var packer = new ShelfPacker(64, 64);
        packer.TryPack(10, 8, out _, out var shortRow);
        packer.TryPack(10, 20, out _, out var tallRow);
        Assert.NotEqual(shortRow, tallRow);
        // Height 6 is close enough to join the row of 8, and 18 below joins the row of 20.
        Assert.True(packer.TryPack(10, 6, out _, out var y6));
        Assert.Equal(shortRow, y6);
        Assert.True(packer.TryPack(10, 18, out _, out var y18));
        Assert.Equal(tallRow, y18);
        // A 3 px glyph would waste most of either row, so it opens its own.
        Assert.True(packer.TryPack(10, 3, out _, out var y4));
        Assert.NotEqual(shortRow, y4);
        Assert.NotEqual(tallRow, y4);
    }

    [Fact]
    public void When_no_new_row_fits_a_taller_row_is_used_rather_than_failing()
    {
        var packer = new ShelfPacker(64, 32);
        Assert.True(packer.TryPack(10, 28, out _, out var row));
        // The first row uses 28 of 32 pixels plus its gaps, so a new row of height 4 cannot fit.
        // The wasteful tall row is then accepted.
        Assert.True(packer.TryPack(10, 4, out _, out var y));
        Assert.Equal(row, y);
    }
}
