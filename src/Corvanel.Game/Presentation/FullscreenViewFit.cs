using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Fits a fullscreen view laid out on the reference screen (1920 × 1080, positions from its top
/// left) into whatever window it is shown in: the object becomes a centred frame of the reference
/// size, scaled down or up until the whole frame is on screen, so every button and picture stays
/// visible on a 4:3, portrait or 21:9 window. The parts listed in <see cref="fillScreen"/>
/// (backgrounds, curtains, full-view tap areas) keep the reference shape and grow until they cover
/// the whole window around the frame, so no margin shows the chapter beneath. The parts listed in
/// <see cref="fillWidth"/> (a table top, a floor line) keep the frame's height and place and only
/// widen to the window's sides, so what stands on them still stands on them. The parts listed in
/// <see cref="legible"/> (a hint line) grow back towards their layout size when the frame is
/// scaled far down, from their pivot, so a portrait window still shows them readable. Follows a resize.
/// Fill parts must be children of this object, or of stretched children of it.
/// </summary>
public class FullscreenViewFit : Behaviour
{
    /// <summary>The screen the view was laid out on, canvas units.</summary>
    public Vector2 referenceSize = new(1920f, 1080f);

    /// <summary>Parts that cover the whole window (cropped at the sides or top rather than leaving a margin).</summary>
    public List<GameObject?> fillScreen = [];

    /// <summary>Parts that keep the frame's height and widen to the window's sides (stretched, not scaled).</summary>
    public List<GameObject?> fillWidth = [];

    /// <summary>Parts kept at no less than <see cref="legibleShare"/> of their layout size on screen (up to twice it in the frame).</summary>
    public List<GameObject?> legible = [];

    /// <summary>The least share of its layout size a <see cref="legible"/> part keeps, as the room texts do (<see cref="RoomFrameFit.minTextShare"/>).</summary>
    public float legibleShare = 0.6f;

    private const float MaxLegibleGrowth = 2f;

    /// <summary>The largest scale (1 keeps a panel at its layout size in a large window and only shrinks it).</summary>
    public float maxScale = float.PositiveInfinity;

    /// <summary>Canvas units kept clear between the frame and each edge of the window.</summary>
    public float margin;

    [NonSerializedData]
    private Vector2 fittedTo = new(-1f, -1f);

    /// <summary>The scale of the last fit (tests and the art read it).</summary>
    public float FitScale { get; private set; } = 1f;

    protected override void OnEnable() => Fit(force: true);

    protected override void LateUpdate() => Fit(force: false);

    /// <summary>Fits the view to its parent's rectangle now (the whole canvas for a view under "InteractableImages").</summary>
    public void Fit(bool force)
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent)
        {
            return;
        }
        var area = parent.rect.size;
        if (area.X <= 0f || area.Y <= 0f || referenceSize.X <= 0f || referenceSize.Y <= 0f)
        {
            return;
        }
        if (!force && area == fittedTo)
        {
            return;
        }
        fittedTo = area;
        var inner = Vector2.Max(area - new Vector2(2f * margin), Vector2.One);
        var scale = MathF.Min(MathF.Min(inner.X / referenceSize.X, inner.Y / referenceSize.Y), maxScale);
        FitScale = scale;
        Centre(rt, referenceSize);
        rt.localScale = new Vector3(scale, scale, 1f);

        // The window in the frame's own units, and the reference shape grown to cover it.
        var window = area / scale;
        var cover = MathF.Max(window.X / referenceSize.X, window.Y / referenceSize.Y);
        var fill = referenceSize * cover;
        foreach (var part in fillScreen)
        {
            if (part.Exists() && part.transform is RectTransform partRect)
            {
                Centre(partRect, fill);
            }
        }
        var band = new Vector2(MathF.Max(window.X, referenceSize.X), referenceSize.Y);
        foreach (var part in fillWidth)
        {
            if (part.Exists() && part.transform is RectTransform partRect)
            {
                Centre(partRect, band);
            }
        }
        var growth = Chapters.TextSizeRule.GrowthToKeep(legibleShare, scale, MaxLegibleGrowth);
        foreach (var part in legible)
        {
            if (part.Exists())
            {
                part.transform.localScale = new Vector3(growth, growth, 1f);
            }
        }
    }

    private static void Centre(RectTransform rt, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rt.anchorMin = centre;
        rt.anchorMax = centre;
        rt.pivot = centre;
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
    }
}
