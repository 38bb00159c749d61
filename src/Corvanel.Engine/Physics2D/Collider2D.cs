using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Physics2D;

/// <summary>
/// A 2D shape on an object, used for trigger overlaps. Overlaps are tested on the world-space,
/// axis-aligned bounds of the shape in the x–y plane (z is ignored), so a collider follows its
/// object and every parent, plain or rectangle transform alike.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Trigger events need at least one trigger collider in the pair.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape relative to the object's origin (its pivot), in local units.</summary>
    public Vector2 offset;

    internal int SystemSlot { get; set; } = -1;

    /// <summary>The shape's world-space bounds in the x–y plane, as of now.</summary>
    public RectF bounds => ComputeWorldBounds();

    /// <summary>The shape in the object's local space: centre and full size.</summary>
    public abstract void GetLocalBox(out Vector2 center, out Vector2 size);

    public bool OverlapPoint(Vector2 worldPoint)
    {
        var b = bounds;
        return b.width > 0f && b.height > 0f && b.Contains(worldPoint);
    }

    /// <summary>Whether the two colliders' world bounds overlap now (edges that only touch do not).</summary>
    public bool Overlaps(Collider2D other) => Overlap(bounds, other.bounds);

    internal static bool Overlap(in RectF a, in RectF b) =>
        a.width > 0f && a.height > 0f && b.width > 0f && b.height > 0f && a.Overlaps(b);

    internal RectF ComputeWorldBounds()
    {
        GetLocalBox(out var c, out var s);
        var h = new Vector2(MathF.Abs(s.X) * 0.5f, MathF.Abs(s.Y) * 0.5f);
        var m = transform.localToWorldMatrix;
        var p0 = Vector3.Transform(new Vector3(c.X - h.X, c.Y - h.Y, 0f), m);
        var p1 = Vector3.Transform(new Vector3(c.X + h.X, c.Y - h.Y, 0f), m);
        var p2 = Vector3.Transform(new Vector3(c.X + h.X, c.Y + h.Y, 0f), m);
        var p3 = Vector3.Transform(new Vector3(c.X - h.X, c.Y + h.Y, 0f), m);
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    protected internal override void OnEnable() => TriggerSystem2D.For(World.Current).Add(this);

    protected internal override void OnDisable() => TriggerSystem2D.For(World.Current).Remove(this);
}
