using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Audio;

/// <summary>
/// The game's facade over the sound system. For now this holds only the one-shot that text blocks
/// play: it writes the sound's Spanish note to the log; playback comes with the audio controller.
/// </summary>
public partial class AudioController : Behaviour
{
    /// <summary>Plays the event at <paramref name="path"/> once, announcing it with <paramref name="note"/>.</summary>
    public static void PlayOneShot(string path, string? note = null) => Log.Info(note ?? $"(suena {path})");
}
