using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The gym's end of the camera cable: plugging it in clears the static on the secret room's monitor wall.</summary>
public sealed class MonitorsReference : Behaviour
{
    public const int MonitorsView = 7;

    /// <summary>The monitor wall (the chapter's view 7 when left unset).</summary>
    public GameObject? monitors;

    public void DisableNoise()
    {
        if (!monitors.Exists())
        {
            var chapter = ChapterNavigation.chapter;
            monitors = chapter.Exists() ? chapter.GetInteractableObject(MonitorsView) : null;
        }
        if (monitors.Exists() && monitors.GetComponent<MonitorsController>() is { } wall && wall.Exists())
        {
            wall.Noise(false);
            wall.ActivateGymMonitor();
        }
    }
}
