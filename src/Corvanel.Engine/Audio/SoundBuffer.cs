namespace Corvanel.Engine.Audio;

/// <summary>
/// Decoded or synthesised audio at the mixer's rate: interleaved frames, 1 or 2 channels, kept
/// as 16-bit samples. Sixteen bits are what the output plays anyway, and a chapter's music
/// takes half the memory it would as floats. Immutable once made, so several sound systems may
/// share one.
/// </summary>
public sealed class SoundBuffer
{
    /// <summary>Full scale: a 16-bit sample of this value is 1.0.</summary>
    public const float FullScale = 32767f;

    /// <summary>Quantises float samples (-1..1, clipped beyond) to 16 bits.</summary>
    public SoundBuffer(ReadOnlySpan<float> samples, int channels)
        : this(Quantise(samples), channels)
    {
    }

    public SoundBuffer(short[] pcm, int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        }
        Pcm = pcm;
        Channels = channels;
        Frames = pcm.Length / channels;
    }

    /// <summary>The samples, interleaved, <see cref="FullScale"/> for 1.0.</summary>
    public short[] Pcm { get; }

    public int Channels { get; }

    public int Frames { get; }

    public double Seconds => Frames / (double)AudioFormat.SampleRate;

    /// <summary>The samples as floats (a new array: for tests, checks and tools, not the mix).</summary>
    public float[] ToFloats()
    {
        var result = new float[Pcm.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Pcm[i] / FullScale;
        }
        return result;
    }

    private static short[] Quantise(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * FullScale);
        }
        return pcm;
    }
}
