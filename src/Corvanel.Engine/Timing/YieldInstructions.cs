namespace Corvanel.Engine.Timing;

/// <summary>Base of the waits a routine may yield. Anything else yielded (including null) waits one frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of game time (stops while the game clock is stopped).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given number of frames (1 = the next frame).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int Frames { get; } = Math.Max(1, frames);
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something that completes later and is polled (scene loads).</summary>
public interface IAsyncOperation
{
    bool isDone { get; }

    float progress { get; }
}
