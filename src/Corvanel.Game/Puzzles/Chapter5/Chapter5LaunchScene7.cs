using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the guards' exit: the clock door (scene 7).</summary>
public sealed class Chapter5LaunchScene7 : Behaviour
{
    public void LaunchScene7() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE7);
}
