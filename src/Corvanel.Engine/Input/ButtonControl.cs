namespace Corvanel.Engine.Input;

/// <summary>
/// A button (0 or 1, or analog like a trigger). Pressed at <see cref="pressPoint"/>, released below
/// three quarters of it, so an analog trigger resting near the point does not chatter.
/// </summary>
public class ButtonControl : AxisControl
{
    public const float DefaultPressPoint = 0.5f;

    internal ButtonControl(InputDevice device, string name, InputControl? parent)
        : base(device, name, parent)
    {
    }

    private long pressFrame = -1;
    private long releaseFrame = -1;

    public float pressPoint { get; set; } = DefaultPressPoint;

    public override InputValueKind valueKind => InputValueKind.Button;

    public bool isPressed { get; private set; }

    /// <summary>A press happened during this frame's input (true even when it was released again in the same frame).</summary>
    public bool wasPressedThisFrame => pressFrame >= 0 && pressFrame == device.CurrentFrame;

    /// <summary>A release happened during this frame's input.</summary>
    public bool wasReleasedThisFrame => releaseFrame >= 0 && releaseFrame == device.CurrentFrame;

    internal override bool Set(float value, int step)
    {
        if (!base.Set(value, step))
        {
            return false;
        }
        if (!isPressed && value >= pressPoint)
        {
            isPressed = true;
            pressFrame = device.CurrentFrame;
        }
        else if (isPressed && value < pressPoint * 0.75f)
        {
            isPressed = false;
            releaseFrame = device.CurrentFrame;
        }
        return true;
    }

    internal bool SetPressed(bool pressed, int step) => Set(pressed ? 1f : 0f, step);
}
