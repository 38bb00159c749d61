using Corvanel.Engine.Logging;
using Microsoft.Win32.SafeHandles;

namespace Corvanel.Engine.Audio;

/// <summary>
/// Decoded or synthesised audio at the mixer's rate: interleaved frames, 1 or 2 channels, kept
/// as 16-bit samples. Sixteen bits are what the output plays anyway, and a chapter's music
/// takes half the memory it would as floats. Immutable once made, so several sound systems may
/// share one. A long sound kept in the disk sound cache is played from its file a little at a
/// time (<see cref="IsStreamed"/>) instead of being held whole: the themes alone are tens of MB.
/// </summary>
public sealed class SoundBuffer
{
    /// <summary>Full scale: a 16-bit sample of this value is 1.0.</summary>
    public const float FullScale = 32767f;

    private readonly short[]? pcm;
    private readonly SafeFileHandle? file;
    private readonly long dataOffset;
    private int readFailed;

    /// <summary>Quantises float samples (-1..1, clipped beyond) to 16 bits.</summary>
    public SoundBuffer(ReadOnlySpan<float> samples, int channels)
        : this(Quantise(samples), channels)
    {
    }

    public SoundBuffer(short[] pcm, int channels)
    {
        CheckChannels(channels);
        this.pcm = pcm;
        Channels = channels;
        Frames = pcm.Length / channels;
    }

    private SoundBuffer(SafeFileHandle file, long dataOffset, int channels, int frames)
    {
        CheckChannels(channels);
        this.file = file;
        this.dataOffset = dataOffset;
        Channels = channels;
        Frames = frames;
    }

    /// <summary>
    /// A sound read from <paramref name="path"/> as it plays: <paramref name="frames"/> frames of
    /// interleaved 16-bit samples (the machine's byte order) from <paramref name="dataOffset"/> on.
    /// The file is held open (and may be deleted meanwhile); a read that fails later plays silence.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    public static SoundBuffer Streamed(string path, long dataOffset, int channels, int frames)
    {
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        return new SoundBuffer(handle, dataOffset, channels, frames);
    }

    /// <summary>The sound is read from its file as it plays rather than held in memory.</summary>
    public bool IsStreamed => file is not null;

    /// <summary>
    /// The samples, interleaved, <see cref="FullScale"/> for 1.0. A streamed sound reads its whole
    /// file into a new array each time (for tests, checks and tools, not the mix).
    /// </summary>
    public short[] Pcm
    {
        get
        {
            if (pcm is not null)
            {
                return pcm;
            }
            var all = new short[(long)Frames * Channels];
            Read(0, all);
            return all;
        }
    }

    /// <summary>Bytes of samples this buffer keeps in memory (none for a streamed one).</summary>
    public long HeldBytes => pcm is null ? 0 : (long)pcm.Length * sizeof(short);

    public int Channels { get; }

    public int Frames { get; }

    public double Seconds => Frames / (double)AudioFormat.SampleRate;

    /// <summary>
    /// Copies samples from frame <paramref name="frame"/> on into <paramref name="into"/> (whole
    /// frames, as many as fit and the sound has); returns the frames copied. What a streamed
    /// sound's file no longer holds reads as silence.
    /// </summary>
    public int Read(int frame, Span<short> into)
    {
        var frames = Math.Clamp(Math.Min(into.Length / Channels, Frames - frame), 0, Frames);
        var samples = into[..(frames * Channels)];
        if (pcm is not null)
        {
            pcm.AsSpan(frame * Channels, samples.Length).CopyTo(samples);
            return frames;
        }
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples);
        var done = 0;
        try
        {
            while (done < bytes.Length)
            {
                var n = RandomAccess.Read(file!, bytes[done..], dataOffset + ((long)frame * Channels * sizeof(short)) + done);
                if (n <= 0)
                {
                    break;
                }
                done += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (Interlocked.Exchange(ref readFailed, 1) == 0)
            {
                Log.Warning($"Audio: a sound in the sound cache cannot be read any more ({e.Message}); it plays silence");
            }
        }
        bytes[done..].Clear();
        return frames;
    }

    /// <summary>The samples themselves when held in memory; null for a streamed sound.</summary>
    internal short[]? HeldPcm => pcm;

    /// <summary>The samples as floats (a new array: for tests, checks and tools, not the mix).</summary>
    public float[] ToFloats()
    {
        var samples = Pcm;
        var result = new float[samples.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = samples[i] / FullScale;
        }
        return result;
    }

    private static void CheckChannels(int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        }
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
