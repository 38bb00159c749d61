namespace Corvanel.Engine.Audio;

/// <summary>
/// Keeps everything mixed in memory, paced by the frame clock, so a test can measure what
/// the mix did (levels per channel over any window) and a tool can save it as a WAV.
/// </summary>
public sealed class MemoryAudioOutput : IAudioOutput
{
    private float[] samples;
    private int frames;

    /// <param name="maxSeconds">Most audio kept; later audio is dropped and <see cref="Overflowed"/> set.</param>
    public MemoryAudioOutput(double maxSeconds = 120)
    {
        MaxFrames = (int)Math.Ceiling(maxSeconds * AudioFormat.SampleRate);
        // Room for ten seconds up front, so short captures never grow while they mix.
        samples = new float[Math.Min(MaxFrames, 10 * AudioFormat.SampleRate) * 2];
    }

    public int MaxFrames { get; }

    public bool WantsSamples => true;

    /// <summary>Frames kept so far.</summary>
    public int Frames => frames;

    public double Seconds => frames / (double)AudioFormat.SampleRate;

    public bool Overflowed { get; private set; }

    /// <summary>Interleaved stereo samples kept so far.</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, frames * 2);

    public int FramesToMix(int elapsedFrames) => elapsedFrames;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        var incoming = interleavedStereo.Length / 2;
        var room = MaxFrames - frames;
        if (incoming > room)
        {
            Overflowed = true;
            incoming = room;
        }
        if (incoming <= 0)
        {
            return;
        }
        var needed = (frames + incoming) * 2;
        if (needed > samples.Length)
        {
            Array.Resize(ref samples, Math.Min(MaxFrames * 2, Math.Max(needed, samples.Length * 2)));
        }
        interleavedStereo[..(incoming * 2)].CopyTo(samples.AsSpan(frames * 2));
        frames += incoming;
    }

    /// <summary>Forgets what was kept; the next frame written is at time 0 again.</summary>
    public void Clear()
    {
        frames = 0;
        Overflowed = false;
    }

    /// <summary>Interleaved samples of a window, clipped to what was kept.</summary>
    public ReadOnlySpan<float> Window(double fromSeconds, double seconds)
    {
        var start = Math.Clamp((int)Math.Round(fromSeconds * AudioFormat.SampleRate), 0, frames);
        var count = Math.Clamp((int)Math.Round(seconds * AudioFormat.SampleRate), 0, frames - start);
        return samples.AsSpan(start * 2, count * 2);
    }

    public AudioLevels Measure(double fromSeconds, double seconds) => AudioLevels.Measure(Window(fromSeconds, seconds));

    public void Dispose()
    {
    }
}
