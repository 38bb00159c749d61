/*
 * Forwards to the generator of World.Current at each call, so draws made here and on that world's
 * Random share one sequence.
 */
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Timing;

/// <summary>The current world's random source, Unity-style: <c>Rng.Range(0, 3)</c>.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float value => World.Current.Random.Value;
}
