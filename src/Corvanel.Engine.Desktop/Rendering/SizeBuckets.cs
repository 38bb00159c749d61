namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Sizes that vector art and glyphs are rasterised at. Art drawn at a size that creeps up by a
/// pixel a frame (a zoom, a fade-in scale) would otherwise be rasterised again every frame.
/// </summary>
public static class SizeBuckets
{
    /// <summary>Largest raster side: beyond this the art is drawn scaled up.</summary>
    public const int MaxImageSide = 4096;

    private const int SmallestImageSide = 16;
    private static readonly int[] ImageSides = BuildImageSides();

    /// <summary>The smallest bucket at or above <paramref name="pixels"/>: 16, 20, 25, 32, 40 … (steps of 1.25), capped at 4096.</summary>
    public static int ImageSide(int pixels)
    {
        if (pixels <= SmallestImageSide)
        {
            return SmallestImageSide;
        }
        foreach (var side in ImageSides)
        {
            if (side >= pixels)
            {
                return side;
            }
        }
        return MaxImageSide;
    }

    /// <summary>Glyphs are rasterised at whole pixel sizes, 1 to 512; text drawn at 17.3 px uses the 17 px raster.</summary>
    public static int GlyphSize(float pixelSize)
    {
        if (float.IsNaN(pixelSize))
        {
            return 1;
        }
        return (int)Math.Clamp(MathF.Round(pixelSize, MidpointRounding.AwayFromZero), 1f, 512f);
    }

    private static int[] BuildImageSides()
    {
        var sides = new List<int>();
        double s = SmallestImageSide;
        while (s < MaxImageSide)
        {
            sides.Add((int)Math.Ceiling(s - 1e-9));
            s *= 1.25;
        }
        sides.Add(MaxImageSide);
        return [.. sides];
    }
}
