using System.Collections.Concurrent;

namespace Corvanel.Engine.UI;

/// <summary>
/// Named accessors for objects a scene cannot reference directly (singletons that live in the
/// persistent scene, game states). The game registers them once at start-up, e.g.
/// <c>StaticTargets.Register("GameStatePause.pause", () =&gt; GameStatePause.pause)</c>; bindings
/// that name a key resolve it each time they fire, so the object may appear later or change.
/// </summary>
public static class StaticTargets
{
    private static readonly ConcurrentDictionary<string, Func<object?>> Accessors = new(StringComparer.Ordinal);

    public static void Register(string key, Func<object?> accessor)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(accessor);
        Accessors[key] = accessor;
    }

    public static bool Unregister(string key) => Accessors.TryRemove(key, out _);

    public static bool IsRegistered(string key) => Accessors.ContainsKey(key);

    /// <summary>The accessor's current object; false when the key is unknown.</summary>
    public static bool TryResolve(string key, out object? target)
    {
        if (Accessors.TryGetValue(key, out var accessor))
        {
            target = accessor();
            return true;
        }
        target = null;
        return false;
    }

    public static void Clear() => Accessors.Clear();
}
