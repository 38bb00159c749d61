using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>A single float: an axis, a trigger, a wheel's scroll.</summary>
public class AxisControl : InputControl
{
    internal AxisControl(InputDevice device, string name, InputControl? parent, bool delta = false)
        : base(device, name, parent)
    {
        isDelta = delta;
    }

    private protected float current;
    private float increment;

    public override InputValueKind valueKind => InputValueKind.Float;

    /// <summary>The current value (for a delta control: the sum of this frame).</summary>
    public float ReadValue() => current;

    internal override Vector2 ReadForAction(int step) =>
        new(isDelta ? (changeStep == step ? increment : 0f) : current, 0f);

    internal override float MagnitudeForAction(int step) => MathF.Abs(ReadForAction(step).X);

    /// <summary>Sets an absolute value; false when nothing changed.</summary>
    internal virtual bool Set(float value, int step)
    {
        if (value == current)
        {
            return false;
        }
        current = value;
        MarkChanged(step);
        return true;
    }

    /// <summary>Adds what one event moved (delta controls).</summary>
    internal void Accumulate(float amount, int step)
    {
        current += amount;
        increment = amount;
        MarkChanged(step);
    }

    /// <summary>Back to zero at the start of a frame (delta controls); false when it was zero already.</summary>
    internal bool ResetDelta(int step)
    {
        if (current == 0f && increment == 0f)
        {
            return false;
        }
        current = 0f;
        increment = 0f;
        MarkChanged(step);
        return true;
    }
}
