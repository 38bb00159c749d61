namespace Corvanel.Engine.Audio.Mixing;

/// <summary>
/// A voice's view of a streamed sound: a few thousand frames read from the file around where the
/// voice plays, read again when it moves past them (or loops, or jumps).
/// </summary>
internal sealed class StreamWindow
{
    /// <summary>Frames read at a time: a sixth of a second, small enough to stay off the large-object heap.</summary>
    public const int Frames = 8192;

    private readonly short[] samples = new short[Frames * 2];
    private SoundBuffer? sound;
    private int start;
    private int count;

    /// <summary>
    /// The samples from <paramref name="frame"/> on (interleaved, index 0 is that frame), and in
    /// <paramref name="frames"/> how many frames of them there are (at least one).
    /// </summary>
    public ReadOnlySpan<short> At(SoundBuffer buffer, int frame, out int frames)
    {
        if (!ReferenceEquals(sound, buffer) || frame < start || frame >= start + count)
        {
            sound = buffer;
            start = frame;
            count = buffer.Read(frame, samples);
        }
        frames = start + count - frame;
        return samples.AsSpan((frame - start) * buffer.Channels, frames * buffer.Channels);
    }

    public void Forget()
    {
        sound = null;
        count = 0;
    }
}
