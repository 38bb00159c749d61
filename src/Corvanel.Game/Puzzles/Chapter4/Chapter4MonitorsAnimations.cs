using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>On the enlarged monitor's animator: its zoom clips end here, and the wall may take the next tap.</summary>
public sealed class Chapter4MonitorsAnimations : Behaviour
{
    public MonitorsController? monitorsController;

    protected override void Start()
    {
        if (!monitorsController.Exists())
        {
            monitorsController = transform.parent?.parent?.GetComponent<MonitorsController>();
        }
    }

    public void ReturnZoom()
    {
        if (monitorsController.Exists())
        {
            monitorsController.EndOfMonitorAnimation();
        }
    }
}
