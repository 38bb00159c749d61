using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The lever on the back of the right shelf: opens view 3; once the passage is open it takes the player straight through.</summary>
public sealed class Chapter4Scene41LaunchLever : Behaviour
{
    public const int LeverView = 3;

    public void LaunchLever()
    {
        if (!LibraryViews.CanLaunch())
        {
            return;
        }
        var chapter = ChapterNavigation.chapter!;
        if (chapter.visited_SecretRoom)
        {
            chapter.GoROOM(TransitionData.Direction.ANOTHER);
            return;
        }
        LibraryViews.Open(LeverView);
    }
}
