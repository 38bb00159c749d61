/*
 * Describes a rectangle by corner and size, deriving its edges, centre and hit tests from those
 * four floats.
 */
using System.Numerics;

namespace Corvanel.Engine.Mathx;

/// <summary>Axis-aligned rectangle, y up: (x, y) is the bottom-left corner.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + (width / 2f), y + (height / 2f));
    public Vector2 size => new(width, height);

    /// <summary>
    /// Does not sort the corners; swapped ones give a negative size.
    /// </summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons: rectangles that share just an edge do not overlap, though Contains
    /// accepts that edge for both.
    /// </summary>
    public bool Overlaps(RectF o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public RectF Intersect(RectF o)
    {
        var x0 = MathF.Max(xMin, o.xMin);
        var y0 = MathF.Max(yMin, o.yMin);
        var x1 = MathF.Min(xMax, o.xMax);
        var y1 = MathF.Min(yMax, o.yMax);
        // Disjoint spans 0..2 and 5..6 give x1 - x0 = -3, clamped to width 0.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
