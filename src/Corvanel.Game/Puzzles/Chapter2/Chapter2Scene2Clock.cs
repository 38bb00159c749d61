/*
 * Handles taps on the hall clock and keeps its solved state. Before the puzzle is solved, a tap
 * opens the clock view; ClockController then sets puzzleDone from outside, the next Update swaps
 * the picture, and later taps replay the tune. The playingSFX flag is shared with ClockController,
 * which raises it for the first playing, so a tap cannot start a second tune over that one.
 */
using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The clock on the hall's wall in scene 2: opens the clock view; once solved, replays its tune.</summary>
public class Chapter2Scene2Clock : Behaviour, IResumeState
{
    public const int ClockView = 1;
    public const string OpenSound = "event:/global/ui/paper_flip";

    [NonSerializedData]
    public bool puzzleDone;

    [NonSerializedData]
    public bool playingSFX;

    [NonSerializedData]
    public float audioTime;

    public Image? clockImage;

    public Sprite? clockDefault;

    public Sprite? clockDone;

    [NonSerializedData]
    public bool spriteChanged;

    public string ResumeKey => "ch2.clockpicture";

    public string? CaptureResumeState() => puzzleDone ? "done" : null;

    /// <summary>
    /// Sets both flags because Start overwrites puzzleDone with restoredDone; a state restored
    /// before the first frame would otherwise be lost.
    /// </summary>
    public void RestoreResumeState(string state)
    {
        if (state == "done")
        {
            restoredDone = true;
            puzzleDone = true;
        }
    }

    private bool restoredDone;

    protected override void Start()
    {
        puzzleDone = restoredDone;
        playingSFX = false;
        spriteChanged = false;
        audioTime = ClockController.SequenceSeconds;
        // The default picture is set here just when the image had to be looked up; an image that
        // was already assigned keeps its sprite.
        if (!clockImage.Exists())
        {
            clockImage = GetComponent<Image>();
            if (clockImage.Exists())
            {
                clockImage.sprite = clockDefault;
            }
        }
    }

    protected override void Update()
    {
        // puzzleDone is set by other code without a call to this class, so it is watched here, and
        // spriteChanged keeps the swap to a single time.
        if (puzzleDone && !spriteChanged)
        {
            ShowDone();
            spriteChanged = true;
        }
    }

    private void ShowDone()
    {
        if (clockImage.Exists() && clockDone is not null)
        {
            clockImage.sprite = clockDone;
        }
    }

    public void LaunchClockInteractable()
    {
        // Taps are ignored while the chapter is not still or the reader has not yet reached scene
        // 2.
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 2)
        {
            return;
        }
        if (!puzzleDone)
        {
            AudioController.PlayOneShot(OpenSound);
            GameRoutines.OpenFullscreen(ClockView, canExit: true);
            return;
        }
        ShowDone();
        if (playingSFX)
        {
            return;
        }
        AudioController.PlayOneShot(ClockController.SequenceSound, ClockController.SequenceLine);
        playingSFX = true;
        // Clears playingSFX after audioTime, 2.3 s as set in Start; until then further taps return
        // above.
        GameRoutines.OnManager(WaitPlayingSFXTime(audioTime));
    }

    public IEnumerator WaitPlayingSFXTime(float time)
    {
        yield return new WaitForSeconds(time);
        playingSFX = false;
    }
}
