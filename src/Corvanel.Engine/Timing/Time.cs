/*
 * Looks up World.Current on each access, so the values follow whichever world is current; a new
 * timeScale affects deltaTime from the clock's next Advance.
 */
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Timing;

/// <summary>Read access to the current world's frame clock.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.Clock;

    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    /// <summary>
    /// Narrowed from double: just past 65,536 seconds, neighbouring float values lie about 0.008
    /// apart.
    /// </summary>
    public static float time => (float)Clock.time;

    public static float unscaledTime => (float)Clock.unscaledTime;

    public static float realtimeSinceStartup => (float)Clock.unscaledTime;

    public static long frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
