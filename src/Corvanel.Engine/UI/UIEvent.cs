using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.UI;

/// <summary>
/// An event of a widget: the calls configured in data (<see cref="calls"/>, made first, in order)
/// and listeners added from code. Listeners are runtime state: copies made by instantiation
/// start without them.
/// </summary>
public class UIEvent
{
    public List<UIBinding> calls = [];

    private List<Action>? listeners;
    private Action[]? snapshot;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= []).Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners is not null && listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        listeners = null;
        snapshot = null;
    }

    public int GetPersistentEventCount() => calls.Count;

    public int ListenerCount => listeners?.Count ?? 0;

    /// <summary>Makes every configured call, then every listener. A listener that throws is reported and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < calls.Count; i++)
        {
            calls[i]?.Invoke(false, null);
        }
        if (listeners is null || listeners.Count == 0)
        {
            return;
        }
        // A listener may add or remove listeners; the ones present when the event fired all run.
        var run = snapshot ??= listeners.ToArray();
        for (var i = 0; i < run.Length; i++)
        {
            try
            {
                run[i]();
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, "UI event listener");
            }
        }
    }

    /// <summary>Drops listeners that a copy shares with its original (called by the owning widget when it is cloned).</summary>
    internal void ResetRuntime()
    {
        listeners = null;
        snapshot = null;
    }
}

/// <summary>
/// An event that carries a value (a slider's value, a scroll position). Configured calls without
/// a constant argument receive the value.
/// </summary>
public class UIEvent<T>
{
    public List<UIBinding> calls = [];

    private List<Action<T>>? listeners;
    private Action<T>[]? snapshot;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= []).Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners is not null && listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        listeners = null;
        snapshot = null;
    }

    public int GetPersistentEventCount() => calls.Count;

    public int ListenerCount => listeners?.Count ?? 0;

    public void Invoke(T value)
    {
        if (calls.Count > 0)
        {
            object? boxed = value;
            for (var i = 0; i < calls.Count; i++)
            {
                calls[i]?.Invoke(true, boxed);
            }
        }
        if (listeners is null || listeners.Count == 0)
        {
            return;
        }
        var run = snapshot ??= listeners.ToArray();
        for (var i = 0; i < run.Length; i++)
        {
            try
            {
                run[i](value);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, "UI event listener");
            }
        }
    }

    internal void ResetRuntime()
    {
        listeners = null;
        snapshot = null;
    }
}
