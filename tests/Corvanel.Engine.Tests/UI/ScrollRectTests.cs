/*
 * Tests scrolling by normalised position, mouse wheel and drag, including clamped and elastic
 * edges and coasting after release. The constructor builds one shared scene, a clipped view over
 * taller content with a button at its top, and steps once so that tests start from a laid-out
 * state. Tests feed pointer input through the host and read the content's anchored Y, which is 0
 * at the top and 700 at the bottom.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly Button word;

    /// <summary>A 400×300 view at (100, 100) over content 1000 tall whose top starts at the view's top.</summary>
    public ScrollRectTests()
    {
        var view = ui.Image("View", 100, 100, 400, 300);
        view.gameObject.AddComponent<RectMask>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;
        content = UiFixture.Rect("Content", view.transform, 0, 0, 400, 1000);
        // Anchors and pivot at the top left make anchoredPosition.Y the distance scrolled: it
        // rises from 0 to 1000 - 300 = 700 as the content moves up.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        // Positions count from the content's bottom, so 900 puts the button in the top 100,
        // visible from y 300 to 400 before any scrolling.
        word = ui.Button("Word", 0, 900, 400, 100, content);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void NormalisedPositionRunsFromBottomToTop()
    {
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        // Zero is the bottom end and one the top, so 0.5 leaves half of the 700 range scrolled.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.5f, scroll.normalizedPosition.Y, 4);
    }

    [Fact]
    public void WheelScrollsTheViewUnderThePointerWithinItsEdges()
    {
        ui.Host.PointerMove(300, 200);
        // Two notches down move 80, or 40 per notch. Five notches up would pass the top and 100
        // down the bottom, so both stop at the edge.
        ui.Host.Wheel(-2);
        ui.Host.Step();
        Assert.Equal(80f, content.anchoredPosition.Y, 3);
        ui.Host.Wheel(5);
        ui.Host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        ui.Host.Wheel(-100);
        ui.Host.Step();
        Assert.Equal(700f, content.anchoredPosition.Y, 3);

        // Outside the view the wheel does nothing to it.
        ui.Host.PointerMove(1500, 900);
        ui.Host.Wheel(3);
        ui.Host.Step();
        Assert.Equal(700f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void DraggingOverAButtonScrollsWithoutClickingAndCoastsInGameTime()
    {
        var clicked = 0;
        word.onClick.AddListener(() => clicked++);
        // The press lands on the button, so the scroll rect has to take the drag over from it.
        ui.Host.PointerDown(300, 350);
        ui.Host.Step();
        // The pointer travels 100 in all, but the first 20 go into crossing the threshold, which
        // leaves 80 of scroll.
        for (var i = 1; i <= 5; i++)
        {
            ui.Host.PointerMove(300, 350 + (i * 20));
            ui.Host.Step();
        }
        // The drag starts once past the threshold, from where the pointer then is.
        Assert.Equal(80f, content.anchoredPosition.Y, 3);
        ui.Host.PointerUp(300, 450);
        ui.Host.Step();
        Assert.Equal(0, clicked);
        Assert.True(scroll.velocity.Y > 0f);

        var released = content.anchoredPosition.Y;
        // No input is sent here, so further movement comes from the velocity left at release.
        ui.Host.RunFrames(10);
        Assert.True(content.anchoredPosition.Y > released);

        // Paused game time holds the coasting content still.
        ui.World.Clock.timeScale = 0f;
        var paused = content.anchoredPosition.Y;
        ui.Host.RunFrames(10);
        Assert.Equal(paused, content.anchoredPosition.Y);

        // Content past the clip is not clickable.
        scroll.verticalNormalizedPosition = 0f;
        ui.Host.Tap(300, 50);
        ui.Host.Step();
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void ElasticContentPulledPastTheTopSpringsBack()
    {
        scroll.movementType = MovementType.Elastic;
        ui.Host.PointerDown(300, 300);
        ui.Host.Step();
        ui.Host.PointerMove(300, 290);
        ui.Host.Step();
        // The pointer drops 100 while dragging. Beyond the edge the content must follow, but by
        // less than the pointer, hence the bound of -99.
        ui.Host.PointerMove(300, 190);
        ui.Host.Step();
        var pulled = content.anchoredPosition.Y;
        Assert.InRange(pulled, -99f, -1f);
        ui.Host.PointerUp(300, 200);
        // After release 60 frames are enough to bring the content back to the top, within one
        // decimal.
        ui.Host.RunFrames(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }
}
