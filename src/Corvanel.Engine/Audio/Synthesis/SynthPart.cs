namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a recipe and what it plays: a single note, a note sequence, a scatter of
/// grains or a babble.
/// </summary>
public sealed class SynthPart
{
    internal SynthPart(
        VoiceSettings voice,
        TimeValue start,
        float? frequency,
        TimeValue? duration,
        NoteSequence? notes,
        float? tempo,
        int repeat,
        ScatterSettings? scatter,
        BabbleSettings? babble,
        float? pan,
        float gain,
        EchoSettings? echo,
        ReverbSettings? reverb)
    {
        Voice = voice;
        Start = start;
        Frequency = frequency;
        Duration = duration;
        Notes = notes;
        Tempo = tempo;
        Repeat = repeat;
        Scatter = scatter;
        Babble = babble;
        Pan = pan;
        Gain = gain;
        Echo = echo;
        Reverb = reverb;
    }

    public VoiceSettings Voice { get; }

    public TimeValue Start { get; }

    public float? Frequency { get; }

    /// <summary>Held length of the single note (or of each scattered grain).</summary>
    public TimeValue? Duration { get; }

    public NoteSequence? Notes { get; }

    /// <summary>Tempo of this part's notes when it differs from the recipe's.</summary>
    public float? Tempo { get; }

    public int Repeat { get; }

    public ScatterSettings? Scatter { get; }

    public BabbleSettings? Babble { get; }

    /// <summary>-1 left .. 1 right; null keeps the recipe mono.</summary>
    public float? Pan { get; }

    public float Gain { get; }

    public EchoSettings? Echo { get; }

    public ReverbSettings? Reverb { get; }
}
