using System.Reflection;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Input;

/// <summary>
/// The component that owns a player's actions: it loads the action file, keeps exactly one map
/// enabled (the current one), follows the control scheme of the device used last, and delivers
/// callbacks — to C# listeners on the actions (<c>actions["PlayingState/MouseButton"].started += …</c>),
/// to <see cref="onActionTriggered"/>, and by operation name to components of its own object as
/// configured in <see cref="actionEvents"/>. It also sends "OnControlsChanged", "OnDeviceLost" and
/// "OnDeviceRegained" to the public operations of that name on its object's components.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public const string DefaultActionsPath = "input/actions.yaml";

    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The action file, relative to the data folder.</summary>
    public string actionsPath = DefaultActionsPath;

    /// <summary>The map enabled first; empty for the file's first map.</summary>
    public string defaultActionMap = "";

    /// <summary>The scheme assumed before any device is used; empty for the file's first scheme.</summary>
    public string defaultControlScheme = "";

    /// <summary>Deliveries by operation name (see <see cref="PlayerInputActionEvent"/>).</summary>
    public List<PlayerInputActionEvent> actionEvents = [];

    private InputActionAsset? asset;
    private bool loadTried;
    private InputSystem? system;
    private Delivery[] deliveries = [];
    private int deliveriesBuiltFrom = -1;
    private InputDeviceKind? lostKind;

    /// <summary>The actions (loaded from <see cref="actionsPath"/> on first use); null when the file could not be read.</summary>
    public InputActionAsset? actions
    {
        get
        {
            if (asset is null && !loadTried)
            {
                loadTried = true;
                try
                {
                    Adopt(InputActionAsset.Load(actionsPath));
                }
                // Without its actions the game cannot be played at all: stop with the reason, not on a dead screen.
                catch (InputActionsFormatException e)
                {
                    Platform.Application.Fail(e.Message + " (the game cannot take input without it)");
                }
                catch (IOException e)
                {
                    Platform.Application.Fail($"{actionsPath}: {e.Message} (the game cannot take input without it)");
                }
            }
            return asset;
        }
        set
        {
            if (ReferenceEquals(asset, value))
            {
                return;
            }
            var wasActive = inputIsActive;
            if (asset is not null)
            {
                asset.Disable();
                if (ReferenceEquals(asset.owner, this))
                {
                    asset.owner = null;
                }
            }
            asset = null;
            currentActionMap = null;
            loadTried = true;
            if (value is not null)
            {
                Adopt(value);
            }
            if (wasActive)
            {
                ActivateInput();
            }
        }
    }

    public InputActionMap? currentActionMap { get; private set; }

    /// <summary>The name of the control scheme of the device used last.</summary>
    public string? currentControlScheme { get; private set; }

    public bool inputIsActive { get; private set; }

    /// <summary>The device this player used last.</summary>
    public InputDevice? lastDevice { get; private set; }

    /// <summary>The device used last was disconnected and no device of its kind has come back yet.</summary>
    public bool hasMissingDevice => lostKind is not null;

    public event Action<PlayerInput>? onControlsChanged;

    public event Action<PlayerInput>? onDeviceLost;

    public event Action<PlayerInput>? onDeviceRegained;

    /// <summary>Every callback of every action of this player, after the action's own listeners.</summary>
    public event Action<InputAction.CallbackContext>? onActionTriggered;

    private void Adopt(InputActionAsset value)
    {
        asset = value;
        value.owner = this;
        var scheme = defaultControlScheme.Length > 0 ? value.FindControlScheme(defaultControlScheme) : null;
        if (defaultControlScheme.Length > 0 && scheme is null)
        {
            Log.Warning($"PlayerInput on '{name}': no control scheme '{defaultControlScheme}' in {value.name}");
        }
        scheme ??= value.controlSchemes.Count > 0 ? value.controlSchemes[0] : null;
        currentControlScheme = scheme?.name;
        deliveriesBuiltFrom = -1;
    }

    protected internal override void Awake() => _ = actions;

    protected internal override void OnEnable()
    {
        system = InputSystem.For(World.Current);
        system.AddPlayer(this);
        ActivateInput();
    }

    protected internal override void OnDisable()
    {
        DeactivateInput();
        system?.RemovePlayer(this);
    }

    protected internal override void OnDestroy()
    {
        DeactivateInput();
        system?.RemovePlayer(this);
        if (asset is not null && ReferenceEquals(asset.owner, this))
        {
            asset.owner = null;
        }
    }

    // ----- Maps -----

    /// <summary>Enables the current map (the default one the first time); every other map stays disabled.</summary>
    public void ActivateInput()
    {
        inputIsActive = true;
        var a = actions;
        if (a is null)
        {
            return;
        }
        if (currentActionMap is null)
        {
            currentActionMap = defaultActionMap.Length > 0 ? a.FindActionMap(defaultActionMap) : null;
            if (currentActionMap is null && defaultActionMap.Length > 0)
            {
                Log.Error($"PlayerInput on '{name}': no action map '{defaultActionMap}' in {a.name}");
            }
            currentActionMap ??= a.actionMaps.Count > 0 ? a.actionMaps[0] : null;
        }
        DisableAllBut(currentActionMap);
        currentActionMap?.Enable();
    }

    /// <summary>Disables every map (an action in progress is canceled); the current map is kept for the next activation.</summary>
    public void DeactivateInput()
    {
        inputIsActive = false;
        asset?.Disable();
    }

    /// <summary>Makes <paramref name="mapName"/> the current map: the old one is disabled (canceling what was in progress) and, while input is active, the new one enabled.</summary>
    public void SwitchCurrentActionMap(string mapName)
    {
        var a = actions;
        if (a is null)
        {
            Log.Error($"PlayerInput on '{name}' has no actions; cannot switch to map '{mapName}'");
            return;
        }
        var map = a.FindActionMap(mapName);
        if (map is null)
        {
            Log.Error($"PlayerInput on '{name}': no action map '{mapName}' in {a.name}");
            return;
        }
        currentActionMap = map;
        DisableAllBut(map);
        if (inputIsActive && ReferenceEquals(currentActionMap, map))
        {
            map.Enable();
        }
    }

    private void DisableAllBut(InputActionMap? keep)
    {
        if (asset is null)
        {
            return;
        }
        foreach (var m in asset.actionMaps)
        {
            if (!ReferenceEquals(m, keep))
            {
                m.Disable();
            }
        }
    }

    // ----- Devices and schemes (called by the input system) -----

    internal void OnDeviceUsed(InputDevice device)
    {
        lastDevice = device;
        var scheme = asset?.SchemeFor(device.kind);
        if (scheme is null || scheme.name == currentControlScheme)
        {
            return;
        }
        currentControlScheme = scheme.name;
        lostKind = null;
        Notify(onControlsChanged, "OnControlsChanged");
    }

    internal void OnDeviceChange(InputDevice device, InputDeviceChange change)
    {
        if (change == InputDeviceChange.Removed && ReferenceEquals(device, lastDevice))
        {
            lostKind = device.kind;
            Notify(onDeviceLost, "OnDeviceLost");
        }
        else if (change == InputDeviceChange.Added && lostKind == device.kind)
        {
            lostKind = null;
            lastDevice = device;
            Notify(onDeviceRegained, "OnDeviceRegained");
        }
    }

    private void Notify(Action<PlayerInput>? handlers, string message)
    {
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, $"PlayerInput {message} handler");
        }
        if (IsDestroyed)
        {
            return;
        }
        var comps = gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (ReferenceEquals(c, this) || c.IsDestroyed || !OperationInvoker.HasPublicOperation(c.GetType(), message))
            {
                continue;
            }
            OperationInvoker.TryInvokePublic(c, message, this);
        }
    }

    // ----- Callbacks (called by the actions of the asset) -----

    internal void OnActionCallback(in InputAction.CallbackContext context)
    {
        if (onActionTriggered is { } handler)
        {
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"PlayerInput.onActionTriggered ({context})");
            }
        }
        if (actionEvents.Count == 0 || IsDestroyed)
        {
            return;
        }
        if (deliveriesBuiltFrom != actionEvents.Count)
        {
            BuildDeliveries();
        }
        var list = deliveries;
        for (var i = 0; i < list.Length; i++)
        {
            if (ReferenceEquals(list[i].action, context.action))
            {
                list[i].Invoke(this, context);
            }
        }
    }

    /// <summary>Looks up the actions of <see cref="actionEvents"/> again (after the list was changed in place).</summary>
    public void RefreshActionEvents() => deliveriesBuiltFrom = -1;

    private void BuildDeliveries()
    {
        deliveriesBuiltFrom = actionEvents.Count;
        var built = new List<Delivery>();
        foreach (var entry in actionEvents)
        {
            var action = asset?.FindAction(entry.action);
            if (action is null || !entry.action.Contains('/', StringComparison.Ordinal))
            {
                Log.Error($"PlayerInput on '{name}': no action '{entry.action}' (write Map/Action) in {asset?.name}");
                continue;
            }
            if (entry.operation.Length == 0)
            {
                Log.Error($"PlayerInput on '{name}': no operation given for '{entry.action}'");
                continue;
            }
            built.Add(new Delivery(entry, action));
        }
        deliveries = built.ToArray();
    }

    /// <summary>One configured delivery with its targets found on the object (found again when one goes away).</summary>
    private sealed class Delivery(PlayerInputActionEvent entry, InputAction action)
    {
        private (Component Target, Action<InputAction.CallbackContext>? Direct)[] targets = [];
        private int componentCount = -1;
        private bool warned;

        public readonly InputAction action = action;

        public void Invoke(PlayerInput owner, in InputAction.CallbackContext context)
        {
            var go = owner.gameObject;
            if (componentCount != go.Components.Count || Array.Exists(targets, t => t.Target.IsDestroyed))
            {
                Resolve(owner, go);
            }
            for (var i = 0; i < targets.Length; i++)
            {
                var (target, direct) = targets[i];
                if (target.IsDestroyed)
                {
                    continue;
                }
                if (direct is not null)
                {
                    try
                    {
                        direct(context);
                    }
                    catch (Exception e)
                    {
                        EngineErrors.Report(e, $"{target.GetType().Name}.{entry.operation} ({context})");
                    }
                }
                else
                {
                    OperationInvoker.TryInvokePublic(target, entry.operation, context);
                }
            }
        }

        private void Resolve(PlayerInput owner, GameObject go)
        {
            componentCount = go.Components.Count;
            var found = new List<(Component, Action<InputAction.CallbackContext>?)>();
            foreach (var c in go.Components)
            {
                if (ReferenceEquals(c, owner) || c.IsDestroyed)
                {
                    continue;
                }
                var type = c.GetType();
                if (entry.target.Length > 0 && type.Name != entry.target)
                {
                    continue;
                }
                if (!OperationInvoker.HasPublicOperation(type, entry.operation))
                {
                    continue;
                }
                var m = type.GetMethod(entry.operation, PublicInstance, [typeof(InputAction.CallbackContext)]);
                var direct = m is not null && m.ReturnType == typeof(void)
                    ? m.CreateDelegate<Action<InputAction.CallbackContext>>(c)
                    : null;
                found.Add((c, direct));
            }
            targets = found.ToArray();
            if (targets.Length == 0 && !warned)
            {
                warned = true;
                Log.Warning($"PlayerInput on '{owner.name}': no component {(entry.target.Length > 0 ? entry.target : "")} with a public operation '{entry.operation}' for '{entry.action}'");
            }
        }
    }
}
