namespace Corvanel.Engine.Audio;

/// <summary>Decoded or synthesised audio at the mixer's rate: interleaved float frames, 1 or 2 channels.</summary>
public sealed class SoundBuffer
{
    public SoundBuffer(float[] samples, int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        }
        Samples = samples;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int Frames { get; }

    public double Seconds => Frames / (double)AudioFormat.SampleRate;
}
