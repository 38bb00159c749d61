namespace Corvanel.Engine.Audio;

/// <summary>Plays nothing; time still passes, so events start, fade and end as they would aloud.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool WantsSamples => false;

    public int FramesToMix(int elapsedFrames) => elapsedFrames;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
    }

    public void Dispose()
    {
    }
}
