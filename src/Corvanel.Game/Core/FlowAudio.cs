using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Core;

/// <summary>
/// Every sound request of the game flow (pause, quit, chapter change, menu buttons) goes through
/// here to the audio controller; without one the game goes on silently.
/// </summary>
internal static class FlowAudio
{
    public const string PauseSnapshot = "snapshot:/pause";
    public const string DialogueBus = AudioController.DialogueBusPath;
    public const string EffectsBus = AudioController.EffectsBusPath;

    // Interface sounds are asked for by name; these are the events behind the names.
    private static readonly Dictionary<string, string> InterfaceEvents = new(StringComparer.Ordinal)
    {
        ["cursorButton"] = "event:/global/ui/main_menu_select",
        ["acceptButton"] = "event:/global/ui/main_menu_accept",
        ["cancelButton"] = "event:/global/ui/main_menu_back",
    };

    private static AudioController? Controller => AudioController.Instance.Exists() ? AudioController.Instance : null;

    public static void OneShot(string path) => AudioController.PlayOneShot(path);

    /// <summary>An interface sound by name; stopping one is a no-op, as they are short one-shots.</summary>
    public static void InterfaceSound(string name, bool start)
    {
        if (start && InterfaceEvents.TryGetValue(name, out var path))
        {
            OneShot(path);
        }
    }

    public static void StartSnapshot(string path) => Controller?.AudioSnapshot(path, true);

    /// <summary>Stops the running snapshot with its fade-out.</summary>
    public static void StopSnapshot() => Controller?.AudioSnapshot(PauseSnapshot, false);

    /// <summary>Dialogue and effects pause; the music plays on under the pause snapshot.</summary>
    public static void PauseEventAudio() => Controller?.PauseEventAudio();

    public static void ResumeEventAudio() => Controller?.ResumeEventAudio();

    /// <summary>Stops dialogue and effects and the controller's music, effect, snapshot and alarm instances.</summary>
    public static void StopAudioInstances() => Controller?.StopAudioInstances();
}
