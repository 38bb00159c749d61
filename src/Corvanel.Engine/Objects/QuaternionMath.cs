using System.Numerics;

namespace Corvanel.Engine.Objects;

/// <summary>Degrees-based rotation helpers (z, then x, then y, as the game's content expects).</summary>
public static class QuaternionMath
{
    private const float DegToRad = MathF.PI / 180f;

    public static Quaternion FromEulerDegrees(Vector3 e)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * DegToRad);
        // a * b applies b first, so this applies z, then x, then y.
        return qy * qx * qz;
    }

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of FromEulerDegrees for the z-x-y order.
        var m = Matrix4x4.CreateFromQuaternion(q);
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Normalize(x / DegToRad), Normalize(y / DegToRad), Normalize(z / DegToRad));
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }
        if (d > 359.9995f)
        {
            d = 0;
        }
        return d;
    }
}
