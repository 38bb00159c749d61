/*
 * Ends interlude 4 with one handler that starts the transition with the cap4 music event.
 */
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>The script codes of "Interlude4".</summary>
public sealed class Interlude4Codes : ChapterCodeTable
{
    public override string Chapter => "Interlude4";

    public Interlude4Codes()
    {
        Row("I4S1T39", c =>
        {
            // I5S1T50 in Interlude5Codes transitions only while this is false.
            c.endCredits = false;
            c.EndTransition("event:/ch4/mus/cap4");
        });
    }
}
