using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Physics2D;

/// <summary>
/// Finds overlapping collider pairs once a frame in the world's trigger slot and tells the
/// listeners on both objects (see <see cref="ITriggerListener2D"/> for the rule). A chapter holds a
/// handful of colliders, so every pair is tested; the lists are kept from frame to frame and a
/// steady set allocates nothing.
/// </summary>
public sealed class TriggerSystem2D
{
    private readonly SlotList<Collider2D> colliders = new(static c => c.SystemSlot, static (c, slot) => c.SystemSlot = slot);
    private readonly List<Contact> contacts = [];
    private RectF[] boundsScratch = new RectF[16];
    private bool[] listensScratch = new bool[16];
    private bool[] liveScratch = new bool[16];
    private long tick;

    private TriggerSystem2D()
    {
    }

    /// <summary>Colliders switched on (enabled, on an active object).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs overlapping as of the last trigger check.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>The world's trigger system, made and hooked into the trigger slot on first use.</summary>
    public static TriggerSystem2D For(World world)
    {
        var system = world.GetService<TriggerSystem2D>();
        if (system is null)
        {
            system = new TriggerSystem2D();
            world.SetService(system);
            world.AddPhaseHandler(FramePhase.Triggers, system.Tick);
        }
        return system;
    }

    /// <summary>Whether the two colliders were overlapping at the last check.</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        foreach (var c in contacts)
        {
            if ((ReferenceEquals(c.A, a) && ReferenceEquals(c.B, b)) || (ReferenceEquals(c.A, b) && ReferenceEquals(c.B, a)))
            {
                return true;
            }
        }
        return false;
    }

    internal void Add(Collider2D collider) => colliders.Add(collider);

    // Its contacts end at the next check, which sends their exits.
    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    /// <summary>One trigger check: overlaps of this frame against those of the last.</summary>
    public void Tick()
    {
        tick++;
        colliders.Compact();
        var slots = colliders.Slots;
        var n = slots.Count;
        if (boundsScratch.Length < n)
        {
            boundsScratch = new RectF[Math.Max(n, boundsScratch.Length * 2)];
            listensScratch = new bool[boundsScratch.Length];
            liveScratch = new bool[boundsScratch.Length];
        }
        for (var i = 0; i < n; i++)
        {
            var c = slots[i]!;
            // A collider whose destruction was asked for is gone for this check already.
            liveScratch[i] = !c.IsDestroyed;
            boundsScratch[i] = liveScratch[i] ? c.ComputeWorldBounds() : default;
            listensScratch[i] = liveScratch[i] && HasListener(c.gameObject);
        }
        for (var i = 0; i < n; i++)
        {
            var a = slots[i]!;
            if (!liveScratch[i])
            {
                continue;
            }
            for (var j = i + 1; j < n; j++)
            {
                var b = slots[j]!;
                if (!liveScratch[j] || (!a.isTrigger && !b.isTrigger) || (!listensScratch[i] && !listensScratch[j]))
                {
                    continue;
                }
                if (ReferenceEquals(a.gameObject, b.gameObject) || !Collider2D.Overlap(boundsScratch[i], boundsScratch[j]))
                {
                    continue;
                }
                MarkSeen(a, b);
            }
        }
        Deliver();
    }

    private void MarkSeen(Collider2D a, Collider2D b)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (var k = 0; k < span.Length; k++)
        {
            ref var c = ref span[k];
            if ((ReferenceEquals(c.A, a) && ReferenceEquals(c.B, b)) || (ReferenceEquals(c.A, b) && ReferenceEquals(c.B, a)))
            {
                c.Seen = tick;
                return;
            }
        }
        contacts.Add(new Contact { A = a, B = b, Seen = tick });
    }

    private void Deliver()
    {
        // Listeners may switch colliders on and off while they are told; the contact list itself
        // only changes here, and what they change is seen at the next check.
        var count = contacts.Count;
        for (var k = 0; k < count; k++)
        {
            var c = contacts[k];
            if (c.Seen != tick)
            {
                Send(c.A, c.B, Kind.Exit);
            }
        }
        for (var k = 0; k < count; k++)
        {
            var c = contacts[k];
            if (c.Seen == tick && c.EnterTick == 0)
            {
                c.EnterTick = tick;
                contacts[k] = c;
                Send(c.A, c.B, Kind.Enter);
            }
        }
        for (var k = 0; k < count; k++)
        {
            var c = contacts[k];
            if (c.Seen == tick && c.EnterTick < tick)
            {
                Send(c.A, c.B, Kind.Stay);
            }
        }
        var w = 0;
        for (var k = 0; k < count; k++)
        {
            var c = contacts[k];
            if (c.Seen == tick)
            {
                contacts[w++] = c;
            }
        }
        contacts.RemoveRange(w, count - w);
    }

    private static bool HasListener(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerListener2D and Behaviour b && b.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static void Send(Collider2D a, Collider2D b, Kind kind)
    {
        SendTo(a.gameObject, b, kind);
        SendTo(b.gameObject, a, kind);
    }

    private static void SendTo(GameObject go, Collider2D other, Kind kind)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerListener2D listener || comps[i] is not Behaviour b || !b.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        listener.OnTriggerEnter2D(other);
                        break;
                    case Kind.Stay:
                        listener.OnTriggerStay2D(other);
                        break;
                    default:
                        listener.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"{b.GetType().Name}.OnTrigger{kind}2D on '{go.name}'");
            }
        }
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Contact
    {
        public Collider2D A;
        public Collider2D B;
        /// <summary>The check that last found the pair overlapping.</summary>
        public long Seen;
        /// <summary>The check that sent the enter; 0 until then.</summary>
        public long EnterTick;
    }
}
