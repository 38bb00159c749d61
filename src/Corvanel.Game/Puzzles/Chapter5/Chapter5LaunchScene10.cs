using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the dogs' scene: Tomate's shouting stops and the last fence shows.</summary>
public sealed class Chapter5LaunchScene10 : Behaviour
{
    public void LaunchScene10()
    {
        ChapterSound.ControllableVoice("A502", false);
        Chapter5Rooms.Show(TransitionData.Room.END);
    }
}
