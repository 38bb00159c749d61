using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The robot in scene 4: opens the colour-code view; once awake, a tap replays its speech without overlapping it.</summary>
public class Chapter2Scene4Robot : Behaviour
{
    public const int RobotView = 2;
    public const float SpeechSecondsES = 8f;
    public const float SpeechSecondsEN = 7f;

    [NonSerializedData]
    public bool scriptActive;

    [NonSerializedData]
    public bool playingSFX;

    [NonSerializedData]
    public float audioTime;

    private bool prepared;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (prepared)
        {
            return;
        }
        prepared = true;
        scriptActive = true;
        playingSFX = false;
    }

    /// <summary>The awake automaton's picture only replays its speech (its state is kept with the automaton's).</summary>
    internal void RestoreResumeState(string state)
    {
        if (state == "done")
        {
            Prepare();
            scriptActive = false;
        }
    }

    public void LaunchRobotInteractable()
    {
        // The chapter code can call this in the frame the robot appears, before its first frame.
        Prepare();
        if (scriptActive)
        {
            if (GameRoutines.ChapterIsStill(out var chapter) && chapter.GetCurrentScene() >= 4)
            {
                GameRoutines.OpenFullscreen(RobotView, canExit: true);
            }
            return;
        }
        if (playingSFX)
        {
            return;
        }
        ChapterSound.Voice(RobotController.Speech);
        playingSFX = true;
        audioTime = GameLocalization.CurrentLanguage == GameLocalization.Language.ENG ? SpeechSecondsEN : SpeechSecondsES;
        GameRoutines.OnManager(WaitPlayingSFXTime(audioTime));
    }

    public void DisableScript() => scriptActive = false;

    public IEnumerator WaitPlayingSFXTime(float time)
    {
        yield return new WaitForSeconds(time);
        playingSFX = false;
    }
}
