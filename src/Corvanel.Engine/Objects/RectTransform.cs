using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Objects;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (0..1 of the parent), a pivot
/// (0..1 of itself), an anchored position (pivot relative to the anchor point) and a size delta
/// (size minus the anchors' span). The local position's x and y follow from these.
/// </summary>
public sealed class RectTransform : Transform
{
    private float localZ;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The parent's rectangle in the parent's local space, or a zero rectangle at the root.</summary>
    private RectF ParentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>This rectangle in its own local space (the pivot at the origin).</summary>
    public RectF rect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(
                (pr.width * (anchorMax.X - anchorMin.X)) + sizeDelta.X,
                (pr.height * (anchorMax.Y - anchorMin.Y)) + sizeDelta.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space before the anchored offset.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var aMin = new Vector2(pr.x + (pr.width * anchorMin.X), pr.y + (pr.height * anchorMin.Y));
            var aMax = new Vector2(pr.x + (pr.width * anchorMax.X), pr.y + (pr.height * anchorMax.Y));
            return aMin + ((aMax - aMin) * pivot);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p.X, p.Y, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            localZ = value.Z;
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        if (axis == 0)
        {
            sizeDelta.X = size - (pr.width * (anchorMax.X - anchorMin.X));
        }
        else
        {
            sizeDelta.Y = size - (pr.height * (anchorMax.Y - anchorMin.Y));
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    internal override void MoveTo(Transform replacement)
    {
        base.MoveTo(replacement);
        if (replacement is RectTransform rt)
        {
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = pivot;
            rt.anchoredPosition = anchoredPosition;
            rt.sizeDelta = sizeDelta;
            rt.localZ = localZ;
        }
    }

    internal void CopyRectFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        localZ = other.localZ;
    }
}
