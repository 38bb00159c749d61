/*
 * Checks how the fullscreen view is entered, paused and left, and which chapter state it returns
 * to. Each test builds its own ViewFixture, opens a view with Launch, drives the state's methods
 * directly, and reads the result from the manager, the two chapters, the overlay's children and
 * the log. State changes take effect within the call, while the tests step the host before they
 * count exit buttons. The fixture relies on static state instances, so the class belongs to the
 * ProcessState collection.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Fullscreen;

[Collection(ProcessState.Name)]
public sealed class FullscreenStateTests
{
    /// <summary>
    /// The ways out of a view that the return test tries; its switch turns each one into calls on
    /// the view.
    /// </summary>
    public enum Leave
    {
        ExitButton,
        TransitToPlay,
        /// <summary>
        /// The caller closes the view and changes the state itself, so the view does not choose
        /// where to go.
        /// </summary>
        PuzzleOnItsOwn,
    }

    /// <summary>
    /// Crosses two opening states, three pause counts and three ways out: 2 × 3 × 3 = 18 cases. It
    /// is public and static because MemberData reads it without an instance.
    /// </summary>
    public static TheoryData<GameManager.State, int, Leave> Returns()
    {
        var data = new TheoryData<GameManager.State, int, Leave>();
        foreach (var from in new[] { GameManager.State.Play, GameManager.State.Navigating })
        {
            foreach (var pauses in new[] { 0, 1, 2 })
            {
                foreach (var leave in Enum.GetValues<Leave>())
                {
                    data.Add(from, pauses, leave);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Returns))]
    public void LeavingReturnsToTheChapterStateItWasOpenedFromAndClearsThatChapter(GameManager.State from, int pauses, Leave leave)
    {
        using var f = new ViewFixture(from);
        f.Launch(2);
        // Each round puts two more state changes between opening and leaving, so the way back has
        // to survive them; with two pauses the manager has changed state four more times.
        for (var i = 0; i < pauses; i++)
        {
            f.PauseAndResume();
            Assert.Equal(GameManager.State.Fullscreen, f.State);
            Assert.False(f.View.isPaused);
        }

        switch (leave)
        {
            case Leave.ExitButton:
                f.View.OnExitFullscreen();
                break;
            case Leave.TransitToPlay:
                f.View.TransitToPlay();
                break;
            case Leave.PuzzleOnItsOwn:
                // What a solved puzzle does: leave the view, then change state itself.
                f.View.ExitFullscreenMode();
                // Changing the state is the caller's part here, since ExitFullscreenMode only
                // closes the view.
                f.Manager.ChangeState(from);
                break;
        }
        f.Host.Step();

        Assert.Equal(from, f.State);
        var navigating = from == GameManager.State.Navigating;
        // Picks the chapter that showed the view and also the mode of the other one. From
        // Navigating, Rooms must have cleared its mode and image 2, and Reading must not have been
        // marked by mistake.
        var (shownMode, shownImage, otherMode) = navigating
            ? (f.Rooms.GetFullscreenMode(), f.Rooms.interactableImages[2].activeSelf, f.Reading.GetFullscreenMode())
            : (f.Reading.GetFullscreenMode(), f.Reading.interactableImages[2].activeSelf, f.Rooms.GetFullscreenMode());
        Assert.False(shownMode);
        Assert.False(shownImage);
        Assert.False(otherMode);
        // Index -1 stands for no view open, since 0 is a valid view.
        Assert.Equal(-1, f.View.GetObjectIndex());
        Assert.False(f.View.exitButton.Exists());
        // The chapter state sees a return (no reload of its chapter).
        Assert.True(navigating ? f.Nav.comeFromFullscreen : f.Play.comeFromFullscreen);
    }

    [Theory]
    [InlineData(GameManager.State.Play)]
    [InlineData(GameManager.State.Navigating)]
    public void EnteringShowsTheInteractableOfTheCurrentKindOfChapterOnly(GameManager.State from)
    {
        using var f = new ViewFixture(from);
        f.Launch(1);

        var navigating = from == GameManager.State.Navigating;
        Assert.Equal(navigating, f.Rooms.GetFullscreenMode());
        Assert.Equal(!navigating, f.Reading.GetFullscreenMode());
        // activeSelf reads the image's own flag, whatever the state of its parent.
        Assert.Equal(navigating, f.Rooms.interactableImages[1].activeSelf);
        Assert.Equal(!navigating, f.Reading.interactableImages[1].activeSelf);
        Assert.Equal(1, f.View.GetObjectIndex());
        Assert.Contains("***************************************** ENTERING FULLSCREEN STATE *****************************************", f.Lines);
    }

    [Fact]
    public void AViewOpenedFromInsideAViewStaysWithTheChapterStateOfTheFirst()
    {
        // Chapter-4 views hand over to one another while in Fullscreen; the way back is still Navigating.
        using var f = new ViewFixture(GameManager.State.Navigating);
        f.Launch(0);
        // The first view is closed and the next opened with no change of state between them, so
        // the second entry happens while Fullscreen is current. If that entry took the current
        // state as its way back, leaving would end in Fullscreen instead of Navigating.
        f.View.ExitFullscreenMode();
        f.View.EnterFullscreenMode(2);
        f.PauseAndResume();
        f.View.OnExitFullscreen();
        f.Host.Step();

        Assert.Equal(GameManager.State.Navigating, f.State);
        Assert.False(f.Rooms.GetFullscreenMode());
        Assert.False(f.Reading.GetFullscreenMode());
    }

    [Fact]
    public void ThePauseMarksTheViewAndTheResumeClearsIt()
    {
        using var f = new ViewFixture();
        f.Launch(0);
        // The view is marked as paused by the pause state on entry, through ComeFromPause, which
        // is why the flags are read only after this call.
        f.View.TransitToPause();
        f.Host.Step();

        Assert.Equal(GameManager.State.Pause, f.State);
        Assert.True(f.View.GetPause());
        Assert.True(f.View.comeFromPause);
        Assert.Contains("*** TRANSIT TO PAUSE ***", f.Lines);
        // While paused the back key and the exit button do nothing.
        f.View.OnExitFullscreen();
        Assert.Equal(GameManager.State.Pause, f.State);

        // ReturnToGame goes to the manager's lastState, Fullscreen here. No step follows, because
        // the change is complete when the call returns.
        f.Pause.ReturnToGame();
        Assert.Equal(GameManager.State.Fullscreen, f.State);
        Assert.False(f.View.GetPause());
    }

    /// <summary>
    /// Both cases start from Play, the fixture's default: with canExit true the key closes the view
    /// and Play comes back, with false it pauses instead.
    /// </summary>
    [Theory]
    [InlineData(true, GameManager.State.Play)]
    [InlineData(false, GameManager.State.Pause)] // a view that cannot be left still has a way out
    public void TheBackKeyLeavesAViewThatMayBeLeftAndPausesAnyOther(bool canExit, GameManager.State after)
    {
        using var f = new ViewFixture();
        f.Launch(0, canExit);
        f.Host.Step();
        ((IBackKeyHandler)f.View).OnBackKey();
        f.Host.Step();
        Assert.Equal(after, f.State);

        // Once paused the back key goes no further through the view.
        if (after == GameManager.State.Pause)
        {
            ((IBackKeyHandler)f.View).OnBackKey();
            Assert.Equal(GameManager.State.Pause, f.State);
            // The count of one shows that the second press did not start another pause; the state
            // alone would not tell, as it is Pause either way.
            Assert.Equal(1, f.Lines.Count(l => l == "*** TRANSIT TO PAUSE ***"));
        }
    }

    [Fact]
    public void SetPauseMarksThePauseWhateverItsArgument()
    {
        using var f = new ViewFixture();
        // The argument is ignored, so passing false does not clear the pause; a resume does that.
        f.View.SetPause(false);
        Assert.True(f.View.GetPause());
    }

    [Fact]
    public void TheExitButtonFollowsCanExitFullscreen()
    {
        using var f = new ViewFixture();
        f.Launch(0, canExit: false);
        Assert.Empty(Buttons(f));
        // While leaving is not allowed this call has no effect, even when made directly and not
        // through a button.
        f.View.OnExitFullscreen();
        Assert.Equal(GameManager.State.Fullscreen, f.State);

        f.View.CanExitFullscreen(true);
        // The repeated call must not add a second button, which Assert.Single below would catch.
        f.View.CanExitFullscreen(true);
        f.Host.Step();
        var button = Assert.Single(Buttons(f));
        Assert.Same(f.View.exitButton, button.gameObject);
        Assert.Equal(Vector2.Zero, ((RectTransform)button).anchoredPosition);

        f.View.CanExitFullscreen(false);
        f.Host.Step();
        Assert.Empty(Buttons(f));
        Assert.False(f.View.canExitFullscreen);
        // Withdrawing the permission blocks the exit again as well as removing the button, so the
        // two have to change together.
        f.View.OnExitFullscreen();
        Assert.Equal(GameManager.State.Fullscreen, f.State);

        f.View.CanExitFullscreen(true);
        f.Host.Step();
        Assert.Single(Buttons(f));
        f.View.OnExitFullscreen();
        f.Host.Step();
        Assert.Equal(GameManager.State.Play, f.State);
        Assert.Empty(Buttons(f));
    }

    [Fact]
    public void WithoutTheOverlayNoExitButtonIsMadeButTheViewMayStillBeLeft()
    {
        // With no overlay there is nothing to hold a button, yet the permission is still recorded,
        // and it is the permission that OnExitFullscreen goes by.
        using var f = new ViewFixture(overlay: false);
        f.Launch(0);

        Assert.False(f.View.exitButton.Exists());
        Assert.True(f.View.canExitFullscreen);
        f.View.OnExitFullscreen();
        Assert.Equal(GameManager.State.Play, f.State);
    }

    [Fact]
    public void TransitToPlayOutsideTheViewChangesNoState()
    {
        // A script that leaves the view after the state has already changed must not re-enter Play.
        using var f = new ViewFixture();
        f.Launch(0);
        f.Manager.ChangeState(GameManager.State.Play);
        // Lines is evaluated anew on each use, so the count is stored now as the mark to compare
        // with later.
        var banners = f.Lines.Count();

        f.View.TransitToPlay();

        Assert.Equal(GameManager.State.Play, f.State);
        // Entering Play a second time would have replaced lastState, so Fullscreen here shows that
        // no change of state took place.
        Assert.Equal(GameManager.State.Fullscreen, f.Manager.lastState);
        Assert.Equal(banners, f.Lines.Count());
    }

    [Fact]
    public void PointerCallsSetAndClearTheFlags()
    {
        using var f = new ViewFixture();
        f.View.OnMouseDown();
        f.View.OnMouseHold();
        Assert.True(f.View.IsMouseClicked());
        Assert.True(f.View.IsHoldingButton());
        f.View.MovePointer(new Vector2(300f, 200f));
        Assert.Equal(new Vector2(300f, 200f), f.View.GetMousePosition());
        // One release clears both the click and the hold flag.
        f.View.OnMouseUp();
        Assert.False(f.View.IsMouseClicked());
        Assert.False(f.View.IsHoldingButton());
    }

    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1920, 1200, 1200f, 20f)]
    [InlineData(1280, 1024, 1024f, 2.44f)]
    [InlineData(1024, 768, 768f, 3.1f)]
    [InlineData(2560, 1080, 7f, 9f)] // no row: the values passed in are kept
    public void AspectRowsOfThePointer(int w, int h, float height, float ratio)
    {
        // The 7 and 9 match none of the expected rows, so getting them back shows that no row
        // applied. For 1920 by 1200 they are replaced by 1200 and 20.
        GameStateFullscreen.GetMaxAndRatioResolution(w, h, 7f, 9f, out var maxHeight, out var maxRatio);
        Assert.Equal(height, maxHeight);
        Assert.Equal(ratio, maxRatio);
    }

    /// <summary>
    /// Finds the live exit buttons directly under the overlay by name prefix, leaving out destroyed
    /// ones that may still be listed as children. It needs a fixture built with the overlay.
    /// </summary>
    private static List<Transform> Buttons(ViewFixture f) =>
        f.Overlay!.transform.Children.Where(c => c.gameObject.name.StartsWith("ExitButton", StringComparison.Ordinal) && !c.gameObject.IsDestroyed).ToList();
}
