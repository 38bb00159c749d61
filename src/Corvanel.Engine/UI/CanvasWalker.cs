using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.UI;

/// <summary>
/// The two walks over a canvas tree: drawing (child order, inactive objects skipped, group
/// opacity multiplied down, masks pushed as clips) and hit testing (the same order reversed, so
/// the first hit is the topmost). Both carry the local-to-screen matrix down instead of asking
/// each transform for its world matrix, and allocate nothing.
/// </summary>
internal static class CanvasWalker
{
    public static void Draw(Canvas canvas, DrawList list)
    {
        var m = canvas.CanvasToScreen();
        DrawNode(canvas.transform, in m, 1f, list, canvas);
    }

    private static void DrawNode(Transform t, in Matrix4x4 m, float alpha, DrawList list, Canvas root)
    {
        var comps = t.gameObject.Components;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Canvas c when !c.enabled && !ReferenceEquals(c, root):
                    // A switched-off canvas hides what it holds.
                    return;
                case RectMask rm when rm.enabled && !rm.IsDestroyed && mask is null:
                    mask = rm;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            if (list.GatherAhead)
            {
                Gather(t, in m, list);
            }
            return;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is ICanvasDrawable d && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
            {
                d.AppendDraw(list, in m, alpha);
            }
        }
        var children = t.Children;
        if (children.Count == 0)
        {
            return;
        }
        RectF? outerView = null;
        if (mask is not null)
        {
            var clip = ScreenRect(mask.rectTransform, in m);
            // A mask scrolled off screen still has its children walked: each records the matrix
            // it was drawn with (text hit tests use it), and the view culls what they would draw.
            if (clip.width <= 0f || clip.height <= 0f)
            {
                return;
            }
            list.PushClip(clip);
            // What the mask hides is not drawn at all.
            outerView = list.View;
            list.View = outerView is { } v ? v.Intersect(clip) : clip;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed)
            {
                continue;
            }
            var cm = child.LocalMatrix() * m;
            if (!child.gameObject.activeInHierarchy)
            {
                if (list.GatherAhead)
                {
                    Gather(child, in cm, list);
                }
                continue;
            }
            DrawNode(child, in cm, alpha, list, root);
        }
        if (mask is not null)
        {
            list.PopClip();
            list.View = outerView;
        }
    }

    // Hidden art (the next scenes, views not open yet) is asked for ahead of need, at the size
    // its rectangle has now, so it is on disk by the time it is shown.
    private static void Gather(Transform t, in Matrix4x4 m, DrawList list)
    {
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Image image && !image.IsDestroyed)
            {
                image.AppendPrefetch(list, in m);
            }
        }
        GatherChildren(t, in m, list);
    }

    private static void GatherChildren(Transform t, in Matrix4x4 m, DrawList list)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsDestroyed)
            {
                var cm = child.LocalMatrix() * m;
                Gather(child, in cm, list);
            }
        }
    }

    /// <summary>The topmost raycast target under <paramref name="point"/> in this canvas, or null.</summary>
    public static GameObject? Raycast(Canvas canvas, Vector2 point)
    {
        var m = canvas.CanvasToScreen();
        return HitNode(canvas.transform, in m, point, true, canvas);
    }

    private static GameObject? HitNode(Transform t, in Matrix4x4 m, Vector2 point, bool blocks, Canvas root)
    {
        var go = t.gameObject;
        var comps = go.Components;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    // A false value doesn't end the walk, because a group further down that
                    // ignores its parents can turn blocking on again.
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Canvas c when !c.enabled && !ReferenceEquals(c, root):
                    return null;
                case RectMask rm when rm.enabled && !rm.IsDestroyed && mask is null:
                    mask = rm;
                    break;
            }
        }
        var children = t.Children;
        // A point outside the mask skips the children only; this node's own targets are still
        // tested below.
        if (children.Count > 0 && (mask is null || ScreenRect(mask.rectTransform, in m).Contains(point)))
        {
            // Later siblings are drawn over earlier ones, and children over their parent.
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (child.IsDestroyed || !child.gameObject.activeInHierarchy)
                {
                    continue;
                }
                var cm = child.LocalMatrix() * m;
                var hit = HitNode(child, in cm, point, blocks, root);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }
        // Checked after the children, since it concerns only this node's own targets.
        if (!blocks)
        {
            return null;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is ICanvasRaycastTarget target && !c.IsDestroyed && (c is not Behaviour b || b.enabled)
                && target.raycastTarget && target.Raycast(point, in m))
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The axis-aligned screen rectangle around a rectangle's corners.</summary>
    public static RectF ScreenRect(RectTransform rt, in Matrix4x4 localToScreen)
    {
        // All four corners are needed because rotation can make any of them the extreme. A 100 by
        // 100 rectangle turned 45 degrees about its centre yields a square about 141 wide, so a
        // rotated mask clips to more than its own shape.
        var r = rt.rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), localToScreen);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), localToScreen);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), localToScreen);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), localToScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }
}
