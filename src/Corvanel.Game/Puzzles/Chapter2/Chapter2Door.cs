using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The door in the wall: through it, interlude 2.</summary>
public class Chapter2Door : Behaviour
{
    public void LaunchInterlude2() => GoToInterlude2();

    internal static void GoToInterlude2()
    {
        var manager = GameManager.Instance;
        if (manager.Exists())
        {
            manager.currentChapter = WallController.NextChapter;
        }
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.ExitFullscreenMode();
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.ChangeChapter(true);
        }
        // The wall is in the reading panel, so the reading state is usually current: it is
        // entered again, which loads the interlude.
        if (manager.Exists() && manager.currentState == GameManager.State.Play)
        {
            manager.ReenterState();
        }
        else
        {
            GameRoutines.ChangeState(GameManager.State.Play);
        }
        AudioController.PlayOneShot(WallController.InterludeSound);
    }
}
