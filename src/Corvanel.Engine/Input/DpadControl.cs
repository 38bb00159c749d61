/*
 * Keeps four child buttons and the 2D value built from them in step: SetDirection sets one button
 * and, only if that button changed, rebuilds the vector from all four.
 */
using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>Four direction buttons read also as one 2D value (x = right − left, y = up − down).</summary>
public sealed class DpadControl : Vector2Control
{
    internal DpadControl(InputDevice device, string name)
        : base(device, name, null)
    {
        up = new ButtonControl(device, "up", this);
        down = new ButtonControl(device, "down", this);
        left = new ButtonControl(device, "left", this);
        right = new ButtonControl(device, "right", this);
    }

    public ButtonControl up { get; }

    public ButtonControl down { get; }

    public ButtonControl left { get; }

    public ButtonControl right { get; }

    internal bool SetDirection(ButtonControl direction, bool pressed, int step)
    {
        if (!direction.SetPressed(pressed, step))
        {
            return false;
        }
        // Opposite directions cancel: left and right held together give x = 1 − 1 = 0, while right
        // with up gives (1, 1).
        base.Set(new Vector2(right.ReadValue() - left.ReadValue(), up.ReadValue() - down.ReadValue()), step);
        return true;
    }
}
