using System.Numerics;

namespace Corvanel.Engine.Desktop.Window;

/// <summary>
/// Window coordinates (top left, y down, in window units) to engine pixels (bottom left, y up).
/// The one place the y axis is flipped.
/// </summary>
public static class ScreenMapping
{
    /// <summary>A point in window units to drawable pixels with the origin at the bottom left.</summary>
    public static Vector2 WindowToPixels(float x, float y, float density, int pixelHeight)
    {
        return new Vector2(x * density, pixelHeight - (y * density));
    }

    /// <summary>A touch point normalised to 0..1 over the window (y down) to drawable pixels, y up.</summary>
    public static Vector2 NormalisedToPixels(float x, float y, int pixelWidth, int pixelHeight)
    {
        return new Vector2(x * pixelWidth, pixelHeight - (y * pixelHeight));
    }

    /// <summary>A y-up pixel position to the renderer's y-down pixel position.</summary>
    public static float FlipY(float y, int pixelHeight) => pixelHeight - y;

    /// <summary>Pixels per window unit; a window of zero width (minimised) counts as density 1.</summary>
    public static float Density(int pixelWidth, int windowWidth)
    {
        return windowWidth > 0 && pixelWidth > 0 ? (float)pixelWidth / windowWidth : 1f;
    }
}
