/*
 * Lets the reader peek through the keyhole once and remembers that it happened. A tap switches the
 * picture, runs the chapter's keyhole code and disables the button. That disabled button is also
 * the saved state: CaptureResumeState reads it, and RestoreResumeState repeats the picture switch
 * and the disabling without running the code again.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The keyhole of the knocking door in scene 2: one peek opens the keyhole view.</summary>
public class Chapter2Scene2Keyhole : Behaviour, IResumeState
{
    public const string StartCode = "KeyholeAnimationStart";

    public SwitchingImage? switchImage;

    public string ResumeKey => "ch2.keyhole";

    /// <summary>Peeked through already: the light behind it, no second peek.</summary>
    public string? CaptureResumeState() => GetComponent<Button>() is { interactable: false } ? "used" : null;

    public void RestoreResumeState(string state)
    {
        if (state != "used")
        {
            return;
        }
        if (!switchImage.Exists())
        {
            switchImage = GetComponent<SwitchingImage>();
        }
        switchImage?.SwitchImage();
        if (GetComponent<Button>() is { } button)
        {
            button.interactable = false;
        }
    }

    public void OnKeyholeClick()
    {
        var play = GameStatePlay.playing;
        var chapter = ChapterController.chapter;
        // A tap during a scroll is dropped before anything changes, so the peek is not used up and
        // can be tried again.
        if (!play.Exists() || play.scrollOnGoing || !chapter.Exists())
        {
            return;
        }
        if (!switchImage.Exists())
        {
            switchImage = GetComponent<SwitchingImage>();
        }
        switchImage?.SwitchImage();
        chapter.ExecuteCode(StartCode);
        var button = GetComponent<Button>();
        if (button.Exists())
        {
            // Blocks a second peek and makes CaptureResumeState report "used".
            button.interactable = false;
        }
    }
}
