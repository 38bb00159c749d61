using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Timing;

/// <summary>
/// Delayed (and repeating) invocation of a behaviour's method by name, in game time. The records
/// are pooled: a press that schedules a call allocates nothing once the pool has warmed up.
/// </summary>
public sealed class InvokeScheduler(FrameClock clock)
{
    private readonly List<Pending> pending = [];
    private readonly List<Pending> due = [];
    private readonly Stack<Pending> free = new();
    private long nextSequence;
    private bool ticking;

    public void Schedule(Behaviour target, string methodName, float delay, float repeatRate)
    {
        var p = free.Count > 0 ? free.Pop() : new Pending();
        p.Set(target, methodName, clock.time + Math.Max(0f, delay), repeatRate, clock.frameCount, nextSequence++);
        pending.Add(p);
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        var any = false;
        foreach (var p in pending)
        {
            if (!p.Cancelled && ReferenceEquals(p.Target, target) && (methodName is null || p.Method == methodName))
            {
                p.Cancelled = true;
                any = true;
            }
        }
        // While calls run, the records stay where they are: the running loop still holds some.
        if (any && !ticking)
        {
            Compact();
        }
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
        ticking = true;
        try
        {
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
                    p.DueTime += p.Repeat;
                }
                else
                {
                    p.Cancelled = true;
                }
                OperationInvoker.InvokeParameterless(p.Target!, p.Method!);
            }
        }
        finally
        {
            ticking = false;
            due.Clear();
            Compact();
        }
    }

    public void CancelAllFor(Behaviour target) => Cancel(target, null);

    // Drops cancelled records, keeping the order of the rest, and gives them back to the pool.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Cancelled)
            {
                p.Clear();
                free.Push(p);
            }
            else
            {
                pending[kept++] = p;
            }
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    private sealed class Pending
    {
        public Behaviour? Target { get; private set; }
        public string? Method { get; private set; }
        public double DueTime { get; set; }
        public float Repeat { get; private set; }
        public long ScheduledFrame { get; private set; }
        public long Sequence { get; private set; }
        public bool Cancelled { get; set; }

        public void Set(Behaviour target, string method, double dueTime, float repeat, long frame, long sequence)
        {
            Target = target;
            Method = method;
            DueTime = dueTime;
            Repeat = repeat;
            ScheduledFrame = frame;
            Sequence = sequence;
            Cancelled = false;
        }

        // A pooled record holds on to no behaviour, so a destroyed object can be collected.
        public void Clear()
        {
            Target = null;
            Method = null;
        }
    }
}
