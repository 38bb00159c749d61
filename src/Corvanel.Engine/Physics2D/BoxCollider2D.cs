using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Physics2D;

/// <summary>An axis-aligned box in its object's local space (rotation widens its world bounds).</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>
    /// On a rectangle transform: take the size from the rectangle each frame and centre the box on
    /// it (the offset then moves it from there). Ignored on a plain transform.
    /// </summary>
    public bool sizeFromRect;

    public override void GetLocalBox(out Vector2 center, out Vector2 boxSize)
    {
        if (sizeFromRect && transform is RectTransform rt)
        {
            var r = rt.rect;
            center = r.center + offset;
            boxSize = r.size;
            return;
        }
        center = offset;
        boxSize = size;
    }
}
