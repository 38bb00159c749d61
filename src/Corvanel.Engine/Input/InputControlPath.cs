namespace Corvanel.Engine.Input;

/// <summary>
/// Control paths: "&lt;Device&gt;/control[/part]" with Device one of Mouse, Keyboard, Touchscreen,
/// Gamepad and the control as the device names it ("&lt;Mouse&gt;/scroll/y",
/// "&lt;Touchscreen&gt;/primaryTouch/press", "&lt;Keyboard&gt;/anyKey"). Device names are exact;
/// control names ignore case.
/// </summary>
public static class InputControlPath
{
    // Detached devices to check paths against when a file is read (they never receive events).
    private static readonly Mouse MousePrototype = new();
    private static readonly Keyboard KeyboardPrototype = new();
    private static readonly Touchscreen TouchPrototype = new();
    private static readonly Gamepad GamepadPrototype = new(0);

    public static bool TryParseDevice(string layout, out InputDeviceKind kind)
    {
        switch (layout)
        {
            case "Mouse":
                kind = InputDeviceKind.Mouse;
                return true;
            case "Keyboard":
                kind = InputDeviceKind.Keyboard;
                return true;
            case "Touchscreen":
                kind = InputDeviceKind.Touchscreen;
                return true;
            case "Gamepad":
                kind = InputDeviceKind.Gamepad;
                return true;
            default:
                kind = default;
                return false;
        }
    }

    /// <summary>
    /// Checks <paramref name="path"/> and tells its device, the path below the device and the
    /// kind of value its control gives; <paramref name="error"/> says what is wrong otherwise.
    /// </summary>
    public static bool TryResolve(string path, out InputDeviceKind kind, out string relativePath, out InputValueKind valueKind, out string error)
    {
        kind = default;
        relativePath = "";
        valueKind = default;
        var close = path.IndexOf('>', StringComparison.Ordinal);
        if (path.Length < 4 || path[0] != '<' || close < 2 || close + 2 > path.Length || path[close + 1] != '/')
        {
            error = $"control path '{path}' is not of the form <Device>/control";
            return false;
        }
        var layout = path[1..close];
        if (!TryParseDevice(layout, out kind))
        {
            error = $"unknown device '{layout}' in control path '{path}' (expected Mouse, Keyboard, Touchscreen or Gamepad)";
            return false;
        }
        relativePath = path[(close + 2)..];
        var control = Prototype(kind).TryGetChildControl(relativePath);
        if (control is null)
        {
            error = $"<{layout}> has no control '{relativePath}'";
            return false;
        }
        relativePath = control.relativePath;
        valueKind = control.valueKind;
        error = "";
        return true;
    }

    internal static InputDevice Prototype(InputDeviceKind kind) => kind switch
    {
        InputDeviceKind.Mouse => MousePrototype,
        InputDeviceKind.Keyboard => KeyboardPrototype,
        InputDeviceKind.Touchscreen => TouchPrototype,
        _ => GamepadPrototype,
    };
}
