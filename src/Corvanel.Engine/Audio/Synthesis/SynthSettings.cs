using System.Globalization;

namespace Corvanel.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
    Pink,
}

public enum FilterType
{
    LowPass,
    HighPass,
    BandPass,
}

public enum TimeUnit
{
    Seconds,
    Beats,
    Bars,
}

/// <summary>A time written in seconds, beats or bars; beats and bars follow the recipe's tempo.</summary>
public readonly record struct TimeValue(double Amount, TimeUnit Unit)
{
    public static TimeValue FromSeconds(double seconds) => new(seconds, TimeUnit.Seconds);

    public double ToSeconds(double tempo, int beatsPerBar) => Unit switch
    {
        TimeUnit.Beats => Amount * 60.0 / tempo,
        TimeUnit.Bars => Amount * beatsPerBar * 60.0 / tempo,
        _ => Amount,
    };

    public override string ToString() => Unit switch
    {
        TimeUnit.Beats => string.Create(CultureInfo.InvariantCulture, $"{Amount} beats"),
        TimeUnit.Bars => string.Create(CultureInfo.InvariantCulture, $"{Amount} bars"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{Amount} s"),
    };
}

/// <summary>One oscillator of a voice.</summary>
/// <param name="DetuneCents">Offset from the note, in cents.</param>
/// <param name="Octave">Whole octaves up (positive) or down.</param>
/// <param name="PulseWidth">Duty cycle of the square wave, 0.05..0.95.</param>
public readonly record struct Oscillator(Waveform Wave, float DetuneCents, float Gain, int Octave, float PulseWidth);

/// <summary>Attack, decay and release in seconds; sustain as a level 0..1.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Default => new(0.005f, 0f, 1f, 0.05f);
}

/// <param name="SweepTo">When set, the cut-off glides (exponentially) to this frequency.</param>
/// <param name="SweepTime">Glide time; the note's held length when not given.</param>
/// <param name="Poles">1 for a gentle one-pole filter, 2 for a biquad.</param>
public sealed record FilterSettings(FilterType Type, float Frequency, float Q, float? SweepTo, TimeValue? SweepTime, int Poles);

/// <summary>A low-frequency wobble: vibrato depth is in semitones, tremolo depth a level 0..1.</summary>
public sealed record Modulation(float Rate, float Depth, Waveform Shape, float Delay);

/// <summary>A pitch glide from the note to a frequency, or by a number of semitones.</summary>
public sealed record PitchSweep(float? ToFrequency, float? Semitones, TimeValue? Time, bool Exponential);

/// <summary>A feedback delay.</summary>
public sealed record EchoSettings(TimeValue Delay, float Feedback, float Mix);

/// <summary>A small room: parallel feedback combs and two all-passes.</summary>
public sealed record ReverbSettings(float Size, float Damping, float Mix);

/// <summary>The sound of a part, shared by all its notes.</summary>
public sealed record VoiceSettings(
    IReadOnlyList<Oscillator> Oscillators,
    Envelope Envelope,
    IReadOnlyList<FilterSettings> Filters,
    Modulation? Vibrato,
    Modulation? Tremolo,
    PitchSweep? Sweep,
    float Legato);

/// <summary>A note (or chord) of a sequence; times in beats.</summary>
public sealed record NoteEvent(IReadOnlyList<float> Frequencies, double StartBeats, double LengthBeats, float Velocity);

public sealed record NoteSequence(IReadOnlyList<NoteEvent> Notes, double TotalBeats);

/// <summary>The part's note fired <see cref="Count"/> times at seeded random moments.</summary>
/// <param name="PitchSpread">Random pitch offset range in semitones (either way); filters follow it.</param>
public sealed record ScatterSettings(int Count, TimeValue Over, float GainMin, float GainMax, float PitchSpread);

/// <summary>A soft syllable babble made from a line's text.</summary>
/// <param name="Pitch">Speaker's base pitch in Hz.</param>
/// <param name="Length">Exact length of the line; when null the natural length at <see cref="Rate"/>.</param>
/// <param name="Rate">Syllables per second at natural speed.</param>
/// <param name="Formant">Vowel formant scale: above 1 for a smaller speaker.</param>
/// <param name="Breath">Amount of breath noise, 0..1.</param>
/// <param name="Intonation">Random pitch movement between syllables, in semitones.</param>
/// <param name="Brightness">0 dark .. 1 bright.</param>
public sealed record BabbleSettings(string Text, float Pitch, TimeValue? Length, float Rate, float Formant, float Breath, float Intonation, float Brightness);
