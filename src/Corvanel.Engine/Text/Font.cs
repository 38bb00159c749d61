using System.Buffers.Binary;
using System.Collections.Concurrent;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Rendering;
using static StbTrueTypeSharp.StbTrueType;

namespace Corvanel.Engine.Text;

/// <summary>
/// One font face read from a TrueType or OpenType (CFF) file: metrics in font units,
/// glyph lookup, kerning and coverage bitmaps. Layout and hit tests read the metrics, the
/// desktop host rasterises from the same data, so both agree to the unit.
/// </summary>
/// <remarks>
/// A face can also be synthetic: the outlines of another face emboldened (wider advance,
/// dilated bitmap) and/or slanted (the quad is sheared when drawn). The library makes those
/// for styles a family lacks, and as the glyph fallback of faces with gaps in their coverage.
/// Metric and layout calls belong to the main thread; <see cref="Rasterize"/> may be called
/// from another thread.
/// </remarks>
public sealed unsafe class Font : IDisposable
{
    private const int Unset = int.MinValue;

    private readonly stbtt_fontinfo? info;
    private readonly bool ownsInfo;
    private readonly int syntheticAdvance;
    // Latin text hits the array; everything else the dictionary.
    private const int DirectCodepoints = 0x250;
    private readonly int[] glyphByLatinCodepoint = CreateUnsetTable(DirectCodepoints);
    // Faces are shared by every world of the process (tests step several at once): the caches take concurrent readers and writers.
    private readonly ConcurrentDictionary<int, int> glyphByCodepoint = new();
    private readonly ConcurrentDictionary<int, short> kerningByPair = new();
    private readonly HashSet<int> reportedMissing = [];
    // Shared with synthetic faces made over the same outlines.
    private readonly object rasterGate;
    private readonly Font? source;
    private int[] advances = [];
    private int[] bearings = [];
    // x0, y0, x1, y1 per glyph in font units (y up); x0 == Unset until read.
    private int[] boxes = [];
    private bool disposed;

    private Font(Font? source, int id, string name, stbtt_fontinfo? info, bool ownsInfo, int unitsPerEm, int ascent, int descent, int lineGap, int glyphCount, float syntheticBold, float syntheticSlant)
    {
        this.source = source;
        rasterGate = source?.rasterGate ?? new object();
        Id = id;
        Name = name;
        this.info = info;
        this.ownsInfo = ownsInfo;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        SyntheticBold = syntheticBold;
        SyntheticSlant = syntheticSlant;
        syntheticAdvance = (int)MathF.Round(syntheticBold * unitsPerEm);
    }

    /// <summary>The id glyph draw items carry; the rasterizer finds the face by it.</summary>
    public int Id { get; }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Distance from the baseline to the top of the line, in font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Distance from the baseline to the bottom of the line, in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>True for the engine's built-in stand-in (boxes for every character), used when no font file loads.</summary>
    public bool IsBuiltIn => info is null;

    /// <summary>Extra stroke weight of a synthetic bold, as a fraction of the em (0 for real faces).</summary>
    public float SyntheticBold { get; }

    /// <summary>Horizontal shear of a synthetic italic, x shift per unit of height (0 for real faces).</summary>
    public float SyntheticSlant { get; }

    /// <summary>Face that supplies the glyphs this one lacks, or null.</summary>
    public Font? Fallback { get; internal set; }

