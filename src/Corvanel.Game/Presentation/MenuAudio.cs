using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Presentation;

/// <summary>
/// What the front end asks of the audio controller, in one place: the music slot, the bus
/// volumes, the buses' set-up and the interface one-shots. Music requests are noted in the log
/// like the game's other sounds.
/// </summary>
internal static class MenuAudio
{
    public const string MenuMusic = "event:/global/mus/menu";
    public const string CreditsMusic = "event:/global/mus/credits";

    /// <summary>The log's note when the music slot is stopped (starting one is noted as "(suena EVENT)").</summary>
    public const string MusicStopNote = "(para la música)";

    /// <summary>Starts <paramref name="audioEvent"/> in the music slot.</summary>
    public static void StartMusic(string audioEvent)
    {
        Log.Info("(suena " + audioEvent + ")");
        Controller?.AudioInstance(audioEvent, true, true, false);
    }

    /// <summary>Stops whatever the music slot holds, letting it fade out.</summary>
    public static void StopMusic()
    {
        Log.Info(MusicStopNote);
        Controller?.AudioInstance(string.Empty, false, true, false);
    }

    public static void ReInitialize() => Controller?.ReInitialize();

    /// <summary>Bus 0 effects, 1 music, 2 dialogue; volume 0..1.</summary>
    public static void SetBusVolume(int bus, float volume) => Controller?.SetBusVolume(bus, volume);

    public static void OneShot(string audioEvent) => AudioController.PlayOneShot(audioEvent);

    private static AudioController? Controller => AudioController.Instance.Exists() ? AudioController.Instance : null;
}
