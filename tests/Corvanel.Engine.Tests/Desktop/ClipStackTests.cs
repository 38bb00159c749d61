/*
 * Checks the stack of clip rectangles, which takes bottom-up float rectangles and yields top-down
 * whole pixel rectangles. Each Push intersects with the clip already on top and returns the
 * result, and Pop restores the one before. ToPixels does the flip and rounding on its own, so its
 * edge cases are tested without a stack.
 */
using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Tests.Desktop;

public class ClipStackTests
{
    private const int Height = 600;

    [Fact]
    public void A_clip_is_flipped_to_top_left_pixels()
    {
        // 100 px from the bottom, 200 tall: its top edge is 600 - 300 = 300 from the top.
        Assert.Equal(new PixelRect(10, 300, 50, 200), ClipStack.ToPixels(new RectF(10, 100, 50, 200), Height));
    }

    [Fact]
    public void Nested_clips_intersect_and_pop_back_to_the_outer_one()
    {
        var clips = new ClipStack();
        Assert.False(clips.Active);
        var outer = clips.Push(new RectF(0, 0, 400, 400), Height);
        // The clips overlap from 300 to 400 on both axes. The top edge at 400 flips to 600 - 400 =
        // 200, giving (300, 200, 100, 100).
        var inner = clips.Push(new RectF(300, 300, 400, 400), Height);
        Assert.Equal(new PixelRect(300, 200, 100, 100), inner);
        Assert.Equal(2, clips.Depth);
        // A third clip inside the second cannot grow it back.
        Assert.Equal(inner, clips.Push(new RectF(-1000, -1000, 5000, 5000), Height));
        Assert.True(clips.Pop());
        Assert.True(clips.Pop());
        Assert.Equal(outer, clips.Current);
        Assert.True(clips.Pop());
        Assert.False(clips.Active);
        // Popping an empty stack returns false and does not throw.
        Assert.False(clips.Pop());
    }

    [Fact]
    public void Disjoint_clips_leave_nothing_visible_until_popped()
    {
        var clips = new ClipStack();
        clips.Push(new RectF(0, 0, 100, 100), Height);
        // An empty intersection still takes a place on the stack, so it needs its own Pop.
        var r = clips.Push(new RectF(200, 200, 50, 50), Height);
        Assert.True(r.IsEmpty);
        Assert.True(clips.CurrentIsEmpty);
        clips.Pop();
        Assert.False(clips.CurrentIsEmpty);
    }

    [Fact]
    public void Neighbouring_fractional_clips_share_their_edge()
    {
        var left = ClipStack.ToPixels(new RectF(0, 0.5f, 10.5f, 20), Height);
        var right = ClipStack.ToPixels(new RectF(10.5f, 0.5f, 10, 20), Height);
        // The shared edge at 10.5 must round to the same pixel from both sides. Rounding position
        // and width separately could open a gap or an overlap.
        Assert.Equal(left.X + left.Width, right.X);
        Assert.Equal(left.Y, right.Y);
        Assert.Equal(left.Height, right.Height);
    }

    [Fact]
    public void A_negative_size_clip_is_empty_not_inverted()
    {
        Assert.True(ClipStack.ToPixels(new RectF(50, 50, -10, 20), Height).IsEmpty);
    }
}
