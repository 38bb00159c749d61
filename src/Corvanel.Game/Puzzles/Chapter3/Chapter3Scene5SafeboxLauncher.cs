using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The uncovered safe on the wall of the gallery view: opens the safe view (3).</summary>
public class Chapter3Scene5SafeboxLauncher : Behaviour
{
    public const int SafeView = 3;

    /// <summary>The object that carries the gallery's <see cref="Chapter3Scene5Gallery"/>.</summary>
    public GameObject? gallery;

    public void LaunchSafebox()
    {
        if (GameRoutines.Chapter is not { } chapter || chapter.GetCurrentScene() < 5)
        {
            return;
        }
        Chapter3Steps.SwitchFullscreen(SafeView);
        GameRoutines.SetActive(gallery, false);
    }

    /// <summary>Animation event: the safe is in view.</summary>
    public void SafeIsVisible()
    {
        if (gallery.Exists() && gallery.GetComponent<Chapter3Scene5Gallery>() is { } wall)
        {
            wall.safeIsVisible = true;
        }
    }
}
