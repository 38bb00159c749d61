using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>In screen pixels too, with a camera kept for hit tests that go through one.</summary>
    ScreenSpaceCamera,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>Units follow the screen's size against <see cref="Canvas.referenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a tree of interface elements drawn in screen space. Its rectangle is sized to
/// the screen divided by <see cref="scaleFactor"/> every frame, so a layout made at the
/// reference resolution fills any screen. Canvases draw in <see cref="sortingOrder"/> (equal
/// orders in the order they were switched on); a canvas under another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour, Rendering.IDrawPass
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-space canvas (hit tests through a camera); screen-space drawing does not need it.</summary>
    public Component? worldCamera;

    public int sortingOrder;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height, in between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight = 1f;

    /// <summary>
    /// Keeps the whole reference area on screen: the scale is the smaller of the width and height
    /// ratios, so a screen of another shape gets margins instead of cropping (menus laid out for 16:9).
    /// </summary>
    public bool fitInside;

    public float constantScaleFactor = 1f;

    /// <summary>Whether the pointer can hit this canvas's elements (false lets clicks pass through to canvases below).</summary>
    public bool raycasting = true;

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas in screen pixels (origin bottom left).</summary>
    public RectF pixelRect { get; private set; }

    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    /// <summary>True unless a parent object carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>
    /// The matrix from <paramref name="t"/>'s local space to screen pixels, as the draw walk of its
    /// outermost canvas computes it; the world matrix when no canvas holds it.
    /// </summary>
    public static Matrix4x4 LocalToScreen(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed)
            {
                root = c;
            }
        }
        if (root is null)
        {
            return t.localToWorldMatrix;
        }
        var m = Matrix4x4.Identity;
        for (var p = t; p is not null && !ReferenceEquals(p, root.transform); p = p.parent)
        {
            m *= p.LocalMatrix();
        }
        return m * root.CanvasToScreen();
    }

    /// <summary>Lays out and sizes every canvas now (code that reads sizes right after changing content).</summary>
    public static void ForceUpdateCanvases() => UISystem.For(World.Current).UpdateCanvasesAndLayout();

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        var ui = UISystem.For(World.Current);
        ui.Register(this);
        FitToScreen(ui.ScreenSize);
        Rendering.DrawPasses.For(World.Current).Add(this);
    }

    protected internal override void OnDisable()
    {
        UISystem.Find(World.Current)?.Unregister(this);
        World.Current.GetService<Rendering.DrawPasses>()?.Remove(this);
    }

    /// <summary>Root canvases are draw passes ordered by <see cref="sortingOrder"/>, so a camera's 3D view can sit between two canvases.</summary>
    int Rendering.IDrawPass.DrawOrder => sortingOrder;

    void Rendering.IDrawPass.Draw(Rendering.DrawList list)
    {
        // Nested canvases are drawn by their root's walk.
        if (isRootCanvas && isActiveAndEnabled)
        {
            var screen = UISystem.For(World.Current).ScreenSize;
            list.View = screen.X > 0f && screen.Y > 0f ? new Mathx.RectF(0f, 0f, screen.X, screen.Y) : null;
            CanvasWalker.Draw(this, list);
        }
    }

    /// <summary>The scale from the screen size and the scale settings.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return constantScaleFactor > 0f ? constantScaleFactor : 1f;
        }
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }
        if (fitInside)
        {
            return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        }
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(screen.X / referenceResolution.X);
        var logH = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }

    /// <summary>Sizes a root canvas to the screen; its world matrix then maps canvas units to screen pixels.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (!isRootCanvas)
        {
            var root = rootCanvas;
            scaleFactor = root.scaleFactor;
            pixelRect = root.pixelRect;
            return;
        }
        var s = ComputeScaleFactor(screen);
        scaleFactor = s;
        pixelRect = new RectF(0, 0, screen.X, screen.Y);
        var rt = rectTransform;
        var size = new Vector2(screen.X / s, screen.Y / s);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = size;
        rt.localScale = new Vector3(s, s, s);
        rt.localRotation = Quaternion.Identity;
        var z = rt.localPosition.Z;
        rt.localPosition = new Vector3(rt.pivot.X * screen.X, rt.pivot.Y * screen.Y, z);
    }

    /// <summary>Canvas local space (pivot at the origin) to screen pixels, whatever sits above the canvas.</summary>
    internal Matrix4x4 CanvasToScreen()
    {
        var r = rectTransform.rect;
        return Matrix4x4.CreateTranslation(-r.xMin, -r.yMin, 0f) * Matrix4x4.CreateScale(scaleFactor, scaleFactor, 1f);
    }

    internal static Vector2 DisplaySize(World world)
    {
        var d = world.GetService<IDisplay>();
        return d is null || d.Width <= 0 || d.Height <= 0 ? new Vector2(1920f, 1080f) : new Vector2(d.Width, d.Height);
    }
}
