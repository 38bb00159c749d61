/*
 * Opens view 2 with its exit button, but only when the chapter passes the still check and a live
 * game manager is in the Play state; otherwise the press is ignored.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The painting on the wall: opens the gallery view (2) while reading.</summary>
public class Chapter3Scene4GalleryLauncher : Behaviour
{
    public const int GalleryView = 2;

    public void LaunchGallery()
    {
        if (!GameRoutines.ChapterIsStill(out _) || GameManager.Instance is not { } manager || !manager.Exists()
            || manager.currentState != GameManager.State.Play)
        {
            return;
        }
        GameRoutines.OpenFullscreen(GalleryView, canExit: true);
    }
}
