using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The end of the clock-door's opening: the back garden (scene 8), and the run starts.</summary>
public sealed class Chapter5LaunchScene8 : Behaviour
{
    public void LaunchScene8()
    {
        Chapter5Rooms.Show(TransitionData.Room.C5_SCENE8);
        var chapter = ChapterNavigation.chapter;
        var run = chapter.Exists() ? chapter.GetConcreteRoom((int)TransitionData.Room.C5_SCENE8)?.GetComponent<Chapter5Scene8RunRunController>() : null;
        if (run.Exists())
        {
            run.StartScene8();
        }
    }
}
