/*
 * Holds the controls of one pad and routes raw button and axis changes to them. SetButton finds
 * its control through the indexer, SetAxis picks a stick or a trigger, and both return whether the
 * control reports a change. The step number passed along is what the controls record as the time
 * of their change, so actions evaluated for that step can find them. ReleaseAll uses the same
 * setters to bring the whole pad to rest.
 */
namespace Corvanel.Engine.Input;

/// <summary>
/// A gamepad, buttons by position (south is A on most pads): buttonSouth/East/West/North, start,
/// select, shoulders, stick presses, dpad, leftStick/rightStick (dead zone applied, y up) and the
/// triggers (0..1, usable as buttons).
/// </summary>
public sealed class Gamepad : InputDevice
{
    internal Gamepad(int deviceId)
        : base("Gamepad", InputDeviceKind.Gamepad, deviceId)
    {
        buttonSouth = new ButtonControl(this, "buttonSouth", null);
        buttonEast = new ButtonControl(this, "buttonEast", null);
        buttonWest = new ButtonControl(this, "buttonWest", null);
        buttonNorth = new ButtonControl(this, "buttonNorth", null);
        // The name strings from here on do not all match the properties: "start", "select" and
        // "leftStickPress" belong to startButton, selectButton and leftStickButton.
        startButton = new ButtonControl(this, "start", null);
        selectButton = new ButtonControl(this, "select", null);
        leftShoulder = new ButtonControl(this, "leftShoulder", null);
        rightShoulder = new ButtonControl(this, "rightShoulder", null);
        leftStickButton = new ButtonControl(this, "leftStickPress", null);
        rightStickButton = new ButtonControl(this, "rightStickPress", null);
        dpad = new DpadControl(this, "dpad");
        leftStick = new StickControl(this, "leftStick");
        rightStick = new StickControl(this, "rightStick");
        leftTrigger = new ButtonControl(this, "leftTrigger", null);
        rightTrigger = new ButtonControl(this, "rightTrigger", null);
    }

    /// <summary>The gamepad used (or connected) last; null when there is none.</summary>
    public static Gamepad? current => InputSystem.current.gamepad;

    public static IReadOnlyList<Gamepad> all => InputSystem.current.gamepads;

    public ButtonControl buttonSouth { get; }

    public ButtonControl buttonEast { get; }

    public ButtonControl buttonWest { get; }

    public ButtonControl buttonNorth { get; }

    public ButtonControl startButton { get; }

    public ButtonControl selectButton { get; }

    public ButtonControl leftShoulder { get; }

    public ButtonControl rightShoulder { get; }

    public ButtonControl leftStickButton { get; }

    public ButtonControl rightStickButton { get; }

    public DpadControl dpad { get; }

    public StickControl leftStick { get; }

    public StickControl rightStick { get; }

    /// <summary>
    /// Being a ButtonControl, a trigger keeps its analog value and also a pressed state: with the
    /// default press point it is pressed at 0.5 and released below 0.375.
    /// </summary>
    public ButtonControl leftTrigger { get; }

    public ButtonControl rightTrigger { get; }

    /// <summary>
    /// The triggers have no case because they arrive as axes. A button value without a case throws,
    /// and ReleaseAll walks the whole enum, so a new enum member needs a case here too.
    /// </summary>
    public ButtonControl this[GamepadButton button] => button switch
    {
        GamepadButton.South => buttonSouth,
        GamepadButton.East => buttonEast,
        GamepadButton.West => buttonWest,
        GamepadButton.North => buttonNorth,
        GamepadButton.Back => selectButton,
        GamepadButton.Start => startButton,
        GamepadButton.LeftShoulder => leftShoulder,
        GamepadButton.RightShoulder => rightShoulder,
        GamepadButton.DpadUp => dpad.up,
        GamepadButton.DpadDown => dpad.down,
        GamepadButton.DpadLeft => dpad.left,
        GamepadButton.DpadRight => dpad.right,
        GamepadButton.LeftStick => leftStickButton,
        GamepadButton.RightStick => rightStickButton,
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    internal bool SetButton(GamepadButton button, bool down, int step)
    {
        var control = this[button];
        // Directions go through the dpad so that its 2D value is rebuilt along with the button;
        // setting the button alone would leave the vector stale.
        return button is GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight
            ? dpad.SetDirection(control, down, step)
            : control.SetPressed(down, step);
    }

    /// <summary>
    /// For the sticks the bool selects the component: false is x, true is y. Trigger values are
    /// clamped to 0..1, and an axis without a case is ignored and reported as no change.
    /// </summary>
    internal bool SetAxis(GamepadAxis axis, float value, int step) => axis switch
    {
        GamepadAxis.LeftX => leftStick.SetAxis(false, value, step),
        GamepadAxis.LeftY => leftStick.SetAxis(true, value, step),
        GamepadAxis.RightX => rightStick.SetAxis(false, value, step),
        GamepadAxis.RightY => rightStick.SetAxis(true, value, step),
        GamepadAxis.LeftTrigger => leftTrigger.Set(Math.Clamp(value, 0f, 1f), step),
        GamepadAxis.RightTrigger => rightTrigger.Set(Math.Clamp(value, 0f, 1f), step),
        _ => false,
    };

    /// <summary>Everything back to rest (the pad was unplugged), so no action stays held.</summary>
    internal bool ReleaseAll(int step)
    {
        var changed = false;
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            changed |= SetButton(b, false, step);
        }
        // The single | evaluates both sides; with || a change of the left trigger would skip
        // resetting the right one.
        changed |= leftTrigger.Set(0f, step) | rightTrigger.Set(0f, step);
        // Must be read before the resets below, which would hide that a stick was deflected.
        var before = leftStick.ReadValue() != System.Numerics.Vector2.Zero || rightStick.ReadValue() != System.Numerics.Vector2.Zero;
        leftStick.ResetRaw(step);
        rightStick.ResetRaw(step);
        return changed | before;
    }
}
