namespace Corvanel.Engine.Timing;

/// <summary>
/// The world's clock, frozen for the duration of a frame. Game time is scaled by
/// <see cref="timeScale"/>; real time is not. Nothing in the engine reads the wall clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest game-time step of one frame (a hitch never teleports the game far ahead).</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float timeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double unscaledTime { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>Begins a frame that lasted <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }
        unscaledDeltaTime = realSeconds;
        deltaTime = MathF.Min(realSeconds, maximumDeltaTime) * MathF.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += realSeconds;
        frameCount++;
    }
}
