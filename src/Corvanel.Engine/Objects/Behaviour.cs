using Corvanel.Engine.Hosting;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Objects;

/// <summary>
/// A component with an enabled flag and the frame hooks: Awake on first activation, OnEnable,
/// Start before its first Update, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag without running hooks (used while an object tree is being built).</summary>
    internal void SetEnabledQuiet(bool value) => enabledFlag = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Whether OnEnable ran last (OnDisable not yet): keeps the hooks paired.</summary>
    internal bool EnabledHookRan { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    // ----- Routines -----

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first wait, and stops
    /// when this behaviour's object is deactivated or destroyed. Refused on an inactive object.
    /// </summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => World.Current.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => World.Current.Routines.Stop(routine);

    /// <summary>Stops this behaviour's routines started from the method of that name.</summary>
    public void StopCoroutine(string methodName) => World.Current.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // ----- Delayed invocation by operation name -----

    /// <summary>Calls this behaviour's parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => World.Current.Invokes.Schedule(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Current.Invokes.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);
}
