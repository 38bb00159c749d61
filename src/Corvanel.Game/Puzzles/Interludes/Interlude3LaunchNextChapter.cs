using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>The control at the end of interlude 3 that leads into chapter 4.</summary>
public class Interlude3LaunchNextChapter : Behaviour
{
    public const string Code = "I3S1T26";

    public void LaunchNextChapter() => GameRoutines.Chapter?.ExecuteCode(Code);
}
