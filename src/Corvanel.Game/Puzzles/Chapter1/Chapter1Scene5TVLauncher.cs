using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The television picture in scene 5: opens the TV view (with an exit) once scene 5 is reached.</summary>
public class Chapter1Scene5TVLauncher : Behaviour
{
    public const int TVView = 6;
    public const string NoScriptError = "<color=red>ERROR: TV script is null!!!</color>";

    public Chapter1Scene5TVController? TVScript;

    public void LaunchTVFullScreen()
    {
        if (!TVScript.Exists())
        {
            Log.Error(NoScriptError);
            return;
        }
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 5)
        {
            return;
        }
        // The hole left the first channel's hiss running in the effect slot.
        ChapterAudio.Instance(Chapter1Scene5TVController.ChannelAudioPrefix + "1", false);
        GameRoutines.OpenFullscreen(TVView, canExit: true);
    }
}
