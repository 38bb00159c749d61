using System.Numerics;

namespace Corvanel.Engine.Input;

/// <summary>
/// A thumbstick: raw axes in, a value with a radial dead zone out (rescaled so it still reaches 1),
/// plus up/down/left/right buttons for menu navigation.
/// </summary>
public sealed class StickControl : Vector2Control
{
    public const float DeadZoneMin = 0.125f;
    public const float DeadZoneMax = 0.925f;

    private Vector2 raw;

    internal StickControl(InputDevice device, string name)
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

    /// <summary>Sets one raw axis; true when the processed value changed.</summary>
    internal bool SetAxis(bool isY, float value, int step)
    {
        raw = isY ? raw with { Y = value } : raw with { X = value };
        return Set(Process(raw), step);
    }

    internal override bool Set(Vector2 value, int step)
    {
        var changed = base.Set(value, step);
        up.Set(MathF.Max(0f, value.Y), step);
        down.Set(MathF.Max(0f, -value.Y), step);
        left.Set(MathF.Max(0f, -value.X), step);
        right.Set(MathF.Max(0f, value.X), step);
        return changed;
    }

    internal void ResetRaw(int step)
    {
        raw = Vector2.Zero;
        Set(Vector2.Zero, step);
    }

    private static Vector2 Process(Vector2 v)
    {
        var len = v.Length();
        if (len < DeadZoneMin)
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (len - DeadZoneMin) / (DeadZoneMax - DeadZoneMin));
        return v / len * scaled;
    }
}
