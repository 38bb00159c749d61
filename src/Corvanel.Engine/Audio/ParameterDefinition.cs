namespace Corvanel.Engine.Audio;

/// <summary>A named control of an event; set values glide toward the target at <see cref="SeekSpeed"/>.</summary>
public sealed class ParameterDefinition
{
    internal ParameterDefinition(string name, float min, float max, float defaultValue, float seekSpeed)
    {
        Name = name;
        Min = min;
        Max = max;
        Default = defaultValue;
        SeekSpeed = seekSpeed;
    }

    public string Name { get; }

    public float Min { get; }

    public float Max { get; }

    public float Default { get; }

    /// <summary>Units per second; 0 means the value jumps.</summary>
    public float SeekSpeed { get; }
}
