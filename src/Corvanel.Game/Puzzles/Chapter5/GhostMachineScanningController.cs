using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The detector's scan in scene 1: the end of its transition shows the alarm box (scene 2).</summary>
public sealed class GhostMachineScanningController : Behaviour
{
    public GameObject? transition;

    public GameObject? onParent;

    public float destroyTime;

    public void LaunchScene2() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE2);
}
