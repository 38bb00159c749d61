using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>
/// One finger: press, position (pixels, origin bottom left), delta, phase, and a "tap" button that is
/// pressed for the frame in which a short, still touch ends.
/// </summary>
public sealed class TouchControl : InputControl
{
    internal TouchControl(InputDevice device, string name)
        : base(device, name, null)
    {
        press = new ButtonControl(device, "press", this);
        position = new Vector2Control(device, "position", this);
        delta = new Vector2Control(device, "delta", this, delta: true);
        tap = new ButtonControl(device, "tap", this);
    }

    public ButtonControl press { get; }

    public Vector2Control position { get; }

    public Vector2Control delta { get; }

    public ButtonControl tap { get; }

    /// <summary>The host's finger id of the touch held here (0 when none).</summary>
    public int touchId { get; internal set; }

    public TouchPhase phase { get; internal set; }

    public Vector2 startPosition { get; internal set; }

    public double startTime { get; internal set; }

    public bool isInProgress => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>The frame in which this touch ended, so a slot is not reused in that frame.</summary>
    internal long endedFrame = -1;

    public override InputValueKind valueKind => InputValueKind.Touch;

    public TouchState ReadValue() => new(touchId, phase, position.ReadValue(), delta.ReadValue(), startPosition, startTime);

    internal override Vector2 ReadForAction(int step) => position.ReadValue();

    internal override float MagnitudeForAction(int step) => press.ReadValue();
}
