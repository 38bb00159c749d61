/*
 * Turns chapter 1's script codes into sounds, scene changes and panel moves, and reports through a
 * bool whether the code was recognised, so that a caller can tell a handled code from a foreign
 * one. Rows call the controller's scene and panel methods directly, open the bag through OpenView
 * and switch music and siren through Chapter1Audio. The last row also starts ThrowDetector on the
 * game manager. Where the fullscreen view, the manager or the audio controller is looked up and
 * does not exist, that step is skipped and the row still returns true.
 */
using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Chapters;

/// <summary>The chapter-1 rows of the script-code table.</summary>
public partial class ChapterController
{
    public const string Chapter1Music = "event:/ch1/mus/cap1";
    public const string SirenSound = "event:/ch1/sfx/siren";
    public const string BoxOpenSound = "event:/ch1/sfx/dragonball_box_open";

    /// <summary>Runs <paramref name="code"/> when it is one of chapter 1's; false for any other (nothing done).</summary>
    public bool ExecuteChapter1Code(string? code)
    {
        switch (code)
        {
            case "C1S1T1":
                AudioController.PlayOneShot("event:/ch1/mus/INTRO/intro1");
                return true;
            case "C1S1T2":
                AudioController.PlayOneShot("event:/ch1/mus/INTRO/intro2");
                return true;
            case "C1S1T4":
                AudioController.PlayOneShot("event:/ch1/mus/INTRO/intro3");
                return true;
            case "C1S1T5":
                AudioController.PlayOneShot("event:/ch1/mus/INTRO/intro4");
                return true;
            case "C1S1T7":
                // The first line comes back with a hidden link for readers who scroll back up.
                ReplaceInteractableText(1, "Text_Intro", 27);
                // Opens scene currentSceneNumber + 1, so the result depends on where the chapter
                // stands: with scene 1 current it is scene 2.
                ActivateNewScene();
                Chapter1Audio(Chapter1Music, true, music: true);
                SetMaxPanelPosition(8800, true);
                TravelToPanelPosition(1000);
                return true;
            case "C1S2T10":
                OpenView(0);
                return true;
            case "C1S3Bag":
                Chapter1Audio(SirenSound, false, music: false);
                if (GameStateFullscreen.fullscreen.Exists())
                {
                    GameStateFullscreen.fullscreen.TransitToPlay();
                }
                ActivateNewScene();
                SetMaxPanelPosition(13600, true);
                TravelToPanelPosition(5625, 0.6f);
                return true;
            // Recognised codes with no work of their own. They return true so that the caller does
            // not take them for unknown ones.
            case "C1S4T15":
            case "C1S4T16":
            case "C1S4T17":
                return true;
            case "C1S4T18":
                ActivateObjectInScene(4, "Text_scene4_2", false);
                ActivateObjectInScene(4, "Text_scene4_3", true);
                return true;
            case "C1S4T19":
                ActivateObjectInScene(4, "Hole_Background", true);
                // The limit is looked up under the block shown by the line before, so both calls
                // must name the same block.
                ChangeActiveScrollLimit(4, "Hole_Background", "ScrollDOWNLimit2");
                SetMaxPanelPosition(18200, true);
                TravelToPanelPosition(13500, 0.5f);
                return true;
            case "C1S5T24":
                AudioController.PlayOneShot(BoxOpenSound);
                ActivateObjectInScene(5, "Text_scene5_3", true);
                ChangeActiveScrollLimit(5, "Text_scene5_3", "ScrollDOWNLimit3");
                SetMaxPanelPosition(24000, true);
                // The manager runs the wait, so it does not depend on this object staying active.
                // Without a manager the detector is not started, though the code still counts as
                // handled.
                var manager = GameManager.Instance;
                if (manager.Exists())
                {
                    manager.StartCoroutine(ThrowDetector(1f));
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>One second after Grandma's box is opened, her "broken radio" in scene 2 wakes and rings.</summary>
    public IEnumerator ThrowDetector(float time)
    {
        yield return new WaitForSeconds(time);
        // The chapter may have gone meanwhile; its objects with it.
        if (!this.Exists())
        {
            yield break;
        }
        TestingDetectorCap1.SwitchOn(this);
    }

    /// <summary>
    /// Opens the view with leaving it disallowed, then moves the game to the fullscreen state. The
    /// two lookups are independent: the state changes even when there is no fullscreen view.
    /// </summary>
    private void OpenView(int index)
    {
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.EnterFullscreenMode(index);
            fullscreen.CanExitFullscreen(false);
        }
        var manager = GameManager.Instance;
        if (manager.Exists())
        {
            manager.ChangeState(GameManager.State.Fullscreen);
        }
    }

    /// <summary>
    /// Forwards to the audio controller's AudioInstance with its last flag fixed at false. Without
    /// a controller the request is dropped silently.
    /// </summary>
    private static void Chapter1Audio(string audioEvent, bool start, bool music)
    {
        var audio = AudioController.Instance;
        if (audio.Exists())
        {
            audio.AudioInstance(audioEvent, start, music, false);
        }
    }
}
