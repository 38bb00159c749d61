using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the guards' entrance: the guards' corridor (scene 6).</summary>
public sealed class Chapter5LaunchScene6 : Behaviour
{
    public void LaunchScene6() => Chapter5Rooms.Show(TransitionData.Room.C5_SCENE6);
}
