using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Input;

/// <summary>
/// The action maps and control schemes of one action file. Each player input loads its own copy,
/// so action state is never shared between two of them.
/// </summary>
public sealed class InputActionAsset
{
    private readonly List<InputActionMap> maps;
    private readonly List<InputControlScheme> schemes;

    internal InputActionAsset(string name, List<InputActionMap> maps, List<InputControlScheme> schemes)
    {
        this.name = name;
        this.maps = maps;
        this.schemes = schemes;
        foreach (var m in maps)
        {
            m.asset = this;
        }
    }

    /// <summary>The file it was read from, relative to the data folder.</summary>
    public string name { get; }

    public IReadOnlyList<InputActionMap> actionMaps => maps;

    internal List<InputActionMap> mapList => maps;

    public IReadOnlyList<InputControlScheme> controlSchemes => schemes;

    /// <summary>The input system the asset's enabled maps run in.</summary>
    internal InputSystem? system { get; private set; }

    /// <summary>The player input that hears every callback of this asset after the action's own listeners.</summary>
    internal PlayerInput? owner { get; set; }

    /// <summary>"Map/Action" (name or id), or a bare action name searched in every map; throws when there is none.</summary>
    public InputAction this[string path] =>
        FindAction(path) ?? throw new KeyNotFoundException($"No action '{path}' in {name}");

    public InputAction? FindAction(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            return FindActionMap(path[..slash])?.FindAction(path[(slash + 1)..]);
        }
        foreach (var m in maps)
        {
            var a = m.FindAction(path);
            if (a is not null)
            {
                return a;
            }
        }
        return null;
    }

    public InputActionMap? FindActionMap(string mapName)
    {
        foreach (var m in maps)
        {
            if (m.name == mapName)
            {
                return m;
            }
        }
        return null;
    }

    public InputControlScheme? FindControlScheme(string schemeName)
    {
        foreach (var s in schemes)
        {
            if (s.name == schemeName)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The first scheme that includes devices of this kind, or null.</summary>
    public InputControlScheme? SchemeFor(InputDeviceKind kind)
    {
        foreach (var s in schemes)
        {
            if (s.Supports(kind))
            {
                return s;
            }
        }
        return null;
    }

    public void Enable()
    {
        foreach (var m in maps)
        {
            m.Enable();
        }
    }

    public void Disable()
    {
        foreach (var m in maps)
        {
            m.Disable();
        }
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var m in maps)
        {
            m.RemoveAllBindingOverrides();
        }
    }

    /// <summary>Reads an action file (YAML); any problem is an <see cref="InputActionsFormatException"/> naming the file and line.</summary>
    public static InputActionAsset Parse(string text, string fileName = "actions.yaml") => InputActionsReader.Read(text, fileName);

    /// <summary>Reads an action file from the data folder ("input/actions.yaml").</summary>
    public static InputActionAsset Load(string relativePath)
    {
        var full = DataRoot.Resolve(relativePath)
            ?? throw new InputActionsFormatException(relativePath, 0, "not a path inside the data folder");
        if (!File.Exists(full))
        {
            throw new InputActionsFormatException(relativePath, 0, "file not found");
        }
        return Parse(File.ReadAllText(full), relativePath);
    }

    internal void Attach(InputSystem to)
    {
        if (system is not null && !ReferenceEquals(system, to))
        {
            // Enabled again in another world (tests make one per case): leave the old one cleanly.
            system.Unregister(this);
        }
        system = to;
        to.Register(this);
    }

    internal void DetachIfIdle()
    {
        foreach (var m in maps)
        {
            if (m.enabled)
            {
                return;
            }
        }
        system?.Unregister(this);
    }

    public override string ToString() => name;
}
