using Corvanel.Engine.Logging;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>A texture to draw with and its size in pixels.</summary>
internal readonly unsafe struct TextureRef(SDL_Texture* handle, int width, int height)
{
    public SDL_Texture* Handle { get; } = handle;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool IsNull => Handle == null;
}

/// <summary>
/// Textures for image assets under the data root. A PNG is uploaded once as it is; an SVG is
/// rasterised at the bucketed size it is drawn at, and rasters that have not been drawn for a
/// while are let go. A file that is missing or broken is reported once and drawn as a checker.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // An SVG raster not drawn for this many frames (about ten seconds) gives its memory back.
    private const long IdleFramesBeforeRelease = 600;
    private const long SweepEveryFrames = 120;

    private readonly SDL_Renderer* renderer;
    private readonly string dataRoot;
    private readonly Dictionary<Key, Entry> entries = [];
    private readonly Dictionary<string, string?> resolved = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly List<Key> sweep = [];
    private readonly int maxTextureSide;
    private readonly bool premultiplied;
    private SDL_Texture* fallback;
    private long frame;

    public TextureCache(SDL_Renderer* renderer, string dataRoot, bool premultiplied)
    {
        this.renderer = renderer;
        this.premultiplied = premultiplied;
        this.dataRoot = Path.GetFullPath(dataRoot);
        var max = SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        maxTextureSide = max > 0 ? (int)Math.Min(max, SizeBuckets.MaxImageSide) : SizeBuckets.MaxImageSide;
    }

    /// <summary>How many textures are held (for frame statistics and tests of eviction).</summary>
    public int Count => entries.Count;

    /// <summary>
    /// The texture for <paramref name="asset"/> drawn at about <paramref name="pixelWidth"/>×<paramref name="pixelHeight"/>
    /// pixels (used for SVG only). Never null unless even the fallback could not be made.
    /// </summary>
    public TextureRef Get(string asset, int pixelWidth, int pixelHeight)
    {
        if (failed.Contains(asset))
        {
            return Fallback();
        }
        var vector = ImageRasterizer.IsVector(asset);
        var key = vector
            ? new Key(asset, Math.Min(SizeBuckets.ImageSide(pixelWidth), maxTextureSide), Math.Min(SizeBuckets.ImageSide(pixelHeight), maxTextureSide))
            : new Key(asset, 0, 0);
        if (entries.TryGetValue(key, out var hit))
        {
            hit.LastUsed = frame;
            return new TextureRef((SDL_Texture*)hit.Handle, hit.Width, hit.Height);
        }
        var loaded = Load(asset, key);
        if (loaded.IsNull)
        {
            failed.Add(asset);
            return Fallback();
        }
        entries[key] = new Entry { Handle = (nint)loaded.Handle, Width = loaded.Width, Height = loaded.Height, LastUsed = frame, Vector = vector };
        return loaded;
    }

    /// <summary>Called once a frame is drawn: counts frames and now and then lets idle SVG rasters go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0)
        {
            return;
        }
        foreach (var (key, entry) in entries)
        {
            if (entry.Vector && frame - entry.LastUsed > IdleFramesBeforeRelease)
            {
                sweep.Add(key);
            }
        }
        foreach (var key in sweep)
        {
            if (entries.Remove(key, out var entry))
            {
                SDL_DestroyTexture((SDL_Texture*)entry.Handle);
            }
        }
        sweep.Clear();
    }

    private TextureRef Load(string asset, Key key)
    {
        if (!resolved.TryGetValue(asset, out var path))
        {
            path = DataPaths.Resolve(dataRoot, asset);
            resolved[asset] = path;
        }
        if (path is null)
        {
            Log.Error("Image \"" + asset + "\" is not a path inside the data folder.");
            return default;
        }
        if (!File.Exists(path))
        {
            Log.Error("Image \"" + asset + "\" was not found in the data folder.");
            return default;
        }
        PixelImage image;
        try
        {
            image = key.Width > 0 ? ImageRasterizer.RasterizeSvg(path, key.Width, key.Height) : ImageRasterizer.DecodeBitmap(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Image \"" + asset + "\" could not be read: " + e.Message);
            return default;
        }
        if (image.Width > maxTextureSide || image.Height > maxTextureSide)
        {
            Log.Error("Image \"" + asset + "\" is " + image.Width + "x" + image.Height + " pixels, larger than the " + maxTextureSide + " this renderer can hold.");
            return default;
        }
        var texture = SdlTextures.Upload(renderer, image, SDL_ScaleMode.SDL_SCALEMODE_LINEAR, premultiplied);
        if (texture == null)
        {
            Log.Error("Image \"" + asset + "\" could not be uploaded: " + SDL_GetError());
            return default;
        }
        return new TextureRef(texture, image.Width, image.Height);
    }

    private TextureRef Fallback()
    {
        if (fallback == null)
        {
            fallback = SdlTextures.CreateFallback(renderer, premultiplied);
        }
        return new TextureRef(fallback, 8, 8);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            SDL_DestroyTexture((SDL_Texture*)entry.Handle);
        }
        entries.Clear();
        if (fallback != null)
        {
            SDL_DestroyTexture(fallback);
            fallback = null;
        }
    }

    private readonly record struct Key(string Asset, int Width, int Height);

    private sealed class Entry
    {
        public nint Handle;
        public int Width;
        public int Height;
        public long LastUsed;
        public bool Vector;
    }
}
