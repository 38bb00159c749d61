using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Desktop.Window;

/// <summary>
/// The window as it will open, before it exists: its size (so the game can boot and lay its first
/// screen out while SDL makes the window) and what the game asked of the screen meanwhile (a
/// resolution, the cursor), which <see cref="ApplyTo"/> passes on to the real window. It draws
/// nothing and calls nothing of SDL. One thread at a time.
/// </summary>
public sealed class PlannedWindow : IDisplay
{
    private (int Width, int Height, bool Fullscreen)? resolution;
    private bool? cursorVisible;
    private CursorLockMode? cursorLock;

    public PlannedWindow(int windowedWidth, int windowedHeight, float pixelDensity, bool fullscreen, (int Width, int Height) display, (int X, int Y, int Width, int Height) usableArea)
    {
        WindowedWidth = Math.Max(1, windowedWidth);
        WindowedHeight = Math.Max(1, windowedHeight);
        PixelDensity = pixelDensity > 0f ? pixelDensity : 1f;
        Fullscreen = fullscreen;
        UsableArea = usableArea;
        DisplayWidth = display.Width > 0 ? display.Width : 0;
        DisplayHeight = display.Height > 0 ? display.Height : 0;
        // In fullscreen the window covers the display; where SDL cannot tell its size, the windowed size stands in.
        (Width, Height) = fullscreen && DisplayWidth > 0 && DisplayHeight > 0
            ? (DisplayWidth, DisplayHeight)
            : ((int)MathF.Round(WindowedWidth * PixelDensity), (int)MathF.Round(WindowedHeight * PixelDensity));
        if (DisplayWidth == 0 || DisplayHeight == 0)
        {
            (DisplayWidth, DisplayHeight) = (Width, Height);
        }
    }

    /// <summary>The window's size in window units, fitted to the usable area where that was asked for.</summary>
    public int WindowedWidth { get; }

    public int WindowedHeight { get; }

    /// <summary>The display's usable area in window units; 0 × 0 when SDL cannot tell.</summary>
    public (int X, int Y, int Width, int Height) UsableArea { get; }

    /// <summary>Drawable pixels the window is expected to have (the display's density is a guess of the window's).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Fullscreen { get; private set; }

    public float PixelDensity { get; }

    public int DisplayWidth { get; }

    public int DisplayHeight { get; }

    public bool CursorVisible
    {
        get => cursorVisible ?? true;
        set => cursorVisible = value;
    }

    public CursorLockMode CursorLock
    {
        get => cursorLock ?? CursorLockMode.None;
        set => cursorLock = value;
    }

    /// <summary>Kept for the window; the sizes read back follow it as the window's would.</summary>
    public void SetResolution(int width, int height, bool fullscreen)
    {
        resolution = (width, height, fullscreen);
        Fullscreen = fullscreen;
        if (fullscreen)
        {
            (Width, Height) = (DisplayWidth, DisplayHeight);
        }
        else if (width > 0 && height > 0)
        {
            (Width, Height) = (width, height);
        }
    }

    /// <summary>Asks of the opened window what the game asked of this one, in the same terms.</summary>
    public void ApplyTo(IDisplay window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (resolution is { } r)
        {
            window.SetResolution(r.Width, r.Height, r.Fullscreen);
        }
        if (cursorVisible is { } visible)
        {
            window.CursorVisible = visible;
        }
        if (cursorLock is { } mode)
        {
            window.CursorLock = mode;
        }
        resolution = null;
        cursorVisible = null;
        cursorLock = null;
    }
}
