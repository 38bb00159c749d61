using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Text;

/// <summary>
/// The rich-text display of a canvas: colour markup laid out inside its rectangle, per-word and
/// per-character information, the word under a screen point, a visible-character limit, and a
/// rectangle that can grow with its text (text blocks unfold downwards).
/// </summary>
/// <remarks>
/// Configured data is the fields (scene files and cloning set them directly); they are read into
/// the layout whenever the text is queried or drawn, so a field set by data or by code is never
/// missed. Setting <see cref="text"/> also resizes the rectangle at once when
/// <see cref="growToPreferredHeight"/> is on, so scene heights read right after a tap are current.
/// </remarks>
public sealed class RichText : Behaviour, ICanvasDrawable, IColored, IRenderOpacity, ITextDisplay
{
    /// <summary>Family from data/fonts ("EBGaramond", "Inter"), or one face ("Inter-SemiBold").</summary>
    public string font = FontLibrary.DefaultFamilyName;

    /// <summary>Em size in the rectangle's units.</summary>
    public float fontSize = 36f;

    /// <summary>Margins inside the rectangle: x left, y top, z right, w bottom.</summary>
    public Vector4 margins;

    /// <summary>Multiplies every character's colour when drawn; character colours as read stay untouched.</summary>
    public Color faceColor = Color.white;

    /// <summary>Characters of some colours drawn in another colour and underlined (the text's own colours stay as written).</summary>
    [NonSerializedData]
    public TextInkStyle? inkStyle;

    public TextAlignment alignment = TextAlignment.Left;

    public TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Top;

    /// <summary>Extra space between lines in hundredths of the font size.</summary>
    public float lineSpacing;

    public bool enableWordWrapping = true;

    /// <summary>Characters from this index on are hidden (still laid out).</summary>
    public int maxVisibleCharacters = 99999;

    /// <summary>Keep the rectangle's height equal to the preferred height (text plus top and bottom margins).</summary>
    public bool growToPreferredHeight;

    [Serialized]
    private string markup = string.Empty;

    [Serialized]
    private Color baseColor = Color.white;

    [Serialized]
    private float opacity = 1f;

    private TextLayout? layout;
    private RichTextInfo? info;
    private FontLibrary? library;
    private string? resolvedFontName;
    private FontFamily? resolvedFamily;
    private Matrix4x4 drawnLocalToScreen;
    private bool drawn;
    private float fadeFrom;
    private float fadeTo;
    private float fadeDuration;
    private float fadeElapsed = -1f;
    private bool fadeRealTime;

    /// <summary>The text with markup. Setting it lays out anew (and grows the rectangle when asked).</summary>
    public string text
    {
        get => markup;
        set
        {
            markup = value ?? string.Empty;
            if (growToPreferredHeight)
            {
                SyncedLayout();
            }
        }
    }

    /// <summary>The text without markup.</summary>
    public string parsedText => SyncedLayout().Text;

    public string GetParsedText() => parsedText;

    /// <summary>Colour of characters no colour tag covers.</summary>
    public Color color
    {
        get => baseColor;
        set => baseColor = value;
    }

    /// <summary>Render opacity, separate from the colours' alpha.</summary>
    public float renderOpacity
    {
        get => opacity;
        set
        {
            opacity = Math.Clamp(value, 0f, 1f);
            fadeElapsed = -1f;
        }
    }

    /// <summary>Height the rectangle needs: text height plus top and bottom margins.</summary>
    public float preferredHeight => SyncedLayout().PreferredHeight;

    /// <summary>Width the rectangle needs so that no line wraps.</summary>
    public float preferredWidth => SyncedLayout().PreferredWidth;

    public RichTextInfo textInfo => info ??= new RichTextInfo(SyncedLayout);

    /// <summary>The layout itself, current with the fields.</summary>
    public TextLayout Layout => SyncedLayout();

    /// <summary>Lays the text out now.</summary>
    public void ForceMeshUpdate()
    {
        var l = Synced(force: true);
        l.ForceLayout();
        Grow(l);
    }

    /// <summary>Drops the cached layout; the next query or draw lays out again.</summary>
    public void ClearMesh() => layout?.ClearCache();

    /// <summary>
    /// Index of the word under a screen point (pixels, origin bottom left), or −1. The point is
    /// mapped through the transform the text was last drawn with, so the test matches what is on
    /// screen; before its first draw, through the one its canvas will draw it with.
    /// </summary>
    public int FindIntersectingWord(Vector2 screenPoint) => FindIntersectingWord(screenPoint, localToScreenMatrix);

