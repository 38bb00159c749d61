namespace Corvanel.Engine.Animation;

/// <summary>
/// The state behaviour types controller files may name, by type name. A file can only pick
/// from what the game registered here; it never names a type to be loaded.
/// </summary>
public static class AnimationBehaviourRegistry
{
    private static readonly Dictionary<string, (Type Type, Func<StateMachineBehaviour> Create)> Types = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register<T>() where T : StateMachineBehaviour, new()
    {
        var name = typeof(T).Name;
        lock (Gate)
        {
            if (Types.TryGetValue(name, out var existing) && existing.Type != typeof(T))
            {
                throw new InvalidOperationException($"Two state behaviour types are named '{name}': {existing.Type.FullName} and {typeof(T).FullName}");
            }
            Types[name] = (typeof(T), static () => new T());
        }
    }

    public static bool IsRegistered(string typeName)
    {
        lock (Gate)
        {
            return Types.ContainsKey(typeName);
        }
    }

    internal static StateMachineBehaviour? Create(string typeName)
    {
        Func<StateMachineBehaviour>? create;
        lock (Gate)
        {
            create = Types.TryGetValue(typeName, out var entry) ? entry.Create : null;
        }
        return create?.Invoke();
    }
}
