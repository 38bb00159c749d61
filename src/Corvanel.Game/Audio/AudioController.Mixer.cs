using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Game.Audio;

/// <summary>
/// The older operations: levels in decibels on the engine's own mixer, fades of its groups,
/// and named audio sources. The game keeps no named sources, so the source operations only
/// say so in the log; a few callers still use them.
/// </summary>
public partial class AudioController
{
    public const string GeneralVariable = "generalVolume";
    public const string MusicVariable = "musicVolume";
    public const string SfxVariable = "sfxVolume";
    public const string AmbientVariable = "ambientVolume";
    public const string VoiceVariable = "voiceVolume";

    /// <summary>Level a fade starts from (in) or ends at (out): silence for the mixer.</summary>
    public const float MixerSilence = -80f;

    public AudioMixerGroup? generalMixer;
    public AudioMixerGroup? sfxMixer;
    public AudioMixerGroup? musicMixer;
    public AudioMixerGroup? ambientMixer;
    public AudioMixerGroup? voiceMixer;

    public float generalVolume;
    public float sfxVolume;
    public float musicVolume;
    public float ambientVolume;
    public float voiceVolume;

    /// <summary>Added to the four world levels and to every fade step.</summary>
    public float wmvalue = -0.1f;

    public float decMusic;
    public float decVoice;

    [NonSerializedData]
    public bool audioReady;

    public float mixerFadeInTime = 1f;
    public float mixerFadeOutTime = 1f;

    public AudioController()
    {
        // One mixer of the controller's own, exposing each group's level.
        var mixer = new AudioMixer("GameMixer", GeneralVariable, MusicVariable, SfxVariable, AmbientVariable, VoiceVariable);
        generalMixer = new AudioMixerGroup("General", mixer);
        sfxMixer = new AudioMixerGroup("SFX", mixer);
        musicMixer = new AudioMixerGroup("Music", mixer);
        ambientMixer = new AudioMixerGroup("Ambient", mixer);
        voiceMixer = new AudioMixerGroup("Voice", mixer);
    }

    public void GeneralMixerPlay() => Set(generalMixer, GeneralVariable, generalVolume);

    public void GeneralMixerStop() => Set(generalMixer, GeneralVariable, generalVolume - 100f);

    public void WorldMixerPlay()
    {
        Set(musicMixer, MusicVariable, decMusic + wmvalue + musicVolume);
        Set(sfxMixer, SfxVariable, wmvalue + sfxVolume);
        Set(ambientMixer, AmbientVariable, wmvalue + ambientVolume);
        Set(voiceMixer, VoiceVariable, decVoice + wmvalue + voiceVolume);
    }

    public void WorldMixerStop()
    {
        Set(musicMixer, MusicVariable, musicVolume - 100f);
        Set(sfxMixer, SfxVariable, sfxVolume - 100f);
        Set(ambientMixer, AmbientVariable, ambientVolume - 100f);
        Set(voiceMixer, VoiceVariable, voiceVolume - 100f);
    }

    /// <summary>True when all four world levels, read back from the mixer, are below their playing levels.</summary>
    public bool WorldMixerISMute() =>
        Get(musicMixer, MusicVariable) < decMusic - 0.1f
        && Get(sfxMixer, SfxVariable) < -0.1f
        && Get(ambientMixer, AmbientVariable) < -0.1f
        && Get(voiceMixer, VoiceVariable) < decVoice - 0.1f;

    public void InitializeMixers()
    {
        GeneralMixerPlay();
        WorldMixerPlay();
    }

    /// <summary>Fades voice, effects, music and ambience in over <see cref="mixerFadeInTime"/>.</summary>
    public void SceneAudioInit()
    {
        StartMixerFade(true, voiceMixer, VoiceVariable, mixerFadeInTime);
        StartMixerFade(true, sfxMixer, SfxVariable, mixerFadeInTime);
        StartMixerFade(true, musicMixer, MusicVariable, mixerFadeInTime);
        StartMixerFade(true, ambientMixer, AmbientVariable, mixerFadeInTime);
        audioReady = true;
    }

