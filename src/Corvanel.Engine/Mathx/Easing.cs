namespace Corvanel.Engine.Mathx;

/// <summary>The curves fades and keyframes move along, written once so they match everywhere.</summary>
internal static class Easing
{
    /// <summary>From <paramref name="a"/> at t = 0 to <paramref name="b"/> at t = 1, in a straight line.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>0..1 eased in and out (zero slope at both ends).</summary>
    public static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
