using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Desktop.Hosting;

/// <summary>How the desktop window is opened.</summary>
public sealed class DesktopOptions
{
    /// <summary>Windowed size in window units (what the OS sizes windows in; pixels × density on a high-density screen).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start in desktop fullscreen (borderless, at the display's own mode).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// The first window is fitted to the display's usable area and centred. Off for a size asked
    /// for exactly (on the command line: input scripts count its pixels).
    /// </summary>
    public bool FitToUsableArea { get; init; } = true;

    public string Title { get; init; } = "Corvanel";

    /// <summary>The data folder: image assets named by draw items are looked up under it.</summary>
    public string DataRoot { get; init; } = "data";

    /// <summary>Glyph bitmaps for text; without one, glyph items draw nothing.</summary>
    public IGlyphRasterizer? GlyphRasterizer { get; init; }

    /// <summary>Where rasterised pictures are kept between runs (the per-user cache); null keeps none.</summary>
    public string? RasterCacheFolder { get; init; }

    /// <summary>Raster workers started before the window opened, taken over by its renderer; null starts new ones.</summary>
    public RasterHeadStart? HeadStart { get; init; }

    /// <summary>Wait for the display's refresh when presenting.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Told the name of each step of opening the window as it ends (start-up timelines); may be null.</summary>
    public Action<string>? Progress { get; init; }

    /// <summary>A renderer SDL should try first (e.g. "opengl", "vulkan", "software"); null lets SDL choose.</summary>
    public string? RenderDriver { get; init; }
}
