/*
 * Holds the reading chapters' and interludes' script table: ExecuteCode maps a code string to
 * scene, panel, sound and game-state changes. Short private helpers wrap the calls that rows
 * repeat, so a row reads as a list of steps. Delayed steps are routines handed to StartForChapter,
 * which runs them on the game manager when that is active. Rows share state through the
 * controller, such as audioTime, endCredits and the names of scene blocks, so one row can depend
 * on what an earlier one has set or renamed.
 */
using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Chapters;

// The script codes of reading chapters and interludes. A code is matched exactly; one that is
// not in the table does nothing and says nothing. Rows that open a chapter's puzzles join the
// table with those puzzles.
public partial class ChapterController
{
    public const string DetectorOnLine = "(suena el detector al encenderse)";
    public const string ToChapter4Line = "<color=cyan>ChapterController.ExecuteCode - Transit to Chapter4</color>";

    /// <summary>Runs a script code ("C1S2T10", "C1S3Bag"); codes it does not know are ignored.</summary>
    public virtual void ExecuteCode(string code)
    {
        // The comparison is case-sensitive and there is no default branch, so an unknown code
        // falls out of the switch without a log line.
        switch (code)
        {
            // ----- Chapter 1 -----
            case "C1S1T1":
                OneShot("event:/ch1/mus/INTRO/intro1");
                break;
            case "C1S1T2":
                OneShot("event:/ch1/mus/INTRO/intro2");
                break;
            case "C1S1T4":
                OneShot("event:/ch1/mus/INTRO/intro3");
                break;
            case "C1S1T5":
                OneShot("event:/ch1/mus/INTRO/intro4");
                break;
            case "C1S1T7":
                Swap(1, "Text_Intro", 27);
                ActivateNewScene();
                Music("event:/ch1/mus/cap1", on: true);
                Max(8800f);
                TravelToPanelPosition(1000f);
                break;
            case "C1S2T10":
                if (GameStateFullscreen.fullscreen is { } view && view.Exists())
                {
                    view.EnterFullscreenMode(0);
                    view.CanExitFullscreen(false);
                }
                // Outside the guard above, so the game enters the fullscreen state even when there
                // is no view to open.
                ChangeState(GameManager.State.Fullscreen);
                break;
            case "C1S3Bag":
                Effect("event:/ch1/sfx/siren", on: false);
                if (GameStateFullscreen.fullscreen is { } bagView && bagView.Exists())
                {
                    bagView.TransitToPlay();
                }
                ActivateNewScene();
                Max(13600f);
                TravelToPanelPosition(5625f, 0.6f);
                break;
            // Listed although they do nothing, which marks them as known codes. The effect is the
            // same as for a code that is absent from the table.
            case "C1S4T15":
            case "C1S4T16":
            case "C1S4T17":
                break;
            case "C1S4T18":
                ActivateObjectInScene(4, "Text_scene4_2", false);
                ActivateObjectInScene(4, "Text_scene4_3", true);
                break;
            case "C1S4T19":
                ActivateObjectInScene(4, "Hole_Background", true);
                ChangeActiveScrollLimit(4, "Hole_Background", "ScrollDOWNLimit2");
                Max(18200f);
                TravelToPanelPosition(13500f, 0.5f);
                break;
            case "C1S5T24":
                OneShot("event:/ch1/sfx/dragonball_box_open");
                ActivateObjectInScene(5, "Text_scene5_3", true);
                ChangeActiveScrollLimit(5, "Text_scene5_3", "ScrollDOWNLimit3");
                Max(24000f);
                // ThrowDetector's body runs later, on its own, so the scene changes above are
                // already made when the detector rings one second on.
                StartForChapter(ThrowDetector(1f));
                break;

            // ----- Chapter 2 -----
            case "C2S1T1":
                ChapterSound.Voice("A210");
                // Length of the narration in seconds, by language. A language other than these two
                // keeps the value audioTime already has, so 41.87 stays if Spanish set it before.
                // It must be set before the two routines below are started, because both receive
                // it as an argument.
                audioTime = GameLocalization.CurrentLanguage switch
                {
                    GameLocalization.Language.ESP => 41.87f,
                    GameLocalization.Language.ENG => 40.43f,
                    _ => audioTime,
                };
                Swap(1, "Text_scene1.1", 2);
                ChangeGhostDetectionStatus(true);
                TravelToPanelPosition(3800f, 0.3f);
                StartForChapter(ActivateNewSceneAfterTime(2, audioTime, 13000f, 5600f, 0.7f, 1f));
                // Gets the same audioTime as the scene change above, so the detector returns to
                // showing the ghost as the narration's time runs out.
                StartForChapter(DisableAudioRunning(audioTime));
                break;
            case "C2S2T11":
                Swap(2, "Text_scene2.3", 12);
                ActivateObjectInScene(2, "Text_scene2.4", true);
                ActivateObjectInScene(2, "Keyhole", true);
                ChangeActiveScrollLimit(2, "Keyhole", "ScrollDOWNLimit2");
                Max(14200f);
                // The knocking goes on until KeyholeAnimationStart switches it off. Both rows must
                // use the same event path.
                Effect("event:/ch2/sfx/door_knock", on: true);
                ChangeInteractableTextStatus(2, "Text_scene2.4", true);
                break;
            case "KeyholeAnimationStart":
                OneShot("event:/ch2/sfx/peepholeIn");
                Effect("event:/ch2/sfx/door_knock", on: false);
                Progress(2f);
                SetFullscreenMode(true);
                SetInteractableObject(3);
                break;
            case "KeyholeAnimationFinish":
                OneShot("event:/ch2/sfx/peepholeOut");
                // Undoes KeyholeAnimationStart: the interactable layer is hidden, −1 closes view
                // 3, and the progress parameter returns from 2 to 0 at the end of the row.
                SetFullscreenMode(false);
                SetInteractableObject(-1);
                ActivateScene(3);
                TravelToPanelPosition(19000f, 0.5f);
                // Set after the glide has been started, which does no harm: Travel writes the
                // panel's position directly and does not read the maximum.
                Max(19500f);
                Progress(0f);
                break;
            case "C2S3T19":
                OneShot("event:/ch2/sfx/drawer_open");
                ActivateObjectInScene(3, "Text_scene3.5", true);
                break;
            case "C2S3T20":
                ActivateScene(4);
                Max(21000f);
                TravelToPanelPosition(26700f, 0.7f);
                break;
            case "C2S4T22":
                Swap(4, "Text_scene4.0", 28);
                break;

            // ----- Chapter 3 -----
            case "C3S1T3":
                ChapterSound.Voice("A312");
                // The two blocks are exchanged only when both are found. If 1.4b were missing,
                // hiding 1.4a alone would leave the reader without either text, so the row then
                // stops at the voice line.
                if (GetSceneObject(1, "Text_Scene1.4a") is not null && GetSceneObject(1, "Text_Scene1.4b") is not null)
                {
                    ActivateObjectInScene(1, "Text_Scene1.4a", false);
                    ActivateObjectInScene(1, "Text_Scene1.4b", true);
                    Max(7200f);
                }
                break;
            case "C3S1T5":
                // Works on the block that C3S1T3 brought on screen, so it expects that row to have
                // run.
                Swap(1, "Text_Scene1.4b", 6);
                StartForChapter(ActivateNewSceneAfterTime(2, 0.5f, 6600f, 7200f, 0.7f, 1f));
                break;
            case "C3S5T21":
                if (GameStatePlay.playing is { } play && play.Exists())
                {
                    play.ActivateLantern();
                    play.SetLanternMode();
                }
                // Checked apart from the play state, so the button appears even when there is no
                // play state to arm the lantern.
                if (lanternButton.Exists())
                {
                    lanternButton.SetActive(true);
                }
                break;
            case "C3S6T30":
                // The swap has to come before the rename, since it finds the block by its old
                // name.
                Swap(6, "Text_Scene6_2", 27);
                Rename(6, "Text_Scene6_2", "Text_Scene6_2b");
                break;

            // ----- Interludes -----
            case "I2S2T4":
                ActivateAllScenes();
                if (GameManager.Instance.Exists())
                {
                    // This is the manager's own scene number, separate from the controller's field
                    // of the same name. It is set by hand because every scene has just been
                    // activated at once.
                    GameManager.Instance.currentSceneNumber = 2;
                }
                Max(18500f);
                ChangeActiveScrollLimit(6, "Scroll", "ScrollDOWNLimit");
                TravelToPanelPosition(6050f, 0.5f);
                Progress(4f);
                break;
            case "I2S6T22":
                EndTransition("event:/ch2/mus/cap2");
                break;
            case "I3S1T26":
                Log.Info(ToChapter4Line);
                EndTransition("event:/ch3/mus/cap3");
                break;
            case "I4S1T39":
                endCredits = false;
                EndTransition("event:/ch4/mus/cap4");
                break;
            case "I5S1T49":
                // Makes I5S1T50 skip its transition for as long as the flag stays set. The music
                // is therefore stopped here, as EndTransition will not be there to do it.
                endCredits = true;
                Music("event:/ch5/mus/cap5", on: false);
                if (GetSceneObject(9, "Detector")?.GetComponent<Animator>() is { } detector && detector.Exists())
                {
                    detector.SetTrigger("Enter");
                }
                break;
            case "I5S1T50":
                if (!endCredits)
                {
                    EndTransition("event:/ch5/mus/cap5");
                }
                break;
        }
    }

