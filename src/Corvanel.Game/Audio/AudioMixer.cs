namespace Corvanel.Game.Audio;

/// <summary>
/// The engine's older mixer: named levels in decibels that its groups expose. Nothing of the
/// game plays through it any more (the event-based system carries every sound), but the
/// controller's older operations still keep its levels, and callers read them back.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);

    public AudioMixer(string name, params string[] exposed)
    {
        this.name = name;
        foreach (var variable in exposed)
        {
            values[variable] = 0f;
        }
    }

    public string name { get; }

    /// <returns>False when the mixer exposes no variable of that name.</returns>
    public bool SetFloat(string variable, float value)
    {
        if (!values.ContainsKey(variable) || !float.IsFinite(value))
        {
            return false;
        }
        values[variable] = value;
        return true;
    }

    public bool GetFloat(string variable, out float value) => values.TryGetValue(variable, out value);
}
