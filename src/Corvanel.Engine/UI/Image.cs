using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only <see cref="Image.fillAmount"/> of the sprite shows, from <see cref="Image.fillOrigin"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A sprite (or, without one, a flat colour) filling the element's rectangle. Vector art is asked
/// for at the pixel size it covers on screen, so it is rasterised crisp at any scale.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a flat rectangle of <see cref="Graphic.color"/>. Animation may set it.</summary>
    public Sprite? sprite;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions (placed by the pivot).</summary>
    public bool preserveAspect;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;

    public float fillAmount = 1f;

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
        {
            return;
        }
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(0, sprite.width);
        rt.SetSizeWithCurrentAnchors(1, sprite.height);
    }

    /// <summary>The rectangle the sprite covers in local space (after keeping the aspect).</summary>
    public RectF GetDrawRect()
    {
        var rt = rectTransform;
        var r = rt.rect;
        if (!preserveAspect || sprite is null || sprite.width <= 0f || sprite.height <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }
        var spriteRatio = sprite.width / sprite.height;
        var rectRatio = r.width / r.height;
        if (rectRatio > spriteRatio)
        {
            var w = r.height * spriteRatio;
            return new RectF(r.x + ((r.width - w) * rt.pivot.X), r.y, w, r.height);
        }
        var h = r.width / spriteRatio;
        return new RectF(r.x, r.y + ((r.height - h) * rt.pivot.Y), r.width, h);
    }

    /// <summary>Asks for the picture ahead of need at the size it would be drawn at (it is hidden or faded out now).</summary>
    internal void AppendPrefetch(DrawList list, in Matrix4x4 localToScreen)
    {
        if (sprite?.path is not { } asset)
        {
            return;
        }
        var r = GetDrawRect();
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        var p0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), localToScreen);
        var p1 = Vector2.Transform(new Vector2(r.xMax, r.yMin), localToScreen);
        var p3 = Vector2.Transform(new Vector2(r.xMin, r.yMax), localToScreen);
        var w = (int)MathF.Round(Vector2.Distance(p0, p1));
        var h = (int)MathF.Round(Vector2.Distance(p0, p3));
        if (w > 0 && h > 0)
        {
            list.AddPrefetch(asset, w, h, near: false);
        }
    }

    protected override void OnAppendDraw(DrawList list, in Matrix4x4 localToScreen, Color drawColor)
    {
        var r = GetDrawRect();
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        var s = sprite;
        var uv = s?.uv ?? new Vector4(0, 0, 1, 1);
        // The texture is rasterised for the whole sprite, even when only part of it is filled.
        var p0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), localToScreen);
        var p1 = Vector2.Transform(new Vector2(r.xMax, r.yMin), localToScreen);
        var p3 = Vector2.Transform(new Vector2(r.xMin, r.yMax), localToScreen);
        var pixelWidth = (int)MathF.Round(Vector2.Distance(p0, p1));
        var pixelHeight = (int)MathF.Round(Vector2.Distance(p0, p3));
        if (type == ImageType.Filled)
        {
            var amount = Math.Clamp(fillAmount, 0f, 1f);
            if (amount <= 0f)
            {
                return;
            }
            if (fillMethod == FillMethod.Horizontal)
            {
                var w = r.width * amount;
                var du = (uv.Z - uv.X) * amount;
                if (fillOrigin == 0)
                {
                    r = new RectF(r.x, r.y, w, r.height);
                    uv.Z = uv.X + du;
                }
                else
                {
                    r = new RectF(r.xMax - w, r.y, w, r.height);
                    uv.X = uv.Z - du;
                }
            }
            else
            {
                var h = r.height * amount;
                var dv = (uv.W - uv.Y) * amount;
                if (fillOrigin == 0)
                {
                    r = new RectF(r.x, r.y, r.width, h);
                    uv.W = uv.Y + dv;
                }
                else
                {
                    r = new RectF(r.x, r.yMax - h, r.width, h);
                    uv.Y = uv.W - dv;
                }
            }
        }
        var q0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), localToScreen);
        var q1 = Vector2.Transform(new Vector2(r.xMax, r.yMin), localToScreen);
        var q2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), localToScreen);
        var q3 = Vector2.Transform(new Vector2(r.xMin, r.yMax), localToScreen);
        var min = Vector2.Min(Vector2.Min(q0, q1), Vector2.Min(q2, q3));
        var max = Vector2.Max(Vector2.Max(q0, q1), Vector2.Max(q2, q3));
        if (!list.IsVisible(min, max))
        {
            // Off screen: nothing to draw, but a picture about a screen away is made ready now.
            if (s?.path is { } asset && list.View is { } view)
            {
                var margin = new Vector2(view.width, view.height);
                var near = list.IsVisible(min + margin, max - margin) || list.IsVisible(min - margin, max + margin);
                if (near || list.GatherAhead)
                {
                    list.AddPrefetch(asset, Math.Max(1, pixelWidth), Math.Max(1, pixelHeight), near);
                }
            }
            return;
        }
        ref var d = ref list.Add();
        d.Kind = s is null ? DrawKind.Solid : DrawKind.Image;
        d.P0 = q0;
        d.P1 = q1;
        d.P2 = q2;
        d.P3 = q3;
        d.Uv = uv;
        d.Color = drawColor;
        d.Asset = s?.path;
        d.PixelWidth = Math.Max(1, pixelWidth);
        d.PixelHeight = Math.Max(1, pixelHeight);
    }
}
