using System.Reflection;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Scenes;

/// <summary>
/// The component types scene files may name. A file can only ever create what was registered
/// here in code: type names in data are looked up in this table, never resolved by reflection.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly Lazy<ComponentRegistry> DefaultRegistry = new(static () =>
    {
        var r = new ComponentRegistry();
        try
        {
            r.RegisterAssembly(typeof(Component).Assembly);
        }
        catch (InvalidOperationException e)
        {
            // The other engine types are in; loading must not fail for every scene over one clash.
            Log.Error(e.Message);
        }
        return r;
    });

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> byType = [];
    private readonly object gate = new();

    /// <summary>The registry scene loading uses: the engine's own components, plus what the game registers.</summary>
    public static ComponentRegistry Default => DefaultRegistry.Value;

    /// <summary>Every registered name, for messages and tools.</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                return byName.Keys.ToArray();
            }
        }
    }

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/> (default: its short name).</summary>
    /// <exception cref="InvalidOperationException">The name already belongs to another type.</exception>
    public void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>Registers a component type; registering the same type under the same name again does nothing.</summary>
    /// <exception cref="ArgumentException">The type cannot be created by a file (abstract, a transform, no parameterless constructor).</exception>
    /// <exception cref="InvalidOperationException">The name already belongs to another type.</exception>
    public void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsEligible(type))
        {
            throw new ArgumentException($"{type.FullName} cannot be named by scene files: it must be a concrete, non-generic component (not a transform) with a public parameterless constructor", nameof(type));
        }
        name ??= type.Name;
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal) || name.Trim() != name)
        {
            throw new ArgumentException($"'{name}' is not a usable component name", nameof(name));
        }
        lock (gate)
        {
            if (byName.TryGetValue(name, out var existing))
            {
                if (existing == type)
                {
                    return;
                }
                throw new InvalidOperationException(
                    $"Component name '{name}' is taken by {existing.FullName}; register {type.FullName} under another name");
            }
            byName[name] = type;
            byType.TryAdd(type, name);
        }
    }

    /// <summary>
    /// Registers every public, concrete component type with a parameterless constructor in
    /// <paramref name="assembly"/> under its short name. Types whose short names clash are not
    /// registered, and the clash is reported once every other type is in.
    /// </summary>
    /// <exception cref="InvalidOperationException">Two types share a short name, or one clashes with a registered type.</exception>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var clashes = new List<string>();
        var types = assembly.GetTypes()
            .Where(t => t.IsVisible && IsEligible(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var group in types.GroupBy(t => t.Name, StringComparer.Ordinal))
        {
            var list = group.ToList();
            if (list.Count > 1)
            {
                clashes.Add($"'{group.Key}' ({string.Join(", ", list.Select(t => t.FullName))})");
                continue;
            }
            try
            {
                Register(list[0]);
            }
            catch (InvalidOperationException e)
            {
                clashes.Add(e.Message);
            }
        }
        if (clashes.Count > 0)
        {
            throw new InvalidOperationException(
                $"Component names clash in {assembly.GetName().Name}; register these explicitly under distinct names: {string.Join("; ", clashes)}");
        }
    }

    public bool TryGet(string name, out Type type)
    {
        lock (gate)
        {
            return byName.TryGetValue(name, out type!);
        }
    }

    public Type? Find(string name) => TryGet(name, out var t) ? t : null;

    /// <summary>The name files use for <paramref name="type"/>, or its short name when it is not registered.</summary>
    public string NameOf(Type type)
    {
        lock (gate)
        {
            return byType.TryGetValue(type, out var n) ? n : type.Name;
        }
    }

    public bool IsRegistered(Type type)
    {
        lock (gate)
        {
            return byType.ContainsKey(type);
        }
    }

    private static bool IsEligible(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters
        && typeof(Component).IsAssignableFrom(t) && !typeof(Transform).IsAssignableFrom(t)
        && t.GetConstructor(Type.EmptyTypes) is not null;
}
