using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;

namespace Corvanel.Game.Audio;

// PLACEHOLDER until the audio controller lands on main: the slot, parameter and voice calls of
// the chapter-1 props, written to the log only. Delete this file once the real members exist.
public partial class AudioController
{
    public static AudioController? Instance;

    public EventInstance sfxInstance;

    protected override void Awake() => Instance = this;

    public void AudioInstance(string audioEvent, bool start, bool music, bool isCh1Alarm) =>
        Log.Info($"AudioInstance {audioEvent} start={start} music={music} alarm={isCh1Alarm}");

    public void AudioParameter(string param, float value) => Log.Info($"AudioParameter {param}={value}");

    public void LocalizedAudio(string audioEvent) => Log.Info("(suena audio: " + audioEvent + ")");

    public static bool IsPlaying(EventInstance instance) => instance.GetPlaybackState() != PlaybackState.Stopped;
}
