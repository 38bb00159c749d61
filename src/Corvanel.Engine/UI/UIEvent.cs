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

    private ListenerList<Action> listeners;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int GetPersistentEventCount() => calls.Count;

    public int ListenerCount => listeners.Count;

    /// <summary>Makes every configured call, then every listener. A listener that throws is reported and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < calls.Count; i++)
        {
            calls[i]?.Invoke(false, null);
        }
        // A listener may add or remove listeners; the ones present when the event fired all run.
        var run = listeners.Snapshot();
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
    internal void ResetRuntime() => listeners.Clear();
}

/// <summary>
/// An event that carries a value (a slider's value, a scroll position). Configured calls without
/// a constant argument receive the value.
/// </summary>
public class UIEvent<T>
{
    public List<UIBinding> calls = [];

    private ListenerList<Action<T>> listeners;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int GetPersistentEventCount() => calls.Count;

    public int ListenerCount => listeners.Count;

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
        var run = listeners.Snapshot();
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

    internal void ResetRuntime() => listeners.Clear();
}
