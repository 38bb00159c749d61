using Corvanel.Engine.Desktop.Window;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Platform;

namespace Corvanel;

/// <summary>
/// The screen while SDL is still working out the window: whatever reads it waits for the plan,
/// then reads the plan (and what is asked of it is kept for the window).
/// </summary>
internal sealed class DisplayWhenPlanned(Task<PlannedWindow> plan) : IDisplay
{
    private PlannedWindow Plan => plan.GetAwaiter().GetResult();

    public int Width => Plan.Width;

    public int Height => Plan.Height;

    public bool Fullscreen => Plan.Fullscreen;

    public float PixelDensity => Plan.PixelDensity;

    public int DisplayWidth => Plan.DisplayWidth;

    public int DisplayHeight => Plan.DisplayHeight;

    public bool CursorVisible
    {
        get => Plan.CursorVisible;
        set => Plan.CursorVisible = value;
    }

    public CursorLockMode CursorLock
    {
        get => Plan.CursorLock;
        set => Plan.CursorLock = value;
    }

    public RectF SafeArea => ((IDisplay)Plan).SafeArea;

    public void SetResolution(int width, int height, bool fullscreen) => Plan.SetResolution(width, height, fullscreen);
}
