namespace Corvanel.Engine.Audio;

/// <summary>
/// Where the mix goes. The audio system asks, once per <see cref="AudioSystem.Update"/>, how
/// many frames to mix, mixes them and hands them over; everything runs on the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when nobody listens: the mixer then only advances time (positions, fades, states).</summary>
    bool WantsSamples { get; }

    /// <summary>Frames to mix now, given the frames of real time that passed since the last call.</summary>
    int FramesToMix(int elapsedFrames);

    /// <summary>Mixed audio: interleaved stereo float at <see cref="AudioFormat.SampleRate"/>.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
