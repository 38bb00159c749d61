using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Audio;

/// <summary>How a layer's level follows a parameter.</summary>
public enum LayerCurve
{
    /// <summary>Straight ramp over the fade width.</summary>
    Linear,

    /// <summary>S-shaped ramp; sounds even when two layers cross.</summary>
    Smooth,
}

/// <summary>A layer is fully audible while the parameter is inside [From, To].</summary>
public sealed record LayerCondition(string Parameter, float From, float To);

/// <summary>
/// One sound of an event. Layers all start together and, in a looping event, each loops on
/// its own length (write lengths in whole bars so they stay in step).
/// </summary>
public sealed class LayerDefinition
{
    internal LayerDefinition(SoundDefinition sound, IReadOnlyList<LayerCondition> conditions, float fade, LayerCurve curve, float volume)
    {
        Sound = sound;
        Conditions = conditions;
        Fade = fade;
        Curve = curve;
        Volume = volume;
    }

    public SoundDefinition Sound { get; }

    /// <summary>All must hold for full level; an empty list means always audible.</summary>
    public IReadOnlyList<LayerCondition> Conditions { get; }

    /// <summary>Width, in parameter units, of the ramp outside each range.</summary>
    public float Fade { get; }

    public LayerCurve Curve { get; }

    public float Volume { get; }

    internal float ConditionGain(LayerCondition c, float v)
    {
        float distance;
        if (v < c.From)
        {
            distance = c.From - v;
        }
        else if (v > c.To)
        {
            distance = v - c.To;
        }
        else
        {
            return 1f;
        }
        if (Fade <= 0f)
        {
            return 0f;
        }
        var t = Math.Clamp(1f - distance / Fade, 0f, 1f);
        return Curve == LayerCurve.Smooth ? Easing.SmoothStep(t) : t;
    }
}
