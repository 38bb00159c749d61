/*
 * Stacks child rectangles in a column and reports to outer layouts how much room the column needs.
 * UISystem runs ApplyLayout on registered groups, parents first, so the group's own rect is
 * settled before its children are placed. Measure refills five parallel lists, ApplyLayout turns
 * them into final heights, and Place writes positions. The height getters also call Measure, so
 * reading them refills the same lists and may set child widths.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside the padding, <see cref="spacing"/> apart.
/// Children are anchored to the top left. With <see cref="childControlWidth"/> their width is
/// set (the full inner width when forced to expand, else what they ask for up to it); with
/// <see cref="childControlHeight"/> their height is what they ask for (a child that asks for
/// nothing keeps its height), shrunk towards an explicit minimum when space is short and grown by
/// flexible share when there is room. It is measured every frame and writes only what changed,
/// so a text that grows pushes the blocks below it down in the same frame.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    public Padding padding;

    public float spacing;

    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public bool childControlWidth = true;

    public bool childControlHeight = true;

    public bool childForceExpandWidth = true;

    /// <summary>
    /// Gives each child a flexible share of at least 1, so they all take part in spare height; it
    /// has an effect only with childControlHeight.
    /// </summary>
    public bool childForceExpandHeight;

    /// <summary>
    /// The five lists run in parallel: index i is the same child in each. ApplyLayout later
    /// overwrites prefs with the final heights.
    /// </summary>
    private readonly List<RectTransform> items = [];
    private readonly List<float> widths = [];
    private readonly List<float> mins = [];
    private readonly List<float> prefs = [];
    private readonly List<float> flexes = [];

    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    /// <summary>
    /// Forms the low bits of the sort key in UISystem.RunLayout, so among controllers at the same
    /// depth, one with order 0 runs earlier.
    /// </summary>
    int ILayoutController.LayoutOrder => 1;

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    protected internal override void OnEnable() => UISystem.For(World.Current).RegisterLayout(this);

    /// <summary>
    /// Uses Find, not For, so that switching off does not install an interface service in a world
    /// without one.
    /// </summary>
    protected internal override void OnDisable() => UISystem.Find(World.Current)?.UnregisterLayout(this);

    // ----- What the group itself asks for -----

    public float minHeight
    {
        get
        {
            Measure();
            return padding.vertical + Sum(mins) + Gaps();
        }
    }

    public float preferredHeight
    {
        get
        {
            Measure();
            return padding.vertical + Sum(prefs) + Gaps();
        }
    }

    /// <summary>
    /// The widest request among the children plus padding: 80 and 120 with 20 of padding give 140.
    /// If no child asks, the result is -1, meaning no request. Measure is not used because its
    /// widths depend on the width the group already has.
    /// </summary>
    public float preferredWidth
    {
        get
        {
            var best = -1f;
            var children = transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (IsLaidOut(children[i]))
                {
                    best = MathF.Max(best, LayoutUtility.GetPreferredWidth(children[i]));
                }
            }
            return best < 0f ? -1f : best + padding.horizontal;
        }
    }

    float ILayoutElement.minWidth => -1f;

    float ILayoutElement.flexibleWidth => -1f;

    float ILayoutElement.flexibleHeight => -1f;

    int ILayoutElement.layoutPriority => 0;

    // ----- Layout -----

    void ILayoutController.ApplyLayout()
    {
        Measure();
        var n = items.Count;
        if (n == 0)
        {
            return;
        }
        var r = rectTransform.rect;
        var innerWidth = r.width - padding.horizontal;
        var innerHeight = r.height - padding.vertical;
        var gaps = Gaps();
        var sumMin = Sum(mins) + gaps;
        var sumPref = Sum(prefs) + gaps;
        var sumFlex = childControlHeight ? Sum(flexes) : 0f;
        // -1 means no squeezing; 0 is a real value that puts every child at its minimum.
        var squeeze = -1f;
        var extra = 0f;
        if (childControlHeight && innerHeight < sumPref && sumPref > sumMin)
        {
            // How far heights lie between minimum and preferred. With minimums 20 and 20,
            // preferred 60 and 40, a gap of 10 and 80 available, this is (80 - 50) / (110 - 50) =
            // 0.5, giving 40 and 30. Below the minimum total it stays 0 and the column overflows.
            // The test above keeps the divisor above zero.
            squeeze = Math.Clamp((innerHeight - sumMin) / (sumPref - sumMin), 0f, 1f);
        }
        else if (innerHeight > sumPref && sumFlex > 0f)
        {
            extra = innerHeight - sumPref;
        }

        var total = gaps;
        for (var i = 0; i < n; i++)
        {
            // Spare height is split by flexible share: 60 spare with shares 1 and 2 adds 20 and
            // 40.
            var h = squeeze >= 0f ? mins[i] + ((prefs[i] - mins[i]) * squeeze) : prefs[i] + (sumFlex > 0f ? extra * flexes[i] / sumFlex : 0f);
            prefs[i] = h;
            total += h;
        }

        var (alignX, alignY) = Alignment(childAlignment);
        // Free height is shifted by the alignment: 200 available, 120 used and a middle anchor
        // start 40 below the padding. A column that is too tall starts at the top padding and
        // overflows downwards.
        var y = padding.top + (total < innerHeight ? (innerHeight - total) * alignY : 0f);
        for (var i = 0; i < n; i++)
        {
            var child = items[i];
            var w = widths[i];
            var h = prefs[i];
            var x = padding.left + ((innerWidth - w) * alignX);
            Place(child, x, y, w, h);
            y += h + spacing;
        }
    }

    /// <summary>Gathers the children and what they ask for (setting controlled widths first, so heights follow them).</summary>
    private void Measure()
    {
        items.Clear();
        widths.Clear();
        mins.Clear();
        prefs.Clear();
        flexes.Clear();
        var children = transform.Children;
        var innerWidth = rectTransform.rect.width - padding.horizontal;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !IsLaidOut(child))
            {
                continue;
            }
            var w = child.rect.width;
            if (childControlWidth)
            {
                // The full inner width is also the result when the child asks for nothing.
                // Otherwise the larger request counts, capped: with 200 available, a preferred 120
                // and minimum 150 give 150.
                w = innerWidth;
                if (!childForceExpandWidth)
                {
                    var pw = LayoutUtility.GetPreferredWidth(child);
                    var mw = LayoutUtility.GetMinWidth(child);
                    if (pw >= 0f || mw >= 0f)
                    {
                        w = MathF.Min(innerWidth, MathF.Max(pw, mw));
                    }
                }
                // Padding wider than the group makes the inner width negative.
                w = MathF.Max(0f, w);
                SetWidth(child, w);
            }
            float pref, min, flex;
            if (childControlHeight)
            {
                pref = LayoutUtility.GetPreferredHeight(child);
                if (pref < 0f)
                {
                    pref = child.rect.height;
                }
                min = LayoutUtility.GetMinHeight(child);
                if (min < 0f)
                {
                    // A child without a minimum of its own uses its preferred height as one, so it
                    // is not squeezed.
                    min = pref;
                }
                // Keeps preferred at or above minimum, which the interpolation in ApplyLayout
                // relies on.
                pref = MathF.Max(pref, min);
                flex = LayoutUtility.GetFlexibleHeight(child);
                flex = childForceExpandHeight ? MathF.Max(flex, 1f) : MathF.Max(flex, 0f);
            }
            else
            {
                pref = min = child.rect.height;
                flex = 0f;
            }
            items.Add(child);
            widths.Add(w);
            mins.Add(min);
            prefs.Add(pref);
            flexes.Add(flex);
        }
    }

    /// <summary>
    /// Tests the child's own active flag, so an inactive ancestor of the group does not change what
    /// is measured.
    /// </summary>
    private static bool IsLaidOut(Transform t) =>
        !t.IsDestroyed && t.gameObject.activeSelf && !LayoutUtility.IgnoresLayout(t);

    private float Gaps() => items.Count > 1 ? spacing * (items.Count - 1) : 0f;

    private static float Sum(List<float> values)
    {
        var s = 0f;
        for (var i = 0; i < values.Count; i++)
        {
            s += values[i];
        }
        return s;
    }

    /// <summary>Anchors the child at the parent's top left and sets its width, keeping its height.</summary>
    private static void SetWidth(RectTransform child, float w)
    {
        // Read before the anchors change, because the rect's size depends on them. With both
        // anchors at one point, sizeDelta is the size itself.
        var h = child.rect.height;
        var topLeft = new Vector2(0f, 1f);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft)
        {
            var pos = TopLeftOffset(child);
            child.anchorMin = topLeft;
            child.anchorMax = topLeft;
            child.sizeDelta = new Vector2(w, h);
            SetTopLeftOffset(child, pos, w, h);
            return;
        }
        if (child.sizeDelta.X != w)
        {
            // Resizing happens around the pivot, so the corner is noted and put back. With a
            // centred pivot, going from 100 to 200 wide would otherwise move the left edge 50 to
            // the left.
            var pos = TopLeftOffset(child);
            child.sizeDelta = new Vector2(w, child.sizeDelta.Y);
            SetTopLeftOffset(child, pos, w, h);
        }
    }

    private static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft)
        {
            child.anchorMin = topLeft;
            child.anchorMax = topLeft;
        }
        var size = new Vector2(w, h);
        if (child.sizeDelta != size)
        {
            child.sizeDelta = size;
        }
        // Converts a top-left corner with y down into a pivot position with y up. Corner (10, 30),
        // size 100 by 40 and a centred pivot give (60, -50).
        var pos = new Vector2(x + (w * child.pivot.X), -(y + (h * (1f - child.pivot.Y))));
        if (child.anchoredPosition != pos)
        {
            child.anchoredPosition = pos;
        }
    }

    /// <summary>Where the child's top-left corner is, measured from the parent's top left (x right, y down).</summary>
    private static Vector2 TopLeftOffset(RectTransform child)
    {
        var parent = child.parent as RectTransform;
        var pr = parent?.rect ?? default;
        var lp = child.localPosition;
        var r = child.rect;
        // The rects are relative to their own pivots, so the child's edge is first moved into the
        // parent's space, then measured from the parent's left and top edges. A parent that is not
        // a RectTransform counts as an empty rect at its origin.
        return new Vector2(lp.X + r.xMin - pr.xMin, pr.yMax - (lp.Y + r.yMax));
    }

    private static void SetTopLeftOffset(RectTransform child, Vector2 offset, float w, float h) =>
        child.anchoredPosition = new Vector2(offset.X + (w * child.pivot.X), -(offset.Y + (h * (1f - child.pivot.Y))));

    /// <summary>
    /// Gives the fraction of free space to leave at the left and at the top; values not listed fall
    /// to the lower right.
    /// </summary>
    private static (float X, float Y) Alignment(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
