using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Text;

/// <summary>
/// Rich text laid out inside a rectangle: word wrap within the width minus the margins,
/// alignment, per-character boxes, words, lines, the preferred height, hit tests and glyph
/// quads. Coordinates are the rectangle's local space, y up.
/// </summary>
/// <remarks>
/// Wrapping is redone only when something that moves characters between lines changes
/// (text, font, sizes, wrap width, horizontal alignment, line spacing); moving the rectangle
/// or changing its height, the top/bottom margins or the vertical alignment only shifts the
/// result, and colour, visibility limit and face colour are read at query time. Queries lay
/// out first when needed, so they never see stale data; once laid out they allocate nothing.
/// </remarks>
public sealed class TextLayout
{
    private const float WrapTolerance = 0.001f;
    private const int TabSpaces = 4;

    [Flags]
    private enum CharFlags : byte
    {
        None = 0,
        // Has ink of its own: drawn, counted as visible.
        Ink = 1,
        Space = 2,
        // A line may break after it.
        BreakAfter = 4,
        LineBreak = 8,
    }

    private struct Line
    {
        public int First;
        public int Count;
        public bool EndsParagraph;
        public float Baseline;
        public float Ascender;
        public float Descender;
        public float X;
        public float Width;
        public int FirstSegment;
        public int SegmentCount;
    }

    // The part of one word on one line, with the union of its character boxes.
    private struct Segment
    {
        public int Word;
        public int First;
        public int Count;
        public float XMin;
        public float XMax;
        public float YMin;
        public float YMax;
    }

    private ParsedText parsed = ParsedText.Empty;
    private FontFamily family;
    private float fontSize = 36f;
    private RectF rect;
    private Vector4 margins;
    private TextAlignment alignment;
    private TextVerticalAlignment verticalAlignment;
    private float lineSpacing;
    private bool wordWrap = true;
    private bool dirty = true;

    // Wrap width and base size the current layout was made with.
    private float laidWidth = float.NaN;

    private int count;
    private int[] glyphs = [];
    private Font?[] fonts = [];
    private float[] advances = [];
    private float[] sizes = [];
    private float[] ascenders = [];
    private float[] descenders = [];
    private float[] gaps = [];
    private float[] xs = [];
    private int[] lineOf = [];
    private int[] wordOf = [];
    private CharFlags[] flags = [];

    private Line[] lines = [];
    private int lineCount;
    private readonly List<TextSpan> words = [];
    private int[] wordFirstSegment = [];
    private int[] wordSegmentCount = [];
    private Segment[] segments = [];
    private int segmentCount;
    private float textHeight;
    private float widestParagraph;

    public TextLayout(FontFamily family)
    {
        this.family = family;
    }

    /// <summary>Incremented by every re-layout; lets owners notice that the layout changed.</summary>
    public int Version { get; private set; }

