namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// A puzzle of the chase's run, on its room's root: the chapter sends every one of them back to
/// its start when the run restarts, and stops their clocks when the time is up.
/// </summary>
public interface IChapter5Puzzle
{
    /// <summary>Back to the state the room is first shown in.</summary>
    void ResetScene();

    /// <summary>Stops whatever the puzzle is timing or flashing; it answers nothing more until it is reset.</summary>
    void StopPuzzle();
}
