using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;

namespace Corvanel.Engine.UI;

/// <summary>
/// Where device events reach the interface. The input system, which owns the host's event
/// queue, forwards each frame's pointer, touch, key and gamepad events here (in the Input slot)
/// after calling <see cref="AttachExternalSource"/> once. Until something attaches, the interface
/// drains the host's <see cref="IInputEventSource"/> itself, so it also works on its own.
/// </summary>
public sealed class PointerFeed
{
    private readonly List<InputEvent> pending = [];

    /// <summary>The world's feed, made on first use.</summary>
    public static PointerFeed For(World world) => world.GetOrAddService(static () => new PointerFeed());

    /// <summary>True once an input system forwards events; the interface then leaves the host's queue alone.</summary>
    public bool HasExternalSource { get; private set; }

    /// <summary>Declares that events will be pushed here; call before the first frame the input system drains the host's queue.</summary>
    public void AttachExternalSource() => HasExternalSource = true;

    public void DetachExternalSource() => HasExternalSource = false;

    /// <summary>Queues one event for the interface's next processing (the Start slot of this frame).</summary>
    public void Push(in InputEvent e) => pending.Add(e);

    /// <summary>Queues several events in order.</summary>
    public void PushRange(List<InputEvent> events) => pending.AddRange(events);

    public int PendingCount => pending.Count;

    internal void DrainInto(List<InputEvent> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }
}
