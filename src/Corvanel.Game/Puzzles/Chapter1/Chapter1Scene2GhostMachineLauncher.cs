using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// Grandma's "broken radio" on the shelf of scene 2 ("machine"). When the story switches it on it
/// rings and blinks a message; a tap stops the alarm, gives the television its extra channels,
/// arms the detector and opens it full screen (with an exit).
/// </summary>
public class Chapter1Scene2GhostMachineLauncher : Behaviour, IResumeState
{
    public const string ZoomSound = "event:/global/ui/detector_zoom";

    /// <summary>Interactable view that shows the detector.</summary>
    public const int DetectorView = 1;

    /// <summary>The device rings: set by the story, cleared when the player opens it.</summary>
    [NonSerializedData]
    public bool mode;

    public GhostMachineController? detectorScript;

    /// <summary>True while <see cref="msgObject"/> is shown.</summary>
    [NonSerializedData]
    public bool msgOff;

    public GameObject? msgObject;

    /// <summary>The line that tells the player the television has new channels; shown once, for <see cref="channelsNoticeSeconds"/>.</summary>
    public GameObject? channelsNotice;

    public float channelsNoticeSeconds = 4f;

    [NonSerializedData]
    public Routine? msgBlink;

    private Routine? alarm;

    /// <summary>The player has opened the ringing device once: the television has its extra channels and the detector is armed.</summary>
    [NonSerializedData]
    public bool opened;

    public string ResumeKey => "ch1.radio";

    public string? CaptureResumeState() => mode ? "ringing" : opened ? "opened" : null;

    /// <summary>Back to ringing (as the story switched it on), or to opened and armed.</summary>
    public void RestoreResumeState(string state)
    {
        if (state == "ringing")
        {
            TurnON_detector();
            if (Detector(GameRoutines.Chapter) is { } ringing)
            {
                ringing.enabled = true;
            }
        }
        else if (state == "opened")
        {
            opened = true;
            if (GetComponent<Button>() is { } button)
            {
                button.interactable = true;
            }
            // As when the player opened it: armed, waiting for the code.
            Detector(GameRoutines.Chapter)?.Activate();
        }
    }

    private static GhostMachineController? Detector(Corvanel.Game.Chapters.ChapterController? chapter)
    {
        var view = chapter?.GetInteractableObject(DetectorView);
        var detector = view.Exists() ? view.transform.Find("Screens/DetectorBase")?.gameObject.GetComponent<GhostMachineController>() : null;
        return detector.Exists() ? detector : null;
    }

    /// <summary>Switches the device on: the alarm a second later, the blinking message, the picture tappable.</summary>
    public void TurnON_detector()
    {
        mode = true;
        GameRoutines.Stop(alarm);
        alarm = GameRoutines.OnManager(DetectorAlarm(1f));
        GameRoutines.Stop(msgBlink);
        msgBlink = GameRoutines.OnManager(BlinkDetector(0.5f));
        if (GetComponent<Button>() is { } button)
        {
            button.interactable = true;
        }
    }

    public IEnumerator DetectorAlarm(float time)
    {
        yield return new WaitForSeconds(time);
        // Opened within that second: the alarm was already stopped and must not start afterwards.
        if (this.Exists() && mode)
        {
            ChapterAudio.Instance(GhostMachineController.AlarmSound, true, true, true);
        }
    }

    public IEnumerator BlinkDetector(float time)
    {
        var wait = new WaitForSeconds(time);
        while (this.Exists() && msgObject.Exists())
        {
            yield return wait;
            if (!this.Exists() || !msgObject.Exists())
            {
                yield break;
            }
            msgObject.SetActive(!msgObject.activeSelf);
            msgOff = msgObject.activeSelf;
        }
    }

    /// <summary>The picture's button: opens the detector view from scene 2 on, when the panel is still.</summary>
    private IEnumerator HideChannelsNotice(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameRoutines.SetActive(channelsNotice, false);
    }

    public void LaunchGhostController()
    {
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 2)
        {
            return;
        }
        if (mode)
        {
            ChapterAudio.Instance(GhostMachineController.AlarmSound, false, true, true);
            GameRoutines.Stop(alarm);
            alarm = null;
            GameRoutines.Stop(msgBlink);
            msgBlink = null;
            msgOff = true;
            GameRoutines.SetActive(msgObject, true);
            if (detectorScript.Exists())
            {
                if (detectorScript.TVRef.Exists())
                {
                    detectorScript.TVRef.channel7 = true;
                    // Nothing else would tell the player: the set's static and a line over the view.
                    ChapterAudio.OneShot(Chapter1Scene5TVController.ChannelSound);
                    if (channelsNotice.Exists())
                    {
                        GameRoutines.SetActive(channelsNotice, true);
                        StartCoroutine(HideChannelsNotice(channelsNoticeSeconds));
                    }
                }
                var view = chapter.GetInteractableObject(DetectorView);
                var detector = view.Exists() ? view.transform.Find("Screens/DetectorBase")?.gameObject.GetComponent<GhostMachineController>() : null;
                if (detector.Exists())
                {
                    detector.Activate();
                }
            }
            mode = false;
            opened = true;
        }
        ChapterAudio.OneShot(ZoomSound);
        GameRoutines.OpenFullscreen(DetectorView, canExit: true);
    }
}
