namespace Corvanel.Engine.UI;

/// <summary>
/// Listeners added from code to a widget event. A listener may add or remove listeners while the
/// event runs; <see cref="Snapshot"/> keeps the ones present when it fired, and is rebuilt only
/// after a change, so firing allocates nothing.
/// </summary>
internal struct ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private List<TDelegate>? listeners;
    private TDelegate[]? snapshot;

    public readonly int Count => listeners?.Count ?? 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= []).Add(listener);
        snapshot = null;
    }

    public void Remove(TDelegate listener)
    {
        if (listeners is not null && listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void Clear()
    {
        listeners = null;
        snapshot = null;
    }

    /// <summary>The listeners as of now, to call in order; empty when there are none.</summary>
    public TDelegate[] Snapshot() => listeners is null || listeners.Count == 0 ? [] : snapshot ??= listeners.ToArray();
}
