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

    // Above this, sides go up in steps of LargeStep pixels: a picture that fills a 1920-wide
    // screen is rasterised at 1920, not at the next power-of-1.25 step (a quarter more pixels).
    private const int LargeFrom = 256;
    private const int LargeStep = 64;
    private static readonly int[] ImageSides = BuildImageSides();

    /// <summary>
    /// The smallest bucket at or above <paramref name="pixels"/>: 16, 20, 25, 32, 40 … (steps of 1.25)
    /// up to 256, then every 64 pixels (320, 384 … 1280 … 1920), capped at 4096.
    /// </summary>
    public static int ImageSide(int pixels)
    {
        if (pixels <= SmallestImageSide)
        {
            return SmallestImageSide;
        }
        if (pixels > LargeFrom)
        {
            return Math.Min(MaxImageSide, (pixels + LargeStep - 1) / LargeStep * LargeStep);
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
        while (s < LargeFrom)
        {
            sides.Add((int)Math.Ceiling(s - 1e-9));
            s *= 1.25;
        }
        sides.Add(LargeFrom);
        return [.. sides];
    }
}
