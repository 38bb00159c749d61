using System.Numerics;
using Corvanel.Engine.Desktop.Window;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with SDL's renderer and presents it. Quads and meshes become
/// textured triangles, batched while the texture and clip stay the same. Items are in pixels
/// with the origin at the bottom left; SDL's origin is the top left, so y is flipped here.
/// Blending is premultiplied (straight alpha on SDL's software renderer, which cannot do otherwise).
/// <para>Glyph items: the quad is the glyph's bitmap box at its pixel size, and <see cref="DrawItem.Uv"/>
/// spans that bitmap (0,0,1,1 for all of it, v up), as for images.</para>
/// </summary>
public sealed unsafe class SdlRenderBackend : IRenderBackend, IDisposable
{
    private readonly SDL_Renderer* renderer;
    private readonly TextureCache textures;
    private readonly GlyphAtlas glyphs;
    private readonly ClipStack clips = new();
    private readonly Stack<bool> coverClips = new();
    private readonly bool premultiplied;
    private SDL_Vertex[] vertices = new SDL_Vertex[4096];
    private int[] indices = new int[6144];
    private int vertexCount;
    private int indexCount;
    private SDL_Texture* batchTexture;
    private int outputHeight;
    private string? pendingScreenshot;
    private bool reportedUnbalancedPop;
    private bool reportedGeometryFailure;
    private bool disposed;

    /// <param name="rasterCacheFolder">Where rasterised pictures are kept between runs; null keeps none.</param>
    /// <param name="headStart">Raster workers started before the window, taken over with what they were asked for.</param>
    public SdlRenderBackend(DesktopWindow window, string dataRoot, IGlyphRasterizer? glyphRasterizer, string? rasterCacheFolder = null, RasterHeadStart? headStart = null)
    {
        renderer = window.Renderer;
        premultiplied = SdlTextures.UsesPremultipliedAlpha(window.RendererName);
        textures = new TextureCache(renderer, dataRoot, premultiplied, rasterCacheFolder, headStart);
        glyphs = new GlyphAtlas(renderer, glyphRasterizer, premultiplied, Flush);
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Pictures the last frame drew, and how many of them were not ready yet (drawn at another size or left out).</summary>
    public int LastFrameImages { get; private set; }

    public int LastFrameMissingImages { get; private set; }

    /// <summary>Items of the last frame left undrawn because an opaque layer over the whole output hid them.</summary>
    public int LastFrameCoveredItems { get; private set; }

    /// <summary>Draw calls sent to SDL in the last frame (a batching figure for frame statistics).</summary>
    public int LastFrameBatches { get; private set; }

    /// <summary>Textures held for pictures, and their bytes (frame statistics, memory checks).</summary>
    public (int Count, long Bytes, int Pending) TextureFigures => (textures.Count, textures.Bytes, textures.Pending);

    /// <summary>Lets every picture texture go that is not on screen (call when a scene is unloaded).</summary>
    public void ReleaseUndrawnTextures() => textures.ReleaseUndrawn();

    /// <summary>The next frame drawn is also written to <paramref name="pngPath"/>.</summary>
    public void RequestScreenshot(string pngPath) => pendingScreenshot = pngPath;

    /// <summary>Draws the list, takes a requested screenshot, and shows the frame.</summary>
    public void Render(DrawList list)
    {
        // A screenshot shows every picture the frame draws, so it waits for the ones being made.
        textures.BeginFrame(waitForAll: pendingScreenshot is not null);
        foreach (ref readonly var p in list.Prefetches)
        {
            textures.Prefetch(p.Asset, p.PixelWidth, p.PixelHeight, p.Near);
        }
        if (pendingScreenshot is not null)
        {
            // Pictures first asked for by this very frame are made now too.
            Draw(list);
            if (textures.Pending > 0)
            {
                textures.BeginFrame(waitForAll: true);
            }
        }
        Draw(list);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            SaveScreenshot(path);
        }
        SDL_RenderPresent(renderer);
        textures.EndFrame();
        FramesRendered++;
    }

