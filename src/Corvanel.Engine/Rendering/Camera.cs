using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// A view into the world from its object: the camera looks along its local +z with +y up and +x
/// to the right. Screen space is pixels, origin bottom left, y up. Orthographic or perspective,
/// switchable at any time; every matrix is worked out from the current fields when asked, so a
/// field changed by code or animation is seen at once.
/// </summary>
/// <remarks>
/// A switched-on camera is also a draw pass: it draws the mesh renderers it sees (its own
/// descendants by default) at <see cref="drawOrder"/> among the canvases. Matrices use row
/// vectors like the transforms: <c>screen = world × worldToScreenMatrix</c>, then divide by w.
/// </remarks>
public sealed class Camera : Behaviour, IDrawPass
{
    public const string MainCameraTag = "MainCamera";

    public bool orthographic;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees (perspective), kept within 0.01..179 when used.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The part of the display drawn into, as fractions: (x, y, width, height).</summary>
    public Vector4 viewportRect = new(0f, 0f, 1f, 1f);

    /// <summary>Order among cameras (<see cref="allCameras"/>, <see cref="main"/>): lower first.</summary>
    public float depth;

    /// <summary>Where the camera's 3D view is drawn among the other passes (canvases): lower first.</summary>
    public int drawOrder;

    /// <summary>Draw as a pass of its own; off when a <see cref="CameraView"/> shows it inside a canvas instead.</summary>
    public bool drawAsPass = true;

    /// <summary>Object layers drawn (bit n for layer n).</summary>
    public int cullingMask = -1;

    /// <summary>Draw only mesh renderers below this camera's object (preview objects sit under their camera).</summary>
    public bool descendantsOnly = true;

    /// <summary>Filled behind the meshes when not fully transparent.</summary>
    public Color backgroundColor = Color.clear;

    /// <summary>Towards the light, in camera space (x right, y up, z forward): a light from above left, near the viewer.</summary>
    public Vector3 lightDirection = new(-0.3f, 0.5f, -1f);

    /// <summary>Light every face gets whatever its angle, 0..1.</summary>
    public float ambientLight = 0.4f;

    private RectF? targetRect;
    private float aspectOverride;
    private MeshPainter? painter;

    /// <summary>The viewport as a rectangle of fractions of the display.</summary>
    public RectF rect
    {
        get => new(viewportRect.X, viewportRect.Y, viewportRect.Z, viewportRect.W);
        set => viewportRect = new Vector4(value.x, value.y, value.width, value.height);
    }

    /// <summary>The pixels drawn into: the target rectangle when one is set, else the viewport of the display.</summary>
    public RectF pixelRect
    {
        get
        {
            if (targetRect is { } t)
            {
                return t;
            }
            var display = World.Current.GetService<IDisplay>() ?? Screen.Display;
            float w = display.Width, h = display.Height;
            return new RectF(viewportRect.X * w, viewportRect.Y * h, viewportRect.Z * w, viewportRect.W * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height: from the pixel rectangle unless set by hand.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride > 0f)
            {
                return aspectOverride;
            }
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
        set => aspectOverride = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Where the camera looks from, in world space.</summary>
    public Vector3 position => CameraToWorld().Translation;

    /// <summary>The direction the camera looks, in world space.</summary>
    public Vector3 forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, CameraToWorld()));

