/*
 * Registers two handlers in the constructor, keyed by script code, that act on the chapter passed
 * as c. I2S2T4 opens the scenes and moves the reader down, while I2S6T22 ends the interlude,
 * through the rating prompt or directly.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>The script codes of "Interlude2".</summary>
public sealed class Interlude2Codes : ChapterCodeTable
{
    public override string Chapter => "Interlude2";

    public Interlude2Codes()
    {
        Row("I2S2T4", c =>
        {
            c.ActivateAllScenes();
            if (GameManager.Instance.Exists())
            {
                GameManager.Instance.currentSceneNumber = 2;
            }
            c.Max(18500f);
            c.ChangeActiveScrollLimit(6, "Scroll", "ScrollDOWNLimit");
            c.TravelToPanelPosition(6050f, 0.5f);
            c.Progress(4f);
        });

        Row("I2S6T22", c =>
        {
            if (RateMePopupManager.Instance is { } rating)
            {
                rating.isInGame = true;
                if (rating.ShouldShowRateMePopup())
                {
                    // The prompt carries the story on into chapter 3 once it is done (or not available).
                    rating.ShowRateMePopup();
                    // Returning skips EndTransition below, which would otherwise start while the
                    // prompt is up.
                    return;
                }
                // Raised before the check above, so it is lowered again when no prompt is due.
                rating.isInGame = false;
            }
            c.EndTransition(RateMePopupManager.ChapterMusic);
        });
    }
}