    /// <summary>The text with markup. Setting the same string again does nothing.</summary>
    public string Markup
    {
        get => parsed.Markup;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(value, parsed.Markup, StringComparison.Ordinal))
            {
                parsed = RichTextMarkup.Parse(value);
                dirty = true;
            }
        }
    }

    public ParsedText Parsed => parsed;

    /// <summary>The text without markup.</summary>
    public string Text => parsed.Text;

    public FontFamily Family
    {
        get => family;
        set => Set(ref family, value);
    }

    /// <summary>Em size in layout units (size tags are relative to it or replace it).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, float.IsFinite(value) ? MathF.Max(0f, value) : 0f);
    }

    /// <summary>The text rectangle in local space.</summary>
    public RectF Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>Margins inside the rectangle: x left, y top, z right, w bottom.</summary>
    public Vector4 Margins
    {
        get => margins;
        set => margins = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public TextVerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => verticalAlignment = value;
    }

    /// <summary>Extra space between lines in hundredths of the font size (0: the font's own line height).</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, float.IsFinite(value) ? value : 0f);
    }

    public bool WordWrap
    {
        get => wordWrap;
        set => Set(ref wordWrap, value);
    }

    /// <summary>Colour of characters no colour tag covers.</summary>
    public Color BaseColor { get; set; } = Color.white;

    /// <summary>Characters from this index on are hidden but still laid out.</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;

    /// <summary>Width lines wrap at: the rectangle's width minus left and right margins.</summary>
    public float WrapWidth => rect.width - margins.X - margins.Z;

    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return count;
        }
    }

    public int WordCount
    {
        get
        {
            EnsureLayout();
            return words.Count;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lineCount;
        }
    }

    /// <summary>Height of the laid-out lines, top of the first to bottom of the last.</summary>
    public float TextHeight
    {
        get
        {
            EnsureLayout();
            return textHeight;
        }
    }

    /// <summary>Height the rectangle needs to hold the text: text height plus top and bottom margins.</summary>
    public float PreferredHeight => TextHeight + margins.Y + margins.W;

    /// <summary>Width the rectangle needs so that no line wraps: widest paragraph plus left and right margins.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return widestParagraph + margins.X + margins.Z;
        }
    }

    public bool IsDirty => dirty || WrapWidth != laidWidth;

    /// <summary>Lays out now if anything that affects wrapping changed; true when it did.</summary>
    public bool EnsureLayout()
    {
        if (!IsDirty)
        {
            return false;
        }
        Layout();
        return true;
    }

    /// <summary>Lays out now, whatever changed.</summary>
    public void ForceLayout() => Layout();

    /// <summary>Forgets the current layout; the next query lays out again.</summary>
    public void ClearCache()
    {
        dirty = true;
        count = 0;
        lineCount = 0;
        segmentCount = 0;
        words.Clear();
        textHeight = 0f;
    }

    public CharacterInfo GetCharacterInfo(int index)
    {
        EnsureLayout();
        CheckIndex(index, count);
        var origin = Origin();
        var line = lines[lineOf[index]];
        var pen = new Vector2(origin.X + xs[index], origin.Y + line.Baseline);
        return new CharacterInfo(
            parsed.Text[index],
            parsed[index].Codepoint,
            index,
            lineOf[index],
            wordOf[index],
            BoxOf(index, origin),
            pen,
            sizes[index],
            GetCharacterColor(index),
            parsed[index].Style,
            IsVisible(index),
            fonts[index]?.Id ?? 0,
            glyphs[index]);
    }

    /// <summary>
    /// Colour of a character's first vertex: its innermost colour tag, else the base colour,
    /// rounded to 8 bits a channel as vertex colours are stored.
    /// </summary>
    public Color GetCharacterColor(int index)
    {
        EnsureLayout();
        CheckIndex(index, count);
        var c = parsed[index].ResolveColor(BaseColor);
        return Color.FromBytes(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
    }

    public bool IsVisible(int index)
    {
        EnsureLayout();
        CheckIndex(index, count);
        return (flags[index] & CharFlags.Ink) != 0 && index < MaxVisibleCharacters;
    }

    /// <summary>A character's layout box in local space.</summary>
    public RectF GetCharacterBox(int index)
    {
        EnsureLayout();
        CheckIndex(index, count);
        return BoxOf(index, Origin());
    }

    public WordInfo GetWordInfo(int index)
    {
        EnsureLayout();
        CheckIndex(index, words.Count);
        var w = words[index];
        var firstSegment = wordFirstSegment[index];
        var lastSegment = firstSegment + wordSegmentCount[index] - 1;
        return new WordInfo(parsed.Text, w.Start, w.Length, lineOf[segments[firstSegment].First], lineOf[segments[lastSegment].First]);
    }

    /// <summary>
    /// The word's boxes, one per line it spans (the union of its character boxes there), in
    /// local space. Returns how many there are; writes as many as fit.
    /// </summary>
    public int GetWordBoxes(int index, Span<RectF> boxes)
    {
        EnsureLayout();
        CheckIndex(index, words.Count);
        var origin = Origin();
        var first = wordFirstSegment[index];
        var n = wordSegmentCount[index];
        for (var k = 0; k < n && k < boxes.Length; k++)
        {
            ref readonly var s = ref segments[first + k];
            boxes[k] = new RectF(origin.X + s.XMin, origin.Y + s.YMin, s.XMax - s.XMin, s.YMax - s.YMin);
        }
        return n;
    }

    public LineInfo GetLineInfo(int index)
    {
        EnsureLayout();
        CheckIndex(index, lineCount);
        var origin = Origin();
        ref readonly var l = ref lines[index];
        return new LineInfo(l.First, l.Count, origin.Y + l.Baseline, origin.Y + l.Baseline + l.Ascender, origin.Y + l.Baseline + l.Descender, origin.X + l.X, l.Width);
    }

    /// <summary>
    /// Index of the word whose character boxes on some line contain the local point, or −1.
    /// Spaces and punctuation belong to no word, so a point on them finds nothing.
    /// </summary>
    public int FindWordAt(Vector2 localPoint)
    {
        EnsureLayout();
        var origin = Origin();
        var px = localPoint.X - origin.X;
        var py = localPoint.Y - origin.Y;
        for (var l = 0; l < lineCount; l++)
        {
            ref readonly var line = ref lines[l];
            if (py > line.Baseline + line.Ascender || py < line.Baseline + line.Descender)
            {
                continue;
            }
            var end = line.FirstSegment + line.SegmentCount;
            for (var s = line.FirstSegment; s < end; s++)
            {
                ref readonly var seg = ref segments[s];
                if (px < seg.XMin || px > seg.XMax || py < seg.YMin || py > seg.YMax)
                {
                    continue;
                }
                // Inside the bounds; with mixed sizes the boxes are not one rectangle, so check each.
                var last = seg.First + seg.Count;
                for (var i = seg.First; i < last; i++)
                {
                    var y = line.Baseline;
                    if (px >= xs[i] && px <= xs[i] + advances[i] && py >= y + descenders[i] && py <= y + ascenders[i])
                    {
                        return seg.Word;
                    }
                }
            }
        }
        return -1;
    }

    /// <summary>
    /// Appends a glyph quad for every visible character. Each quad is placed for the bitmap the
    /// rasterizer makes at the item's pixel size (the character's size times the transform's
    /// scale, rounded to whole pixels, 1 to <see cref="MaxGlyphPixelSize"/>), corners in screen
    /// pixels, UV 0..1 over that bitmap. Colour: vertex colour × <paramref name="tint"/>, alpha ×
    /// <paramref name="opacity"/>. The matrix may carry a perspective (a world-space canvas seen
    /// through a camera); corners are divided through.
    /// </summary>
    public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, Color tint, float opacity) => AppendDraw(list, localToScreen, tint, opacity, null);

    /// <summary>As <see cref="AppendDraw(DrawList, in Matrix4x4, Color, float)"/>, with characters of some colours drawn as <paramref name="ink"/> says.</summary>
    public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, Color tint, float opacity, TextInkStyle? ink)
    {
        EnsureLayout();
        if (!(opacity > 0f) || count == 0)
        {
            return;
        }
        var origin = Origin();
        var limit = Math.Min(count, Math.Max(0, MaxVisibleCharacters));
        // A block whose text, place, colour and view are as last frame draws the same quads:
        // they are copied instead of being worked out glyph by glyph again.
        var key = new QuadKey(Version, localToScreen, origin, tint, BaseColor, opacity, limit, list.View, ink, ink?.Version ?? 0);
        if (quadsValid && key == quadKey)
        {
            list.AddRange(quadCache.AsSpan(0, quadCount));
            return;
        }
        var start = list.Count;
        AppendQuads(list, in localToScreen, origin, limit, tint, opacity, ink);
        var made = list.Items[start..];
        if (quadCache.Length < made.Length)
        {
            quadCache = new DrawItem[Math.Max(made.Length, quadCache.Length * 2)];
        }
        made.CopyTo(quadCache);
        quadCount = made.Length;
        quadKey = key;
        quadsValid = true;
    }

    private DrawItem[] quadCache = [];
    private int quadCount;
    private QuadKey quadKey;
    private bool quadsValid;

    private readonly record struct QuadKey(int Version, Matrix4x4 Matrix, Vector2 Origin, Color Tint, Color Base, float Opacity, int Limit, RectF? View, TextInkStyle? Ink, int InkVersion);

    private void AppendQuads(DrawList list, in Matrix4x4 localToScreen, Vector2 origin, int limit, Color tint, float opacity, TextInkStyle? ink)
    {
        var scale = ScreenScale(localToScreen, origin);
        if (!(scale > 0f))
        {
            return;
        }
        if (list.View is not null && lineCount > 0)
        {
            // The whole block first: one that is scrolled away costs nothing per glyph.
            var first = lines[0];
            var last = lines[lineCount - 1];
            var box = new Line
            {
                Baseline = first.Baseline,
                Ascender = first.Ascender,
                Descender = last.Baseline + last.Descender - first.Baseline,
                X = 0f,
                Width = laidWidth,
            };
            if (float.IsFinite(laidWidth) && !LineIsVisible(list, in localToScreen, origin, box))
            {
                return;
            }
        }
        var lineShown = -1;
        var lineVisible = true;
        var run = new UnderlineRun(-1);
        for (var i = 0; i < limit; i++)
        {
            var font = fonts[i];
            if ((flags[i] & CharFlags.Ink) == 0 || font is null)
            {
                run = FlushUnderline(list, localToScreen, origin, run);
                continue;
            }
            if (list.View is not null && lineOf[i] != lineShown)
            {
                // Lines outside the view add nothing: a long unfolded chapter costs what is on screen.
                lineShown = lineOf[i];
                lineVisible = LineIsVisible(list, in localToScreen, origin, lines[lineShown]);
            }
            if (!lineVisible)
            {
                run = FlushUnderline(list, localToScreen, origin, run);
                continue;
            }
            var pixelSize = MathF.Min(MaxGlyphPixelSize, MathF.Round(sizes[i] * scale, MidpointRounding.AwayFromZero));
            if (pixelSize < 1f || !font.TryGetBitmapBox(glyphs[i], pixelSize, out var left, out var top, out var right, out var bottom))
            {
                continue;
            }
            var source = GetCharacterColor(i);
            var underline = false;
            if (ink is not null)
            {
                ink.TryGet(source, out source, out underline);
            }
            var color = source * tint;
            color = color.WithAlpha(color.a * opacity);
            if (color.a <= 0f)
            {
                continue;
            }
            var unit = sizes[i] / pixelSize;
            var penX = origin.X + xs[i];
            if (underline)
            {
                run = ExtendUnderline(list, localToScreen, origin, run, i, penX - origin.X, xs[i] + advances[i], color);
            }
            else
            {
                run = FlushUnderline(list, localToScreen, origin, run);
            }
            var baseY = origin.Y + lines[lineOf[i]].Baseline;
            var x0 = penX + (left * unit);
            var x1 = penX + (right * unit);
            var yTop = baseY - (top * unit);
            var yBottom = baseY - (bottom * unit);
            // Synthetic italics lean about the baseline.
            var shearTop = font.SyntheticSlant * (yTop - baseY);
            var shearBottom = font.SyntheticSlant * (yBottom - baseY);
            if (!Project(localToScreen, x0 + shearBottom, yBottom, out var p0) || !Project(localToScreen, x1 + shearBottom, yBottom, out var p1)
                || !Project(localToScreen, x1 + shearTop, yTop, out var p2) || !Project(localToScreen, x0 + shearTop, yTop, out var p3))
            {
                continue;
            }

            ref var item = ref list.Add();
            item.Kind = DrawKind.Glyph;
            item.P0 = p0;
            item.P1 = p1;
            item.P2 = p2;
            item.P3 = p3;
            item.Uv = new Vector4(0f, 0f, 1f, 1f);
            item.Color = color;
            item.FontId = font.Id;
            item.GlyphIndex = glyphs[i];
            item.GlyphPixelSize = pixelSize;
        }
        FlushUnderline(list, localToScreen, origin, run);
    }

    /// <summary>Underlined characters next to each other on one line, in one colour, drawn as one bar.</summary>
    private readonly record struct UnderlineRun(int Line, float X0 = 0f, float X1 = 0f, float Size = 0f, Color Color = default);

    private UnderlineRun ExtendUnderline(DrawList list, in Matrix4x4 m, Vector2 origin, UnderlineRun run, int i, float x0, float x1, Color color)
    {
        var line = lineOf[i];
        if (run.Line == line && run.Color == color)
        {
            return run with { X1 = x1, Size = MathF.Max(run.Size, sizes[i]) };
        }
        FlushUnderline(list, m, origin, run);
        return new UnderlineRun(line, x0, x1, sizes[i], color);
    }

    private UnderlineRun FlushUnderline(DrawList list, in Matrix4x4 m, Vector2 origin, UnderlineRun run)
    {
        if (run.Line < 0 || run.X1 <= run.X0)
        {
            return new UnderlineRun(-1);
        }
        // Just below the baseline (y grows upwards), about a fifteenth of the type size thick.
        var baseY = origin.Y + lines[run.Line].Baseline;
        var y1 = baseY - (run.Size * 0.08f);
        var y0 = y1 - MathF.Max(1f, run.Size * 0.065f);
        var x0 = origin.X + run.X0;
        var x1 = origin.X + run.X1;
        if (Project(m, x0, y0, out var p0) && Project(m, x1, y0, out var p1) && Project(m, x1, y1, out var p2) && Project(m, x0, y1, out var p3))
        {
            ref var item = ref list.Add();
            item.Kind = DrawKind.Solid;
            item.P0 = p0;
            item.P1 = p1;
            item.P2 = p2;
            item.P3 = p3;
            item.Uv = new Vector4(0f, 0f, 1f, 1f);
            item.Color = run.Color;
            item.PixelWidth = 1;
            item.PixelHeight = 1;
        }
        return new UnderlineRun(-1);
    }

    private static bool LineIsVisible(DrawList list, in Matrix4x4 m, Vector2 origin, in Line line)
    {
        // Generous about accents, descenders and slanted glyphs that stick out of the line box.
        var pad = (line.Ascender - line.Descender) * 0.5f;
        var y0 = origin.Y + line.Baseline + line.Descender - pad;
        var y1 = origin.Y + line.Baseline + line.Ascender + pad;
        var x0 = origin.X + line.X - pad;
        var x1 = origin.X + line.X + line.Width + pad;
        if (!Project(m, x0, y0, out var a) || !Project(m, x1, y0, out var b) || !Project(m, x1, y1, out var c) || !Project(m, x0, y1, out var d))
        {
            return true;
        }
        return list.IsVisible(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <inheritdoc cref="AppendDraw(DrawList, in Matrix4x4, Color, float)"/>
    public void AppendDraw(DrawList list, in Matrix3x2 localToScreen, Color tint, float opacity) =>
        AppendDraw(list, new Matrix4x4(localToScreen), tint, opacity);

    /// <summary>Largest glyph bitmap asked of the rasterizer; bigger text scales that bitmap up.</summary>
    public const float MaxGlyphPixelSize = 512f;

    private static bool Project(in Matrix4x4 m, float x, float y, out Vector2 screen)
    {
        var v = Vector4.Transform(new Vector4(x, y, 0f, 1f), m);
        if (!(v.W > 1e-6f))
        {
            screen = default;
            return false;
        }
        screen = new Vector2(v.X / v.W, v.Y / v.W);
        return true;
    }

    // Screen pixels per local unit around the text's origin.
    private static float ScreenScale(in Matrix4x4 m, Vector2 at)
    {
        if (!Project(m, at.X, at.Y, out var o) || !Project(m, at.X + 1f, at.Y, out var ex) || !Project(m, at.X, at.Y + 1f, out var ey))
        {
            return 0f;
        }
        var ax = ex - o;
        var ay = ey - o;
        return MathF.Sqrt(MathF.Abs((ax.X * ay.Y) - (ax.Y * ay.X)));
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }

    private static void CheckIndex(int index, int length)
    {
        if ((uint)index >= (uint)length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"0..{length - 1}");
        }
    }

    // Top-left corner of the content area in local space, vertical alignment applied.
    private Vector2 Origin()
    {
        var top = rect.yMax - margins.Y;
        var available = rect.height - margins.Y - margins.W;
        var shift = verticalAlignment switch
        {
            TextVerticalAlignment.Middle => (available - textHeight) * 0.5f,
            TextVerticalAlignment.Bottom => available - textHeight,
            _ => 0f,
        };
        return new Vector2(rect.xMin + margins.X, top - shift);
    }

    private RectF BoxOf(int i, Vector2 origin)
    {
        var baseline = origin.Y + lines[lineOf[i]].Baseline;
        return new RectF(origin.X + xs[i], baseline + descenders[i], advances[i], ascenders[i] - descenders[i]);
    }

    private void Layout()
    {
        dirty = false;
        laidWidth = WrapWidth;
        Version++;
        count = parsed.Length;
        EnsureCapacity(count);
        Measure();
        BreakLines();
        PlaceLines();
        BuildWords();
    }

    private void EnsureCapacity(int n)
    {
        if (glyphs.Length >= n)
        {
            return;
        }
        var size = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)n));
        glyphs = new int[size];
        fonts = new Font?[size];
        advances = new float[size];
        sizes = new float[size];
        ascenders = new float[size];
        descenders = new float[size];
        gaps = new float[size];
        xs = new float[size];
        lineOf = new int[size];
        wordOf = new int[size];
        flags = new CharFlags[size];
    }

    private void Measure()
    {
        var chars = parsed.Characters;
        Font? previousFont = null;
        var previousGlyph = 0;
        var previousSize = 0f;
        var paragraph = 0f;
        widestParagraph = 0f;
        for (var i = 0; i < count; i++)
        {
            ref readonly var rc = ref chars[i];
            var cp = rc.Codepoint;
            var size = MathF.Max(0f, rc.ResolveSize(fontSize));
            var face = family.Resolve(rc.Style);
            var faceScale = face.ScaleForSize(size);
            sizes[i] = size;
            ascenders[i] = face.Ascent * faceScale;
            descenders[i] = face.Descent * faceScale;
            gaps[i] = face.LineGap * faceScale;
            glyphs[i] = 0;
            fonts[i] = null;
            advances[i] = 0f;

            CharFlags f;
            if (cp == '\n')
            {
                f = CharFlags.LineBreak;
            }
            else if (cp == RichChar.Continuation || IsInvisibleControl(cp))
            {
                f = CharFlags.None;
            }
            else
            {
                var isSpace = Font.IsSpace(cp);
                var lookup = cp == '\t' ? ' ' : cp;
                if (!face.ResolveGlyph(lookup, out var font, out var glyph) && !isSpace)
                {
                    face.ReportMissing(cp);
                }
                var scale = font.ScaleForSize(size);
                var advance = font.GetAdvance(glyph) * scale;
                if (cp == '\t')
                {
                    advance *= TabSpaces;
                }
                glyphs[i] = glyph;
                fonts[i] = font;
                advances[i] = advance;
                // No-break spaces keep words together.
                f = isSpace ? CharFlags.Space | (cp is 0xA0 or 0x202F ? CharFlags.None : CharFlags.BreakAfter) : CharFlags.Ink;
                if (!isSpace && previousFont == font && previousSize == size && previousGlyph != 0 && i > 0 && fonts[i - 1] == font)
                {
                    advances[i - 1] += font.GetKerning(previousGlyph, glyph) * scale;
                }
                previousFont = font;
                previousGlyph = isSpace ? 0 : glyph;
                previousSize = size;
            }
            if (f == CharFlags.LineBreak || f == CharFlags.None)
            {
                previousFont = null;
                previousGlyph = 0;
            }
            flags[i] = f;
            paragraph = f == CharFlags.LineBreak ? 0f : paragraph + advances[i];
            widestParagraph = MathF.Max(widestParagraph, paragraph);
        }

        // A hyphen inside a word is a place to wrap, as a space is.
        for (var i = 1; i + 1 < count; i++)
        {
            var cp = chars[i].Codepoint;
            if ((cp == '-' || cp == 0x2010) && WordBreaker.IsWordCharacter(chars[i - 1].Codepoint) && WordBreaker.IsWordCharacter(chars[i + 1].Codepoint))
            {
                flags[i] |= CharFlags.BreakAfter;
            }
        }
    }

    private static bool IsInvisibleControl(int cp) =>
        (cp < 0x20 && cp != '\t') || cp == 0x7F || cp == 0xAD || cp is >= 0x200B and <= 0x200F || cp == 0xFEFF;

    private void BreakLines()
    {
        lineCount = 0;
        if (count == 0)
        {
            return;
        }
        var width = laidWidth;
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1;
        var xAtBreak = 0f;
        for (var i = 0; i < count; i++)
        {
            var f = flags[i];
            if ((f & CharFlags.LineBreak) != 0)
            {
                AddLine(lineStart, i - lineStart + 1, true);
                lineStart = i + 1;
                x = 0f;
                breakAt = -1;
                continue;
            }
            var advance = advances[i];
            if ((f & CharFlags.Space) != 0)
            {
                // Spaces hang past the margin instead of wrapping.
                x += advance;
                if ((f & CharFlags.BreakAfter) != 0)
                {
                    breakAt = i + 1;
                    xAtBreak = x;
                }
                continue;
            }
            if (wordWrap && (f & CharFlags.Ink) != 0 && i > lineStart && x + advance > width + WrapTolerance)
            {
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt - lineStart, false);
                    lineStart = breakAt;
                    x -= xAtBreak;
                }
                else
                {
                    // A word wider than the line: break it where it overflows.
                    AddLine(lineStart, i - lineStart, false);
                    lineStart = i;
                    x = 0f;
                }
                breakAt = -1;
            }
            x += advance;
            if ((f & CharFlags.BreakAfter) != 0)
            {
                breakAt = i + 1;
                xAtBreak = x;
            }
        }
        // The last line; after a final line break it is an empty line.
        AddLine(lineStart, count - lineStart, true);
    }

    private void AddLine(int first, int n, bool endsParagraph)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, Math.Max(16, lines.Length * 2));
        }
        lines[lineCount++] = new Line { First = first, Count = n, EndsParagraph = endsParagraph };
        for (var i = first; i < first + n; i++)
        {
            lineOf[i] = lineCount - 1;
        }
    }

    private void PlaceLines()
    {
        textHeight = 0f;
        if (lineCount == 0)
        {
            return;
        }
        var width = laidWidth;
        var extra = lineSpacing * 0.01f * fontSize;
        var regular = family.Regular;
        var regularScale = regular.ScaleForSize(fontSize);
        var previousBottom = 0f;
        var previousGap = 0f;
        for (var l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            float ascender = 0f, descender = 0f, gap = 0f;
            var lastInk = -1;
            var any = false;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                if (!any || ascenders[i] > ascender)
                {
                    ascender = ascenders[i];
                }
                if (!any || descenders[i] < descender)
                {
                    descender = descenders[i];
                }
                gap = MathF.Max(gap, gaps[i]);
                any = true;
                if ((flags[i] & CharFlags.Ink) != 0)
                {
                    lastInk = i;
                }
            }
            if (!any)
            {
                ascender = regular.Ascent * regularScale;
                descender = regular.Descent * regularScale;
                gap = regular.LineGap * regularScale;
            }
            line.Ascender = ascender;
            line.Descender = descender;
            line.Baseline = l == 0 ? -ascender : previousBottom - previousGap - extra - ascender;
            previousBottom = line.Baseline + descender;
            previousGap = gap;

            // Width up to the end of the last character with ink, and the spaces inside it.
            var contentWidth = 0f;
            var innerSpaces = 0;
            for (var i = line.First; i <= lastInk; i++)
            {
                contentWidth += advances[i];
                if ((flags[i] & CharFlags.Space) != 0)
                {
                    innerSpaces++;
                }
            }
            if (lastInk >= 0)
            {
                // The last glyph's kerning belongs to the pair across the line end.
                contentWidth -= advances[lastInk] - UnkernedAdvance(lastInk);
            }
            line.Width = contentWidth;
            var spread = 0f;
            line.X = alignment switch
            {
                TextAlignment.Center => (width - contentWidth) * 0.5f,
                TextAlignment.Right => width - contentWidth,
                _ => 0f,
            };
            if (alignment == TextAlignment.Justified && !line.EndsParagraph && innerSpaces > 0 && contentWidth < width)
            {
                spread = (width - contentWidth) / innerSpaces;
                line.Width = width;
            }
            var pen = line.X;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                xs[i] = pen;
                pen += advances[i];
                if (spread > 0f && i < lastInk && (flags[i] & CharFlags.Space) != 0)
                {
                    advances[i] += spread;
                    pen += spread;
                }
            }
        }
        textHeight = -previousBottom;
    }

    private float UnkernedAdvance(int i)
    {
        var font = fonts[i];
        return font is null ? advances[i] : font.GetAdvance(glyphs[i]) * font.ScaleForSize(sizes[i]);
    }

    private void BuildWords()
    {
        words.Clear();
        WordBreaker.Segment(parsed.Characters, words);
        Array.Fill(wordOf, -1, 0, count);
        if (wordFirstSegment.Length < words.Count)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)words.Count);
            wordFirstSegment = new int[size];
            wordSegmentCount = new int[size];
        }
        segmentCount = 0;
        for (var l = 0; l < lineCount; l++)
        {
            lines[l].FirstSegment = 0;
            lines[l].SegmentCount = 0;
        }
        for (var w = 0; w < words.Count; w++)
        {
            var span = words[w];
            wordFirstSegment[w] = segmentCount;
            var i = span.Start;
            while (i < span.End)
            {
                var line = lineOf[i];
                var first = i;
                while (i < span.End && lineOf[i] == line)
                {
                    wordOf[i] = w;
                    i++;
                }
                AddSegment(w, line, first, i - first);
            }
            wordSegmentCount[w] = segmentCount - wordFirstSegment[w];
        }
    }

    private void AddSegment(int word, int line, int first, int n)
    {
        if (segmentCount == segments.Length)
        {
            Array.Resize(ref segments, Math.Max(64, segments.Length * 2));
        }
        var baseline = lines[line].Baseline;
        var s = new Segment { Word = word, First = first, Count = n, XMin = float.MaxValue, XMax = float.MinValue, YMin = float.MaxValue, YMax = float.MinValue };
        for (var i = first; i < first + n; i++)
        {
            s.XMin = MathF.Min(s.XMin, xs[i]);
            s.XMax = MathF.Max(s.XMax, xs[i] + advances[i]);
            s.YMin = MathF.Min(s.YMin, baseline + descenders[i]);
            s.YMax = MathF.Max(s.YMax, baseline + ascenders[i]);
        }
        ref var l = ref lines[line];
        if (l.SegmentCount == 0)
        {
            l.FirstSegment = segmentCount;
        }
        l.SegmentCount++;
        segments[segmentCount++] = s;
    }
}
