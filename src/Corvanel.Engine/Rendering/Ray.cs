using System.Numerics;

namespace Corvanel.Engine.Rendering;

/// <summary>A half-line from <paramref name="origin"/> along the unit vector <paramref name="direction"/>.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + (direction * distance);

    /// <summary>Where the ray meets the plane through <paramref name="point"/> with <paramref name="normal"/>; false when parallel or behind.</summary>
    public bool IntersectPlane(Vector3 point, Vector3 normal, out float distance)
    {
        var denom = Vector3.Dot(normal, direction);
        distance = 0f;
        if (MathF.Abs(denom) < 1e-8f)
        {
            return false;
        }
        distance = Vector3.Dot(point - origin, normal) / denom;
        return distance >= 0f;
    }
}
