/*
 * Drives a PanelDrag by hand, with a threshold of 12, to check when a held press starts moving the
 * panel. Press arms it, Follow takes one pointer position per frame, Smooth takes speeds during
 * the drag, and Release or Forget ends the press. Each test builds its own instance, so no state
 * passes between them.
 */
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.Input;

/// <summary>A press that becomes a drag of the panel, shared by the reading and room states.</summary>
public sealed class PanelDragTests
{
    [Fact]
    public void A_press_is_a_drag_only_past_the_threshold_and_then_reports_each_frames_travel()
    {
        var drag = new PanelDrag(12f);
        drag.Press();

        // The first frame takes the origin, however far the pointer is.
        Assert.False(drag.Follow(500f, canMove: true, panel: null, out var started, out _));
        Assert.False(started);
        // 511 is 11 from the origin at 500, one short of the threshold.
        Assert.False(drag.Follow(511f, canMove: true, panel: null, out started, out _));
        Assert.False(started);

        Assert.True(drag.Follow(515f, canMove: true, panel: null, out started, out var travel));
        Assert.True(started);
        // From the origin, not from the last frame below the threshold.
        Assert.Equal(15f, travel);
        // Travel now counts from the previous frame, 505 - 515 = -10, and coming back within 12 of
        // the origin does not end the drag.
        Assert.True(drag.Follow(505f, canMove: true, panel: null, out started, out travel));
        Assert.False(started);
        Assert.Equal(-10f, travel);
    }

    [Fact]
    public void A_panel_that_cannot_move_keeps_the_press_from_becoming_a_drag()
    {
        var drag = new PanelDrag(12f);
        drag.Press();
        drag.Follow(100f, canMove: false, panel: null, out _, out _);

        // The pointer is 100 from its origin, far past 12, yet canMove: false holds the drag back.
        Assert.False(drag.Follow(200f, canMove: false, panel: null, out var started, out _));
        Assert.False(started);
        Assert.False(drag.Dragging);
        // The origin was still taken while the panel was locked.
        Assert.True(drag.Follow(200f, canMove: true, panel: null, out started, out var travel));
        Assert.Equal(100f, travel);
    }

    [Theory]
    [InlineData(true, true, 6f)]
    [InlineData(false, false, 0f)]
    public void Only_a_drag_glides_on_after_its_release(bool moveFar, bool glides, float fling)
    {
        var drag = new PanelDrag(12f);
        drag.Press();
        drag.Follow(0f, true, null, out _, out _);
        if (drag.Follow(moveFar ? 20f : 5f, true, null, out _, out _))
        {
            // The expected 6 is a blend, neither the last sample (10) nor the plain mean of both
            // (7).
            drag.Smooth(4f);
            drag.Smooth(10f);
        }

        Assert.Equal(glides, drag.Release(out var speed));
        if (glides)
        {
            Assert.Equal(fling, speed);
        }
        Assert.False(drag.Pressed);
        Assert.False(drag.Follow(100f, true, null, out _, out _));
    }

    [Fact]
    public void A_forgotten_press_leaves_no_glide_behind()
    {
        var drag = new PanelDrag(12f);
        drag.Press();
        drag.Follow(0f, true, null, out _, out _);
        drag.Follow(40f, true, null, out _, out _);
        drag.Smooth(8f);

        drag.Forget();

        Assert.False(drag.Pressed);
        Assert.False(drag.Dragging);
        drag.Press();
        // This press never became a drag, so the 8 smoothed before Forget must not surface as a
        // glide.
        Assert.False(drag.Release(out _));
    }
}