    /// <summary>Fades the four out over <see cref="mixerFadeOutTime"/>, once after each <see cref="SceneAudioInit"/>.</summary>
    public void SceneAudioOut()
    {
        if (!audioReady)
        {
            return;
        }
        StartMixerFade(false, voiceMixer, VoiceVariable, mixerFadeOutTime);
        StartMixerFade(false, sfxMixer, SfxVariable, mixerFadeOutTime);
        StartMixerFade(false, musicMixer, MusicVariable, mixerFadeOutTime);
        StartMixerFade(false, ambientMixer, AmbientVariable, mixerFadeOutTime);
        audioReady = false;
    }

    public void EaseVolume(bool state)
    {
    }

    public void LoadAudioPrefs()
    {
    }

    public void SetAudioPrefs()
    {
    }

    /// <summary>
    /// A routine moving a mixer variable from silence to its level (in) or from where it is to
    /// silence (out), one step a frame; it ends at once without a group, a variable or a duration.
    /// </summary>
    public IEnumerator MixerFade(bool inout, AudioMixerGroup? mixer, string exposedVariable, float duration)
    {
        var target = exposedVariable switch
        {
            VoiceVariable => decVoice,
            MusicVariable => decMusic,
            _ => 0f,
        };
        return Fade(inout, mixer, exposedVariable, duration, inout ? target : MixerSilence);
    }

    /// <summary>The same on the general level: to 0 dB (in) or to silence (out).</summary>
    public IEnumerator GeneralMixerFade(bool inout, float duration) =>
        Fade(inout, generalMixer, GeneralVariable, duration, inout ? 0f : MixerSilence);

    private IEnumerator Fade(bool inout, AudioMixerGroup? mixer, string variable, float duration, float target)
    {
        if (mixer is null || string.IsNullOrEmpty(variable) || duration <= 0f)
        {
            yield break;
        }
        var start = inout ? MixerSilence : Get(mixer, variable);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            mixer.audioMixer.SetFloat(variable, start + (target - start) * t + wmvalue);
            yield return null;
        }
    }

    private void StartMixerFade(bool inout, AudioMixerGroup? mixer, string variable, float duration)
    {
        if (isActiveAndEnabled)
        {
            StartCoroutine(MixerFade(inout, mixer, variable, duration));
        }
    }

    private static void Set(AudioMixerGroup? group, string variable, float value) => group?.audioMixer.SetFloat(variable, value);

    private static float Get(AudioMixerGroup? group, string variable) =>
        group is not null && group.audioMixer.GetFloat(variable, out var value) ? value : 0f;

    // ---- Named audio sources (none exist) ----

    public void audioPS(string audio, bool PS) =>
        Log.Warning("Audiosource is null!!! (A sound called '" + audio + "' should being playing)");

    public void audioPSW(string audio, bool PS) => Log.Warning("Audiosource is null!!! (A sound should being playing)");

    public void audioPSWV(string audio, bool PS, float vol) => Log.Warning("Audiosource is null!!! (A sound should being playing)");

    public void audioPSV(string audio, bool PS, float vol) => Log.Warning("Audiosource is null!!! (A sound should being playing)");

    public IEnumerator audioFadeOut(string audio, float fadeTime)
    {
        yield break;
    }

    public IEnumerator audioFadeOutPause(string audio, float fadeTime)
    {
        yield break;
    }

    public IEnumerator audioFadeOutToMin(string audio, float fadeTime, float minVolume)
    {
        yield break;
    }

    public IEnumerator audioFadeIn(string audio, float fadeTime, float volume)
    {
        yield break;
    }

    public IEnumerator audioFadeInFromPause(string audio, float fadeTime, float volume)
    {
        yield break;
    }

    public IEnumerator audioFadeOutFromTimeToMin(string audio, float fromTime, float fadeTime, float minVolume)
    {
        yield break;
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of real time, then plays by name ("funcPS" or "funcPSW").</summary>
    public IEnumerator audioPlayWithDelay(string audio, string function, float waitTime)
    {
        yield return new WaitForSecondsRealtime(waitTime);
        if (function == "funcPS")
        {
            audioPS(audio, true);
        }
        else if (function == "funcPSW")
        {
            audioPSW(audio, true);
        }
    }
}
