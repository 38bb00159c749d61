using System.Numerics;

namespace Corvanel.Engine.Text;

/// <summary>
/// Screen points to the local plane of a rectangle and back, given the matrix that takes the
/// rectangle's local space (z = 0) to screen pixels. The plane-to-screen map of such a matrix is
/// a 2D projective map, so the inverse is exact for flat canvases and for ones seen in
/// perspective through a camera.
/// </summary>
public static class ScreenPointMapping
{
    public static Vector2 LocalToScreen(Vector2 local, in Matrix4x4 localToScreen)
    {
        var v = Vector4.Transform(new Vector4(local, 0f, 1f), localToScreen);
        return v.W == 1f || v.W == 0f ? new Vector2(v.X, v.Y) : new Vector2(v.X / v.W, v.Y / v.W);
    }

    /// <summary>The local point under a screen point; false when the rectangle is seen edge-on or the point lies behind the camera.</summary>
    public static bool TryScreenToLocal(Vector2 screen, in Matrix4x4 localToScreen, out Vector2 local)
    {
        local = default;
        // Row-vector form: [x y 1] · H = [X Y W], with H taken from rows x, y and translation.
        var m = localToScreen;
        double a = m.M11, b = m.M12, c = m.M14;
        double d = m.M21, e = m.M22, f = m.M24;
        double g = m.M41, h = m.M42, k = m.M44;
        var det = (a * ((e * k) - (f * h))) - (b * ((d * k) - (f * g))) + (c * ((d * h) - (e * g)));
        if (Math.Abs(det) < 1e-12)
        {
            return false;
        }
        // [x' y' w'] = [sx sy 1] · H⁻¹ (adjugate over the determinant).
        double sx = screen.X, sy = screen.Y;
        var x = (sx * ((e * k) - (f * h))) + (sy * ((f * g) - (d * k))) + ((d * h) - (e * g));
        var y = (sx * ((c * h) - (b * k))) + (sy * ((a * k) - (c * g))) + ((b * g) - (a * h));
        var w = (sx * ((b * f) - (c * e))) + (sy * ((c * d) - (a * f))) + ((a * e) - (b * d));
        if (Math.Abs(w) < 1e-12)
        {
            return false;
        }
        local = new Vector2((float)(x / w), (float)(y / w));
        // A point behind the camera maps onto the plane too; refuse it.
        var check = Vector4.Transform(new Vector4(local, 0f, 1f), localToScreen);
        return check.W > 0f;
    }
}
