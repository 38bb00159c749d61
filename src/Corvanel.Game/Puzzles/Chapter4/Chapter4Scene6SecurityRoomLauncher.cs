/*
 * Turns a launch request into an open panel: it passes the guards, initializes the panel's
 * controller, enters its view, then moves the game to the Fullscreen state. A failed guard returns
 * before any of that.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The security room's control: opens the panel (view 0) when the player is in the house's security room and not scrolling.</summary>
public sealed class Chapter4Scene6SecurityRoomLauncher : Behaviour
{
    public const int PanelView = 0;

    public void LaunchSecurityPanel()
    {
        var chapter = ChapterNavigation.chapter;
        var nav = GameStateNavigating.nav;
        // Room numbers above 5 pass: 5 returns here, 6 goes on.
        if (!chapter.Exists() || !nav.Exists() || nav.scrollOnGoing || chapter.GetCurrentRoomNumber() <= 5)
        {
            return;
        }
        var panel = chapter.GetInteractableObject(PanelView)?.GetComponent<Chapter4Scene6SecuritexController>();
        if (!panel.Exists())
        {
            return;
        }
        // Runs on every launch, so the panel is initialized again each time before its view is
        // entered.
        panel.Initialize();
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.EnterFullscreenMode(PanelView);
            view.CanExitFullscreen(true);
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Fullscreen);
        }
    }
}
