/*
 * Drives coroutines from one list: Start runs a body at once through Step, and Tick, once per
 * frame, steps those whose wait is over. Step advances the enumerator on top of the routine's
 * stack, and SetWait turns the yielded value into a wait that WaitIsOver tests in later frames.
 * Stopping only clears IsRunning and the stack; the list entry goes at the end of a Tick, so
 * routines can be stopped while the list is being walked.
 */
using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Timing;

/// <summary>
/// Runs routines: enumerators that wait on a small closed set of waits. A routine runs at once
/// up to its first wait, then resumes once per frame in the routine slot when its wait is over.
/// </summary>
public sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Routine> routines = [];
    /// <summary>
    /// Reused between ticks and at least doubled when too small, so most ticks allocate no array.
    /// </summary>
    private Routine[] snapshot = new Routine[64];

    /// <summary>
    /// Includes routines that have ended but that Tick has not yet removed.
    /// </summary>
    public int Count => routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        // A null owner skips this check and the one in Tick, so such a routine is tied to no
        // object.
        if (owner is not null && (!EngineObject.IsAlive(owner) || !owner.gameObject.activeInHierarchy))
        {
            Log.Error($"Coroutine couldn't be started because the game object '{(owner.IsDestroyed ? owner.GetType().Name : owner.gameObject.name)}' is inactive!");
            return Routine.Refused(owner!);
        }
        var routine = new Routine(owner, body, MethodNameOf(body));
        // Listed before its first step, so a body that stops its owner's routines during that step
        // reaches this one too.
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning)
        {
            return;
        }
        routine.IsRunning = false;
        routine.Stack.Clear();
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner) && r.Name == methodName)
            {
                Stop(r);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                Stop(r);
            }
        }
    }

    /// <summary>Stops the routines of every behaviour on this object (the object went inactive or away).</summary>
    public void StopAllOn(GameObject go)
    {
        foreach (var r in routines)
        {
            if (r.Owner is not null && r.IsRunning && ReferenceEquals(r.Owner.gameObject, go))
            {
                Stop(r);
            }
        }
    }

    /// <summary>The routine slot of the frame.</summary>
    public void Tick()
    {
        var n = routines.Count;
        if (snapshot.Length < n)
        {
            snapshot = new Routine[Math.Max(n, snapshot.Length * 2)];
        }
        // Walks a copy because a step may start routines and so grow the list; those have had
        // their first step and wait for a later tick.
        routines.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var r = snapshot[i];
            // Cleared so the reused array does not keep finished routines alive.
            snapshot[i] = null!;
            if (!r.IsRunning)
            {
                continue;
            }
            // Tests the object's activity, not the behaviour's enabled state, so disabling the
            // behaviour alone does not end its routines here.
            if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy))
            {
                Stop(r);
                continue;
            }
            // A routine started earlier in this frame has already been stepped, so even a
            // one-frame wait lasts until the next frame.
            if (r.LastStepFrame == clock.frameCount || !WaitIsOver(r))
            {
                continue;
            }
            Step(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool WaitIsOver(Routine r)
    {
        switch (r.Wait)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.GameSeconds:
                return clock.time >= r.WaitUntilTime;
            case Routine.WaitKind.RealSeconds:
                return clock.unscaledTime >= r.WaitUntilTime;
            case Routine.WaitKind.Frames:
                return clock.frameCount >= r.WaitUntilFrame;
            case Routine.WaitKind.Until:
                return ((WaitUntil)r.WaitObject!).Condition();
            case Routine.WaitKind.While:
                return !((WaitWhile)r.WaitObject!).Condition();
            case Routine.WaitKind.Routine:
                // True however the other ended: finished, stopped or failed. List order matters: a
                // routine started before the one it waits on is checked first, so it sees an end
                // reached in this tick one frame later.
                return !((Routine)r.WaitObject!).IsRunning;
            case Routine.WaitKind.Operation:
                return ((IAsyncOperation)r.WaitObject!).isDone;
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = clock.frameCount;
        // A bounded loop: nested routines and finished waits continue in the same step.
        for (var guard = 0; guard < 10_000; guard++)
        {
            if (!r.IsRunning || r.Stack.Count == 0)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // The whole stack goes, so an exception in a nested enumerator is reported here
                // and does not reach a catch in the outer body.
                Stop(r);
                Hosting.EngineErrors.Report(e, $"routine '{r.Name}'");
                return;
            }
            // The body may have stopped its own routine, which empties the stack, and the Pop
            // below would then throw.
            if (!r.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested body hands back to the one that yielded it, which continues in
                // the same step.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                continue;
            }
            if (SetWait(r, top.Current))
            {
                return;
            }
        }
        // Reached after 10,000 moves without a real wait, for example in a loop yielding a
        // WaitUntil whose condition already holds.
        Log.Error($"Routine '{r.Name}' yielded too many nested routines in one frame; stopped.");
        Stop(r);
    }

    /// <summary>Records what the routine waits for. False when it can go on right now (a nested routine was pushed, or the wait is already over).</summary>
    private bool SetWait(Routine r, object? current)
    {
        r.WaitObject = null;
        switch (current)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Wait = Routine.WaitKind.GameSeconds;
                // Stored as an absolute time: 0.5 seconds asked for at 2.0 ends at the first tick
                // with time at or past 2.5. Zero seconds still waits for the next frame.
                r.WaitUntilTime = clock.time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = Routine.WaitKind.RealSeconds;
                r.WaitUntilTime = clock.unscaledTime + w.Seconds;
                return true;
            case WaitForFrames w:
                r.Wait = Routine.WaitKind.Frames;
                r.WaitUntilFrame = clock.frameCount + w.Frames;
                return true;
            case WaitUntil w:
                if (w.Condition())
                {
                    return false;
                }
                r.Wait = Routine.WaitKind.Until;
                r.WaitObject = w;
                return true;
            case WaitWhile w:
                if (!w.Condition())
                {
                    return false;
                }
                r.Wait = Routine.WaitKind.While;
                r.WaitObject = w;
                return true;
            case Routine other:
                if (!other.IsRunning)
                {
                    return false;
                }
                r.Wait = Routine.WaitKind.Routine;
                r.WaitObject = other;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case IAsyncOperation op:
                if (op.isDone)
                {
                    return false;
                }
                r.Wait = Routine.WaitKind.Operation;
                r.WaitObject = op;
                return true;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>"&lt;FadeIn&gt;d__12" → "FadeIn": the method an iterator came from.</summary>
    internal static string MethodNameOf(IEnumerator body)
    {
        var typeName = body.GetType().Name;
        if (typeName.Length > 2 && typeName[0] == '<')
        {
            var end = typeName.IndexOf('>', StringComparison.Ordinal);
            // An empty pair of brackets puts end at 1 and leaves no method name, so the full type
            // name is used.
            if (end > 1)
            {
                return typeName[1..end];
            }
        }
        return typeName;
    }
}
