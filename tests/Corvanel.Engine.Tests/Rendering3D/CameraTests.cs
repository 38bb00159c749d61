/*
 * Checks how Camera maps between world, viewport and screen, and how cameras are looked up. A
 * headless host supplies a 1000 × 500 display, MakeCamera puts a camera on a new object, and the
 * Near helpers compare vectors by distance. Screen points have their origin at the bottom left
 * with y upwards, and their z is the depth along the camera's view. Most expected pixels are
 * worked out by hand from the display size, while the round-trip test checks the conversions
 * against each other.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Rendering3D;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Twice as wide as high, which gives a full-screen camera an aspect of 2. The host must exist
    /// before a test makes cameras.
    /// </summary>
    private readonly HeadlessHost host = new(1000, 500);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null position or rotation means zero, so a plain call gives a camera at the origin looking
    /// along +z.
    /// </summary>
    private static Camera MakeCamera(string name = "Cam", Vector3? position = null, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.localPosition = position ?? Vector3.Zero;
        go.transform.localEulerAngles = euler ?? Vector3.Zero;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each component, because float
    /// projection rarely lands on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PerspectiveProjectsByFieldOfViewAndAspect()
    {
        var cam = MakeCamera();
        cam.fieldOfView = 90f;
        // 1000 × 500: half height 250 px for tan(45°) = 1, so y = 250 + 250·y/z; x uses the same scale.
        Near(new Vector3(500, 250, 2), cam.WorldToScreenPoint(new Vector3(0, 0, 2)));
        // One unit right at depth 2 is 250 · 1/2 = 125 px from the centre, so x is 500 + 125 =
        // 625. The third component stays the depth, 2.
        Near(new Vector3(625, 250, 2), cam.WorldToScreenPoint(new Vector3(1, 0, 2)));
        // At 90° a point as high as it is deep lies on the top edge: 250 + 250 · 4/4 = 500.
        Near(new Vector3(500, 500, 4), cam.WorldToScreenPoint(new Vector3(0, 4, 4)));
        // A narrower view magnifies: tan(30°) at 60°.
        cam.fieldOfView = 60f;
        var y = cam.WorldToScreenPoint(new Vector3(0, 1, 2)).Y;
        Assert.Equal(250f + (250f * 0.5f / MathF.Tan(MathF.PI / 6f)), y, 2);
        // Aspect set by hand squeezes x only.
        cam.fieldOfView = 90f;
        cam.aspect = 1f;
        // With aspect 1 the 500 px half width covers a tangent of 1 instead of 2, so x is 500 +
        // 500 · 1/2 = 750 and y is unchanged.
        Near(new Vector3(750, 250, 2), cam.WorldToScreenPoint(new Vector3(1, 0, 2)));
        cam.ResetAspect();
        Assert.Equal(2f, cam.aspect);
    }

    [Fact]
    public void OrthographicProjectsBySizeAndSwitchesAtRunTime()
    {
        var cam = MakeCamera(position: new Vector3(10, 0, -10));
        cam.orthographic = true;
        // The size is half the visible height, so 250 px / 5 gives 50 px per unit. The point is 1
        // right of the camera, 2 above it and 10 − (−10) = 20 ahead.
        cam.orthographicSize = 5f;
        // 50 px per unit vertically and horizontally; depth does not shrink.
        Near(new Vector3(550, 350, 20), cam.WorldToScreenPoint(new Vector3(11, 2, 10)));
        Near(new Vector3(550, 350, 110), cam.WorldToScreenPoint(new Vector3(11, 2, 100)));
        cam.orthographicSize = 10f;
        Near(new Vector3(525, 300, 20), cam.WorldToScreenPoint(new Vector3(11, 2, 10)));

        cam.orthographic = false;
        cam.fieldOfView = 90f;
        // Now depth counts: 250 · 1/20 = 12.5 px right and 250 · 2/20 = 25 px up.
        Near(new Vector3(512.5f, 275, 20), cam.WorldToScreenPoint(new Vector3(11, 2, 10)));
        // orthographicSize must survive the time spent in perspective, so the earlier result at
        // size 10 returns.
        cam.orthographic = true;
        Near(new Vector3(525, 300, 20), cam.WorldToScreenPoint(new Vector3(11, 2, 10)));
    }

    /// <summary>
    /// Each row is orthographic flag, camera position, Euler angles in degrees, and a world point.
    /// The point must lie in front of the camera, or the depth check fails. In the third row the
    /// camera is turned by 170°, which is why a point at negative z is in front.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { false, Vector3.Zero, Vector3.Zero, new Vector3(0.3f, -0.2f, 5f) },
        { false, new Vector3(3, 1, -4), new Vector3(20, 35, 10), new Vector3(4, 2, 3) },
        { false, new Vector3(0, -0.5f, 0), new Vector3(-30, 170, 0), new Vector3(-1, 0, -6) },
        { true, Vector3.Zero, Vector3.Zero, new Vector3(1.5f, -2f, 7f) },
        { true, new Vector3(3, 1, -4), new Vector3(20, 35, 10), new Vector3(4, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ScreenAndWorldRoundTrip(bool ortho, Vector3 position, Vector3 euler, Vector3 point)
    {
        var cam = MakeCamera(position: position, euler: euler);
        cam.orthographic = ortho;
        cam.fieldOfView = 50f;
        cam.orthographicSize = 3f;
        var s = cam.WorldToScreenPoint(point);
        Assert.True(s.Z > 0f, "the point is in front");
        // The z in s is the depth, which ScreenToWorldPoint needs to choose one point along the
        // line of sight.
        Near(point, cam.ScreenToWorldPoint(s));

        // The matrix form agrees: x/w, y/w.
        var h = Vector4.Transform(new Vector4(point, 1f), cam.worldToScreenMatrix);
        Near(new Vector2(s.X, s.Y), new Vector2(h.X / h.W, h.Y / h.W));

        // The ray through the screen point passes through the point.
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The direction has length 1, so this dot product is the distance along the ray to the
        // place nearest the point. GetPoint there equals the point only if the ray passes through
        // it.
        var along = Vector3.Dot(point - ray.origin, ray.direction);
        Near(point, ray.GetPoint(along));
        // The ray starts on the near plane, not at the camera's position, in both projections.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.position, cam.forward), 3);
        if (ortho)
        {
            Near(cam.forward, ray.direction);
        }
    }

    [Fact]
    public void ViewportAndTargetRectangleSetThePixels()
    {
        var cam = MakeCamera();
        cam.fieldOfView = 90f;
        // The right half of the screen: 500 × 500 px, so the aspect follows to 1 and the centre
        // moves to x = 500 + 250 = 750.
        cam.rect = new RectF(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new RectF(500, 0, 500, 500), cam.pixelRect);
        Assert.Equal(1f, cam.aspect);
        Near(new Vector3(750, 250, 1), cam.WorldToScreenPoint(new Vector3(0, 0, 1)));

        // A target rectangle in pixels takes precedence over rect. Its centre is (200, 150), and
        // its half height of 50 px puts a point at 45° on the top edge, y = 200.
        cam.SetTargetRect(new RectF(100, 100, 200, 100));
        Near(new Vector3(200, 150, 1), cam.WorldToScreenPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(200, 200, 1), cam.WorldToScreenPoint(new Vector3(0, 1, 1)));

        // The display's size is read each time.
        cam.SetTargetRect(null);
        // With the target cleared, the viewport fractions apply again: the right half of 2000 ×
        // 1000 starts at x = 1000.
        host.Display.SetResolution(2000, 1000, false);
        Assert.Equal(new RectF(1000, 0, 1000, 1000), cam.pixelRect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CanvasPlaneFillsTheView(bool ortho)
    {
        var cam = MakeCamera(position: new Vector3(0, 0, -100), euler: new Vector3(0, 15, 0));
        cam.orthographic = ortho;
        cam.fieldOfView = 60f;
        // The same 2:1 shape as the screen, so the canvas corners can meet the screen corners
        // exactly. One screen pixel is 2160 / 1000 = 2.16 canvas units.
        var canvas = new Vector2(2160, 1080);
        // Row-vector order: the canvas-to-world matrix applies first, then world-to-screen.
        // Swapping the factors would give a different mapping.
        var localToScreen = cam.GetCanvasPlaneMatrix(100f, canvas) * cam.worldToScreenMatrix;
        Near(new Vector2(0, 0), ScreenPointMapping.LocalToScreen(new Vector2(-1080, -540), localToScreen), 0.05f);
        Near(new Vector2(1000, 500), ScreenPointMapping.LocalToScreen(new Vector2(1080, 540), localToScreen), 0.05f);
        Near(new Vector2(500, 250), ScreenPointMapping.LocalToScreen(Vector2.Zero, localToScreen), 0.05f);
        Assert.True(ScreenPointMapping.TryScreenToLocal(new Vector2(800, 100), localToScreen, out var local));
        // Measured from the centre: (800 − 500) · 2.16 = 648 and (100 − 250) · 2.16 = −324.
        Near(new Vector2(648, -324), local, 0.05f);
    }

    [Fact]
    public void CamerasAreFoundByTagDepthAndName()
    {
        var a = MakeCamera("Preview3DCamera");
        a.depth = 5;
        var b = MakeCamera("Main Camera");
        b.depth = -1;
        b.tag = Camera.MainCameraTag;
        var c = MakeCamera("Other");
        c.depth = 2;

        Assert.Same(b, Camera.main);
        // Sorted by rising depth (−1, 2, 5), not by creation order.
        Assert.Equal([b, c, a], Camera.allCameras);
        Assert.Same(a, Camera.FindByName("Preview3DCamera"));
        Assert.Null(Camera.FindByName("Nothing"));

        b.enabled = false;
        // No other camera carries the main tag, and there is no fallback to an untagged one.
        Assert.Null(Camera.main);
        Assert.Equal(2, Camera.allCamerasCount);
        a.gameObject.SetActive(false);
        Assert.Null(Camera.FindByName("Preview3DCamera"));
        c.depth = 10;
        b.enabled = true;
        // Depth −1 before 10. The first camera stays out because its object is still inactive.
        Assert.Equal([b, c], Camera.allCameras);
    }
}
