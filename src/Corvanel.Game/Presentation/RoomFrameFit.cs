using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Fits a room chapter's panel to the window. Rooms are laid out on the reference screen
/// (1920 × 1080) in a frame centred in the panel; in a window narrower than 16:9 (5:4, square,
/// portrait) that frame would be cut at the sides. This component scales the panel until the whole
/// frame is on screen and, at the same time, grows the panel's own rectangle by the inverse scale,
/// so it still covers the whole window in its colour: the room is centred with panel-coloured bands
/// above and below. Inside the panel every unit stays a room unit, so scroll limits, moves and
/// travels keep their authored values, and hit-testing follows the scale through the transforms.
/// In a 16:9 or wider window the scale is 1 and the panel is exactly the stretched one it replaces.
/// The parts listed in <see cref="frameParts"/> (the inventory column, laid out from the window's
/// top left beside the rooms) keep their place beside the frame: scaled with it and measured from
/// its top edge, so they stay clear of the pictures and texts. Follows a resize.
/// </summary>
public class RoomFrameFit : Behaviour
{
    /// <summary>The screen the rooms were laid out on, canvas units.</summary>
    public Vector2 referenceSize = new(1920f, 1080f);

    /// <summary>Parts (direct children of the canvas, anchored top-left) that keep their place beside the frame.</summary>
    public List<GameObject?> frameParts = [];

    [NonSerializedData]
    private Vector2 fittedTo = new(-1f, -1f);

    [NonSerializedData]
    private readonly Dictionary<RectTransform, (Vector2 Position, Vector3 Scale)> authored = [];

    /// <summary>
    /// Smallest share of their laid-out size the room texts may shrink to on the canvas: below it
    /// (a narrow window scales the frame far down) the chapter sets them larger, within the frame.
    /// </summary>
    public float minTextShare = 0.6f;

    /// <summary>Most the room texts grow by in a narrow window.</summary>
    public float maxTextScale = 2f;

    /// <summary>The scale of the last fit (tests read it).</summary>
    public float FitScale { get; private set; } = 1f;

    /// <summary>How much larger than laid out the room texts are set in this fit (1 at 16:9 and wider).</summary>
    public float TextScale => Chapters.TextSizeRule.GrowthToKeep(minTextShare, FitScale, maxTextScale);

    /// <summary>Height of the band above the room's frame in the last fit, canvas units.</summary>
    public float TopBand { get; private set; }

    protected override void OnEnable() => Fit(force: true);

    protected override void LateUpdate() => Fit(force: false);

    /// <summary>Fits the panel to its parent's rectangle (the chapter's canvas) now.</summary>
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
        var scale = MathF.Min(1f, MathF.Min(area.X / referenceSize.X, area.Y / referenceSize.Y));
        FitScale = scale;
        var centre = new Vector2(0.5f, 0.5f);
        rt.anchorMin = centre;
        rt.anchorMax = centre;
        rt.pivot = centre;
        rt.sizeDelta = area / scale;
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = new Vector3(scale, scale, 1f);
        TopBand = (area.Y - (referenceSize.Y * scale)) * 0.5f;
        PlaceFrameParts(scale);
    }

    private void PlaceFrameParts(float scale)
    {
        foreach (var part in frameParts)
        {
            if (!part.Exists() || part.transform is not RectTransform prt)
            {
                continue;
            }
            if (!authored.TryGetValue(prt, out var laid))
            {
                laid = (prt.anchoredPosition, prt.localScale);
                authored[prt] = laid;
            }
            prt.localScale = new Vector3(laid.Scale.X * scale, laid.Scale.Y * scale, laid.Scale.Z);
            prt.anchoredPosition = new Vector2(laid.Position.X * scale, (laid.Position.Y * scale) - TopBand);
        }
    }
}
