using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the run: the dogs (scene 9).</summary>
public sealed class Chapter5LaunchScene9 : Behaviour
{
    public void LaunchScene9() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE9);
}
