/*
 * Caches rasterised glyphs in a few shared textures, so that text can be drawn in large batches.
 * TryGet looks a glyph up; on a miss Add rasterises it, finds room through TryPlace and uploads
 * the pixels. Failures and blank glyphs are cached too, as Cell.None. When the last allowed page
 * has no room, Reset destroys every page, so a GlyphSlot must be used before the next TryGet,
 * which may invalidate its texture.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Rendering;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>Where one glyph sits in an atlas page: its texture and its cell in texture coordinates (y down).</summary>
internal readonly unsafe struct GlyphSlot(SDL_Texture* page, float u0, float t0, float u1, float t1)
{
    public SDL_Texture* Page { get; } = page;

    public float U0 { get; } = u0;

    /// <summary>Top edge of the cell (texture v grows downwards).</summary>
    public float T0 { get; } = t0;

    public float U1 { get; } = u1;

    public float T1 { get; } = t1;
}

/// <summary>
/// Glyph coverage bitmaps packed into atlas textures, one cell per (font, whole-pixel size, glyph).
/// Cells are white with the coverage as alpha, so a glyph is drawn in any colour
/// by its vertex colour. When the pages are full they are emptied and refilled with what is on
/// screen now; the renderer hands its pending triangles over first.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>
    /// A page takes 1024 x 1024 x 4 bytes, or 4 MiB, so the limit of four pages caps the atlas at
    /// 16 MiB of pixels.
    /// </summary>
    public const int PageSide = 1024;
    private const int MaxPages = 4;

    private readonly SDL_Renderer* renderer;
    private readonly IGlyphRasterizer? rasterizer;
    private readonly Action beforeReset;
    private readonly bool premultiplied;
    private readonly Dictionary<Key, Cell> cells = [];
    private readonly List<Page> pages = [];
    private readonly HashSet<Key> reported = [];
    /// <summary>
    /// Reused for each upload and only ever grown; the initial size holds a bitmap of 4096 pixels.
    /// </summary>
    private byte[] scratch = new byte[64 * 64 * 4];

    public GlyphAtlas(SDL_Renderer* renderer, IGlyphRasterizer? rasterizer, bool premultiplied, Action beforeReset)
    {
        this.premultiplied = premultiplied;
        this.renderer = renderer;
        this.rasterizer = rasterizer;
        this.beforeReset = beforeReset;
    }

    public int PageCount => pages.Count;

    /// <summary>The glyph's cell; false when the glyph has no ink (a space) or cannot be drawn.</summary>
    public bool TryGet(int fontId, int glyphIndex, float pixelSize, out GlyphSlot slot)
    {
        slot = default;
        if (rasterizer is null)
        {
            return false;
        }
        // Requested sizes that GlyphSize turns into the same whole number share one cell.
        var key = new Key(fontId, glyphIndex, SizeBuckets.GlyphSize(pixelSize));
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = Add(key);
            // Stored only after Add returns, because Add may go through Reset, which clears this
            // dictionary. Cell.None is stored as well, so a failing glyph is not rasterised again
            // on each draw.
            cells[key] = cell;
        }
        if (cell.Page < 0)
        {
            return false;
        }
        var page = pages[cell.Page];
        const float inv = 1f / PageSide;
        // Pixels become fractions of the page: a cell at x 512 and 32 wide gets U0 0.5 and U1
        // 0.53125.
        slot = new GlyphSlot((SDL_Texture*)page.Texture, cell.X * inv, cell.Y * inv, (cell.X + cell.Width) * inv, (cell.Y + cell.Height) * inv);
        return true;
    }

    private Cell Add(Key key)
    {
        GlyphBitmap? bitmap;
        try
        {
            // Only the exception types listed below count as a glyph failure; others reach the
            // caller of TryGet.
            bitmap = rasterizer!.Rasterize(key.FontId, key.Glyph, key.Size);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or IOException)
        {
            Report(key, "could not be rasterised: " + e.Message);
            return Cell.None;
        }
        // No ink is a normal result, so it is not logged.
        if (bitmap is null || bitmap.Width <= 0 || bitmap.Height <= 0)
        {
            return Cell.None;
        }
        // The source has one coverage byte per pixel, and the copy loop below reads width x height
        // of them.
        if (bitmap.Pixels.Length < bitmap.Width * bitmap.Height)
        {
            Report(key, "came back with fewer pixels than its size");
            return Cell.None;
        }
        if (!TryPlace(bitmap.Width, bitmap.Height, out var pageIndex, out var x, out var y))
        {
            Report(key, "is too large for the glyph atlas (" + bitmap.Width + "x" + bitmap.Height + ")");
            return Cell.None;
        }
        var count = bitmap.Width * bitmap.Height;
        if (scratch.Length < count * 4)
        {
            scratch = new byte[count * 4];
        }
        var src = bitmap.Pixels;
        for (var i = 0; i < count; i++)
        {
            var c = src[i];
            var o = i * 4;
            // Coverage 128 is written as 128,128,128,128 when premultiplied and as 255,255,255,128
            // for straight alpha.
            var white = premultiplied ? c : (byte)255;
            scratch[o] = white;
            scratch[o + 1] = white;
            scratch[o + 2] = white;
            scratch[o + 3] = c;
        }
        var page = pages[pageIndex];
        if (!SdlTextures.Update((SDL_Texture*)page.Texture, x, y, bitmap.Width, bitmap.Height, scratch, bitmap.Width * 4))
        {
            Report(key, "could not be uploaded: " + SDL_GetError());
            return Cell.None;
        }
        return new Cell(pageIndex, x, y, bitmap.Width, bitmap.Height);
    }

    /// <summary>
    /// Tries existing pages in order, then a new one. With all four in use it empties the atlas
    /// first, so the new page gets index 0.
    /// </summary>
    private bool TryPlace(int w, int h, out int pageIndex, out int x, out int y)
    {
        x = y = 0;
        for (pageIndex = 0; pageIndex < pages.Count; pageIndex++)
        {
            if (pages[pageIndex].Packer.TryPack(w, h, out x, out y))
            {
                return true;
            }
        }
        if (pages.Count == MaxPages)
        {
            Reset();
        }
        if (!AddPage())
        {
            pageIndex = -1;
            return false;
        }
        pageIndex = pages.Count - 1;
        return pages[pageIndex].Packer.TryPack(w, h, out x, out y);
    }

    private bool AddPage()
    {
        var texture = SdlTextures.Create(renderer, PageSide, PageSide, SDL_ScaleMode.SDL_SCALEMODE_LINEAR, premultiplied);
        if (texture == null)
        {
            Log.Error("Text: a glyph atlas page could not be made: " + SDL_GetError());
            return false;
        }
        // A new texture's contents are undefined; the gaps between cells must read as empty.
        var blank = new byte[PageSide * PageSide * 4];
        SdlTextures.Update(texture, 0, 0, PageSide, PageSide, blank, PageSide * 4);
        pages.Add(new Page((nint)texture, new ShelfPacker(PageSide, PageSide)));
        return true;
    }

    /// <summary>
    /// The callback must run first: pending triangles still refer to the textures destroyed here.
    /// The reported set is kept, so a glyph that fails again after a reset is not logged twice.
    /// </summary>
    private void Reset()
    {
        beforeReset();
        foreach (var page in pages)
        {
            SDL_DestroyTexture((SDL_Texture*)page.Texture);
        }
        pages.Clear();
        cells.Clear();
    }

    private void Report(Key key, string what)
    {
        // Add returns false for a key already in the set, which limits the log to one line per
        // font, glyph and size.
        if (reported.Add(key))
        {
            Log.Error("Text: glyph " + key.Glyph + " of font " + key.FontId + " at " + key.Size + " px " + what + ".");
        }
    }

    /// <summary>
    /// Must run while the renderer still exists, since destroying an SDL renderer also frees its
    /// textures. Pending triangles are not flushed. A repeated call finds no pages and does
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var page in pages)
        {
            SDL_DestroyTexture((SDL_Texture*)page.Texture);
        }
        pages.Clear();
        cells.Clear();
    }

    private readonly record struct Key(int FontId, int Glyph, int Size);

    private readonly record struct Cell(int Page, int X, int Y, int Width, int Height)
    {
        /// <summary>
        /// The page index of -1 is what TryGet tests for; real indices start at 0.
        /// </summary>
        public static readonly Cell None = new(-1, 0, 0, 0, 0);
    }

    /// <summary>
    /// A record cannot have a pointer field, so the texture is held as nint and cast back at each
    /// use.
    /// </summary>
    private sealed record Page(nint Texture, ShelfPacker Packer);
}