    /// <summary>A routine: after <paramref name="time"/> seconds the chapter-1 detector rings and its view is armed.</summary>
    public IEnumerator ThrowDetector(float time)
    {
        // The wait usually runs on the game manager and can outlast this chapter, hence the check
        // for existence right after it.
        yield return new WaitForSeconds(time);
        if (!this.Exists())
        {
            yield break;
        }
        Log.Info(DetectorOnLine);
        if (GetSceneObject(2, "machine") is { } machine)
        {
            // Component and method are given as strings, so the compiler will not notice when
            // either is renamed. The machine and the detector view are handled separately, and a
            // missing one does not hold back the other.
            PuzzleCall.Invoke(machine, "Chapter1Scene2GhostMachineLauncher", "TurnON_detector");
        }
        // The detector is view 1; view 0 is the bag.
        if (GetInteractableObject(1)?.transform.Find("Screens/DetectorBase") is { } detectorBase)
        {
            PuzzleCall.Enable(detectorBase.gameObject, "GhostMachineController");
        }
    }

    /// <summary>A routine: after <paramref name="time"/> seconds the chapter-2 detector shows its detection again.</summary>
    public IEnumerator DisableAudioRunning(float time)
    {
        yield return new WaitForSeconds(time);
        if (this.Exists())
        {
            ChangeGhostDetectionStatus(false);
        }
    }

