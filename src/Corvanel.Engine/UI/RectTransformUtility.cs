using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom left) and the local space of rectangles.
/// Elements under a canvas use the canvas's screen mapping; anything else is taken to live in
/// screen pixels already. Screen-space canvases map the same with or without their camera, so
/// the camera arguments are accepted for the callers' sake and need not be set.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The matrix from <paramref name="t"/>'s local space to screen pixels.</summary>
    public static Matrix4x4 LocalToScreen(Transform t)
    {
        Canvas? root = null;
        for (var x = t; x is not null; x = x.parent)
        {
            if (x.gameObject.GetComponent<Canvas>() is { } c)
            {
                root = c;
            }
        }
        if (root is null)
        {
            return t.localToWorldMatrix;
        }
        var m = Matrix4x4.Identity;
        var rootTransform = root.transform;
        for (var x = t; x is not null && !ReferenceEquals(x, rootTransform); x = x.parent)
        {
            m *= x.LocalMatrix();
        }
        return m * root.CanvasToScreen();
    }

    /// <summary>The point in <paramref name="rect"/>'s local space under a screen point; false when the mapping is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Component? camera, out Vector2 localPoint)
    {
        _ = camera;
        if (!Matrix4x4.Invert(LocalToScreen(rect), out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Component? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>The axis-aligned screen rectangle around the rectangle's corners.</summary>
    public static RectF GetScreenRect(RectTransform rect)
    {
        var m = LocalToScreen(rect);
        return CanvasWalker.ScreenRect(rect, in m);
    }

    /// <summary>Where a point of <paramref name="t"/>'s local space lands on the screen.</summary>
    public static Vector2 LocalToScreenPoint(Transform t, Vector2 localPoint) => Vector2.Transform(localPoint, LocalToScreen(t));
}
