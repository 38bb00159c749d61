namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>A synthesis recipe: parts mixed together, then gain, echo and reverb.</summary>
public sealed class SynthPatch
{
    internal SynthPatch(double tempo, int beatsPerBar, TimeValue? length, IReadOnlyList<SynthPart> parts, float gain, EchoSettings? echo, ReverbSettings? reverb, uint? seed)
    {
        Tempo = tempo;
        BeatsPerBar = beatsPerBar;
        Length = length;
        Parts = parts;
        Gain = gain;
        Echo = echo;
        Reverb = reverb;
        Seed = seed;
    }

    public double Tempo { get; }

    public int BeatsPerBar { get; }

    /// <summary>Exact length; a looping sound folds anything past it back to its start.</summary>
    public TimeValue? Length { get; }

    public IReadOnlyList<SynthPart> Parts { get; }

    public float Gain { get; }

    public EchoSettings? Echo { get; }

    public ReverbSettings? Reverb { get; }

    /// <summary>Noise seed; when null one is derived from where the recipe is used.</summary>
    public uint? Seed { get; }
}
