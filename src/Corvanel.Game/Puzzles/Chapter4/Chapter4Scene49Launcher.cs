using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The secret room's controls: the safe behind the picture (view 6, only once the picture has
/// been swapped aside), the monitor wall (view 7) and the pendulum (view 8). Each opens only in
/// the secret room and while the room is not scrolling. The swapped picture is kept for a
/// player who comes back to the chapter later.
/// </summary>
public sealed class Chapter4Scene49Launcher : Behaviour, IResumeState
{
    public const int SafeView = 6;
    public const int MonitorsView = 7;
    public const int PendulumView = 8;

    /// <summary>The picture's own animator state that holds it swapped aside.</summary>
    public const string PictureMovedState = "Moved";

    [NonSerializedData]
    public bool safeboxActive;

    /// <summary>The picture that hides the safe; when set, a resumed chapter shows it already swapped.</summary>
    public Animator? picture;

    public string ResumeKey => "ch4.safebox";

    public string? CaptureResumeState() => safeboxActive ? "active" : null;

    public void RestoreResumeState(string state)
    {
        if (state != "active")
        {
            return;
        }
        safeboxActive = true;
        if (picture.Exists() && picture.HasState(PictureMovedState))
        {
            // The picture's animator keeps its state while its room is not shown.
            picture.Play(PictureMovedState);
        }
    }

    public void LaunchSafeboxC4()
    {
        if (safeboxActive)
        {
            Open(SafeView);
        }
    }

    /// <summary>The picture has been swapped: the safe behind it answers from now on.</summary>
    public void ActivateSafeBox() => safeboxActive = true;

    public void LaunchMonitors()
    {
        if (!CanOpen(out var chapter))
        {
            return;
        }
        // Looking at the wall tells the player the gym's camera is dead: the gym's text knows it.
        chapter.ExecuteCode("C4S49T0");
        Open(MonitorsView);
    }

    public void LaunchPendulum() => Open(PendulumView);

    private static bool CanOpen(out ChapterNavigation chapter)
    {
        chapter = ChapterNavigation.chapter!;
        var nav = GameStateNavigating.nav;
        return chapter.Exists() && nav.Exists() && !nav.scrollOnGoing
            && chapter.GetCurrentRoomNumber() == (int)TransitionData.Room.SECRET_ROOM;
    }

    private static void Open(int view)
    {
        if (CanOpen(out _))
        {
            GameRoutines.OpenFullscreen(view, canExit: true);
        }
    }
}
