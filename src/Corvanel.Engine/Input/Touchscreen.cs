using System.Globalization;
using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>
/// The touch screen: up to <see cref="MaxTouches"/> fingers ("touch0"…) and the primary touch, which
/// is the finger that went down while no other was on the screen; it stays primary until it lifts,
/// and the next primary is the first finger down after all have lifted. As a pointer, its position,
/// delta and press are the primary touch's.
/// </summary>
public sealed class Touchscreen : Pointer
{
    public const int MaxTouches = 10;

    private readonly TouchControl[] touches = new TouchControl[MaxTouches];

    internal Touchscreen()
        : base("Touchscreen", InputDeviceKind.Touchscreen)
    {
        primaryTouch = new TouchControl(this, "primaryTouch");
        for (var i = 0; i < MaxTouches; i++)
        {
            touches[i] = new TouchControl(this, "touch" + i.ToString(CultureInfo.InvariantCulture));
        }
        AddAlias("position", primaryTouch.position);
        AddAlias("delta", primaryTouch.delta);
        AddAlias("press", primaryTouch.press);
    }

    /// <summary>The touch screen, or null on a machine that has never reported one.</summary>
    public static new Touchscreen? current => InputSystem.current.touchscreen;

    public TouchControl primaryTouch { get; }

    public IReadOnlyList<TouchControl> touchControls => touches;

    /// <summary>Longest touch (seconds) that still makes the "tap" button fire when it lifts.</summary>
    public float tapTime { get; set; } = 0.2f;

    /// <summary>Farthest (pixels) a touch may wander from where it began and still be a tap.</summary>
    public float tapRadius { get; set; } = 20f;

    public override Vector2Control position => primaryTouch.position;

    public override Vector2Control delta => primaryTouch.delta;

    public override ButtonControl press => primaryTouch.press;

    /// <summary>Fingers on the screen now.</summary>
    public int touchCount
    {
        get
        {
            var n = 0;
            foreach (var t in touches)
            {
                if (t.isInProgress)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The touch of the host's finger <paramref name="touchId"/> while it is on the screen.</summary>
    public TouchControl? FindTouch(int touchId)
    {
        foreach (var t in touches)
        {
            if (t.isInProgress && t.touchId == touchId)
            {
                return t;
            }
        }
        return null;
    }

    private bool IsPrimary(TouchControl t) => primaryTouch.isInProgress && primaryTouch.touchId == t.touchId;

    /// <summary>First half of a finger going down: the slot takes its id and position (press follows in its own step).</summary>
    internal TouchControl? Begin(int touchId, Vector2 at, double now, int step, out bool primary)
    {
        primary = false;
        if (FindTouch(touchId) is not null)
        {
            return null;
        }
        TouchControl? slot = null;
        foreach (var t in touches)
        {
            if (!t.isInProgress && t.endedFrame != CurrentFrame)
            {
                slot = t;
                break;
            }
        }
        slot ??= Array.Find(touches, t => !t.isInProgress);
        if (slot is null)
        {
            return null;
        }
        primary = touchCount == 0;
        Start(slot, touchId, at, now, step);
        if (primary)
        {
            Start(primaryTouch, touchId, at, now, step);
        }
        return slot;
    }

    private static void Start(TouchControl t, int touchId, Vector2 at, double now, int step)
    {
        t.touchId = touchId;
        t.startPosition = at;
        t.startTime = now;
        t.delta.ResetDelta(step);
        t.position.Set(at, step);
    }

    internal void Press(TouchControl slot, bool primary, int step)
    {
        slot.phase = TouchPhase.Began;
        slot.press.SetPressed(true, step);
        if (primary)
        {
            primaryTouch.phase = TouchPhase.Began;
            primaryTouch.press.SetPressed(true, step);
        }
    }

    internal bool Move(int touchId, Vector2 to, int step)
    {
        var t = FindTouch(touchId);
        if (t is null)
        {
            return false;
        }
        var primary = IsPrimary(t);
        if (!MoveOne(t, to, step))
        {
            return false;
        }
        if (primary)
        {
            MoveOne(primaryTouch, to, step);
        }
        return true;
    }

    private static bool MoveOne(TouchControl t, Vector2 to, int step)
    {
        var from = t.position.ReadValue();
        if (!t.position.Set(to, step))
        {
            return false;
        }
        t.delta.Accumulate(to - from, step);
        if (t.phase != TouchPhase.Began)
        {
            t.phase = TouchPhase.Moved;
        }
        return true;
    }

    internal bool End(int touchId, double now, int step, bool canceled = false)
    {
        var t = FindTouch(touchId);
        if (t is null)
        {
            return false;
        }
        var primary = IsPrimary(t);
        EndOne(t, now, step, canceled);
        if (primary)
        {
            EndOne(primaryTouch, now, step, canceled);
        }
        return true;
    }

    private void EndOne(TouchControl t, double now, int step, bool canceled)
    {
        t.phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        t.endedFrame = CurrentFrame;
        t.press.SetPressed(false, step);
        if (!canceled && now - t.startTime <= tapTime + 1e-6 && Vector2.Distance(t.position.ReadValue(), t.startPosition) <= tapRadius)
        {
            t.tap.SetPressed(true, step);
        }
    }

    /// <summary>Ends every touch (the screen went away).</summary>
    internal void CancelAll(double now, int step)
    {
        foreach (var t in touches)
        {
            if (t.isInProgress)
            {
                End(t.touchId, now, step, canceled: true);
            }
        }
    }

    internal bool BeginFrame(int step)
    {
        var changed = BeginFrame(primaryTouch, step);
        foreach (var t in touches)
        {
            changed |= BeginFrame(t, step);
        }
        return changed;
    }

    private static bool BeginFrame(TouchControl t, int step)
    {
        t.phase = t.phase switch
        {
            TouchPhase.Began or TouchPhase.Moved => TouchPhase.Stationary,
            TouchPhase.Ended or TouchPhase.Canceled => TouchPhase.None,
            _ => t.phase,
        };
        var changed = t.delta.ResetDelta(step);
        changed |= t.tap.SetPressed(false, step);
        return changed;
    }
}
