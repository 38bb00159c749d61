using System.Collections;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// Small shared steps of the chapter-1 and interlude props: routines that must outlive a hidden
/// view run on the game manager, and the "a chapter is here and the panel is still" guard.
/// </summary>
internal static class GameRoutines
{
    /// <summary>Starts <paramref name="body"/> on the game manager; null when there is none.</summary>
    public static Routine? OnManager(IEnumerator body)
    {
        var manager = GameManager.Instance;
        return manager.Exists() && manager.gameObject.activeInHierarchy ? manager.StartCoroutine(body) : null;
    }

    public static void Stop(Routine? routine)
    {
        var manager = GameManager.Instance;
        if (routine is not null && manager.Exists())
        {
            manager.StopCoroutine(routine);
        }
    }

    /// <summary>The live reading chapter, or null.</summary>
    public static ChapterController? Chapter => ChapterController.chapter.Exists() ? ChapterController.chapter : null;

    /// <summary>A chapter is loaded, the reading state exists and no travel moves the panel.</summary>
    public static bool ChapterIsStill(out ChapterController chapter)
    {
        chapter = ChapterController.chapter!;
        var play = GameStatePlay.playing;
        return chapter.Exists() && play.Exists() && !play.scrollOnGoing;
    }

    /// <summary>The current scene number of the live chapter, or −1 without one.</summary>
    public static int CurrentScene => Chapter?.GetCurrentScene() ?? -1;

    public static void ChangeState(GameManager.State state)
    {
        var manager = GameManager.Instance;
        if (manager.Exists())
        {
            manager.ChangeState(state);
        }
    }

    /// <summary>Opens interactable view <paramref name="index"/> in the fullscreen state.</summary>
    public static void OpenFullscreen(int index, bool canExit)
    {
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.EnterFullscreenMode(index);
            fullscreen.CanExitFullscreen(canExit);
        }
        ChangeState(GameManager.State.Fullscreen);
    }

    public static void CanExitFullscreen(bool can)
    {
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.CanExitFullscreen(can);
        }
    }

    public static void TransitToPlay()
    {
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.TransitToPlay();
        }
    }

    public static void SetActive(GameObject? go, bool value)
    {
        if (go.Exists())
        {
            go.SetActive(value);
        }
    }
}
