using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>
/// The mouse. Scroll is in wheel units of <see cref="ScrollPerNotch"/> per notch, so game code that
/// adds half the amount to a speed crosses thresholds of a few units with one notch.
/// </summary>
public sealed class Mouse : Pointer
{
    public const float ScrollPerNotch = 120f;

    private readonly Vector2Control positionControl;
    private readonly Vector2Control deltaControl;

    internal Mouse()
        : base("Mouse", InputDeviceKind.Mouse)
    {
        positionControl = new Vector2Control(this, "position", null);
        deltaControl = new Vector2Control(this, "delta", null, delta: true);
        scroll = new Vector2Control(this, "scroll", null, delta: true);
        leftButton = new ButtonControl(this, "leftButton", null);
        rightButton = new ButtonControl(this, "rightButton", null);
        middleButton = new ButtonControl(this, "middleButton", null);
        AddAlias("press", leftButton);
    }

    public static new Mouse current => InputSystem.current.mouse;

    public override Vector2Control position => positionControl;

    /// <summary>Movement of this frame in pixels.</summary>
    public override Vector2Control delta => deltaControl;

    public override ButtonControl press => leftButton;

    /// <summary>Wheel movement of this frame (y positive away from the user).</summary>
    public Vector2Control scroll { get; }

    public ButtonControl leftButton { get; }

    public ButtonControl rightButton { get; }

    public ButtonControl middleButton { get; }

    public ButtonControl Button(PointerButton button) => button switch
    {
        PointerButton.Right => rightButton,
        PointerButton.Middle => middleButton,
        _ => leftButton,
    };

    internal bool Move(Vector2 to, int step)
    {
        var from = positionControl.ReadValue();
        if (!positionControl.Set(to, step))
        {
            return false;
        }
        deltaControl.Accumulate(to - from, step);
        return true;
    }

    internal bool BeginFrame(int step)
    {
        var a = deltaControl.ResetDelta(step);
        var b = scroll.ResetDelta(step);
        return a | b;
    }
}
