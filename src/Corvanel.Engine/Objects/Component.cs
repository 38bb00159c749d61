namespace Corvanel.Engine.Objects;

/// <summary>A piece of data or behaviour attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set
        {
            if (owner is not null)
            {
                owner.name = value;
            }
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal bool Awakened { get; set; }

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Called once, when the owner is first active (plain components may use it too).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called once, just before the component goes away.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called after this component was copied from <paramref name="source"/> by instantiation.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }
}
