/*
 * Extension methods that each wrap their arguments in one InputEvent and push it onto the given
 * queue; they change no device state themselves. A touch is scripted as down, any moves, then up,
 * all with the same touchId, since Touchscreen finds a finger by that id.
 */
using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>
/// Touch and gamepad events for scripts and tests (the headless host has the mouse and keyboard
/// ones): <c>host.Events.TouchDown(1, 300, 200)</c>.
/// </summary>
public static class ScriptedInput
{
    /// <summary>
    /// Touchscreen.Begin takes no second touch for an id still in progress, so lift it first or use
    /// another id.
    /// </summary>
    public static void TouchDown(this InputEventQueue q, int touchId, float x, float y) =>
        q.Push(new InputEvent(InputEventKind.TouchDown, new Vector2(x, y), TouchId: touchId));

    public static void TouchMove(this InputEventQueue q, int touchId, float x, float y) =>
        q.Push(new InputEvent(InputEventKind.TouchMove, new Vector2(x, y), TouchId: touchId));

    /// <summary>
    /// With default Touchscreen settings, a lift within 0.2 seconds and 20 pixels of the start also
    /// presses tap.
    /// </summary>
    public static void TouchUp(this InputEventQueue q, int touchId, float x, float y) =>
        q.Push(new InputEvent(InputEventKind.TouchUp, new Vector2(x, y), TouchId: touchId));

    public static void GamepadDown(this InputEventQueue q, GamepadButton button, int deviceId = 1) =>
        q.Push(new InputEvent(InputEventKind.GamepadButtonDown, GamepadButton: button, DeviceId: deviceId));

    public static void GamepadUp(this InputEventQueue q, GamepadButton button, int deviceId = 1) =>
        q.Push(new InputEvent(InputEventKind.GamepadButtonUp, GamepadButton: button, DeviceId: deviceId));

    /// <summary>
    /// The value goes into the event as given, with no clamping or dead zone here.
    /// </summary>
    public static void GamepadAxis(this InputEventQueue q, GamepadAxis axis, float value, int deviceId = 1) =>
        q.Push(new InputEvent(InputEventKind.GamepadAxis, Value: value, Axis: axis, DeviceId: deviceId));

    public static void AddDevice(this InputEventQueue q, InputDeviceKind kind, int deviceId = 1) =>
        q.Push(new InputEvent(InputEventKind.DeviceAdded, DeviceId: deviceId, DeviceKind: kind));

    public static void RemoveDevice(this InputEventQueue q, InputDeviceKind kind, int deviceId = 1) =>
        q.Push(new InputEvent(InputEventKind.DeviceRemoved, DeviceId: deviceId, DeviceKind: kind));
}
