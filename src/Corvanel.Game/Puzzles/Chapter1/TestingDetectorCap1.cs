using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>A testing button that switches the chapter-1 detector on without reading up to it.</summary>
public class TestingDetectorCap1 : Behaviour
{
    public const string DetectorOnSound = "event:/global/ui/detector_on";
    public const string DetectorOnNote = "(suena el detector al encenderse)";

    public void OnThisButtonClick() => GameRoutines.OnManager(TurnOn());

    private static IEnumerator TurnOn()
    {
        yield return null;
        SwitchOn(GameRoutines.Chapter);
    }

    /// <summary>
    /// The detector's wake-up, shared with the chapter's own throw: the ringing picture in scene 2,
    /// and the combination device of view 1 enabled.
    /// </summary>
    internal static void SwitchOn(ChapterController? chapter)
    {
        ChapterAudio.OneShot(DetectorOnSound, DetectorOnNote);
        if (!chapter.Exists())
        {
            return;
        }
        var machine = chapter.GetSceneObject(2, "machine");
        if (machine.Exists() && machine.GetComponent<Chapter1Scene2GhostMachineLauncher>() is { } launcher)
        {
            launcher.TurnON_detector();
        }
        // The device sits in view 1 (the detector), not view 0 (the bag).
        var view = chapter.GetInteractableObject(Chapter1Scene2GhostMachineLauncher.DetectorView);
        var detector = view.Exists() ? view.transform.Find("Screens/DetectorBase")?.gameObject.GetComponent<GhostMachineController>() : null;
        if (detector.Exists())
        {
            detector.enabled = true;
        }
    }
}
