/*
 * Pins down how SizeBuckets rounds requested pixel sizes, so that nearby sizes share one raster.
 * Fixed examples cover the limits and the edges of steps, a sweep over 1 to 4096 checks the
 * general rules, and a simulated zoom counts the distinct results. Glyph sizes follow a separate
 * rule of whole pixels from 1 to 512.
 */
using Corvanel.Engine.Desktop.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

public class SizeBucketsTests
{
    /// <summary>
    /// Sides below 16 become 16 and sides above 4096 become 4096. Past 256 the steps are multiples
    /// of 64: 1921 gives 31 × 64 = 1984.
    /// </summary>
    [Theory]
    [InlineData(-5, 16)]
    [InlineData(0, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 20)]
    [InlineData(20, 20)]
    [InlineData(21, 25)]
    [InlineData(100, 120)]
    [InlineData(250, 256)]
    [InlineData(257, 320)]
    [InlineData(1280, 1280)]
    [InlineData(1920, 1920)]
    [InlineData(1921, 1984)]
    [InlineData(4000, 4032)]
    [InlineData(4096, 4096)]
    [InlineData(10000, 4096)]
    public void Image_sides_round_up_to_a_bucket_and_cap(int pixels, int expected)
    {
        Assert.Equal(expected, SizeBuckets.ImageSide(pixels));
    }

    [Fact]
    public void Buckets_never_shrink_art_and_overshoot_small_art_by_a_quarter_and_large_art_by_64_pixels()
    {
        var previous = 0;
        for (var px = 1; px <= 4096; px++)
        {
            var side = SizeBuckets.ImageSide(px);
            Assert.True(side >= px, $"{px} -> {side}");
            // A larger request must not land in a smaller bucket.
            Assert.True(side >= previous);
            if (px > 16)
            {
                Assert.True(side <= Math.Ceiling(px * 1.25) + 1, $"{px} -> {side}");
            }
            if (px > 256)
            {
                Assert.True(side - px < 64, $"{px} -> {side}");
            }
            previous = side;
        }
    }

    [Fact]
    public void A_slow_zoom_rasterises_once_per_step_not_once_per_pixel()
    {
        // 200 to 1000 pixels: 200, 256, then every 64 up to 1024.
        var distinct = Enumerable.Range(200, 800).Select(SizeBuckets.ImageSide).Distinct().Count();
        Assert.InRange(distinct, 12, 16);
    }

    /// <summary>
    /// NaN and sizes below one pixel give 1, so a caller gets a usable size even from bad input.
    /// </summary>
    [Theory]
    [InlineData(17.3f, 17)]
    [InlineData(17.5f, 18)]
    [InlineData(0.2f, 1)]
    [InlineData(-3f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(9000f, 512)]
    public void Glyph_sizes_are_whole_pixels(float size, int expected)
    {
        Assert.Equal(expected, SizeBuckets.GlyphSize(size));
    }
}