    /// <summary>The chapter-2 detector in scene 1: true shows the narration running, false the ghost detected.</summary>
    public void ChangeGhostDetectionStatus(bool status)
    {
        var detector = GetSceneObject(1, "GhostDetector");
        if (detector is null)
        {
            return;
        }
        // Blinking stops for either status. After that exactly one of the two menus is meant to
        // show: with true, GhostDetected is off and AudioRunning on; with false, the reverse.
        PuzzleCall.Invoke(detector, "GhostMachineController_Chapter2", "StopBlinking");
        detector.transform.Find("Menus/GhostDetected")?.gameObject.SetActive(!status);
        if (detector.transform.Find("Menus/GhostAudio/AudioRunning") is { } running)
        {
            running.gameObject.SetActive(status);
            var animator = running.GetComponent<Animator>();
            if (animator.Exists())
            {
                animator.SetBool("Audio", status);
            }
        }
    }

    private static void OneShot(string path) => ChapterSound.OneShot(path);

    /// <summary>
    /// Music and Effect differ in the music flag alone. Switching off takes the same event path as
    /// switching on.
    /// </summary>
    private static void Music(string audioEvent, bool on) => ChapterSound.Instance(audioEvent, on, music: true, isCh1Alarm: false);

    private static void Effect(string audioEvent, bool on) => ChapterSound.Instance(audioEvent, on, music: false, isCh1Alarm: false);

    private static void Progress(float value) => ChapterSound.Parameter("progress", value);

    /// <summary>
    /// Without a game manager the request is dropped and the rest of the row goes on.
    /// </summary>
    private static void ChangeState(GameManager.State state)
    {
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.ChangeState(state);
        }
    }

    private void Swap(int scene, string name, int node) => ReplaceInteractableText(scene, name, node);

    /// <summary>
    /// The true makes this replace the maximum, while the one-argument overload adds to it.
    /// Max(8800) followed by Max(13600) leaves 13600, not 22400.
    /// </summary>
    private void Max(float value) => SetMaxPanelPosition(value, true);

    /// <summary>Scripts mark progress by renaming blocks; later codes and the lantern find them by the new name.</summary>
    private void Rename(int scene, string name, string newName)
    {
        if (GetSceneObject(scene, name) is { } go)
        {
            go.name = newName;
        }
    }

    /// <summary>Stops the chapter's music and puts the transition to the next chapter on screen.</summary>
    private void EndTransition(string music)
    {
        // The canvas is searched by name only when none is set or the old one is gone, and the
        // result is kept for later calls.
        if (!transitionCanvas.Exists() && GameObject.Find(TransitionCanvasName) is { } canvas)
        {
            transitionCanvas = canvas;
        }
        // Outside the check below, so the music stops even when the template or the canvas is
        // missing and no transition appears.
        Music(music, on: false);
        if (transitionTemplate.Exists() && transitionCanvas.Exists())
        {
            Instantiate(transitionTemplate, transitionCanvas.transform);
        }
    }
}
