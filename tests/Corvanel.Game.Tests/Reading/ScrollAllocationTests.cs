using System.Numerics;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Reading;

/// <summary>Reading allocates nothing per frame: dragging the text up and down and letting it glide.</summary>
[Collection(ProcessState.Name)]
public sealed class ScrollAllocationTests
{
    [Fact]
    public void Scrolling_for_300_frames_allocates_nothing()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateAllScenes();
        chapter.ForcePanelPosition(2500f);
        chapter.ForceScrollUnlock();
        var play = w.Play;
        var at = new Vector2(300f, 540f);
        play.MovePointer(at);
        play.OnMouseDown();

        var frame = 0;
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // Up and down over the page, turning every 50 frames.
                at.Y += (frame / 50) % 2 == 0 ? 8f : -8f;
                play.MovePointer(at);
                w.Host.Step();
            }
        }

        Drag(100); // warm-up: first calls, lists growing to size
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drag(300);
        var dragging = GC.GetAllocatedBytesForCurrentThread() - before;

        play.OnMouseUp();
        w.Host.RunFrames(30);
        play.scrollSpeed = -200f;
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.RunFrames(20); // the glide and its stop
        var gliding = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(2500f, w.PanelY);
        Assert.Equal(0, dragging);
        Assert.Equal(0, gliding);
    }

    [Fact]
    public void Presses_releases_and_wheel_notches_allocate_nothing()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateAllScenes();
        chapter.ForcePanelPosition(2500f);
        chapter.ForceScrollUnlock();
        var play = w.Play;
        // A margin of the page: the presses land on no word.
        play.MovePointer(new Vector2(40f, 540f));
        void Cycle()
        {
            play.OnMouseDown();
            w.Host.RunFrames(3);
            play.OnMouseUp();
            w.Host.RunFrames(10);
            play.OnMouseWheel(-1f);
            w.Host.RunFrames(10);
            play.OnMouseWheel(1f);
            w.Host.RunFrames(40);
        }

        for (var i = 0; i < 5; i++)
        {
            Cycle(); // warm-up: the delayed calls' records, lists growing to size
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Cycle();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
