namespace Corvanel.Engine.Platform;

/// <summary>The screen as the host provides it.</summary>
public interface IDisplay
{
    /// <summary>Drawable size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    bool Fullscreen { get; }

    /// <summary>Pixels per window unit (2 on a high-density display).</summary>
    float PixelDensity { get; }

    void SetResolution(int width, int height, bool fullscreen);

    bool CursorVisible { get; set; }
}

/// <summary>A display of a fixed size that draws nowhere (headless runs and tests).</summary>
public sealed class HeadlessDisplay(int width = 1920, int height = 1080) : IDisplay
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public bool Fullscreen { get; private set; }

    public float PixelDensity => 1f;

    public bool CursorVisible { get; set; } = true;

    public void SetResolution(int width, int height, bool fullscreen)
    {
        Width = width;
        Height = height;
        Fullscreen = fullscreen;
    }
}