    /// <summary>Draws the list into the back buffer without showing it.</summary>
    public void Draw(DrawList list)
    {
        int w, h;
        SDL_GetCurrentRenderOutputSize(renderer, &w, &h);
        outputHeight = h;
        LastFrameBatches = 0;
        LastFrameImages = 0;
        LastFrameMissingImages = 0;
        LastFrameCoveredItems = 0;
        clips.Clear();
        SDL_SetRenderClipRect(renderer, null);

        var clear = list.ClearColor;
        SDL_SetRenderDrawColorFloat(renderer, clear.r, clear.g, clear.b, clear.a);
        SDL_RenderClear(renderer);
        SDL_SetRenderDrawBlendMode(renderer, SdlTextures.BlendMode(premultiplied));

        var items = list.Items;
        var firstSeen = LastFullCover(items, w, h);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.PushClip:
                    Flush();
                    clips.Push(item.Clip, outputHeight);
                    ApplyClip();
                    continue;
                case DrawKind.PopClip:
                    Flush();
                    if (!clips.Pop() && !reportedUnbalancedPop)
                    {
                        reportedUnbalancedPop = true;
                        Log.Error("Display: a clip was popped that was never pushed.");
                    }
                    ApplyClip();
                    continue;
            }
            if (clips.CurrentIsEmpty)
            {
                continue;
            }
            if (i < firstSeen)
            {
                // Under an opaque layer that fills the output: nothing of it would show. Its picture
                // is kept all the same, so it is there again the moment the layer goes.
                if (item.Asset is not null && item.Kind is DrawKind.Image or DrawKind.Mesh)
                {
                    var (pw, ph) = DrawnSize(in item);
                    textures.KeepHeld(item.Asset, pw, ph);
                }
                LastFrameCoveredItems++;
                continue;
            }
            switch (item.Kind)
            {
                case DrawKind.Solid:
                    if (item.Color.a > 0f)
                    {
                        Quad(null, in item, new Vector4(0, 0, 1, 1));
                    }
                    break;
                case DrawKind.Image:
                    DrawImage(in item);
                    break;
                case DrawKind.Glyph:
                    DrawGlyph(in item);
                    break;
                case DrawKind.Mesh:
                    DrawMesh(in item);
                    break;
            }
        }
        Flush();
        if (clips.Active)
        {
            clips.Clear();
            SDL_SetRenderClipRect(renderer, null);
        }
    }

    /// <summary>
    /// The index of the last item that hides everything before it: an opaque solid or an opaque,
    /// held picture at full alpha, axis-aligned over the whole output and clipped by nothing
    /// smaller. 0 when there is none. A full-screen view over the reading column thus costs the
    /// view alone (the software renderers pay for every covered pixel).
    /// </summary>
    private int LastFullCover(ReadOnlySpan<DrawItem> items, int width, int height)
    {
        var last = 0;
        var narrowClips = 0;
        coverClips.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.PushClip:
                    var r = ClipStack.ToPixels(item.Clip, height);
                    var whole = r.X <= 0 && r.Y <= 0 && r.X + r.Width >= width && r.Y + r.Height >= height;
                    coverClips.Push(whole);
                    narrowClips += whole ? 0 : 1;
                    continue;
                case DrawKind.PopClip:
                    if (coverClips.TryPop(out var wasWhole) && !wasWhole)
                    {
                        narrowClips--;
                    }
                    continue;
            }
            if (narrowClips == 0 && item.Color.a >= 1f && CoversOutput(in item, width, height)
                && (item.Kind == DrawKind.Solid || (item.Kind == DrawKind.Image && item.Asset is not null && OpaquePicture(in item))))
            {
                last = i;
            }
        }
        return last;
    }

    private bool OpaquePicture(in DrawItem item)
    {
        var (pw, ph) = DrawnSize(in item);
        return textures.IsHeldOpaque(item.Asset!, pw, ph);
    }

    /// <summary>An axis-aligned quad (either winding) that reaches every edge of the output.</summary>
    internal static bool CoversOutput(in DrawItem item, int width, int height)
    {
        var rectangle = (item.P0.Y == item.P1.Y && item.P3.Y == item.P2.Y && item.P0.X == item.P3.X && item.P1.X == item.P2.X)
            || (item.P0.X == item.P1.X && item.P3.X == item.P2.X && item.P0.Y == item.P3.Y && item.P1.Y == item.P2.Y);
        if (!rectangle)
        {
            return false;
        }
        var minX = MathF.Min(MathF.Min(item.P0.X, item.P1.X), item.P2.X);
        var maxX = MathF.Max(MathF.Max(item.P0.X, item.P1.X), item.P2.X);
        var minY = MathF.Min(MathF.Min(item.P0.Y, item.P1.Y), item.P2.Y);
        var maxY = MathF.Max(MathF.Max(item.P0.Y, item.P1.Y), item.P2.Y);
        return minX <= 0f && minY <= 0f && maxX >= width && maxY >= height;
    }

    /// <summary>
    /// Writes what has been drawn so far as a PNG. Call between <see cref="Draw"/> and the
    /// present (Render does): the back buffer is undefined once presented.
    /// </summary>
    public bool SaveScreenshot(string pngPath)
    {
        var shot = SDL_RenderReadPixels(renderer, null);
        if (shot == null)
        {
            Log.Error("Screenshot could not be read back: " + SDL_GetError());
            return false;
        }
        var rgba = SDL_ConvertSurface(shot, SdlTextures.Rgba32);
        SDL_DestroySurface(shot);
        if (rgba == null)
        {
            Log.Error("Screenshot could not be converted: " + SDL_GetError());
            return false;
        }
        try
        {
            int width = rgba->w, height = rgba->h;
            var pixels = new byte[width * height * 4];
            var rowBytes = width * 4;
            for (var y = 0; y < height; y++)
            {
                new ReadOnlySpan<byte>((byte*)rgba->pixels + ((long)y * rgba->pitch), rowBytes).CopyTo(pixels.AsSpan(y * rowBytes, rowBytes));
            }
            // The window is opaque on screen whatever alpha the back buffer kept.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }
            ImageRasterizer.WritePng(pngPath, width, height, pixels);
            Log.Info("Screenshot saved to " + pngPath + " (" + width + "x" + height + ")");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to " + pngPath + ": " + e.Message);
            return false;
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    private void ApplyClip()
    {
        if (!clips.Active)
        {
            SDL_SetRenderClipRect(renderer, null);
            return;
        }
        var c = clips.Current;
        if (c.IsEmpty)
        {
            // Nothing is drawn while the clip is empty, so the renderer's clip can stay as it was.
            return;
        }
        var rect = new SDL_Rect { x = c.X, y = c.Y, w = c.Width, h = c.Height };
        SDL_SetRenderClipRect(renderer, &rect);
    }

    private void DrawImage(in DrawItem item)
    {
        if (item.Asset is null || item.Color.a <= 0f)
        {
            return;
        }
        var (pw, ph) = DrawnSize(in item);
        var texture = textures.Get(item.Asset, pw, ph, out var exact);
        LastFrameImages++;
        LastFrameMissingImages += exact ? 0 : 1;
        if (texture.IsNull)
        {
            return;
        }
        // An opaque picture at full alpha looks the same copied as blended, and copying is cheaper.
        Blending(texture.Handle, blend: !(texture.Opaque && item.Color.a >= 1f));
        Quad(texture.Handle, in item, item.Uv);
    }

    private void DrawGlyph(in DrawItem item)
    {
        if (item.Color.a <= 0f || !glyphs.TryGet(item.FontId, item.GlyphIndex, item.GlyphPixelSize, out var slot))
        {
            return;
        }
        // Item uv spans the glyph's bitmap; map it into the glyph's cell of the page.
        var du = slot.U1 - slot.U0;
        var dt = slot.T1 - slot.T0;
        var uv = item.Uv;
        var cell = new Vector4(slot.U0 + (uv.X * du), slot.T1 - (uv.Y * dt), slot.U0 + (uv.Z * du), slot.T1 - (uv.W * dt));
        QuadInTextureSpace(slot.Page, in item, cell);
    }

    private void DrawMesh(in DrawItem item)
    {
        var source = item.Vertices;
        if (source is null)
        {
            return;
        }
        var count = item.VertexCount > 0 ? Math.Min(item.VertexCount, source.Length) : source.Length;
        count -= count % 3;
        if (count == 0)
        {
            return;
        }
        SDL_Texture* texture = null;
        if (item.Asset is not null)
        {
            var (pw, ph) = DrawnSize(in item);
            var t = textures.Get(item.Asset, pw, ph, out _);
            texture = t.Handle;
            if (texture != null)
            {
                Blending(texture, blend: true);
            }
        }
        Begin(texture, count, count);
        for (var i = 0; i < count; i++)
        {
            ref readonly var v = ref source[i];
            indices[indexCount++] = vertexCount;
            vertices[vertexCount++] = new SDL_Vertex
            {
                position = new SDL_FPoint { x = v.Position.X, y = outputHeight - v.Position.Y },
                color = VertexColor(v.Color),
                tex_coord = new SDL_FPoint { x = v.Uv.X, y = 1f - v.Uv.Y },
            };
        }
    }

    private void Blending(SDL_Texture* texture, bool blend)
    {
        var want = blend ? SdlTextures.BlendMode(premultiplied) : SDL_BlendMode.SDL_BLENDMODE_NONE;
        SDL_BlendMode mode;
        if (SDL_GetTextureBlendMode(texture, &mode) && mode == want)
        {
            return;
        }
        if (texture == batchTexture)
        {
            // The triangles gathered so far keep the mode they were gathered for.
            Flush();
        }
        SDL_SetTextureBlendMode(texture, want);
    }

    /// <summary>The size the item covers on screen, for rasterising vector art: as given, else measured from its corners.</summary>
    internal static (int Width, int Height) DrawnSize(in DrawItem item)
    {
        if (item.PixelWidth > 0 && item.PixelHeight > 0)
        {
            return (item.PixelWidth, item.PixelHeight);
        }
        if (item.Kind == DrawKind.Mesh)
        {
            return (256, 256);
        }
        var w = Vector2.Distance(item.P0, item.P1);
        var h = Vector2.Distance(item.P0, item.P3);
        return ((int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
    }

    private void Quad(SDL_Texture* texture, in DrawItem item, Vector4 uv)
    {
        // Item uv has v growing upwards; the texture's rows run downwards.
        QuadInTextureSpace(texture, in item, new Vector4(uv.X, 1f - uv.Y, uv.Z, 1f - uv.W));
    }

    /// <summary><paramref name="st"/>: (u at left, t at bottom, u at right, t at top) in texture space (t down).</summary>
    private void QuadInTextureSpace(SDL_Texture* texture, in DrawItem item, Vector4 st)
    {
        Begin(texture, 4, 6);
        var color = VertexColor(item.Color);
        var b = vertexCount;
        vertices[b] = Vertex(item.P0, color, st.X, st.Y);
        vertices[b + 1] = Vertex(item.P1, color, st.Z, st.Y);
        vertices[b + 2] = Vertex(item.P2, color, st.Z, st.W);
        vertices[b + 3] = Vertex(item.P3, color, st.X, st.W);
        vertexCount += 4;
        indices[indexCount] = b;
        indices[indexCount + 1] = b + 1;
        indices[indexCount + 2] = b + 2;
        indices[indexCount + 3] = b;
        indices[indexCount + 4] = b + 2;
        indices[indexCount + 5] = b + 3;
        indexCount += 6;
    }

    private SDL_Vertex Vertex(Vector2 p, SDL_FColor color, float u, float t) => new()
    {
        position = new SDL_FPoint { x = p.X, y = outputHeight - p.Y },
        color = color,
        tex_coord = new SDL_FPoint { x = u, y = t },
    };

    private SDL_FColor VertexColor(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return premultiplied
            ? new SDL_FColor { r = c.r * a, g = c.g * a, b = c.b * a, a = a }
            : new SDL_FColor { r = c.r, g = c.g, b = c.b, a = a };
    }

    /// <summary>Makes room for more triangles, sending the batch first when the texture changes.</summary>
    private void Begin(SDL_Texture* texture, int moreVertices, int moreIndices)
    {
        if (texture != batchTexture)
        {
            Flush();
            batchTexture = texture;
        }
        if (vertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        }
        if (indexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
        }
    }

    private void Flush()
    {
        if (indexCount == 0)
        {
            vertexCount = 0;
            return;
        }
        bool ok;
        fixed (SDL_Vertex* v = vertices)
        fixed (int* ix = indices)
        {
            ok = SDL_RenderGeometry(renderer, batchTexture, v, vertexCount, ix, indexCount);
        }
        LastFrameBatches++;
        if (!ok && !reportedGeometryFailure)
        {
            reportedGeometryFailure = true;
            Log.Error("Display: triangles could not be drawn: " + SDL_GetError());
        }
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        glyphs.Dispose();
        textures.Dispose();
    }
}
