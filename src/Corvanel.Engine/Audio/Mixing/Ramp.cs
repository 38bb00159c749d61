namespace Corvanel.Engine.Audio.Mixing;

/// <summary>
/// A linear gain ramp counted in frames, so a fade of N frames ends on exactly the Nth
/// frame whatever the float rounding.
/// </summary>
internal struct Ramp
{
    public float Value;
    public float Target;
    private float step;
    private int remaining;

    public static Ramp At(float value) => new() { Value = value, Target = value };

    public readonly bool Moving => remaining > 0;

    /// <summary>Heads for <paramref name="target"/>; a full 0..1 swing takes <paramref name="seconds"/>.</summary>
    public void Set(float target, float seconds)
    {
        Target = target;
        var frames = (int)MathF.Round(MathF.Abs(target - Value) * seconds * AudioFormat.SampleRate);
        if (frames <= 0)
        {
            Value = target;
            remaining = 0;
            return;
        }
        remaining = frames;
        step = (target - Value) / frames;
    }

    public void Jump(float value)
    {
        Value = value;
        Target = value;
        remaining = 0;
    }

    public float Next()
    {
        if (remaining > 0)
        {
            remaining--;
            Value = remaining == 0 ? Target : Value + step;
        }
        return Value;
    }

    /// <summary>Moves <paramref name="frames"/> frames on at once.</summary>
    public void Advance(int frames)
    {
        if (remaining <= 0)
        {
            return;
        }
        if (frames >= remaining)
        {
            Value = Target;
            remaining = 0;
        }
        else
        {
            remaining -= frames;
            Value += step * frames;
        }
    }
}
