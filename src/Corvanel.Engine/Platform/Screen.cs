using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Platform;

/// <summary>The game's view of the screen, forwarded to the display the host installed.</summary>
public static class Screen
{
    private static IDisplay display = new HeadlessDisplay();

    /// <summary>
    /// The current world's display when its host installed one, else the process's (a headless one
    /// until the host sets its own). Setting it sets both.
    /// </summary>
    public static IDisplay Display
    {
        get => World.CurrentOrNull?.GetService<IDisplay>() ?? display;
        set
        {
            display = value ?? throw new ArgumentNullException(nameof(value));
            World.CurrentOrNull?.SetService(value);
        }
    }

    public static int Width => Display.Width;

    public static int Height => Display.Height;

    public static bool FullScreen => Display.Fullscreen;

    /// <summary>Size in pixels of the whole display the window is on.</summary>
    public static int DisplayWidth => Display.DisplayWidth;

    public static int DisplayHeight => Display.DisplayHeight;

    /// <summary>The part of the screen not covered by notches, in pixels, y up; the whole screen on desktop.</summary>
    public static RectF SafeArea => Display.SafeArea;

    public static void SetResolution(int width, int height, bool fullscreen) => Display.SetResolution(width, height, fullscreen);
}
