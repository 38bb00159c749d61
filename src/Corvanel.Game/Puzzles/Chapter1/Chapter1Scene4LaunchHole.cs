using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>The hole picture under the poster ("Hole_Background"): opens the hole view (with an exit) from scene 4 on.</summary>
public class Chapter1Scene4LaunchHole : Behaviour
{
    public const int HoleView = 5;
    public const string InSound = "event:/ch1/sfx/hole_in";

    public void LaunchHoleInteractable()
    {
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 4)
        {
            return;
        }
        ChapterAudio.OneShot(InSound);
        GameRoutines.OpenFullscreen(HoleView, canExit: true);
    }
}
