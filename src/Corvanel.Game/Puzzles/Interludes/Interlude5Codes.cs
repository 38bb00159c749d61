/*
 * Handles the end of interlude 5 with two codes linked by endCredits: I5S1T49 raises it and starts
 * the detector's rise, and I5S1T50 transitions only while it is down.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>The script codes of "Interlude5".</summary>
public sealed class Interlude5Codes : ChapterCodeTable
{
    public override string Chapter => "Interlude5";

    public Interlude5Codes()
    {
        Row("I5S1T49", c =>
        {
            c.endCredits = true;
            c.Music("event:/ch5/mus/cap5", on: false);
            // Without a detector or its Animator, the flag and music call above still apply, but
            // nothing rises or scrolls.
            if (c.GetSceneObject(9, "Detector") is { } detectorObject && detectorObject.GetComponent<Animator>() is { } detector && detector.Exists())
            {
                // An event at the end of this animation calls
                // Interlude5LaunchCredits.LaunchCredits, which shows the credits.
                detector.SetTrigger("Enter");
                // The detector sits below the tapped line: bring it into view as it rises.
                c.TravelToShow(detectorObject, Interlude5Events.MaxPanelPosition, 1.5f);
            }
        });

        Row("I5S1T50", c =>
        {
            if (!c.endCredits)
            {
                c.EndTransition("event:/ch5/mus/cap5");
            }
        });
    }
}
