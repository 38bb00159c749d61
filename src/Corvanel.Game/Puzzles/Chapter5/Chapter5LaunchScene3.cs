using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of an entrance animation: the laser entrance (scene 3).</summary>
public sealed class Chapter5LaunchScene3 : Behaviour
{
    public void LaunchScene3() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE3);
}
