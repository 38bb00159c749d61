using Corvanel.Engine.Mathx;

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

    /// <summary>Size in pixels of the whole display the game is on; the drawable size where the host cannot tell.</summary>
    int DisplayWidth => Width;

    int DisplayHeight => Height;

    bool CursorVisible { get; set; }

    /// <summary>Pointer lock; a display that cannot lock keeps the pointer free.</summary>
    CursorLockMode CursorLock
    {
        get => CursorLockMode.None;
        set { }
    }

    /// <summary>The area free of notches and rounded corners, pixels, y up; the whole screen on desktop.</summary>
    RectF SafeArea => new(0, 0, Width, Height);
}

/// <summary>A display of a fixed size that draws nowhere (headless runs and tests).</summary>
public sealed class HeadlessDisplay(int width = 1920, int height = 1080) : IDisplay
{
    /// <summary>The display stays the size it was made with when the resolution changes.</summary>
    public int DisplayWidth { get; set; } = width;

    public int DisplayHeight { get; set; } = height;

    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public bool Fullscreen { get; private set; }

    public float PixelDensity => 1f;

    public bool CursorVisible { get; set; } = true;

    public CursorLockMode CursorLock { get; set; }

    public RectF SafeArea => new(0, 0, Width, Height);

    public void SetResolution(int width, int height, bool fullscreen)
    {
        Width = width;
        Height = height;
        Fullscreen = fullscreen;
    }
}
