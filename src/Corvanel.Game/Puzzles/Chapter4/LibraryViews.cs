using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>What the library's two launchers share: where a view may open, and how.</summary>
internal static class LibraryViews
{
    /// <summary>The rooms and the room state are there, the panel is still, and the library is the room shown.</summary>
    public static bool CanLaunch()
    {
        var chapter = ChapterNavigation.chapter;
        var nav = GameStateNavigating.nav;
        return chapter.Exists() && nav.Exists() && !nav.scrollOnGoing
            && chapter.GetCurrentRoomNumber() == (int)TransitionData.Room.LIBRARY;
    }

    /// <summary>Opens a view with its exit button.</summary>
    public static void Open(int view)
    {
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.EnterFullscreenMode(view);
            fullscreen.CanExitFullscreen(true);
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Fullscreen);
        }
    }
}
