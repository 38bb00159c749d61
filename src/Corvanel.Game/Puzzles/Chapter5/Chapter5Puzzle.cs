using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>How the chase's action puzzles end, and the small lookups they share.</summary>
public static class Chapter5Puzzle
{
    public const string RunSound = "event:/ch5/sfx/transition_run";

    /// <summary>A puzzle passed: its entrance animation opens the next scene.</summary>
    public static void Succeed(Animator? animator)
    {
        if (animator.Exists())
        {
            animator.SetTrigger("Enter");
        }
        ChapterSound.OneShot(RunSound, "suena la transicion corriendo");
    }

    /// <summary>A puzzle failed: the chapter's failure overlay, in the puzzle's colour.</summary>
    public static void Fail(Behaviour puzzle, Color colorByDefault) => Chapter5SceneFailLauncher.RunStandardFailure(puzzle, colorByDefault);

    /// <summary>Is this room the one on show?</summary>
    public static bool IsRoomShown(TransitionData.Room room)
    {
        var chapter = ChapterNavigation.chapter;
        return chapter.Exists() && chapter.initialized && chapter.GetCurrentRoom() == room;
    }

    public static void SetActiveIfExists(this GameObject? target, bool active)
    {
        if (target.Exists())
        {
            target.SetActive(active);
        }
    }
}
