using Corvanel.Engine.Hosting;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. Poll <see cref="isDone"/> (or yield the operation from a
/// routine). A failed operation is done too, so nothing waiting on it stalls.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    private Action<SceneLoadOperation>? completedHandlers;

    internal SceneLoadOperation(string sceneName, bool unload, long requestFrame)
    {
        this.sceneName = sceneName;
        isUnload = unload;
        RequestFrame = requestFrame;
    }

    /// <summary>The scene name the operation was asked for.</summary>
    public string sceneName { get; }

    /// <summary>True for an unload.</summary>
    public bool isUnload { get; }

    public bool isDone { get; private set; }

    /// <summary>0 until the work is done, then 1.</summary>
    public float progress => isDone ? 1f : 0f;

    /// <summary>The load or unload did not happen (invalid name, missing or unreadable file, scene not loaded).</summary>
    public bool failed { get; private set; }

    /// <summary>The loaded (or unloaded) scene; null when the operation failed or is not done yet.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Errors logged for this load that were skipped over (bad fields, unresolved references).</summary>
    public int errorCount { get; internal set; }

    internal long RequestFrame { get; }

    internal LoadSceneMode Mode { get; init; }

    /// <summary>Runs when the operation is done; a handler added afterwards runs at once.</summary>
    public event Action<SceneLoadOperation>? completed
    {
        add
        {
            if (value is null)
            {
                return;
            }
            if (isDone)
            {
                Invoke(value);
                return;
            }
            completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Complete(bool didFail)
    {
        if (isDone)
        {
            return;
        }
        failed = didFail;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        if (handlers is null)
        {
            return;
        }
        foreach (var h in handlers.GetInvocationList())
        {
            Invoke((Action<SceneLoadOperation>)h);
        }
    }

    private void Invoke(Action<SceneLoadOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, $"scene operation '{sceneName}' completed handler");
        }
    }

    public override string ToString() =>
        $"{(isUnload ? "unload" : "load")} '{sceneName}'{(isDone ? failed ? " (failed)" : " (done)" : string.Empty)}";
}
