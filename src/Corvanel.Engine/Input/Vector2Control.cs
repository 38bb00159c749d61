/*
 * Combines two child axes into one vector: reads are built from x and y, and writes are split
 * between them, so no separate vector is stored here. Writers pass a step through to both axes
 * and, except for Accumulate, report whether either one changed.
 */
using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>Two floats with "x" and "y" children: a position, a delta, a stick.</summary>
public class Vector2Control : InputControl
{
    internal Vector2Control(InputDevice device, string name, InputControl? parent, bool delta = false)
        : base(device, name, parent)
    {
        isDelta = delta;
        x = new AxisControl(device, "x", this, delta);
        y = new AxisControl(device, "y", this, delta);
    }

    public AxisControl x { get; }

    public AxisControl y { get; }

    public override InputValueKind valueKind => InputValueKind.Vector2;

    /// <summary>The current value (for a delta control: the sum of this frame).</summary>
    public Vector2 ReadValue() => new(x.ReadValue(), y.ReadValue());

    /// <summary>
    /// Each axis returns its own value in X, so both reads take X.
    /// </summary>
    internal override Vector2 ReadForAction(int step) => new(x.ReadForAction(step).X, y.ReadForAction(step).X);

    /// <summary>
    /// Virtual so that StickControl can also update its direction buttons.
    /// </summary>
    internal virtual bool Set(Vector2 value, int step)
    {
        var a = x.Set(value.X, step);
        var b = y.Set(value.Y, step);
        return a | b;
    }

    /// <summary>
    /// Zero components are skipped: moving from (10, 10) to (13, 10) adds 3 to x and leaves y
    /// untouched.
    /// </summary>
    internal void Accumulate(Vector2 amount, int step)
    {
        if (amount.X != 0f)
        {
            x.Accumulate(amount.X, step);
        }
        if (amount.Y != 0f)
        {
            y.Accumulate(amount.Y, step);
        }
    }

    internal bool ResetDelta(int step)
    {
        var a = x.ResetDelta(step);
        var b = y.ResetDelta(step);
        return a | b;
    }
}
