using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Chapters;

/// <summary>
/// Every sound call of the reading chapter and the reading state goes through here, so that the
/// chapter code names the audio controller's operations in one place. <see cref="Sink"/> lets a
/// test listen to what the chapter asked for.
/// </summary>
public static class ChapterSound
{
    /// <summary>Where the calls go; the audio controller by default.</summary>
    public static IChapterSound Sink { get; set; } = AudioControllerSound.Shared;

    /// <summary>The chapter's sound banks, named after the chapter object.</summary>
    public static void LoadBanks(string chapter) => Sink.LoadAudioBanks(chapter);

    /// <summary>Starts a slot's instance (music, effect or the chapter-1 alarm) or stops it with fade-out.</summary>
    public static void Instance(string audioEvent, bool start, bool music, bool isCh1Alarm) =>
        Sink.AudioInstance(audioEvent, start, music, isCh1Alarm);

    /// <summary>A parameter of the running music ("progress", "scanner").</summary>
    public static void Parameter(string param, float value) => Sink.AudioParameter(param, value);

    /// <summary>A voice line by its code, in the current language.</summary>
    public static void Voice(string code) => Sink.LocalizedAudio(code);

    public static void OneShot(string path, string? note = null) => Sink.PlayOneShot(path, note);

    /// <summary>A voice line of the controllable table started in the effect slot, or that slot stopped.</summary>
    public static void ControllableVoice(string code, bool on) => Sink.LocalizedAudio(code, on);
}

/// <summary>The audio controller's operations the chapters use.</summary>
public interface IChapterSound
{
    void LoadAudioBanks(string chapter);

    void AudioInstance(string audioEvent, bool start, bool music, bool isCh1Alarm);

    void AudioParameter(string param, float value);

    void LocalizedAudio(string audioEvent);

    /// <summary>A controllable voice line: true starts it in the effect slot, false stops that slot.</summary>
    void LocalizedAudio(string audioEvent, bool state) => AudioInstance(audioEvent, state, false, false);

    void PlayOneShot(string path, string? note);
}

/// <summary>The calls as the audio controller takes them; without a controller only one-shots still play.</summary>
internal sealed class AudioControllerSound : IChapterSound
{
    public static readonly AudioControllerSound Shared = new();

    private static AudioController? Controller => AudioController.Instance.Exists() ? AudioController.Instance : null;

    public void LoadAudioBanks(string chapter) => Controller?.LoadAudioBanks(chapter);

    public void AudioInstance(string audioEvent, bool start, bool music, bool isCh1Alarm) =>
        Controller?.AudioInstance(audioEvent, start, music, isCh1Alarm);

    public void AudioParameter(string param, float value) => Controller?.AudioParameter(param, value);

    public void LocalizedAudio(string audioEvent) => Controller?.LocalizedAudio(audioEvent);

    public void LocalizedAudio(string audioEvent, bool state) => Controller?.LocalizedAudio(audioEvent, state);

    public void PlayOneShot(string path, string? note) => AudioController.PlayOneShot(path, note);
}
