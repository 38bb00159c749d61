/*
 * Tracks the angle of each wheel in buttonsRotation and opens the case when all of them equal
 * correctRotations. ButtonPressed turns one wheel, sets rotating to hold off other presses and
 * schedules Evaluate, which calls EvaluateRotations after a short delay; that judges the wheels
 * and clears rotating. A match runs OpenSuitcase, which sets opened and starts the animation, and
 * LaunchNextScene later takes the reader to scene 5. OnEnable and RestoreResumeState rebuild the
 * look of a solved case from the same opened flag.
 */
using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>
/// The suitcase of scene 4 (view 1): each wheel turns a quarter turn per press; once every wheel
/// stands at its angle the case opens, shows the note and the reading goes on to scene 5.
/// </summary>
public class SuitcaseController : Behaviour, IResumeState
{
    public const string WheelSound = "event:/ch3/sfx/briefcase_wheel";
    public const string LockedSound = "event:/ch3/sfx/briefcase_locked";
    public const string OpenSound = "event:/ch3/sfx/briefcase_open";
    public const string LockedLine = "(suena error en la apertura)";
    public const string OpenFlag = "Open";
    public const float EvaluateDelay = 0.25f;
    public const float NextScenePosition = 24500f;

    [NonSerializedData]
    public bool opened;

    /// <summary>
    /// True from a press until its turn has been judged; ButtonPressed ignores presses meanwhile.
    /// </summary>
    [NonSerializedData]
    public bool rotating;

    /// <summary>The solution, one angle per wheel (0, −90, −180 or −270).</summary>
    public List<float> correctRotations = [];

    public GameObject? suitcaseScroll;
    public GameObject? suitcaseCase;
    public GameObject? suitcasePaper;
    public Animator? suitcaseAnimator;
    public List<GameObject?> buttons = [];

    /// <summary>The angle each wheel stands at now.</summary>
    public List<float> buttonsRotation = [];

    public GameObject? NoteInFullScreen;

    public string ResumeKey => "ch3.suitcase";

    public string? CaptureResumeState() => opened ? "open" : null;

    /// <summary>An opened case comes back open: its wheels at the solution, only its note left to see.</summary>
    public void RestoreResumeState(string state)
    {
        if (state != "open")
        {
            return;
        }
        opened = true;
        rotating = false;
        // Stops at the shorter list, so a wheel without a solution angle keeps the one it has.
        for (var i = 0; i < buttonsRotation.Count && i < correctRotations.Count; i++)
        {
            buttonsRotation[i] = correctRotations[i];
            if (i < buttons.Count && buttons[i].Exists())
            {
                var wheel = buttons[i]!.transform;
                wheel.localEulerAngles = wheel.localEulerAngles with { Z = correctRotations[i] };
            }
        }
        GameRoutines.SetActive(suitcaseCase, false);
        if (suitcaseScroll.Exists())
        {
            GameRoutines.SetActive(suitcasePaper, true);
        }
        GameRoutines.SetActive(NoteInFullScreen, true);
    }

    protected override void OnEnable()
    {
        // Coming back to a solved case shows only its note.
        if (opened)
        {
            GameRoutines.SetActive(suitcaseCase, false);
        }
        // Also hides the note while the case is unsolved, since the flag itself is passed as the
        // active state.
        GameRoutines.SetActive(NoteInFullScreen, opened);
    }

    public void ButtonPressed(int button)
    {
        if (button < 0 || button >= buttons.Count || !buttons[button].Exists() || rotating || opened)
        {
            return;
        }
        rotating = true;
        // A button with no angle entry turns nothing, but its press still sounds and is judged.
        if (button < buttonsRotation.Count)
        {
            var angle = buttonsRotation[button] - 90f;
            // Keeps the angle within 0 to −270: four presses from 0 give −90, −180, −270 and then
            // 0 instead of −360, so a full turn compares equal to the start.
            if (angle <= -360f)
            {
                angle = 0f;
            }
            buttonsRotation[button] = angle;
            var wheel = buttons[button]!.transform;
            var euler = wheel.localEulerAngles;
            wheel.localEulerAngles = euler with { Z = angle };
        }
        ChapterSound.OneShot(WheelSound);
        // Without a runner the turn is judged at once, so the wheels never stay locked.
        if (Chapter3Steps.Later(Evaluate(EvaluateDelay)) is null)
        {
            EvaluateRotations();
        }
    }

    public IEnumerator Evaluate(float time)
    {
        yield return new Engine.Timing.WaitForSeconds(time);
        // The timer runs outside this object, which may be gone by the time the delay ends.
        if (this.Exists())
        {
            EvaluateRotations();
        }
    }

    public void EvaluateRotations()
    {
        if (buttonsRotation is null)
        {
            return;
        }
        // A case with no buttons counts as solved, as there is nothing to turn.
        if (buttons.Count == 0 || RotationsMatch())
        {
            OpenSuitcase();
        }
        else
        {
            // Each turn that doesn't complete the solution ends in this sound, because there is no
            // separate handle to try.
            ChapterSound.OneShot(LockedSound, LockedLine);
        }
        // Cleared on both outcomes; after a success it is opened that keeps the wheels from
        // turning.
        rotating = false;
    }

    private bool RotationsMatch()
    {
        // Missing solution angles mean no match, while surplus ones are ignored.
        if (correctRotations.Count < buttonsRotation.Count)
        {
            return false;
        }
        for (var i = 0; i < buttonsRotation.Count; i++)
        {
            // Exact comparison works because quarter turns from a whole angle are exact in a
            // float. With a solution of −90 and −180, wheels starting at 0 need one press and two
            // presses.
            if (buttonsRotation[i] != correctRotations[i])
            {
                return false;
            }
        }
        return true;
    }

    public void OpenSuitcase()
    {
        if (opened)
        {
            return;
        }
        ChapterSound.OneShot(OpenSound);
        GameRoutines.CanExitFullscreen(false);
        if (suitcaseAnimator.Exists())
        {
            suitcaseAnimator.SetBool(OpenFlag, true);
        }
        // NoteInFullScreen isn't touched here; OnEnable shows it the next time the view is
        // enabled.
        opened = true;
        if (suitcaseScroll.Exists())
        {
            GameRoutines.SetActive(suitcaseCase, false);
            GameRoutines.SetActive(suitcasePaper, true);
        }
    }

    /// <summary>Animation event at the end of the opening.</summary>
    public void LaunchNextScene()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() < 4)
        {
            return;
        }
        // Scene 5 is activated before the reading limit is raised and the view travels to it; the
        // case closes only afterwards.
        chapter.ActivateScene(5);
        ChapterSound.Parameter("progress", 3);
        chapter.SetMaxPanelPosition(NextScenePosition, true);
        chapter.TravelToShow(chapter.GetSceneObject(5), NextScenePosition, 0.3f);
        Chapter3Steps.ExitFullscreen();
        GameRoutines.ChangeState(GameManager.State.Play);
    }
}
