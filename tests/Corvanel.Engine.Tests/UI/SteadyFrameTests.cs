/*
 * Measures that a settled interface allocates no managed memory while frames run, first with
 * nothing but a fade in progress, then under pointer, wheel and key input. Both tests build a
 * masked, scrolling column of rows, run warm-up frames so that first-use allocations are past, and
 * compare the thread's allocation counter before and after a longer run. The counter covers the
 * calling thread, so work moved to another thread would not show in it. The closing asserts make
 * sure that real work was done: rows drawn, a fade still running, clicks delivered.
 */
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Tests;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

[Collection(ProcessState.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void ASteadyInterfaceFrameAllocatesNothing()
    {
        using var ui = new UiFixture(1280, 720);
        var sprite = new Sprite("art/panel.svg", new Vector2(64, 64));
        var view = ui.Image("View", 0, 0, 600, 600);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect("Content", view.transform, 0, 0, 600, 10);
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        content.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        scroll.content = content;
        // 40 rows of 30 with gaps of 4 need 1356 units, over twice the view's 600, so the mask has
        // rows to hide. Even rows have a sprite, odd ones none, and every fifth is a button.
        for (var i = 0; i < 40; i++)
        {
            var img = ui.Image($"Row{i}", 0, 0, 100, 30, content);
            img.sprite = i % 2 == 0 ? sprite : null;
            if (i % 5 == 0)
            {
                img.gameObject.AddComponent<Button>();
            }
        }
        var fading = ui.Image("Fading", 700, 0, 100, 100);
        ui.Host.RunFrames(3);
        ui.Host.PointerMove(50, 580);
        ui.Host.RunFrames(3);
        // Ten seconds, so that the fade is still running after the 33 frames that follow.
        fading.CrossFadeAlpha(0f, 10f, ignoreTimeScale: true);
        ui.Host.RunFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunFrames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Rows the mask hides are not drawn: about 600 / 34 of the 40, plus the view and the fading image.
        Assert.InRange(ui.World.DrawList.Count, 15, 30);
        Assert.True(fading.isFading);
    }

    [Fact]
    public void PointingClickingScrollingAndKeyboardNavigationAllocateNothing()
    {
        using var ui = new UiFixture(1280, 720);
        var view = ui.Image("View", 0, 0, 600, 600);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect("Content", view.transform, 0, 0, 600, 10);
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        var clicks = 0;
        for (var i = 0; i < 20; i++)
        {
            var row = ui.Button($"Row{i}", 0, 0, 100, 30, content);
            row.onClick.AddListener(() => clicks++);
            row.onClick.Invoke(); // an event keeps its listeners as an array from its first call on
        }
        // The index restarts at 0 with each call, so the first 100 measured frames repeat the
        // warm-up's input. The press at 0 and the release at 3 fall within the same ten-frame
        // rest, which is what makes a click.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The pointer rests on a row for ten frames: pressed, released (a click), then scrolled.
                var y = 10 + ((i / 10 * 37) % 380);
                // Integer division moves the pointer in steps: frames 0 to 9 give y 10, 10 to 19
                // give 47, 20 to 29 give 84. The remainder keeps y from 10 to 389.
                ui.Host.PointerMove(50, y);
                switch (i % 20)
                {
                    case 0:
                        ui.Host.PointerDown(50, y);
                        break;
                    case 3:
                        ui.Host.PointerUp(50, y);
                        break;
                    case 5:
                        ui.Host.Wheel(-1);
                        break;
                    case 7:
                        ui.Host.KeyDown(Key.Down);
                        break;
                    case 8:
                        ui.Host.KeyUp(Key.Down);
                        break;
                }
                ui.Host.RunFrames(1);
            }
        }
        Frames(100);
        // Set-up invoked each row's event once and the warm-up added clicks, so the measured ones
        // are counted from here.
        var clicksBefore = clicks;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 frames hold ten press and release pairs, of which at least half must arrive as
        // clicks.
        Assert.True(clicks - clicksBefore >= 5, $"{clicks - clicksBefore} clicks");
    }
}
