namespace Corvanel.Engine.Input;

/// <summary>A named set of device kinds ("Keyboard&amp;Mouse", "Gamepad", "Touch"); bindings name the schemes they belong to.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, IReadOnlyList<InputDeviceKind> devices)
    {
        this.name = name;
        this.devices = devices;
    }

    public string name { get; }

    public IReadOnlyList<InputDeviceKind> devices { get; }

    public bool Supports(InputDeviceKind kind)
    {
        for (var i = 0; i < devices.Count; i++)
        {
            if (devices[i] == kind)
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => name;
}
