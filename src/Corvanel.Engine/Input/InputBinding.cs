namespace Corvanel.Engine.Input;

/// <summary>
/// One control path bound to an action, with the control schemes it belongs to and a scale applied
/// to the value (so a key can stand for a wheel notch). An override path, when set, replaces the path.
/// </summary>
public sealed class InputBinding
{
    private static readonly InputControl[] None = [];

    private InputControl[] controls = None;
    private InputSystem? resolvedFor;
    private int resolvedVersion = -1;

    internal InputBinding(string path, IReadOnlyList<string> groups, float scale, InputDeviceKind deviceKind, string relativePath, int line)
    {
        this.path = path;
        this.groups = groups;
        this.scale = scale;
        this.deviceKind = deviceKind;
        this.relativePath = relativePath;
        this.line = line;
    }

    public string path { get; }

    public string? overridePath { get; private set; }

    public string effectivePath => overridePath ?? path;

    /// <summary>Names of the control schemes this binding belongs to.</summary>
    public IReadOnlyList<string> groups { get; }

    public float scale { get; }

    /// <summary>Line of the binding in its file (0 when made in code).</summary>
    public int line { get; }

    internal InputDeviceKind deviceKind { get; private set; }

    internal string relativePath { get; private set; }

    internal void SetOverride(string? overridePath, InputDeviceKind kind, string relative)
    {
        this.overridePath = overridePath;
        deviceKind = kind;
        relativePath = relative;
        resolvedVersion = -1;
    }

    /// <summary>The controls of the system's current devices this binding reads (one per gamepad for gamepad paths).</summary>
    internal InputControl[] Controls(InputSystem system)
    {
        if (ReferenceEquals(resolvedFor, system) && resolvedVersion == system.deviceVersion)
        {
            return controls;
        }
        resolvedFor = system;
        resolvedVersion = system.deviceVersion;
        var found = new List<InputControl>();
        switch (deviceKind)
        {
            case InputDeviceKind.Mouse:
                Add(found, system.mouse);
                break;
            case InputDeviceKind.Keyboard:
                Add(found, system.keyboard);
                break;
            case InputDeviceKind.Touchscreen:
                if (system.touchscreen is not null)
                {
                    Add(found, system.touchscreen);
                }
                break;
            case InputDeviceKind.Gamepad:
                foreach (var g in system.gamepads)
                {
                    Add(found, g);
                }
                break;
        }
        controls = found.Count == 0 ? None : found.ToArray();
        return controls;
    }

    private void Add(List<InputControl> into, InputDevice device)
    {
        var c = device.TryGetChildControl(relativePath);
        if (c is not null)
        {
            into.Add(c);
        }
    }

    public override string ToString() => effectivePath;
}
