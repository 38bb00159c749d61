using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>A clip rectangle in the renderer's pixels: origin top left, y down, whole pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Nested clips of one frame. Each push is intersected with the clip around it; the result is
/// kept in the renderer's y-down whole pixels so that neighbouring clips share their edges.
/// </summary>
public sealed class ClipStack
{
    private readonly List<PixelRect> stack = [];

    public int Depth => stack.Count;

    /// <summary>True when something is being clipped.</summary>
    public bool Active => stack.Count > 0;

    /// <summary>The innermost clip (meaningful only while <see cref="Active"/>).</summary>
    public PixelRect Current => stack.Count > 0 ? stack[^1] : default;

    /// <summary>True when the innermost clip has no area: nothing inside it can be seen.</summary>
    public bool CurrentIsEmpty => stack.Count > 0 && stack[^1].IsEmpty;

    public void Clear() => stack.Clear();

    /// <summary>Pushes a y-up pixel rectangle, flipped against the drawable's height and intersected.</summary>
    public PixelRect Push(RectF clip, int pixelHeight)
    {
        var r = ToPixels(clip, pixelHeight);
        if (stack.Count > 0)
        {
            r = Intersect(stack[^1], r);
        }
        stack.Add(r);
        return r;
    }

    /// <summary>Pops the innermost clip; false when there was none (an unbalanced pop).</summary>
    public bool Pop()
    {
        if (stack.Count == 0)
        {
            return false;
        }
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>Edges are rounded to the nearest pixel, so two clips that meet at 10.5 meet at the same pixel.</summary>
    public static PixelRect ToPixels(RectF clip, int pixelHeight)
    {
        var x0 = (int)MathF.Round(clip.xMin, MidpointRounding.AwayFromZero);
        var x1 = (int)MathF.Round(clip.xMax, MidpointRounding.AwayFromZero);
        var top = (int)MathF.Round(pixelHeight - clip.yMax, MidpointRounding.AwayFromZero);
        var bottom = (int)MathF.Round(pixelHeight - clip.yMin, MidpointRounding.AwayFromZero);
        return new PixelRect(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
