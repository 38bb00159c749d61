using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Tests.Fixtures;

/// <summary>Where an interface object is on screen, as its canvas draws it (pixels, y up from the bottom edge).</summary>
internal static class ScreenRects
{
    public static RectF Of(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var m = Canvas.LocalToScreen(rt);
        var a = Vector2.Transform(new Vector2(rt.rect.xMin, rt.rect.yMin), m);
        var b = Vector2.Transform(new Vector2(rt.rect.xMax, rt.rect.yMax), m);
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Whether the object is whole inside a screen <paramref name="height"/> pixels tall.</summary>
    public static bool Whole(GameObject go, float height = 1080f)
    {
        var r = Of(go);
        return r.yMin >= -0.5f && r.yMax <= height + 0.5f;
    }
}
