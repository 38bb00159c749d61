using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The chase's launchers swap rooms at once, without the move overlay of the house.</summary>
internal static class Chapter5Rooms
{
    public const string ShownLine = "Chapter5 - the chase goes on in ";

    public static void Show(TransitionData.Room room)
    {
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists() && chapter.ActivateRoom((int)room))
        {
            Log.Info(ShownLine + room);
        }
    }
}
