using System.Numerics;

namespace Corvanel.Engine.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    TouchDown,
    TouchMove,
    TouchUp,
    GamepadButtonDown,
    GamepadButtonUp,
    GamepadAxis,
    DeviceAdded,
    DeviceRemoved,
}

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>Gamepad buttons by position (south = A on most pads).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Back,
    Start,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStick,
    RightStick,
}

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Kinds of device a <see cref="InputEventKind.DeviceAdded"/> or <see cref="InputEventKind.DeviceRemoved"/> event names.</summary>
public enum InputDeviceKind
{
    /// <summary>First, so that a device event that names no kind means a gamepad (the devices that come and go).</summary>
    Gamepad = 0,
    Touchscreen,
    Mouse,
    Keyboard,
}

/// <summary>
/// One device event as the host saw it. Positions are screen pixels with the origin at the
/// bottom left, y up (the desktop host flips SDL's y once). Every press and release is its own
/// event, so a click shorter than a frame is never lost.
/// </summary>
/// <remarks>
/// <see cref="Value"/>: wheel notches (positive = away from the user), or a gamepad axis
/// (sticks -1..1 with y up, triggers 0..1). <see cref="DeviceId"/> tells gamepads apart (and
/// names the device of an added/removed event, whose kind is <see cref="DeviceKind"/>).
/// </remarks>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    PointerButton Button = PointerButton.Left,
    Key Key = Key.None,
    float Value = 0f,
    int TouchId = 0,
    GamepadButton GamepadButton = GamepadButton.South,
    GamepadAxis Axis = GamepadAxis.LeftX,
    int DeviceId = 0,
    InputDeviceKind DeviceKind = InputDeviceKind.Gamepad);

/// <summary>Host → engine: the queue of device events gathered between frames.</summary>
public interface IInputEventSource
{
    /// <summary>Moves every event gathered since the last call into <paramref name="into"/>.</summary>
    void Drain(List<InputEvent> into);
}

/// <summary>A queue that hosts (and scripted tests) push events into.</summary>
public sealed class InputEventQueue : IInputEventSource
{
    private readonly List<InputEvent> pending = [];

    public void Push(in InputEvent e) => pending.Add(e);

    public void Drain(List<InputEvent> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }
}
