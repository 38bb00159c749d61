using Corvanel.Engine.Desktop.Input;
using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Desktop.Window;
using Corvanel.Engine.Input;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Desktop.Hosting;

/// <summary>
/// The desktop window with its devices and renderer, ready for a frame loop that the caller
/// owns: each frame, <see cref="PumpEvents"/>, step the game, <see cref="Present"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopWindow window;
    private readonly DesktopInput input;
    private readonly SdlRenderBackend backend;
    private bool disposed;

    private DesktopHost(DesktopWindow window, DesktopInput input, SdlRenderBackend backend)
    {
        this.window = window;
        this.input = input;
        this.backend = backend;
    }

    /// <summary>
    /// Starts SDL's video and works out the window the options ask for, without opening it yet:
    /// what needs only its size can run while <see cref="Create(DesktopOptions, PlannedWindow)"/>
    /// opens it. Throws <see cref="DesktopInitException"/> when there is no display.
    /// </summary>
    public static PlannedWindow Plan(DesktopOptions options) => DesktopWindow.Plan(options);

    /// <summary>Opens the window. Throws <see cref="DesktopInitException"/> when there is no display or renderer.</summary>
    public static DesktopHost Create(DesktopOptions options) => Create(options, Plan(options));

    /// <summary>Opens the planned window (on the thread that planned it). Throws <see cref="DesktopInitException"/> when no renderer can draw in it.</summary>
    public static DesktopHost Create(DesktopOptions options, PlannedWindow plan)
    {
        var window = new DesktopWindow(options, plan);
        try
        {
            var backend = new SdlRenderBackend(window, options.DataRoot, options.GlyphRasterizer, options.RasterCacheFolder, options.HeadStart);
            return new DesktopHost(window, new DesktopInput(), backend);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    public IDisplay Display => window;

    public IInputEventSource Input => input;

    /// <summary>Draws and presents a frame (the same as <see cref="Present"/>).</summary>
    public IRenderBackend Backend => backend;

    /// <summary>The window itself: renderer name, window size, fullscreen toggle.</summary>
    public DesktopWindow Window => window;

    public SdlRenderBackend Renderer => backend;

    /// <summary>True once the close button was pressed or the OS asked the game to quit.</summary>
    public bool QuitRequested => window.QuitRequested;

    /// <summary>Gathers the device events that arrived since the last call (and handles F11, Alt+Enter, resizes, close).</summary>
    public void PumpEvents() => input.Pump(window);

    /// <summary>Adds a synthetic device event, delivered with the next frame's input (input scripts).</summary>
    public void InjectEvent(in InputEvent e) => input.Inject(e);

    /// <summary>Draws <paramref name="list"/>, saves a requested screenshot, and shows the frame.</summary>
    public void Present(DrawList list) => backend.Render(list);

    /// <summary>The next presented frame is also written to <paramref name="pngPath"/>.</summary>
    public void RequestScreenshot(string pngPath) => backend.RequestScreenshot(pngPath);

    /// <summary>
    /// Whether presenting waits for the display's refresh. Then the refresh paces the frames and
    /// the loop must not sleep as well (it would lose a frame whenever the two drift apart).
    /// </summary>
    public bool PacedByVSync => window.VSync;

    /// <summary>Waits (without spinning) until <paramref name="seconds"/> have passed since the frame began.</summary>
    public static void WaitRemainder(double seconds)
    {
        if (seconds > 0.0005)
        {
            SDL.SDL3.SDL_DelayPrecise((ulong)(seconds * 1e9));
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        backend.Dispose();
        input.Dispose();
        window.Dispose();
    }
}
