using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Audio;

/// <summary>
/// The game's one way into the sound system: loads the banks, holds the buses, owns the four
/// long-lived instances (music, one controllable effect or voice line, a mixing snapshot, the
/// chapter-1 detector alarm), plays voice lines by code in the current language with their
/// subtitles, and pauses and stops sound for the pause screen and the menu. Short sounds that
/// need no control go through <see cref="PlayOneShot"/>.
/// </summary>
public partial class AudioController : Behaviour
{
    public const string MasterBusPath = "bus:/";
    public const string DialogueBusPath = "bus:/dia";
    public const string EffectsBusPath = "bus:/sfx";
    public const string MusicBusPath = "bus:/music";

    /// <summary>The snapshot <see cref="AudioSnapshot"/> starts when it is given no event.</summary>
    public const string DefaultSnapshot = "snapshot:/LPF";

    public static AudioController? Instance
    {
        get => World.Current.Singleton<AudioController>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>
    /// Banks render their sounds off the main thread while the game goes on (instances started
    /// meanwhile wait and begin when the bank is ready); off, a load finishes before it returns.
    /// </summary>
    public bool loadBanksInBackground = true;

    /// <summary>Whether voice lines show their subtitles at the bottom of the screen.</summary>
    public bool showSubtitles = true;

    [NonSerializedData]
    public EventInstance musicInstance;

    [NonSerializedData]
    public EventInstance sfxInstance;

    [NonSerializedData]
    public EventInstance snapshotInstance;

    [NonSerializedData]
    public EventInstance alarmSoundInstance;

    [NonSerializedData]
    public Bus masterBus;

    [NonSerializedData]
    public Bus VOBus;

    [NonSerializedData]
    public Bus sfxBus;

    [NonSerializedData]
    public Bus musicBus;

    /// <summary>Which voice line is speaking, for the subtitles.</summary>
    [NonSerializedData]
    public readonly SubtitleTrack subtitles = new();

    // Effects pushed out of the effect slot while still playing: stopping the slot stops them too.
    private readonly List<EventInstance> displacedEffects = [];

    // Looping effects and alarms with the chapter they were started in: none outlives it.
    private readonly List<(EventInstance Instance, string Chapter)> chapterLoops = [];

    // Looping events played as one-shots: nobody can stop them, so they play one pass only.
    private readonly List<EventInstance> singlePassLoops = [];

    private string? watchedChapter;

    private enum Slot
    {
        Music,
        Effect,
        Alarm,
    }

    /// <summary>The world's sound system; null when the game runs without one.</summary>
    public static AudioSystem? Sound => World.Current.GetService<AudioSystem>();

    private static string CurrentChapter => GameManager.Instance.Exists() ? GameManager.Instance.currentChapter ?? string.Empty : string.Empty;

    protected override void Awake()
    {
        GameSingleton.Claim(this);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        if (Sound is null)
        {
            Log.Warning("Audio: there is no sound system; the game plays silently");
        }
        InitializeBuses();
        LoadBank(ChapterBanks.MasterBank);
        watchedChapter = CurrentChapter;
        if (showSubtitles && GetComponentInChildren<SubtitleView>(includeInactive: true) is null)
        {
            var view = new GameObject("Subtitles");
            view.transform.SetParent(transform, worldPositionStays: false);
            view.AddComponent<SubtitleView>();
        }
    }

    protected override void Update()
    {
        var chapter = CurrentChapter;
        if (!string.Equals(chapter, watchedChapter, StringComparison.Ordinal))
        {
            watchedChapter = chapter;
            StopLoopsOutside(chapter);
        }
        if (singlePassLoops.Count > 0)
        {
            EndSinglePasses();
        }
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    // ---- Set-up ----

    /// <summary>Looks the four buses up and sets the master to full volume.</summary>
    public void InitializeBuses()
    {
        if (Sound is not { } sound)
        {
            return;
        }
        masterBus = sound.GetBus(MasterBusPath);
        VOBus = sound.GetBus(DialogueBusPath);
        sfxBus = sound.GetBus(EffectsBusPath);
        musicBus = sound.GetBus(MusicBusPath);
        masterBus.SetVolume(1f);
    }

    /// <summary>The buses again, and the "Master Bank" (loading a loaded bank does nothing).</summary>
    public void ReInitialize()
    {
        InitializeBuses();
        LoadBank(ChapterBanks.MasterBank);
    }

    /// <summary>
    /// Loads the chapter's effects bank and its dialogue bank in the current language, and
    /// unloads the previous chapter's effects bank (its sounds fade out). Interludes and other
    /// names load nothing. Dialogue banks stay loaded.
    /// </summary>
    public void LoadAudioBanks(string chapter)
    {
        var number = ChapterBanks.ChapterNumber(chapter);
        if (number == 0 || Sound is not { } sound)
        {
            return;
        }
        if (number > 1)
        {
            sound.UnloadBank(ChapterBanks.EffectsBank(number - 1));
        }
        LoadBank(ChapterBanks.EffectsBank(number));
        LoadBank(ChapterBanks.DialogueBank(number, GameLocalization.CurrentLanguage));
        watchedChapter = CurrentChapter;
        StopLoopsOutside(watchedChapter);
    }

    /// <summary>True when the chapter's effects bank is loaded or loading (or there is no sound to load).</summary>
    public bool ChapterBanksLoaded(string chapter)
    {
        var number = ChapterBanks.ChapterNumber(chapter);
        return number == 0 || Sound is not { } sound || sound.IsBankLoaded(ChapterBanks.EffectsBank(number));
    }

    private void LoadBank(string bank)
    {
        if (Sound is not { } sound)
        {
            return;
        }
        if (loadBanksInBackground)
        {
            sound.LoadBankAsync(bank);
        }
        else
        {
            sound.LoadBank(bank);
        }
    }

    // ---- Instances and parameters ----

    /// <summary>
    /// Starts <paramref name="audioEvent"/> in a slot (the alarm slot, else the music slot, else
    /// the effect slot), or stops the slot's instance with its fade-out (the event is then unused).
    /// Music never overlaps: a new music stops the previous one.
    /// </summary>
    public void AudioInstance(string audioEvent, bool start, bool music, bool isCh1Alarm)
    {
        var slot = isCh1Alarm ? Slot.Alarm : music ? Slot.Music : Slot.Effect;
        if (!start)
        {
            StopSlot(slot);
            return;
        }
        var instance = Create(audioEvent);
        switch (slot)
        {
            case Slot.Music:
                // Stopping with fade-out and letting go: the old music fades while the new one begins.
                musicInstance.Stop(allowFadeOut: true);
                musicInstance.Release();
                musicInstance = instance;
                break;
            case Slot.Effect:
                if (IsPlaying(sfxInstance))
                {
                    PruneDisplaced();
                    displacedEffects.Add(sfxInstance);
                }
                sfxInstance.Release();
                sfxInstance = instance;
                break;
            default:
                // One alarm at a time: one started again replaces the old with its fade-out.
                alarmSoundInstance.Stop(allowFadeOut: true);
                alarmSoundInstance.Release();
                alarmSoundInstance = instance;
                break;
        }
        instance.Start();
        if (slot != Slot.Music && IsLoop(instance))
        {
            PruneChapterLoops();
            chapterLoops.Add((instance, CurrentChapter));
        }
        if (slot == Slot.Effect)
        {
            ShowSubtitles(audioEvent, instance);
        }
    }

    /// <summary>Sets a parameter of the music (gliding at its seek speed); ignored while there is no music.</summary>
    public void AudioParameter(string param, float value)
    {
        if (musicInstance.IsValid)
        {
            musicInstance.SetParameter(param, value);
        }
    }

    /// <summary>
    /// Starts a snapshot ("snapshot:/LPF" for the empty string) or stops the current one with its
    /// fade-out. One snapshot at a time: a new one fades the previous one out, which could
    /// otherwise never be stopped again.
    /// </summary>
    public void AudioSnapshot(string audioEvent, bool start)
    {
        snapshotInstance.Stop(allowFadeOut: true);
        if (!start)
        {
            return;
        }
        snapshotInstance.Release();
        snapshotInstance = Create(string.IsNullOrEmpty(audioEvent) ? DefaultSnapshot : audioEvent);
        snapshotInstance.Start();
    }

    /// <summary>True unless the instance is stopped: starting, playing, sustaining and stopping all count.</summary>
    public static bool IsPlaying(EventInstance instance) => instance.GetPlaybackState() != PlaybackState.Stopped;

    /// <summary>
    /// Plays an event once. Kept static so that any code can call it; without a controller it
    /// still plays through the world's sound system. A Spanish note for the log may go with it.
    /// </summary>
    public static void PlayOneShot(string path, string? note = null)
    {
        Log.Info(note ?? $"(suena {path})");
        if (Instance.Exists())
        {
            Instance.OneShot(path);
        }
        else
        {
            Sound?.PlayOneShot(path);
        }
    }

    private void OneShot(string path)
    {
        var instance = Create(path);
        if (!instance.IsValid)
        {
            return;
        }
        instance.Start();
        instance.Release();
        if (IsLoop(instance))
        {
            singlePassLoops.Add(instance);
        }
        ShowSubtitles(path, instance);
    }

    // ---- Voice lines by code ----

    /// <summary>
    /// A voice line of the one-shot table in the current language: "A111" runs in the effect
    /// slot, the others play once. Unknown codes (matched exactly) are logged.
    /// </summary>
    public void LocalizedAudio(string audioEvent)
    {
        var language = GameLocalization.CurrentLanguage;
        Log.Info("(suena audio: " + audioEvent + ") en " + language);
        if (language is not (GameLocalization.Language.ESP or GameLocalization.Language.ENG))
        {
            return;
        }
        if (DialogueTables.FindOneShot(audioEvent) is not { } line)
        {
            Log.Error("ERROR: \uFFFDEl audio '" + audioEvent + "' no est\uFFFD registrado!");
            return;
        }
        var path = DialogueTables.EventFor(line, language)!;
        EnsureBankOf(path);
        if (line.InEffectSlot)
        {
            AudioInstance(path, true, false, false);
        }
        else
        {
            OneShot(path);
        }
    }

    /// <summary>A voice line of the controllable table: <paramref name="state"/> true starts it in the effect slot, false stops that slot.</summary>
    public void LocalizedAudio(string audioEvent, bool state)
    {
        var language = GameLocalization.CurrentLanguage;
        if (language is not (GameLocalization.Language.ESP or GameLocalization.Language.ENG))
        {
            return;
        }
        if (DialogueTables.FindControllable(audioEvent) is not { } line)
        {
            Log.Error(language == GameLocalization.Language.ENG
                ? "ERROR: \uFFFDThe '" + audioEvent + "' audio event can't be found!"
                : "ERROR: \uFFFDNo se puede encontrar el evento de audio '" + audioEvent + "'!");
            return;
        }
        var path = DialogueTables.EventFor(line, language)!;
        if (state)
        {
            EnsureBankOf(path);
        }
        AudioInstance(path, state, false, false);
    }

    // ---- Pause and stop ----

    /// <summary>Pauses dialogue and effects; the music plays on under the pause snapshot.</summary>
    public void PauseEventAudio()
    {
        VOBus.SetPaused(true);
        sfxBus.SetPaused(true);
    }

    public void ResumeEventAudio()
    {
        VOBus.SetPaused(false);
        sfxBus.SetPaused(false);
    }

    /// <summary>Stops everything under the master bus, with fade-outs.</summary>
    public void PauseAllEventAudio() => masterBus.StopAllEvents(allowFadeOut: true);

    /// <summary>Pauses the music, effect and snapshot instances that are playing (never the alarm).</summary>
    public void PauseAudioInstances()
    {
        PauseIfPlaying(musicInstance);
        PauseIfPlaying(sfxInstance);
        PauseIfPlaying(snapshotInstance);
    }

    public void ResumeAudioInstances()
    {
        ResumeIfPaused(musicInstance);
        ResumeIfPaused(sfxInstance);
        ResumeIfPaused(snapshotInstance);
    }

    /// <summary>Stops every dialogue and effect event, then the music, effect, snapshot and alarm instances (each un-paused first so it can fade).</summary>
    public void StopAudioInstances()
    {
        VOBus.StopAllEvents(allowFadeOut: true);
        sfxBus.StopAllEvents(allowFadeOut: true);
        UnpauseAndStop(musicInstance);
        UnpauseAndStop(sfxInstance);
        UnpauseAndStop(snapshotInstance);
        UnpauseAndStop(alarmSoundInstance);
        foreach (var displaced in displacedEffects)
        {
            UnpauseAndStop(displaced);
        }
        displacedEffects.Clear();
    }

    // ---- Volumes ----

    /// <summary>Linear volume 0..1 of bus 0 = effects, 1 = music, 2 = dialogue; other numbers do nothing.</summary>
    public void SetBusVolume(int bus, float volume)
    {
        switch (bus)
        {
            case 0:
                sfxBus.SetVolume(volume);
                break;
            case 1:
                musicBus.SetVolume(volume);
                break;
            case 2:
                VOBus.SetVolume(volume);
                break;
        }
    }

    // ---- Helpers ----

    private static EventInstance Create(string path) => Sound?.CreateInstance(path) ?? default;

    private static bool IsLoop(EventInstance instance) =>
        instance.Path is { } path && Sound?.Project.FindEvent(path) is { Loop: true };

    // A voice line in a language whose bank the chapter did not load (the language changed
    // since): load it now rather than stay silent.
    private void EnsureBankOf(string path)
    {
        if (Sound is { } sound && sound.Project.FindEvent(path) is { } definition && !sound.IsEventLoaded(path))
        {
            LoadBank(definition.Bank);
        }
    }

    private void StopSlot(Slot slot)
    {
        switch (slot)
        {
            case Slot.Music:
                musicInstance.Stop(allowFadeOut: true);
                break;
            case Slot.Effect:
                sfxInstance.Stop(allowFadeOut: true);
                foreach (var displaced in displacedEffects)
                {
                    displaced.Stop(allowFadeOut: true);
                }
                displacedEffects.Clear();
                break;
            default:
                alarmSoundInstance.Stop(allowFadeOut: true);
                break;
        }
    }

    private void ShowSubtitles(string path, EventInstance instance)
    {
        if (DialogueTables.SubtitleCodeForEvent(path) is { } code)
        {
            subtitles.Show(code, instance);
        }
    }

    private void StopLoopsOutside(string chapter)
    {
        for (var i = chapterLoops.Count - 1; i >= 0; i--)
        {
            var (instance, startedIn) = chapterLoops[i];
            if (!IsPlaying(instance))
            {
                chapterLoops.RemoveAt(i);
            }
            else if (!string.Equals(startedIn, chapter, StringComparison.Ordinal))
            {
                UnpauseAndStop(instance);
                chapterLoops.RemoveAt(i);
            }
        }
    }

    private void EndSinglePasses()
    {
        for (var i = singlePassLoops.Count - 1; i >= 0; i--)
        {
            var instance = singlePassLoops[i];
            if (!IsPlaying(instance))
            {
                singlePassLoops.RemoveAt(i);
                continue;
            }
            if (instance.Path is not { } path || Sound is not { } sound)
            {
                continue;
            }
            var description = sound.GetEvent(path);
            var length = description.LengthSeconds;
            var release = description.Definition?.Release ?? 0f;
            // Stop early enough that the fade-out ends where the pass ends.
            if (length > 0 && instance.GetTimelinePosition() >= Math.Max(0, length - release))
            {
                instance.Stop(allowFadeOut: true);
                singlePassLoops.RemoveAt(i);
            }
        }
    }

    private void PruneDisplaced() => displacedEffects.RemoveAll(static d => !IsPlaying(d));

    private void PruneChapterLoops() => chapterLoops.RemoveAll(static e => !IsPlaying(e.Instance));

    private static void PauseIfPlaying(EventInstance instance)
    {
        if (instance.GetPlaybackState() == PlaybackState.Playing)
        {
            instance.SetPaused(true);
        }
    }

    private static void ResumeIfPaused(EventInstance instance)
    {
        if (instance.GetPaused())
        {
            instance.SetPaused(false);
        }
    }

    private static void UnpauseAndStop(EventInstance instance)
    {
        instance.SetPaused(false);
        instance.Stop(allowFadeOut: true);
    }
}
