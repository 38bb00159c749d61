/*
 * Hides the decoder's image and screen on request and hands the game over to the next chapter.
 * LaunchInterlude3 names that chapter on the manager, changes chapter, and only then returns to
 * the Play state and closes the fullscreen view.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The decoder's screen: hooks of its "Win" animation, the last of which leaves for interlude 3.</summary>
public class DecodedScreenController : Behaviour
{
    public const string InterludeSound = "event:/global/ui/interlude_in";
    public const string NextChapter = "Interlude3";

    public GameObject? screen;
    public GameObject? decoded;

    public void DecodedImageOFF() => GameRoutines.SetActive(decoded, false);

    public void DecoderScreenOFF() => GameRoutines.SetActive(screen, false);

    public void LaunchInterlude3()
    {
        ChapterSound.OneShot(InterludeSound);
        ChapterSound.Parameter("progress", 4);
        var manager = GameManager.Instance;
        if (manager.Exists())
        {
            // Set ahead of ChangeChapter below, which is passed no chapter name.
            manager.currentChapter = NextChapter;
        }
        var play = GameStatePlay.playing;
        // SetLanternMode takes no on or off argument, so it is called only while the lantern is
        // lit.
        if (play.Exists() && play.IsLanternActive())
        {
            play.SetLanternMode();
        }
        GameRoutines.CanExitFullscreen(false);
        if (play.Exists())
        {
            play.ChangeChapter(true);
        }
        GameRoutines.ChangeState(GameManager.State.Play);
        Chapter3Steps.ExitFullscreen();
    }
}
