/*
 * Feeds wheel, press, hold and pointer calls straight to the room state and checks its flags, its
 * speed and the panel's position. Input sets flags and speed at once, while the panel moves and
 * the speed dies down as the host steps, so the tests step or run some time before checking those.
 * The world opens on the cover, which does not scroll, so a test that needs scrolling shows
 * another room first.
 */
using System.Numerics;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.Rooms;

/// <summary>The room state's input on the fixture chapter: the wheel, the tap window, moves and the scroll lock.</summary>
[Collection(ProcessState.Name)]
public sealed class NavigatingStateTests
{
    [Fact]
    public void A_wheel_step_starts_a_scroll_that_counts_as_ongoing_only_after_its_delay()
    {
        using var world = new RoomsWorld();
        world.Open();
        world.Show(TransitionData.Room.GARDEN);

        world.Nav.OnMouseWheel(-40f);

        // A wheel of -40 gives a speed of -10 at once; negative speed makes PanelY grow, as the
        // next step shows.
        Assert.Equal(-10f, world.Nav.scrollSpeed);
        Assert.True(world.Nav.isScrolling);
        // isScrolling is set by the wheel itself, but IsScrolling waits for the delay.
        Assert.False(world.Nav.IsScrolling);
        world.Host.Step();
        Assert.True(world.PanelY > 0f);
        world.RunSeconds(0.5f);
        Assert.Equal(0f, world.Nav.scrollSpeed);
    }

    [Fact]
    public void A_press_before_the_delay_cancels_the_ongoing_mark()
    {
        using var world = new RoomsWorld();
        world.Open();
        world.Show(TransitionData.Room.GARDEN);
        world.Nav.OnMouseDown();
        world.Nav.OnMouseWheel(-200f);
        world.Nav.OnMouseUp();

        // No frame passes between press, wheel and release; this run gives a mark still pending
        // the time to appear.
        world.RunSeconds(0.3f);

        Assert.False(world.Nav.scrollOnGoing);
        Assert.False(world.Nav.isScrolling);
    }

    [Fact]
    public void The_cover_does_not_scroll()
    {
        using var world = new RoomsWorld();
        world.Open();

        world.Nav.OnMouseWheel(-200f);
        world.Host.Step();

        // The speed itself stays at zero, so the wheel is refused and not merely held back by the
        // panel's limits.
        Assert.Equal(0f, world.Nav.scrollSpeed);
        Assert.Equal(0f, world.PanelY);
    }

    [Fact]
    public void Input_during_a_move_leaves_every_flag_and_the_speed_as_they_were()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        world.Show(TransitionData.Room.GARDEN);
        chapter.GoROOM(TransitionData.Direction.RIGHT);

        world.Nav.OnMouseDown();
        world.Nav.OnMouseHold();
        world.Nav.OnMouseWheel(-400f);

        Assert.False(world.Nav.mouseClicked);
        Assert.False(world.Nav.mouseDown);
        Assert.False(world.Nav.mouseHolding);
        Assert.False(world.Nav.isScrolling);
        Assert.Equal(0f, world.Nav.scrollSpeed);
        // One second outlasts the move. The press after it is taken, which shows that the move was
        // what blocked the input.
        world.RunSeconds(1f);
        world.Nav.OnMouseDown();
        Assert.True(world.Nav.IsMouseDown);
    }

    [Fact]
    public void A_hold_keeps_the_tap_window_until_it_closes()
    {
        using var world = new RoomsWorld();
        world.Open();
        world.Show(TransitionData.Room.STREET);

        world.Nav.OnMouseDown();
        world.Nav.OnMouseHold();
        Assert.True(world.Nav.IsMouseDown);
        // A second press without a release between. After 0.12 seconds the window is closed though
        // the button was never let go, while mouseClicked stays set.
        world.Nav.OnMouseDown();
        world.RunSeconds(0.12f);

        Assert.False(world.Nav.IsMouseDown);
        Assert.True(world.Nav.mouseClicked);
    }

    [Fact]
    public void The_lock_pins_the_panel_until_released_and_a_new_room_releases_it()
    {
        using var world = new RoomsWorld();
        world.Open();
        world.Show(TransitionData.Room.GARDEN);
        world.Nav.LockScrollOnPosition(300f);

        for (var i = 0; i < 5; i++)
        {
            // The wheel still builds up speed under the lock; only the panel is held at 300.
            world.Nav.OnMouseWheel(-400f);
            world.Host.Step();
            Assert.Equal(300f, world.PanelY);
        }

        world.Nav.UnlockScroll();
        // The speed gathered under the lock survives the release and carries the panel past 300
        // before it dies down.
        var speed = world.Nav.scrollSpeed;
        Assert.NotEqual(0f, speed);
        world.RunSeconds(0.5f);
        Assert.Equal(0f, world.Nav.scrollSpeed);
        Assert.True(world.PanelY > 300f);

        world.Nav.LockScrollOnPosition(100f);
        world.Show(TransitionData.Room.POOL);
        Assert.False(world.Nav.scrollLocked);
        Assert.Equal(0f, world.PanelY);
    }

    [Fact]
    public void Dragging_up_scrolls_into_the_room_and_is_no_tap()
    {
        using var world = new RoomsWorld();
        world.Open();
        world.Show(TransitionData.Room.GARDEN);

        world.Nav.MovePointer(new Vector2(960f, 300f));
        world.Nav.OnMouseDown();
        world.Host.Step();
        // Ten moves of 20 pixels, from 320 to 500, make a drag of 200 in all; the range checked
        // below allows the panel to trail the pointer a little.
        for (var y = 320f; y <= 500f; y += 20f)
        {
            world.Nav.MovePointer(new Vector2(960f, y));
            world.Host.Step();
        }

        Assert.False(world.Nav.IsMouseDown);
        Assert.InRange(world.PanelY, 150f, 210f);
        world.Nav.OnMouseUp();
        world.RunSeconds(0.5f);
        Assert.True(world.PanelY > 180f);
    }

    [Theory]
    [InlineData(1920, 1080, 1.0f, 0f)]
    [InlineData(1680, 1050, 20.0f, 1200.0f)]
    [InlineData(1280, 1024, 2.44f, 1024.0f)]
    [InlineData(1024, 768, 3.1f, 768.0f)]
    [InlineData(1500, 1000, 1.0f, 0f)]
    public void The_pointer_table_is_shorter_than_reading(int w, int h, float ratio, float height)
    {
        // The method gives height first and ratio second, the reverse of the rows' order. The
        // height is not simply the window's: 1050 gives 1200, while 1024 and 768 give themselves.
        // The last row gets the same pair as 1920 by 1080.
        GameStateNavigating.GetMaxAndRatioResolution(w, h, out var maxHeight, out var maxRatio);
        Assert.Equal(ratio, maxRatio);
        Assert.Equal(height, maxHeight);
    }
}
