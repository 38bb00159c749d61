using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The suitcase in the picture of scene 4: opens the suitcase view (1).</summary>
public class Chapter3Scene4SuitcaseLauncher : Behaviour
{
    public const int SuitcaseView = 1;

    public void LaunchSuitcase()
    {
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 4)
        {
            return;
        }
        // The gallery and the safe must not stay behind the case.
        for (var i = 2; i <= 3; i++)
        {
            if (chapter.GetInteractableObject(i) is { } view && view.activeSelf)
            {
                view.SetActive(false);
            }
        }
        GameRoutines.OpenFullscreen(SuitcaseView, canExit: true);
    }
}
