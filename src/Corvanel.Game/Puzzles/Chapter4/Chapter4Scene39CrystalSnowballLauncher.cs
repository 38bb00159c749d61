using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The snow globe on the study's desk: a tap holds it up fullscreen (view 5) when the player is in
/// the study and not scrolling. While the view is open the room's own globe is hidden, so the globe
/// is never in two places at once.
/// </summary>
public sealed class Chapter4Scene39CrystalSnowballLauncher : Behaviour
{
    public const int SnowGlobeView = 5;

    /// <summary>Room objects hidden while the view is open.</summary>
    public List<GameObject?> objectsList = [];

    [NonSerializedData]
    public bool objectsHidden;

    public void LaunchCrystalSnowball()
    {
        var chapter = ChapterNavigation.chapter;
        var nav = GameStateNavigating.nav;
        if (!chapter.Exists() || !nav.Exists() || nav.scrollOnGoing || chapter.GetCurrentRoomNumber() != (int)TransitionData.Room.OFFICE_ROOM)
        {
            return;
        }
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.EnterFullscreenMode(SnowGlobeView);
            view.CanExitFullscreen(true);
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Fullscreen);
        }
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        if (gm.currentState == GameManager.State.Fullscreen && !objectsHidden)
        {
            SetObjects(false);
            objectsHidden = true;
        }
        else if (gm.currentState == GameManager.State.Navigating && objectsHidden)
        {
            SetObjects(true);
            objectsHidden = false;
        }
    }

    private void SetObjects(bool state)
    {
        foreach (var o in objectsList)
        {
            if (o.Exists())
            {
                o.SetActive(state);
            }
        }
    }
}