    /// <summary>The first switched-on camera tagged "MainCamera", by depth; none without one.</summary>
    public static Camera? main
    {
        get
        {
            var all = CameraSet.For(World.Current).Cameras;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].CompareTag(MainCameraTag))
                {
                    return all[i];
                }
            }
            return null;
        }
    }

    /// <summary>Every switched-on camera, by depth.</summary>
    public static IReadOnlyList<Camera> allCameras => CameraSet.For(World.Current).Cameras;

    public static int allCamerasCount => CameraSet.For(World.Current).Cameras.Count;

    int IDrawPass.DrawOrder => drawOrder;

    /// <summary>The camera on the active object of that exact name (or slash path), if there is one.</summary>
    public static Camera? FindByName(string objectName) => GameObject.Find(objectName)?.GetComponent<Camera>();

    /// <summary>Draws into these pixels instead of the viewport (a canvas view showing the camera); null returns to the viewport.</summary>
    public void SetTargetRect(RectF? pixels) => targetRect = pixels;

    public void ResetAspect() => aspectOverride = 0f;

    // ----- Matrices -----

    /// <summary>Camera space to world space: the object's position and rotation, scale left out.</summary>
    public Matrix4x4 cameraToWorldMatrix => CameraToWorld();

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorld(), out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to screen pixels before the divide by w. Perspective: w is the depth; z/w runs
    /// from 0 at the near plane to 1 at the far plane (orthographic: z itself, w = 1).
    /// </summary>
    public Matrix4x4 projectionToScreenMatrix
    {
        get
        {
            var r = pixelRect;
            var (fx, fy) = Scale(r);
            var cx = r.x + (r.width * 0.5f);
            var cy = r.y + (r.height * 0.5f);
            var (near, far) = ClipRange();
            if (orthographic)
            {
                var range = far - near;
                return new Matrix4x4(
                    fx, 0f, 0f, 0f,
                    0f, fy, 0f, 0f,
                    0f, 0f, 1f / range, 0f,
                    cx, cy, -near / range, 1f);
            }
            var a = far / (far - near);
            return new Matrix4x4(
                fx, 0f, 0f, 0f,
                0f, fy, 0f, 0f,
                cx, cy, a, 1f,
                0f, 0f, -near * a, 0f);
        }
    }

    /// <summary>World space to screen pixels (divide x and y by w).</summary>
    public Matrix4x4 worldToScreenMatrix => worldToCameraMatrix * projectionToScreenMatrix;

    // ----- Conversions -----

    /// <summary>Screen pixels of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        var s = ProjectView(v, pixelRect);
        return new Vector3(s, v.Z);
    }

    /// <summary>The world point under a screen point at distance <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        var (fx, fy) = Scale(r);
        var dx = screen.X - (r.x + (r.width * 0.5f));
        var dy = screen.Y - (r.y + (r.height * 0.5f));
        var z = screen.Z;
        var view = orthographic
            ? new Vector3(dx / fx, dy / fy, z)
            : new Vector3(dx / fx * z, dy / fy * z, z);
        return Vector3.Transform(view, CameraToWorld());
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var (near, _) = ClipRange();
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, near));
        var direction = orthographic ? forward : Vector3.Normalize(origin - position);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>
    /// Local space of a canvas that fills this camera's view at <paramref name="planeDistance"/>
    /// (canvas origin at the view's centre, <paramref name="canvasSize"/> in canvas units, scaled
    /// uniformly so its height fits) to world space. Multiply by <see cref="worldToScreenMatrix"/>
    /// for the canvas's local-to-screen matrix; children off the plane then show in perspective.
    /// </summary>
    public Matrix4x4 GetCanvasPlaneMatrix(float planeDistance, Vector2 canvasSize)
    {
        var viewHeight = orthographic
            ? 2f * orthographicSize
            : 2f * planeDistance * MathF.Tan(FovRadians() * 0.5f);
        var s = canvasSize.Y > 0f ? viewHeight / canvasSize.Y : 1f;
        return Matrix4x4.CreateScale(s, s, s) * Matrix4x4.CreateTranslation(0f, 0f, planeDistance) * CameraToWorld();
    }

    // ----- Drawing -----

    void IDrawPass.Draw(DrawList list)
    {
        if (drawAsPass && isActiveAndEnabled)
        {
            Render(list);
        }
    }

    /// <summary>Draws what the camera sees into <paramref name="list"/>, clipped to <see cref="pixelRect"/>, its alpha times <paramref name="opacity"/>.</summary>
    public void Render(DrawList list, float opacity = 1f)
    {
        opacity = Math.Clamp(opacity, 0f, 1f);
        var r = pixelRect;
        if (r.width <= 0f || r.height <= 0f || opacity <= 0f)
        {
            return;
        }
        list.PushClip(r);
        if (backgroundColor.a > 0f)
        {
            list.AddSolid(r, backgroundColor.WithAlpha(backgroundColor.a * opacity));
        }
        painter ??= new MeshPainter();
        painter.Paint(this, list, World.Current, opacity);
        list.PopClip();
    }

    protected internal override void OnEnable()
    {
        CameraSet.For(World.Current).Add(this);
        DrawPasses.For(World.Current).Add(this);
    }

    protected internal override void OnDisable()
    {
        CameraSet.For(World.Current).Remove(this);
        DrawPasses.For(World.Current).Remove(this);
    }

    // ----- Internals shared with the painter -----

    internal (float Near, float Far) ClipRange()
    {
        var near = orthographic ? nearClipPlane : MathF.Max(nearClipPlane, 1e-4f);
        var far = MathF.Max(farClipPlane, near + 1e-3f);
        return (near, far);
    }

    /// <summary>Pixels per unit (orthographic) or per unit of x/z (perspective), horizontally and vertically.</summary>
    internal (float Fx, float Fy) Scale(in RectF r)
    {
        var halfW = r.width * 0.5f;
        var halfH = r.height * 0.5f;
        var a = aspect;
        if (orthographic)
        {
            var size = MathF.Abs(orthographicSize) > 1e-6f ? orthographicSize : 1e-6f;
            return (halfW / (size * a), halfH / size);
        }
        var t = MathF.Tan(FovRadians() * 0.5f);
        return (halfW / (t * a), halfH / t);
    }

    /// <summary>Screen pixels of a camera-space point.</summary>
    internal Vector2 ProjectView(Vector3 v, in RectF r)
    {
        var (fx, fy) = Scale(r);
        var cx = r.x + (r.width * 0.5f);
        var cy = r.y + (r.height * 0.5f);
        if (orthographic)
        {
            return new Vector2(cx + (v.X * fx), cy + (v.Y * fy));
        }
        var z = MathF.Abs(v.Z) > 1e-6f ? v.Z : 1e-6f;
        return new Vector2(cx + (v.X * fx / z), cy + (v.Y * fy / z));
    }

    internal Matrix4x4 CameraToWorld()
    {
        var m = transform.localToWorldMatrix;
        if (Matrix4x4.Decompose(m, out _, out var rotation, out var translation))
        {
            return Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(translation);
        }
        return m;
    }

    private float FovRadians() => Math.Clamp(fieldOfView, 0.01f, 179f) * (MathF.PI / 180f);
}
