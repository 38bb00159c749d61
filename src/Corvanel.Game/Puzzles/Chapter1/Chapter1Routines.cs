using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The timed steps of chapter 1's script codes, run on the live chapter.</summary>
public static class Chapter1Routines
{
    public const string DetectorOnLine = "(suena el detector al encenderse)";

    /// <summary>A routine: after <paramref name="time"/> seconds Grandma's radio in scene 2 rings and the detector's view is armed.</summary>
    public static IEnumerator ThrowDetector(this ChapterController chapter, float time)
    {
        yield return new WaitForSeconds(time);
        if (!chapter.Exists())
        {
            yield break;
        }
        Log.Info(DetectorOnLine);
        var launcher = chapter.GetSceneObject(2, "machine")?.GetComponent<Chapter1Scene2GhostMachineLauncher>();
        if (launcher.Exists())
        {
            launcher.TurnON_detector();
        }
        var detector = chapter.GetInteractableObject(Chapter1Scene2GhostMachineLauncher.DetectorView)?.transform.Find("Screens/DetectorBase")?.gameObject.GetComponent<GhostMachineController>();
        if (detector.Exists())
        {
            detector.enabled = true;
        }
    }
}
