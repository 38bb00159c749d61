using Corvanel.Engine.Audio;

namespace Corvanel;

/// <summary>
/// The sound output of a game that boots before its sound device is open: silent (time still
/// moves) until <see cref="Open"/> hands it the device, then the device's. The mixer asks it
/// nothing before the first frame, so opening the device just before that loses nothing.
/// </summary>
internal sealed class SoundDeviceLater : IAudioOutput
{
    private IAudioOutput device = new NullAudioOutput();

    public bool WantsSamples => device.WantsSamples;

    /// <summary>From now on the mix goes to <paramref name="opened"/> (on the thread that mixes).</summary>
    public void Open(IAudioOutput opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        device.Dispose();
        device = opened;
    }

    public int FramesToMix(int elapsedFrames) => device.FramesToMix(elapsedFrames);

    public void Write(ReadOnlySpan<float> interleavedStereo) => device.Write(interleavedStereo);

    public void Dispose() => device.Dispose();
}
