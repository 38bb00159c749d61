namespace Corvanel.Engine.Desktop.Window;

/// <summary>
/// Where a window goes on its display: a size that fits the usable area (the display without its
/// panels and docks, with room for the window's own title bar and borders), keeping the shape
/// asked for, and the position that centres it there. In window units.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Room left around the drawable area for the title bar and the borders the system adds.</summary>
    public const int FrameWidth = 32;

    public const int FrameHeight = 64;

    /// <summary>The asked size, scaled down (never up) to fit the usable area; as asked when the area is unknown (0).</summary>
    public static (int Width, int Height) FitWindow(int width, int height, int usableWidth, int usableHeight)
    {
        if (width <= 0 || height <= 0 || usableWidth <= 0 || usableHeight <= 0)
        {
            return (Math.Max(1, width), Math.Max(1, height));
        }
        var roomW = Math.Max(1, usableWidth - FrameWidth);
        var roomH = Math.Max(1, usableHeight - FrameHeight);
        var scale = Math.Min(1.0, Math.Min((double)roomW / width, (double)roomH / height));
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }

    /// <summary>The top-left corner that centres a window of the given size in the area (title bar room included).</summary>
    public static (int X, int Y) CentredPosition(int width, int height, int areaX, int areaY, int areaWidth, int areaHeight)
    {
        var x = areaX + ((areaWidth - width) / 2);
        // The title bar sits above the drawable area: centre the whole window, not just its inside.
        var y = areaY + ((areaHeight - height + (FrameHeight / 2)) / 2);
        return (Math.Max(areaX, x), Math.Max(areaY, y));
    }
}
