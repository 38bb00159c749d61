/*
 * Copies a game object tree in two passes that share a map from each source object to its copy.
 * CloneTree first builds every node and empty component and fills the map; CopyComponents then
 * copies field values and uses the map to redirect references. The order matters, since a field
 * may refer to an object that appears later in the tree. Instantiate places the finished copy and
 * hands it to the world to wake, then returns the copy that matches the original.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Objects;

/// <summary>
/// Deep copies of object trees. Configured data (public fields and [Serialized] fields) is
/// copied; references to objects inside the copied tree point at their copies, references
/// outside stay as they were. Runtime state starts fresh, as in a newly loaded scene.
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// Reflection is done once per type and reused; a race can at worst compute the same array
    /// twice.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be instantiated", nameof(original)),
        };
        var world = World.Current;
        // Keys are compared by identity, so a component type that overrides Equals cannot merge
        // two entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        world.BeginBuild();
        GameObject clone;
        try
        {
            clone = CloneTree(sourceGo, map);
            CopyComponents(sourceGo, map);
            if (parent is not null)
            {
                clone.transform.SetParent(parent, worldPositionStays);
            }
            else
            {
                world.ActiveScene.AddRoot(clone);
                // Every node was built with a null scene, so the scene has to be passed down to
                // the descendants as well as the root.
                clone.transform.SetSceneRecursive(world.ActiveScene);
            }
        }
        finally
        {
            // In a finally block so that BeginBuild is matched even when copying throws. The empty
            // list means nothing is handed over for waking yet.
            world.EndBuild([]);
        }
        // Wake now that the copy is complete and placed.
        world.BeginBuild();
        world.EndBuild([clone]);
        // If original is a component, this is the same component on the copy, not its game object.
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(src.name, src.transform is RectTransform, scene: null)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf)
        {
            // The constructor starts objects active, so just the inactive state needs carrying
            // over.
            copy.SetActive(false);
        }
        map[src] = copy;
        // The transform came with the new object and is skipped in the loop below, so it is mapped
        // here; otherwise copied fields would keep pointing at the source transform.
        map[src.transform] = copy.transform;
        copy.transform.CopyLocalFrom(src.transform);
        if (src.transform is RectTransform srt && copy.transform is RectTransform crt)
        {
            crt.CopyRectFrom(srt);
        }
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = cc;
            // Hooks stay off because the configured fields are filled in later by CopyComponents.
            copy.AddComponentInstance(cc, runHooks: false);
        }
        foreach (var child in src.transform.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }
            var cchild = CloneTree(child.gameObject, map);
            // Keeps the local values copied by CopyLocalFrom instead of recalculating them from a
            // world position.
            cchild.transform.SetParent(copy.transform, worldPositionStays: false);
        }
        return copy;
    }

    private static void CopyComponents(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var c in src.Components)
        {
            // Must skip exactly what CloneTree skipped, or the map lookup below throws.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)map[c];
            foreach (var f in ConfiguredFields(c.GetType()))
            {
                f.SetValue(cc, CopyValue(f.GetValue(c), map, 0));
            }
            // The enabled flag is a private field of Behaviour, where ConfiguredFields stops, so
            // it is copied separately and without running hooks.
            if (c is Behaviour b)
            {
                ((Behaviour)cc).SetEnabledQuiet(b.enabled);
            }
            // This component's fields are ready by now, but components later in the walk,
            // including those on child objects, still have theirs uncopied.
            cc.OnCloned(c);
        }
        foreach (var child in src.transform.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyComponents(child.gameObject, map);
            }
        }
    }

    /// <summary>Fields that are configured data: public instance fields and [Serialized] ones.</summary>
    public static FieldInfo[] ConfiguredFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base classes one at a time because GetFields does not return the private
        // fields of a base type.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skipping delegates means that a copy does not inherit the source's callbacks or
                // event subscribers.
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                // [Serialized] wins if a public field carries both attributes.
                var configured = (f.IsPublic && f.GetCustomAttribute<NonSerializedDataAttribute>() is null)
                    || f.GetCustomAttribute<SerializedAttribute>() is not null;
                if (configured)
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A reference inside the tree becomes its copy; one to an outside object is kept.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        // Structs are taken whole, without a look into their fields. The depth limit ends
        // self-referencing data: levels 0 to 8 are copied, and at level 9 the source's own
        // instance is shared.
        if (type.IsValueType || depth > 8)
        {
            return value;
        }
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (var i = 0; i < arr.Length; i++)
            {
                copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            }
            return copy;
        }
        // Matches List<T> itself, not classes derived from it.
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map, depth + 1));
            }
            return copy;
        }
        // Other collections, such as dictionaries, are excluded here and fall through to be shared
        // with the source.
        if (type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            // A plain record of configured data (e.g. a list entry): copy its fields too.
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            // The memberwise clone already carries every field over; this loop deepens the public
            // ones, while private fields still refer to the source's objects.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!f.IsInitOnly)
                {
                    f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
                }
            }
            return copy;
        }
        return value;
    }
}
