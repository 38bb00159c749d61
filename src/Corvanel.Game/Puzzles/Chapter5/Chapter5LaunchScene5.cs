using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the cameras' entrance: the camera gallery (scene 5).</summary>
public sealed class Chapter5LaunchScene5 : Behaviour
{
    public void LaunchScene5() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE5);
}
