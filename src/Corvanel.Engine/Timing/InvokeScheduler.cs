/*
 * Keeps a list of named calls with their due times in game seconds; Tick runs the due ones by
 * passing target and method name to OperationInvoker. It first copies them to a second list, so a
 * called method may schedule or cancel while the pass runs. Both lists hold the same Pending
 * objects, so a cancel flag set through one is seen through the other.
 */
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Timing;

/// <summary>Delayed (and repeating) invocation of a behaviour's method by name, in game time.</summary>
public sealed class InvokeScheduler(FrameClock clock)
{
    private readonly List<Pending> pending = [];
    private readonly List<Pending> due = [];
    private long nextSequence;

    public void Schedule(Behaviour target, string methodName, float delay, float repeatRate)
    {
        // Negative delays count as zero. The frame number is stored too, so a zero delay asked for
        // in frame 10 runs in frame 11 at the earliest.
        pending.Add(new Pending(target, methodName, clock.time + Math.Max(0f, delay), repeatRate, clock.frameCount, nextSequence++));
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        foreach (var p in pending)
        {
            if (ReferenceEquals(p.Target, target) && (methodName is null || p.Method == methodName))
            {
                // The flag reaches a call already copied to due, which removal from pending alone
                // would leave to run.
                p.Cancelled = true;
            }
        }
        pending.RemoveAll(static p => p.Cancelled);
    }

    public bool IsInvoking(Behaviour target, string? methodName)
    {
        foreach (var p in pending)
        {
            if (!p.Cancelled && ReferenceEquals(p.Target, target) && (methodName is null || p.Method == methodName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The slot of the frame where due invocations run, in the order they fall due.</summary>
    public void Tick()
    {
        if (pending.Count == 0)
        {
            return;
        }
        foreach (var p in pending)
        {
            if (!p.Cancelled && p.DueTime <= clock.time && p.ScheduledFrame < clock.frameCount)
            {
                due.Add(p);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        // Calls due at the same moment run in the order they were asked for.
        due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        foreach (var p in due)
        {
            if (p.Cancelled)
            {
                continue;
            }
            if (!EngineObject.IsAlive(p.Target))
            {
                p.Cancelled = true;
                continue;
            }
            if (p.Repeat > 0)
            {
                // One run per tick, stepped from the old due time: due at 1.0 with repeat 0.5 and
                // the clock at 2.2, it runs now and is due at 1.5, so it runs again next frame.
                p.DueTime += p.Repeat;
            }
            else
            {
                // Marked before the call, so IsInvoking no longer counts this entry inside the
                // method, which can schedule itself again.
                p.Cancelled = true;
            }
            OperationInvoker.InvokeParameterless(p.Target, p.Method);
        }
        due.Clear();
        pending.RemoveAll(static p => p.Cancelled);
    }

    public void CancelAllFor(Behaviour target) => Cancel(target, null);

    private sealed class Pending(Behaviour target, string method, double dueTime, float repeat, long frame, long sequence)
    {
        public Behaviour Target { get; } = target;
        public string Method { get; } = method;
        public double DueTime { get; set; } = dueTime;
        public float Repeat { get; } = repeat;
        public long ScheduledFrame { get; } = frame;
        public long Sequence { get; } = sequence;
        public bool Cancelled { get; set; }
    }
}
