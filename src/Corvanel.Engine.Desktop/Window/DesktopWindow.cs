using Corvanel.Engine.Desktop.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Window;

/// <summary>
/// The game's one window and its SDL renderer. Owns SDL's video, gamepad and event subsystems
/// (sound is opened separately by the audio output). All calls must come from the thread that
/// created it.
/// </summary>
public sealed unsafe class DesktopWindow : IDisplay, IDisposable
{
    private const SDL_InitFlags Subsystems = SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_GAMEPAD | SDL_InitFlags.SDL_INIT_EVENTS;

    private SDL_Window* window;
    private SDL_Renderer* renderer;
    private bool disposed;

    public DesktopWindow(DesktopOptions options)
        : this(options, Plan(options))
    {
    }

    /// <summary>Opens the window <paramref name="plan"/> (from <see cref="Plan"/> with the same options) worked out.</summary>
    public DesktopWindow(DesktopOptions options, PlannedWindow plan)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(plan);
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        if (options.Fullscreen)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
        }
        var usable = plan.UsableArea;
        WindowedWidth = plan.WindowedWidth;
        WindowedHeight = plan.WindowedHeight;
        window = SDL_CreateWindow(options.Title, WindowedWidth, WindowedHeight, flags);
        if (window == null)
        {
            var reason = SDL_GetError();
            SDL_QuitSubSystem(Subsystems);
            throw new DesktopInitException("The window could not be opened: " + reason);
        }
        options.Progress?.Invoke("window made");
        renderer = CreateRenderer(window, options.RenderDriver);
        if (renderer == null)
        {
            var reason = SDL_GetError();
            SDL_DestroyWindow(window);
            SDL_QuitSubSystem(Subsystems);
            throw new DesktopInitException("No renderer could draw in the window: " + reason);
        }
        options.Progress?.Invoke("renderer");
        RendererName = SDL_GetRendererName(renderer) ?? "unknown";
        VSync = options.VSync && SDL_SetRenderVSync(renderer, 1);
        if (options.VSync && !VSync)
        {
            Log.Info("Display: the " + RendererName + " renderer cannot wait for vertical sync; frames are paced by the loop alone.");
        }
        if (!options.Fullscreen)
        {
            CentreOn(usable);
        }
        Fullscreen = options.Fullscreen;
        RefreshSize();
        // Shown only once a renderer exists, so the first thing the player sees is a cleared frame.
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        SDL_ShowWindow(window);
        options.Progress?.Invoke("window shown");
        Log.Info("Display: " + RendererName + " renderer, " + Width + "x" + Height + " pixels at density " + PixelDensity.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + (Fullscreen ? ", fullscreen" : ""));
    }

    /// <summary>
    /// Starts SDL's video and works out the window's size before it is made (the display's usable
    /// area is known by then), so the game can be laid out for it while the window opens.
    /// </summary>
    public static PlannedWindow Plan(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SDL_SetHint(SDL_HINT_APP_NAME, options.Title);
        if (!SDL_InitSubSystem(Subsystems))
        {
            throw new DesktopInitException("SDL could not start its video: " + SDL_GetError());
        }
        options.Progress?.Invoke("video");
        // The first window fits the part of the display not taken by panels and docks, centred on it.
        var primary = SDL_GetPrimaryDisplay();
        var usable = UsableArea(primary);
        var (width, height) = options.FitToUsableArea
            ? WindowPlacement.FitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), usable.Width, usable.Height)
            : (Math.Max(1, options.Width), Math.Max(1, options.Height));
        var mode = primary == 0 ? null : SDL_GetDesktopDisplayMode(primary);
        var density = mode != null && mode->pixel_density > 0f ? mode->pixel_density : 1f;
        var display = mode != null && mode->w > 0 && mode->h > 0
            ? ((int)MathF.Round(mode->w * density), (int)MathF.Round(mode->h * density))
            : (0, 0);
        return new PlannedWindow(width, height, density, options.Fullscreen, display, usable);
    }

    /// <summary>Which SDL renderer is drawing ("opengl", "vulkan", "direct3d11", "metal", "software" …).</summary>
    public string RendererName { get; }

    public bool VSync { get; }

    /// <summary>Drawable width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Drawable height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Window size in window units.</summary>
    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    public bool Fullscreen { get; private set; }

    public float PixelDensity { get; private set; } = 1f;

    /// <summary>Pixel width of the desktop mode of the display the window is on; the drawable width when SDL cannot tell.</summary>
    public int DisplayWidth => DesktopMode().Width;

    public int DisplayHeight => DesktopMode().Height;

    /// <summary>Set by the close button (or the OS asking the game to quit); Escape never sets it.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The size to go back to when fullscreen is left, in window units.</summary>
    public int WindowedWidth { get; private set; }

    public int WindowedHeight { get; private set; }

    public bool CursorVisible
    {
        get => SDL_CursorVisible();
        set
        {
            if (value)
            {
                SDL_ShowCursor();
            }
            else
            {
                SDL_HideCursor();
            }
        }
    }

    internal SDL_Window* Handle => window;

    /// <summary>A modal error box over the window (the player sees why the game ended); false when SDL could not show one.</summary>
    public bool ShowErrorBox(string title, string message) =>
        SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, title, message, disposed ? null : window);

    internal SDL_Renderer* Renderer => renderer;

    /// <summary>
    /// Width and height are drawable pixels, as the game measures the screen. In fullscreen the
    /// window covers the display at its own mode and the size is kept for when fullscreen is left.
    /// </summary>
    public void SetResolution(int width, int height, bool fullscreen)
    {
        if (width > 0 && height > 0)
        {
            WindowedWidth = Math.Max(1, (int)MathF.Round(width / PixelDensity));
            WindowedHeight = Math.Max(1, (int)MathF.Round(height / PixelDensity));
        }
        if (fullscreen != Fullscreen)
        {
            SetFullscreen(fullscreen);
        }
        if (!fullscreen)
        {
            // A size asked for by the settings fits the usable area too, and the window stays whole on screen.
            var usable = UsableArea(SDL_GetDisplayForWindow(window));
            (WindowedWidth, WindowedHeight) = WindowPlacement.FitWindow(WindowedWidth, WindowedHeight, usable.Width, usable.Height);
            SDL_SetWindowSize(window, WindowedWidth, WindowedHeight);
            CentreOn(usable);
        }
        RefreshSize();
    }

    /// <summary>The display's usable area in window units (without panels and docks); 0 × 0 when SDL cannot tell.</summary>
    private static (int X, int Y, int Width, int Height) UsableArea(SDL_DisplayID display)
    {
        SDL_Rect r;
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &r) || r.w <= 0 || r.h <= 0)
        {
            return (0, 0, 0, 0);
        }
        return (r.x, r.y, r.w, r.h);
    }

    private void CentreOn((int X, int Y, int Width, int Height) area)
    {
        if (area.Width <= 0 || area.Height <= 0)
        {
            SDL_SetWindowPosition(window, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
            return;
        }
        var (left, top) = WindowPlacement.CentredPosition(WindowedWidth, WindowedHeight, area.X, area.Y, area.Width, area.Height);
        SDL_SetWindowPosition(window, left, top);
    }

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    private void SetFullscreen(bool on)
    {
        if (on)
        {
            // A null mode is desktop fullscreen: no mode switch, no flicker on alt-tab.
            SDL_SetWindowFullscreenMode(window, null);
        }
        if (!SDL_SetWindowFullscreen(window, on))
        {
            Log.Warning("Display: fullscreen could not be " + (on ? "entered" : "left") + ": " + SDL_GetError());
            return;
        }
        Fullscreen = on;
        if (!on)
        {
            SDL_SetWindowSize(window, WindowedWidth, WindowedHeight);
        }
    }

    private (int Width, int Height) DesktopMode()
    {
        var mode = SDL_GetDesktopDisplayMode(SDL_GetDisplayForWindow(window));
        if (mode == null || mode->w <= 0 || mode->h <= 0)
        {
            return (Width, Height);
        }
        var density = mode->pixel_density > 0f ? mode->pixel_density : 1f;
        return ((int)MathF.Round(mode->w * density), (int)MathF.Round(mode->h * density));
    }

    /// <summary>Reads the window's size and density back from SDL (after a resize or a move to another display).</summary>
    internal void RefreshSize()
    {
        int pw, ph, ww, wh;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        SDL_GetWindowSize(window, &ww, &wh);
        Width = Math.Max(0, pw);
        Height = Math.Max(0, ph);
        WindowWidth = ww;
        WindowHeight = wh;
        var density = SDL_GetWindowPixelDensity(window);
        PixelDensity = density > 0 ? density : ScreenMapping.Density(pw, ww);
        var flags = SDL_GetWindowFlags(window);
        Fullscreen = (flags & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!Fullscreen && ww > 0 && wh > 0 && (flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) == 0)
        {
            WindowedWidth = ww;
            WindowedHeight = wh;
        }
    }

    private static SDL_Renderer* CreateRenderer(SDL_Window* window, string? preferred)
    {
        // SDL's own order already tries the GPU-backed renderers before its software one.
        string?[] drivers = preferred is null ? [null, "opengl", "software"] : [preferred, null, "opengl", "software"];
        foreach (var name in drivers)
        {
            var r = name is null ? SDL_CreateRenderer(window, (byte*)null) : SDL_CreateRenderer(window, name);
            if (r != null)
            {
                return r;
            }
            Log.Warning("Display: the " + (name ?? "default") + " renderer could not start: " + SDL_GetError());
        }
        return null;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (renderer != null)
        {
            SDL_DestroyRenderer(renderer);
            renderer = null;
        }
        if (window != null)
        {
            SDL_DestroyWindow(window);
            window = null;
        }
        SDL_QuitSubSystem(Subsystems);
        // The audio output may still hold SDL; only the last user shuts it down.
        if (SDL_WasInit(0) == 0)
        {
            SDL_Quit();
        }
    }
}
