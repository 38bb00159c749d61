using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The steps of chapter 2's script codes that drive its detector, run on the live chapter.</summary>
public static class Chapter2Routines
{
    /// <summary>A routine: after <paramref name="time"/> seconds the detector in scene 1 shows the ghost detected again.</summary>
    public static IEnumerator DisableAudioRunning(this ChapterController chapter, float time)
    {
        yield return new WaitForSeconds(time);
        if (chapter.Exists())
        {
            chapter.ChangeGhostDetectionStatus(false);
        }
    }

    /// <summary>The detector in scene 1 ("GhostDetector"): true shows the narration running, false the ghost detected.</summary>
    public static void ChangeGhostDetectionStatus(this ChapterController chapter, bool status)
    {
        var detector = chapter.GetSceneObject(1, "GhostDetector");
        if (detector is null)
        {
            return;
        }
        var device = detector.GetComponent<GhostMachineController_Chapter2>();
        if (device.Exists())
        {
            device.StopBlinking();
        }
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
}
