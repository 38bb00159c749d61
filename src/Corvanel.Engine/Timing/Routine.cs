using System.Collections;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Timing;

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Behaviour? owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour? Owner { get; }

    /// <summary>The method the routine came from ("FadeIn"), used to stop routines by name.</summary>
    public string Name { get; }

    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal long WaitUntilFrame { get; set; }

    internal object? WaitObject { get; set; }

    internal long LastStepFrame { get; set; } = -1;

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Frames,
        Until,
        While,
        Routine,
        Operation,
    }

    /// <summary>A routine that never ran (refused on an inactive owner).</summary>
    internal static Routine Refused(Behaviour owner) => new(owner, Empty(), "refused") { IsRunning = false };

    private static IEnumerator Empty()
    {
        yield break;
    }
}
