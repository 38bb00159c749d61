using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A quad textured with an image asset (SVG or PNG under data/).</summary>
    Image,
    /// <summary>A quad textured with one glyph of a font.</summary>
    Glyph,
    /// <summary>A flat coloured quad.</summary>
    Solid,
    /// <summary>Begin clipping to <see cref="DrawItem.Clip"/> (intersected with any outer clip).</summary>
    PushClip,
    /// <summary>End the innermost clip.</summary>
    PopClip,
    /// <summary>Triangles of a mesh (3D preview objects, already projected to the screen).</summary>
    Mesh,
}

/// <summary>
/// One thing to draw. Corners are screen pixels, origin bottom left, y up, in the order
/// bottom-left, bottom-right, top-right, top-left, so rotation and scale come for free.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    /// <summary>Texture coordinates: (u0, v0) at the bottom left, (u1, v1) at the top right; v grows upwards.</summary>
    public Vector4 Uv;
    public Color Color;
    /// <summary>Image asset path relative to data/ (Image), or null.</summary>
    public string? Asset;
    /// <summary>The pixel size the image is drawn at, so vector art is rasterised crisp.</summary>
    public int PixelWidth;
    public int PixelHeight;
    /// <summary>Glyph: font id, glyph index and pixel size.</summary>
    public int FontId;
    public int GlyphIndex;
    public float GlyphPixelSize;
    /// <summary>Clip rectangle in screen pixels (PushClip).</summary>
    public RectF Clip;
    /// <summary>Mesh vertices (Mesh): screen positions, colours and optional texture coordinates.</summary>
    public MeshVertex[]? Vertices;
    public int VertexCount;
}

/// <summary>A picture to make ahead of need, at the pixel size it will be drawn at.</summary>
public struct PrefetchItem
{
    public string Asset;
    public int PixelWidth;
    public int PixelHeight;
    public bool Near;
}

public struct MeshVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;
}

/// <summary>
/// Everything drawn in one frame, in order. Reused from frame to frame so that drawing a
/// steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private PrefetchItem[] prefetches = new PrefetchItem[64];

    public int Count { get; private set; }

    /// <summary>
    /// The screen in pixels when it is known: drawables wholly outside it add nothing
    /// (their cost follows what is on screen). Null draws everything.
    /// </summary>
    public RectF? View { get; set; }

    /// <summary>Set on the frames where art that is not on screen yet is gathered for <see cref="Prefetches"/>.</summary>
    public bool GatherAhead { get; set; }

    /// <summary>Pictures that are not drawn this frame but soon may be, for the renderer to make ahead of need.</summary>
    public ReadOnlySpan<PrefetchItem> Prefetches => prefetches.AsSpan(0, PrefetchCount);

    public int PrefetchCount { get; private set; }

    /// <summary>Colour the screen is cleared to before the items are drawn.</summary>
    public Color ClearColor { get; set; } = Color.black;

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        PrefetchCount = 0;
    }

    /// <summary>Whether a rectangle of screen pixels touches the view (always, when no view is set).</summary>
    public bool IsVisible(Vector2 min, Vector2 max) =>
        View is not { } v || (max.X >= v.xMin && min.X <= v.xMax && max.Y >= v.yMin && min.Y <= v.yMax);

    /// <summary>
    /// Asks for a picture ahead of need. <paramref name="near"/>: it is about a screen away
    /// and should be ready to draw; else it is only made ready on disk.
    /// </summary>
    public void AddPrefetch(string asset, int pixelWidth, int pixelHeight, bool near)
    {
        if (PrefetchCount == prefetches.Length)
        {
            Array.Resize(ref prefetches, prefetches.Length * 2);
        }
        prefetches[PrefetchCount++] = new PrefetchItem { Asset = asset, PixelWidth = pixelWidth, PixelHeight = pixelHeight, Near = near };
    }

    public ref DrawItem Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        ref var slot = ref items[Count++];
        slot = default;
        return ref slot;
    }

    /// <summary>Appends items made earlier (a text block's cached quads).</summary>
    public void AddRange(ReadOnlySpan<DrawItem> more)
    {
        if (Count + more.Length > items.Length)
        {
            Array.Resize(ref items, Math.Max(items.Length * 2, Count + more.Length));
        }
        more.CopyTo(items.AsSpan(Count));
        Count += more.Length;
    }

    public void AddSolid(RectF rect, Color color)
    {
        ref var d = ref Add();
        d.Kind = DrawKind.Solid;
        SetRect(ref d, rect);
        d.Color = color;
    }

    public void AddImage(string asset, RectF rect, Color tint, Vector4 uv, int pixelWidth, int pixelHeight)
    {
        ref var d = ref Add();
        d.Kind = DrawKind.Image;
        SetRect(ref d, rect);
        d.Color = tint;
        d.Asset = asset;
        d.Uv = uv;
        d.PixelWidth = pixelWidth;
        d.PixelHeight = pixelHeight;
    }

    public void PushClip(RectF clip)
    {
        ref var d = ref Add();
        d.Kind = DrawKind.PushClip;
        d.Clip = clip;
    }

    public void PopClip()
    {
        ref var d = ref Add();
        d.Kind = DrawKind.PopClip;
    }

    private static void SetRect(ref DrawItem d, RectF r)
    {
        d.P0 = new Vector2(r.xMin, r.yMin);
        d.P1 = new Vector2(r.xMax, r.yMin);
        d.P2 = new Vector2(r.xMax, r.yMax);
        d.P3 = new Vector2(r.xMin, r.yMax);
        d.Uv = new Vector4(0, 0, 1, 1);
    }
}

/// <summary>An 8-bit coverage bitmap of one glyph, rows top to bottom.</summary>
public sealed class GlyphBitmap(int width, int height, byte[] pixels, int offsetX, int offsetY)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
    /// <summary>Offset of the bitmap's top-left corner from the pen position, in pixels, y down.</summary>
    public int OffsetX { get; } = offsetX;
    public int OffsetY { get; } = offsetY;
}

/// <summary>Turns glyphs of the engine's fonts into bitmaps; the desktop host builds its atlases from these.</summary>
public interface IGlyphRasterizer
{
    GlyphBitmap? Rasterize(int fontId, int glyphIndex, float pixelSize);
}

/// <summary>Something that draws a finished frame (the window, or nothing at all headless).</summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}
