using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The big still life in the hall of scene 2: opens the table close up, with a way back.</summary>
public class Chapter2Scene2Bodegon : Behaviour
{
    public const int StillLifeView = 0;

    public void LaunchBodegonInteractable()
    {
        if (!GameRoutines.ChapterIsStill(out var chapter) || chapter.GetCurrentScene() < 2)
        {
            return;
        }
        AudioController.PlayOneShot(Chapter2Scene2Clock.OpenSound);
        GameRoutines.OpenFullscreen(StillLifeView, canExit: true);
    }
}
