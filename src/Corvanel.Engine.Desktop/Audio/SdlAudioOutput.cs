using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the default playback device through an SDL audio stream. The
/// main thread tops the stream up each frame so that a little audio is always queued; no
/// callback runs on SDL's thread, so nothing in the mixer needs a lock.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    /// <summary>Audio kept queued ahead of the device: enough to ride out a slow frame, short enough to feel immediate.</summary>
    public const float DefaultQueueSeconds = 0.075f;

    // A frame slower than the queue would drain it; the queue then stretches, up to this.
    private const float MaxQueueSeconds = 0.25f;

    private const int BytesPerFrame = AudioFormat.Channels * sizeof(float);

    private readonly int targetFrames;
    private SDL_AudioStream* stream;
    private bool failed;

    private SdlAudioOutput(SDL_AudioStream* stream, float queueSeconds)
    {
        this.stream = stream;
        targetFrames = (int)(queueSeconds * AudioFormat.SampleRate);
    }

    /// <summary>
    /// Opens the default playback device at 48 kHz stereo float. With no device (or no audio
    /// driver) the game goes on silent: a <see cref="NullAudioOutput"/> and one log line.
    /// </summary>
    public static IAudioOutput Open(float queueSeconds = DefaultQueueSeconds)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Warning($"Audio: no sound, the audio system could not start ({SDL_GetError()}); playing on silently");
            return new NullAudioOutput();
        }
        var format = new SDL_AudioSpec
        {
            format = BitConverter.IsLittleEndian ? SDL_AudioFormat.SDL_AUDIO_F32LE : SDL_AudioFormat.SDL_AUDIO_F32BE,
            channels = AudioFormat.Channels,
            freq = AudioFormat.SampleRate,
        };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, null, IntPtr.Zero);
        if (stream == null)
        {
            Log.Warning($"Audio: no sound, no playback device could be opened ({SDL_GetError()}); playing on silently");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return new NullAudioOutput();
        }
        // A device stream starts paused so that it can be filled first.
        if (!SDL_ResumeAudioStreamDevice(stream))
        {
            Log.Warning($"Audio: no sound, the playback device would not start ({SDL_GetError()}); playing on silently");
            SDL_DestroyAudioStream(stream);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return new NullAudioOutput();
        }
        Log.Info($"Audio: playing through '{SDL_GetCurrentAudioDriver()}'");
        return new SdlAudioOutput(stream, Math.Clamp(queueSeconds, 0.02f, MaxQueueSeconds));
    }

    public bool WantsSamples => stream != null && !failed;

    public int FramesToMix(int elapsedFrames)
    {
        if (stream == null || failed)
        {
            // Time still passes for the sound system even when the device has gone.
            return elapsedFrames;
        }
        var queued = SDL_GetAudioStreamQueued(stream);
        if (queued < 0)
        {
            Fail("the playback queue cannot be read");
            return elapsedFrames;
        }
        var target = Math.Min(Math.Max(targetFrames, 2 * elapsedFrames), (int)(MaxQueueSeconds * AudioFormat.SampleRate));
        return Math.Max(0, target - queued / BytesPerFrame);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (stream == null || failed || interleavedStereo.IsEmpty)
        {
            return;
        }
        fixed (float* data = interleavedStereo)
        {
            if (!SDL_PutAudioStreamData(stream, (IntPtr)data, interleavedStereo.Length * sizeof(float)))
            {
                Fail("audio could not be queued");
            }
        }
    }

    private void Fail(string what)
    {
        failed = true;
        Log.Warning($"Audio: {what} ({SDL_GetError()}); playing on silently");
    }

    public void Dispose()
    {
        if (stream == null)
        {
            return;
        }
        SDL_DestroyAudioStream(stream);
        stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
