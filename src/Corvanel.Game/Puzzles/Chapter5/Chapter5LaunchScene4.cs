using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the lasers' opening: the laser corridor (scene 4).</summary>
public sealed class Chapter5LaunchScene4 : Behaviour
{
    public void LaunchScene4() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE4);
}
