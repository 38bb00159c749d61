/*
 * Ends interlude 3 with one handler that logs a line and starts the transition with the cap3 music
 * event.
 */
using Corvanel.Engine.Logging;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>The script codes of "Interlude3".</summary>
public sealed class Interlude3Codes : ChapterCodeTable
{
    public const string ToChapter4Line = "<color=cyan>ChapterController.ExecuteCode - Transit to Chapter4</color>";

    public override string Chapter => "Interlude3";

    public Interlude3Codes()
    {
        // Interlude3LaunchNextChapter.Code repeats this string, so change both together.
        Row("I3S1T26", c =>
        {
            Log.Info(ToChapter4Line);
            c.EndTransition("event:/ch3/mus/cap3");
        });
    }
}