    /// <summary>Loads a face from a .ttf/.otf file; logs an error and returns null when it cannot.</summary>
    public static Font? Load(string path, int id, string name)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Font '{name}': cannot read {path}: {e.Message}");
            return null;
        }
        return FromData(data, id, name, path);
    }

    /// <summary>Reads a face from the bytes of a font file; logs an error and returns null when they are not one.</summary>
    public static Font? FromData(byte[] data, int id, string name, string origin = "memory")
    {
        // The reader trusts the table directory; check it first so a damaged file is an error, not a crash.
        if (!HasSaneTableDirectory(data))
        {
            Log.Error($"Font '{name}': {origin} is not a TrueType/OpenType font file");
            return null;
        }
        // The glyph reader follows offsets inside the tables without checks: a damaged file could take
        // the process down. Every table carries a checksum, so damage is caught here instead.
        if (DamagedTable(data) is { } damaged)
        {
            Log.Error($"Font '{name}': {origin} is damaged (the '{damaged}' table does not match its checksum)");
            return null;
        }
        var fontInfo = CreateFont(data, 0);
        if (fontInfo is null)
        {
            Log.Error($"Font '{name}': {origin} could not be read");
            return null;
        }
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(fontInfo, &ascent, &descent, &lineGap);
        int unitsPerEm = ttUSHORT(fontInfo.data + fontInfo.head + 18);
        if (unitsPerEm <= 0 || ascent <= descent)
        {
            fontInfo.Dispose();
            Log.Error($"Font '{name}': {origin} has unusable metrics");
            return null;
        }
        var font = new Font(null, id, name, fontInfo, true, unitsPerEm, ascent, descent, lineGap, fontInfo.numGlyphs, 0f, 0f);
        font.AllocateGlyphTables();
        return font;
    }

    /// <summary>The stand-in face: plain boxes, fixed advances, never fails.</summary>
    internal static Font CreateBuiltIn(int id)
    {
        var font = new Font(null, id, "built-in", null, false, 1000, 800, -200, 0, 3, 0f, 0f);
        font.AllocateGlyphTables();
        return font;
    }

    /// <summary>A synthetic face over this face's outlines.</summary>
    internal Font CreateSynthetic(int id, string name, float bold, float slant)
    {
        var font = new Font(source ?? this, id, name, info, false, UnitsPerEm, Ascent, Descent, LineGap, GlyphCount, SyntheticBold + bold, SyntheticSlant + slant);
        font.AllocateGlyphTables();
        return font;
    }

    /// <summary>Glyph index of a codepoint in this face, 0 (the "missing" glyph) when it has none.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        if ((uint)codepoint < DirectCodepoints)
        {
            var cached = glyphByLatinCodepoint[codepoint];
            if (cached != Unset)
            {
                return cached;
            }
        }
        else if (glyphByCodepoint.TryGetValue(codepoint, out var known))
        {
            return known;
        }
        int glyph;
        if (info is null)
        {
            glyph = codepoint < 0x20 || codepoint == 0x7F ? 0 : IsSpace(codepoint) ? 1 : 2;
        }
        else
        {
            ThrowIfDisposed();
            glyph = stbtt_FindGlyphIndex(info, codepoint);
        }
        if ((uint)codepoint < DirectCodepoints)
        {
            glyphByLatinCodepoint[codepoint] = glyph;
        }
        else
        {
            glyphByCodepoint[codepoint] = glyph;
        }
        return glyph;
    }

    /// <summary>
    /// The face and glyph that draw a codepoint: this face if it has the glyph, else the first
    /// fallback that has it, else this face's missing glyph. False when no face had it.
    /// </summary>
    public bool ResolveGlyph(int codepoint, out Font font, out int glyph)
    {
        for (var f = this; f is not null; f = f.Fallback)
        {
            var g = f.GetGlyphIndex(codepoint);
            if (g != 0)
            {
                font = f;
                glyph = g;
                return true;
            }
        }
        font = this;
        glyph = 0;
        return false;
    }

    /// <summary>Logs, once per codepoint, that no face of this one's chain can draw it (the text shows a box).</summary>
    internal void ReportMissing(int codepoint)
    {
        if (reportedMissing.Add(codepoint))
        {
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Font '{Name}' has no glyph for U+{codepoint:X4}; it is drawn as a box"));
        }
    }

    /// <summary>Advance width in font units (synthetic emboldening included).</summary>
    public int GetAdvance(int glyph)
    {
        if ((uint)glyph >= (uint)advances.Length)
        {
            return 0;
        }
        if (Volatile.Read(ref advances[glyph]) == Unset)
        {
            ReadHorizontalMetrics(glyph);
        }
        return advances[glyph];
    }

    public int GetLeftSideBearing(int glyph)
    {
        if ((uint)glyph >= (uint)bearings.Length)
        {
            return 0;
        }
        if (Volatile.Read(ref advances[glyph]) == Unset)
        {
            ReadHorizontalMetrics(glyph);
        }
        return bearings[glyph];
    }

    /// <summary>Kerning adjustment between two glyphs of this face, in font units (kern table or GPOS pairs).</summary>
    public int GetKerning(int leftGlyph, int rightGlyph)
    {
        if (info is null || (uint)leftGlyph > 0xFFFF || (uint)rightGlyph > 0xFFFF)
        {
            return 0;
        }
        var key = (leftGlyph << 16) | rightGlyph;
        if (kerningByPair.TryGetValue(key, out var kern))
        {
            return kern;
        }
        ThrowIfDisposed();
        var value = stbtt_GetGlyphKernAdvance(info, leftGlyph, rightGlyph);
        kern = (short)Math.Clamp(value, short.MinValue, short.MaxValue);
        kerningByPair[key] = kern;
        return kern;
    }

    /// <summary>Ink box of a glyph in font units, y up; false for a glyph with no outline (a space).</summary>
    public bool TryGetGlyphBox(int glyph, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if ((uint)glyph >= (uint)GlyphCount)
        {
            return false;
        }
        var b = glyph * 4;
        if (Volatile.Read(ref boxes[b]) == Unset)
        {
            ReadGlyphBox(glyph);
        }
        x0 = boxes[b];
        y0 = boxes[b + 1];
        x1 = boxes[b + 2];
        y1 = boxes[b + 3];
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Scale from font units to layout units for a font size (the em in units).</summary>
    public float ScaleForSize(float size) => size / UnitsPerEm;

    /// <summary>
    /// Pixel box of the bitmap <see cref="Rasterize"/> makes for a glyph at an em size in pixels:
    /// left, top, right, bottom relative to the pen on the baseline, y down. Empty for a glyph
    /// without ink.
    /// </summary>
    public bool TryGetBitmapBox(int glyph, float pixelSize, out int left, out int top, out int right, out int bottom)
    {
        left = top = right = bottom = 0;
        if (pixelSize <= 0f || !TryGetGlyphBox(glyph, out var x0, out var y0, out var x1, out var y1))
        {
            return false;
        }
        var scale = pixelSize / UnitsPerEm;
        // The same rounding the rasterizer uses, so quads and bitmaps match pixel for pixel.
        left = (int)MathF.Floor(x0 * scale);
        top = (int)MathF.Floor(-y1 * scale);
        right = (int)MathF.Ceiling(x1 * scale) + BoldPixels(pixelSize);
        bottom = (int)MathF.Ceiling(-y0 * scale);
        return right > left && bottom > top;
    }

    /// <summary>8-bit coverage of a glyph at an em size in pixels; null for a glyph without ink.</summary>
    public GlyphBitmap? Rasterize(int glyph, float pixelSize)
    {
        if (!TryGetBitmapBox(glyph, pixelSize, out var left, out var top, out var right, out var bottom))
        {
            return null;
        }
        var bold = BoldPixels(pixelSize);
        byte[] pixels;
        int width, height;
        if (info is null)
        {
            width = right - left;
            height = bottom - top;
            pixels = DrawBox(width, height);
        }
        else
        {
            lock (rasterGate)
            {
                ThrowIfDisposed();
                var scale = pixelSize / UnitsPerEm;
                int w, h, xoff, yoff;
                var bitmap = stbtt_GetGlyphBitmap(info, scale, scale, glyph, &w, &h, &xoff, &yoff);
                if (bitmap is null || w <= 0 || h <= 0)
                {
                    if (bitmap is not null)
                    {
                        stbtt_FreeBitmap(bitmap, null);
                    }
                    return null;
                }
                try
                {
                    width = w + bold;
                    height = h;
                    pixels = new byte[width * height];
                    var coverage = new ReadOnlySpan<byte>(bitmap, w * h);
                    for (var row = 0; row < h; row++)
                    {
                        coverage.Slice(row * w, w).CopyTo(pixels.AsSpan(row * width, w));
                    }
                    left = xoff;
                    top = yoff;
                }
                finally
                {
                    stbtt_FreeBitmap(bitmap, null);
                }
            }
            if (bold > 0)
            {
                Dilate(pixels, width, height, bold);
            }
        }
        return new GlyphBitmap(width, height, pixels, left, top);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (ownsInfo)
        {
            lock (rasterGate)
            {
                info?.Dispose();
            }
        }
    }

    internal static bool IsSpace(int codepoint) =>
        codepoint is ' ' or '\t' or 0xA0 or 0x1680 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x205F or 0x3000;

    private int BoldPixels(float pixelSize) =>
        SyntheticBold <= 0f ? 0 : Math.Max(1, (int)MathF.Round(SyntheticBold * pixelSize));

    private static int[] CreateUnsetTable(int length)
    {
        var table = new int[length];
        Array.Fill(table, Unset);
        return table;
    }

    private void AllocateGlyphTables()
    {
        advances = new int[GlyphCount];
        bearings = new int[GlyphCount];
        boxes = new int[GlyphCount * 4];
        Array.Fill(advances, Unset);
        Array.Fill(boxes, Unset);
    }

    private void ReadHorizontalMetrics(int glyph)
    {
        int advance, bearing;
        if (info is null)
        {
            advance = glyph switch { 0 => 500, 1 => 250, _ => 550 };
            bearing = glyph == 1 ? 0 : 50;
        }
        else
        {
            ThrowIfDisposed();
            stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        }
        // The advance marks the pair as read, so it is published after the bearing.
        bearings[glyph] = bearing;
        Volatile.Write(ref advances[glyph], advance + (advance > 0 ? syntheticAdvance : 0));
    }

    private void ReadGlyphBox(int glyph)
    {
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (info is null)
        {
            if (glyph != 1)
            {
                (x0, y0, x1, y1) = (50, 0, 450, 700);
            }
        }
        else
        {
            lock (rasterGate)
            {
                ThrowIfDisposed();
                if (stbtt_IsGlyphEmpty(info, glyph) == 0 && stbtt_GetGlyphBox(info, glyph, &x0, &y0, &x1, &y1) == 0)
                {
                    x0 = y0 = x1 = y1 = 0;
                }
            }
        }
        var b = glyph * 4;
        boxes[b + 1] = y0;
        boxes[b + 2] = x1;
        boxes[b + 3] = y1;
        Volatile.Write(ref boxes[b], x0);
    }

    private static byte[] DrawBox(int width, int height)
    {
        var pixels = new byte[width * height];
        var stroke = Math.Max(1, Math.Min(width, height) / 10);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x < stroke || y < stroke || x >= width - stroke || y >= height - stroke)
                {
                    pixels[(y * width) + x] = 255;
                }
            }
        }
        return pixels;
    }

    // Horizontal max filter: each pixel takes the strongest coverage within `radius` pixels to its left.
    private static void Dilate(byte[] pixels, int width, int height, int radius)
    {
        Span<byte> row = width <= 1024 ? stackalloc byte[width] : new byte[width];
        for (var y = 0; y < height; y++)
        {
            var line = pixels.AsSpan(y * width, width);
            line.CopyTo(row);
            for (var x = 0; x < width; x++)
            {
                byte m = 0;
                for (var k = Math.Max(0, x - radius); k <= x; k++)
                {
                    if (row[k] > m)
                    {
                        m = row[k];
                    }
                }
                line[x] = m;
            }
        }
    }

    private static bool HasSaneTableDirectory(byte[] data)
    {
        if (data.Length < 12)
        {
            return false;
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            return false; // 'OTTO' and 'true' besides 1.0; collections are not supported
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (tables == 0 || 12L + (16L * tables) > data.Length)
        {
            return false;
        }
        for (var i = 0; i < tables; i++)
        {
            var entry = data.AsSpan(12 + (16 * i));
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The tag of the first table whose checksum is wrong, or null when every one matches.</summary>
    private static string? DamagedTable(byte[] data)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var entry = data.AsSpan(12 + (16 * i));
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var expected = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            uint sum = 0;
            for (var at = 0; at < length; at += 4)
            {
                uint word = 0;
                for (var b = 0; b < 4; b++)
                {
                    word <<= 8;
                    // The last word is padded with zeros; 'head' counts its whole-file adjustment (bytes 8..11) as zero.
                    var k = at + b;
                    if (k < length && offset + k < data.Length && !(tag == "head" && k is >= 8 and < 12))
                    {
                        word |= data[offset + k];
                    }
                }
                sum = unchecked(sum + word);
            }
            if (sum != expected)
            {
                return tag;
            }
        }
        return null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed || (source?.disposed ?? false), this);
}
