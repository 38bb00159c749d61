namespace Corvanel.Engine.Input;

/// <summary>A named, ordered group of actions, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions;

    internal InputActionMap(string name, List<InputAction> actions)
    {
        this.name = name;
        this.actions = actions;
        foreach (var a in actions)
        {
            a.actionMap = this;
        }
    }

    public string name { get; }

    public InputActionAsset asset { get; internal set; } = null!;

    /// <summary>In the order of the file, which is the order callbacks of one event are delivered in.</summary>
    public IReadOnlyList<InputAction> actionList => actions;

    public bool enabled { get; private set; }

    /// <summary>The action with this name or id; throws when there is none.</summary>
    public InputAction this[string nameOrId] =>
        FindAction(nameOrId) ?? throw new KeyNotFoundException($"No action '{nameOrId}' in map '{name}' of {asset?.name}");

    /// <summary>The action with this name (or, failing that, this id); null when there is none.</summary>
    public InputAction? FindAction(string nameOrId)
    {
        foreach (var a in actions)
        {
            if (a.name.Length > 0 && a.name == nameOrId)
            {
                return a;
            }
        }
        foreach (var a in actions)
        {
            if (a.id == nameOrId)
            {
                return a;
            }
        }
        return null;
    }

    /// <summary>Starts the map's actions (in the current world's input system).</summary>
    public void Enable()
    {
        if (enabled)
        {
            return;
        }
        var system = InputSystem.current;
        asset.Attach(system);
        enabled = true;
        foreach (var a in actions)
        {
            a.OnEnabled(system.step);
        }
    }

    /// <summary>Stops the map's actions; one in progress (started or performed) is canceled first.</summary>
    public void Disable()
    {
        if (!enabled)
        {
            return;
        }
        enabled = false;
        var now = asset.system?.time ?? 0d;
        foreach (var a in actions)
        {
            a.OnDisabled(now);
        }
        asset.DetachIfIdle();
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var a in actions)
        {
            a.RemoveAllBindingOverrides();
        }
    }

    public override string ToString() => name;
}
