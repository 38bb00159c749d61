using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>Shared steps of the chapter-3 props: timers that belong to the chapter, the lantern, the views.</summary>
internal static class Chapter3Steps
{
    /// <summary>
    /// Runs <paramref name="body"/> on the game manager for the live chapter, so it outlives a
    /// hidden view but ends with the chapter; without a chapter it runs on the manager.
    /// </summary>
    public static Routine? Later(IEnumerator body)
    {
        var chapter = GameRoutines.Chapter;
        return chapter is not null ? chapter.StartForChapter(body) : GameRoutines.OnManager(body);
    }

    public static IEnumerator After(float seconds, Action step)
    {
        yield return new WaitForSeconds(seconds);
        step();
    }

    /// <summary>The reading state's lantern is switched on.</summary>
    public static bool LanternOn => GameStatePlay.playing is { } play && play.Exists() && play.IsLanternActive();

    public static void ExitFullscreen()
    {
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.ExitFullscreenMode();
        }
    }

    /// <summary>Leaves whatever view is open and opens <paramref name="index"/> with its exit button.</summary>
    public static void SwitchFullscreen(int index)
    {
        ExitFullscreen();
        GameRoutines.OpenFullscreen(index, canExit: true);
    }
}
