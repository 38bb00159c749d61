namespace Corvanel.Engine.Input;

/// <summary>What the mouse and the touch screen share: a position in pixels (origin bottom left), a delta and a press.</summary>
public abstract class Pointer : InputDevice
{
    private protected Pointer(string layout, InputDeviceKind kind)
        : base(layout, kind, 0)
    {
    }

    /// <summary>The pointer the player used last: the mouse, or the touch screen after a touch.</summary>
    public static Pointer current => InputSystem.current.pointer;

    public abstract Vector2Control position { get; }

    public abstract Vector2Control delta { get; }

    public abstract ButtonControl press { get; }
}