    /// <summary>
    /// The matrix hit tests use: the one the text was last drawn with, or before its first draw
    /// (a block tapped in the frame it appears) the one its canvas will draw it with. Tools that
    /// point at words on screen map through the same matrix.
    /// </summary>
    public Matrix4x4 localToScreenMatrix
    {
        get
        {
            if (drawn)
            {
                return drawnLocalToScreen;
            }
            // Not laid out by its canvas yet either: a scene revealed this frame still has its
            // hidden position until the layout runs.
            Canvas.ForceUpdateCanvases();
            return Canvas.LocalToScreen(transform);
        }
    }

    /// <summary>Index of the word under a screen point for an explicit local-to-screen transform, or −1.</summary>
    public int FindIntersectingWord(Vector2 screenPoint, in Matrix4x4 localToScreen)
    {
        if (!ScreenPointMapping.TryScreenToLocal(screenPoint, localToScreen, out var local))
        {
            return -1;
        }
        return SyncedLayout().FindWordAt(local);
    }

    /// <summary>Index of the word at a point of the rectangle's local space, or −1.</summary>
    public int FindWordAtLocalPoint(Vector2 localPoint) => SyncedLayout().FindWordAt(localPoint);

    /// <summary>
    /// Fades <see cref="renderOpacity"/> to <paramref name="alpha"/> over <paramref name="duration"/>
    /// seconds, as images do: a text that is not drawn (switched off, or its object is) takes the
    /// value at once, since nothing would move its fade until it is shown again.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (!(duration > 0f) || !isActiveAndEnabled)
        {
            renderOpacity = alpha;
            return;
        }
        fadeFrom = opacity;
        fadeTo = alpha;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeRealTime = ignoreTimeScale;
    }

    /// <summary>
    /// Appends this text's glyph quads. <paramref name="localToScreen"/> takes the rectangle's
    /// local space to screen pixels; <paramref name="inheritedOpacity"/> comes from the canvas.
    /// </summary>
    public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, float inheritedOpacity)
    {
        drawnLocalToScreen = localToScreen;
        drawn = true;
        if (!isActiveAndEnabled)
        {
            return;
        }
        SyncedLayout().AppendDraw(list, localToScreen, faceColor, inheritedOpacity * opacity, inkStyle);
    }

    protected internal override void Awake()
    {
        gameObject.EnsureRectTransform();
    }

    protected internal override void OnDisable()
    {
        // Switched off mid-fade: leave it at its end value rather than resume the fade when shown.
        if (fadeElapsed >= 0f)
        {
            opacity = fadeTo;
            fadeElapsed = -1f;
        }
    }

    protected internal override void LateUpdate()
    {
        if (fadeElapsed >= 0f)
        {
            var clock = World.Current.Clock;
            fadeElapsed += fadeRealTime ? clock.unscaledDeltaTime : clock.deltaTime;
            var t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            opacity = Easing.Lerp(fadeFrom, fadeTo, t);
            if (t >= 1f)
            {
                fadeElapsed = -1f;
            }
        }
        if (growToPreferredHeight)
        {
            SyncedLayout();
        }
    }

    private TextLayout SyncedLayout()
    {
        var l = Synced(force: false);
        if (l.EnsureLayout())
        {
            Grow(l);
        }
        else if (growToPreferredHeight)
        {
            Grow(l);
        }
        return l;
    }

    // Copies the fields into the layout; the layout itself notices what changed.
    private TextLayout Synced(bool force)
    {
        library ??= World.Current.GetService<FontLibrary>() ?? FontLibrary.Shared;
        if (resolvedFamily is null || force || !ReferenceEquals(resolvedFontName, font))
        {
            resolvedFontName = font;
            resolvedFamily = library.GetFamily(font);
        }
        layout ??= new TextLayout(resolvedFamily);
        layout.Family = resolvedFamily;
        layout.Markup = markup;
        layout.FontSize = fontSize;
        layout.Margins = margins;
        layout.Alignment = alignment;
        layout.VerticalAlignment = verticalAlignment;
        layout.LineSpacing = lineSpacing;
        layout.WordWrap = enableWordWrapping;
        layout.BaseColor = baseColor;
        layout.MaxVisibleCharacters = maxVisibleCharacters;
        layout.Rect = RectOrDefault();
        return layout;
    }

    private RectF RectOrDefault() => transform is RectTransform rt ? rt.rect : default;

    private void Grow(TextLayout l)
    {
        if (!growToPreferredHeight || transform is not RectTransform rt)
        {
            return;
        }
        var wanted = l.PreferredHeight;
        if (MathF.Abs(rt.rect.height - wanted) > 0.001f)
        {
            rt.SetSizeWithCurrentAnchors(1, wanted);
            l.Rect = rt.rect;
        }
    }
}
