/*
 * Lets the props start, stop and tune audio without checking for a controller themselves:
 * Instance, Parameter and Progress do nothing when none exists, while OneShot goes straight to the
 * controller's static method.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The audio facade calls of the props, each skipped when there is no audio controller.</summary>
internal static class ChapterAudio
{
    public static void Instance(string audioEvent, bool start, bool music = false, bool isCh1Alarm = false)
    {
        // Looked up on each call, not cached, so nothing stale is held.
        var audio = AudioController.Instance;
        if (audio.Exists())
        {
            audio.AudioInstance(audioEvent, start, music, isCh1Alarm);
        }
    }

    public static void Progress(float value) => Parameter("progress", value);

    public static void Parameter(string name, float value)
    {
        var audio = AudioController.Instance;
        if (audio.Exists())
        {
            audio.AudioParameter(name, value);
        }
    }

    public static void OneShot(string path, string? note = null) => AudioController.PlayOneShot(path, note);
}
