/*
 * Keeps the name, tag, active flag and component list of one scene node, and answers searches over
 * its components, children and parents. The transform is itself a component and is put first in
 * the list by the constructor, which EnsureRectTransform relies on. Changes of the active flag and
 * added components are reported to the current World. Component searches pass over anything
 * already marked destroyed, even while it is still in the list.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Scenes;

namespace Corvanel.Engine.Objects;

/// <summary>A named node of the scene tree carrying a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private string objectName;
    private bool activeSelfFlag = true;

    /// <summary>Creates an object at the root of the world's active scene.</summary>
    public GameObject(string name = "GameObject", bool rectTransform = false)
        : this(name, rectTransform, World.Current.ActiveScene)
    {
    }

    /// <summary>
    /// A null scene leaves the object outside any scene's root list; ObjectCloner builds its copies
    /// that way and places them afterwards.
    /// </summary>
    internal GameObject(string name, bool rectTransform, Scene? scene)
    {
        objectName = name;
        var t = rectTransform ? new RectTransform() : new Transform();
        transform = t;
        // The transform needs its owner before AddRoot hands this object to the scene, because
        // Component.gameObject throws while unattached.
        t.Attach(this);
        components.Add(t);
        this.scene = scene;
        scene?.AddRoot(this);
        activeInHierarchy = true;
    }

    public override string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; private set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy { get; internal set; }

    /// <summary>True for the world's hidden template holders; such objects never run.</summary>
    internal bool IsTemplate { get; set; }

    /// <summary>
    /// This is the live list, not a snapshot: adding or removing a component while enumerating it
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // Setting the same value again, or touching a destroyed object, does not reach the world.
        if (activeSelfFlag == value || IsDestroyed)
        {
            return;
        }
        // The flag changes before the call so that the world reads the new value.
        // activeInHierarchy is not updated here.
        activeSelfFlag = value;
        World.Current.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // The world is notified before the caller receives c, so fields the caller sets afterwards
        // are not yet filled in at that point.
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Abstract types are refused up front because they cannot be constructed. The type also
        // needs a public parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Turns the plain transform into a rectangle transform (keeps parent, children and local values).</summary>
    public RectTransform EnsureRectTransform()
    {
        if (transform is RectTransform rt)
        {
            return rt;
        }
        rt = new RectTransform();
        // Attach comes first so that the new transform has an owner while MoveTo hands things over
        // to it.
        rt.Attach(this);
        transform.MoveTo(rt);
        // Slot 0 is where the constructor put the transform. Both the slot and the property must
        // change together, or component searches and transform would disagree. A reference kept to
        // the old Transform no longer names this object's transform.
        components[0] = rt;
        transform = rt;
        return rt;
    }

    internal void AddComponentInstance(Component c, bool runHooks = true)
    {
        c.Attach(this);
        components.Add(c);
        // ObjectCloner passes false, since its new components have no configured values yet.
        if (runHooks)
        {
            World.Current.OnComponentAdded(c);
        }
    }

    internal void RemoveComponentInstance(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in list order. T may be an interface, as the test is a type pattern
    /// and not an exact type comparison.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // When the method returns false, component is null despite its non-nullable type.
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets CollectInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes everything below it inactive too, so the whole branch can be
        // skipped.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(into);
        foreach (var child in transform.Children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
            {
                // Moves on to the parent instead of stopping, because an inactive object can still
                // have active parents.
                continue;
            }
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>First active object with this exact name, or a slash path from a root ("Screen/Panel").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.FindActive(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
}
