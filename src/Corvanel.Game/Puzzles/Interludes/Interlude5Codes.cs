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
            if (c.GetSceneObject(9, "Detector")?.GetComponent<Animator>() is { } detector && detector.Exists())
            {
                detector.SetTrigger("Enter");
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
