/*
 * Checks the arithmetic that takes window and touch positions, with y down, to drawable pixels
 * with y up. Window points are scaled by the pixel density and then flipped; touch points run from
 * 0 to 1 and are scaled by the drawable size.
 */
using System.Numerics;
using Corvanel.Engine.Desktop.Window;

namespace Corvanel.Engine.Tests.Desktop;

public class ScreenMappingTests
{
    /// <summary>
    /// Scaling comes before the flip: y 20 at density 2 is 40 pixels, and 1440 - 40 = 1400.
    /// </summary>
    [Theory]
    // x, y (window units, y down), density, drawable height -> pixels, y up
    [InlineData(0f, 0f, 1f, 720, 0f, 720f)]
    [InlineData(0f, 720f, 1f, 720, 0f, 0f)]
    [InlineData(100f, 20f, 1f, 720, 100f, 700f)]
    [InlineData(100f, 20f, 2f, 1440, 200f, 1400f)]
    [InlineData(640.5f, 359.5f, 1.5f, 1080, 960.75f, 540.75f)]
    public void Window_points_become_bottom_left_pixels(float x, float y, float density, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), ScreenMapping.WindowToPixels(x, y, density, height));
    }

    [Fact]
    public void Touch_is_normalised_over_the_drawable_and_flipped()
    {
        Assert.Equal(new Vector2(0, 1080), ScreenMapping.NormalisedToPixels(0, 0, 1920, 1080));
        // 0.75 of 1080 is 810 from the top, so 270 from the bottom.
        Assert.Equal(new Vector2(960, 270), ScreenMapping.NormalisedToPixels(0.5f, 0.75f, 1920, 1080));
        Assert.Equal(new Vector2(1920, 0), ScreenMapping.NormalisedToPixels(1, 1, 1920, 1080));
    }

    /// <summary>
    /// A window size of 0 gives density 1, which avoids a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2560, 1280, 2f)]
    [InlineData(1280, 1280, 1f)]
    [InlineData(1920, 1280, 1.5f)]
    [InlineData(0, 0, 1f)]
    [InlineData(1280, 0, 1f)]
    public void Density_is_pixels_per_window_unit_and_never_zero(int pixels, int window, float expected)
    {
        Assert.Equal(expected, ScreenMapping.Density(pixels, window));
    }

    [Fact]
    public void Flip_is_its_own_inverse()
    {
        Assert.Equal(37f, ScreenMapping.FlipY(ScreenMapping.FlipY(37f, 900), 900));
        Assert.Equal(900f, ScreenMapping.FlipY(0f, 900));
    }
}
