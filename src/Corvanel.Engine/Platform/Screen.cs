using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Platform;

/// <summary>The game's view of the screen, forwarded to the display the host installed.</summary>
public static class Screen
{
    private static IDisplay display = new HeadlessDisplay();

    /// <summary>The host's display; a headless one until the host sets its own.</summary>
    public static IDisplay Display
    {
        get => display;
        set => display = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int Width => display.Width;

    public static int Height => display.Height;

    public static bool FullScreen => display.Fullscreen;

    /// <summary>Size in pixels of the whole display the window is on.</summary>
    public static int DisplayWidth => display.DisplayWidth;

    public static int DisplayHeight => display.DisplayHeight;

    /// <summary>The part of the screen not covered by notches, in pixels, y up; the whole screen on desktop.</summary>
    public static RectF SafeArea => display.SafeArea;

    public static void SetResolution(int width, int height, bool fullscreen) => display.SetResolution(width, height, fullscreen);
}
