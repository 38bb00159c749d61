namespace Corvanel.Engine.Input;

/// <summary>A device the input system holds: its controls by path and the frame it last acted.</summary>
public abstract class InputDevice
{
    private readonly Dictionary<string, InputControl> byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<InputControl> controls = [];

    private protected InputDevice(string layout, InputDeviceKind kind, int deviceId)
    {
        this.layout = layout;
        this.kind = kind;
        this.deviceId = deviceId;
    }

    /// <summary>The device name bindings use between angle brackets: "Mouse", "Gamepad".</summary>
    public string layout { get; }

    public InputDeviceKind kind { get; }

    /// <summary>The host's id for the device (gamepads); 0 for the single mouse, keyboard and touch screen.</summary>
    public int deviceId { get; }

    public string name => deviceId == 0 ? layout : layout + deviceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the device is attached to the input system (a removed gamepad reads false).</summary>
    public bool added => system is not null;

    /// <summary>Real time (seconds) of the last event that actuated this device.</summary>
    public double lastUpdateTime { get; internal set; }

    public IReadOnlyList<InputControl> allControls => controls;

    internal InputSystem? system { get; set; }

    /// <summary>The frame stamp "this frame" is compared with; detached devices have none.</summary>
    internal long CurrentFrame => system?.frameStamp ?? -2;

    /// <summary>The control at a path below the device ("leftButton", "scroll/y"); null when there is none.</summary>
    public InputControl? TryGetChildControl(string relativePath) => byPath.GetValueOrDefault(relativePath);

    internal void RegisterControl(InputControl control)
    {
        byPath.Add(control.relativePath, control);
        controls.Add(control);
    }

    /// <summary>A second path for an existing control ("press" for the left button).</summary>
    private protected void AddAlias(string relativePath, InputControl control) => byPath.Add(relativePath, control);

    public override string ToString() => name;
}
