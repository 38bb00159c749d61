using Corvanel.Engine.Audio;
using Corvanel.Engine.Hosting;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Core;

/// <summary>
/// Every sound request of the game flow (pause, quit, chapter change, menu buttons) goes through
/// here, so the operations of the audio facade are named in one place.
/// </summary>
internal static class FlowAudio
{
    public const string PauseSnapshot = "snapshot:/pause";
    public const string DialogueBus = "bus:/dia";
    public const string EffectsBus = "bus:/sfx";
    public const string MasterBus = "bus:/";

    // Interface sounds are asked for by name; these are the events behind the names.
    private static readonly Dictionary<string, string> InterfaceEvents = new(StringComparer.Ordinal)
    {
        ["cursorButton"] = "event:/global/ui/main_menu_select",
        ["acceptButton"] = "event:/global/ui/main_menu_accept",
        ["cancelButton"] = "event:/global/ui/main_menu_back",
    };

    private static AudioSystem? snapshotSystem;
    private static EventInstance snapshot;

    private static AudioSystem? Sound => World.Current.GetService<AudioSystem>();

    public static void OneShot(string path) => AudioController.PlayOneShot(path);

    /// <summary>An interface sound by name; stopping one is a no-op, as they are short one-shots.</summary>
    public static void InterfaceSound(string name, bool start)
    {
        if (start && InterfaceEvents.TryGetValue(name, out var path))
        {
            OneShot(path);
        }
    }

    /// <summary>Starts the mixing snapshot; the one that was running is stopped first (one at a time).</summary>
    public static void StartSnapshot(string path)
    {
        var sound = Sound;
        if (sound is null)
        {
            return;
        }
        StopSnapshot();
        snapshotSystem = sound;
        snapshot = sound.GetSnapshot(path);
        snapshot.Start();
    }

    /// <summary>Stops the running snapshot with its fade-out.</summary>
    public static void StopSnapshot()
    {
        if (snapshotSystem is not null && ReferenceEquals(snapshotSystem, Sound))
        {
            snapshot.Stop(allowFadeOut: true);
            snapshot.Release();
        }
        snapshotSystem = null;
        snapshot = default;
    }

    /// <summary>Dialogue and effects pause; the music plays on under the pause snapshot.</summary>
    public static void PauseEventAudio() => SetEventBusesPaused(true);

    public static void ResumeEventAudio() => SetEventBusesPaused(false);

    /// <summary>Stops every playing instance (dialogue, effects, music, snapshots), each allowed to fade.</summary>
    public static void StopAudioInstances()
    {
        var sound = Sound;
        if (sound is null)
        {
            return;
        }
        // Un-paused first: a paused instance could not fade out.
        SetEventBusesPaused(false);
        sound.GetBus(MasterBus).StopAllEvents(allowFadeOut: true);
        StopSnapshot();
    }

    private static void SetEventBusesPaused(bool paused)
    {
        var sound = Sound;
        if (sound is null)
        {
            return;
        }
        sound.GetBus(DialogueBus).SetPaused(paused);
        sound.GetBus(EffectsBus).SetPaused(paused);
    }
}
