/*
 * Checks how canvases scale, what they put in the draw list and which element a point hits. Most
 * tests lay out elements in reference units, step the host so that layout and drawing run, then
 * read the quads or items the fixture exposes. Expected pixel values are reference units times the
 * scale, which is height / 1080 unless a test sets another match. Each test makes its own fixture,
 * since the screen size varies, and disposes it at the end of the method.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 1f, 0.6666667f)]
    [InlineData(3840, 2160, 1f, 2f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0f, 1.3333334f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    public void ScaleFollowsTheReferenceResolution(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height);
        // 0 follows width and 1 follows height. Between them the ratios blend as powers: 1920 by
        // 540 gives 1 and 0.5, and at 0.5 the result is the square root of 0.5, about 0.707, not
        // the plain mean 0.75.
        ui.Canvas.matchWidthOrHeight = match;
        ui.Host.Step();
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new RectF(0, 0, width, height), ui.Canvas.pixelRect);
        var size = ui.Canvas.rectTransform.rect.size;
        // The canvas rect is in scaled units, so pixels are divided by the factor: 2560 by 1080
        // matched on width becomes 1920 by 810.
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
    }

    [Fact]
    public void ResolutionChangeRescalesOnTheNextFrame()
    {
        using var ui = new UiFixture();
        ui.Host.Step();
        ui.Host.Display.SetResolution(1280, 720, fullscreen: false);
        ui.Host.Step();
        Assert.Equal(720f / 1080f, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new RectF(0, 0, 1280, 720), ui.Canvas.pixelRect);
        Assert.Equal(1920f, ui.Canvas.rectTransform.rect.width, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void ElementAnchoredTopRightLandsAtTheScreenCornerAtAnySize(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var img = ui.Image("corner", 0, 0, 100, 50);
        var rt = img.rectTransform;
        // With both anchors and the pivot at (1, 1), a zero position puts the element's own corner
        // exactly on the canvas corner, whatever the size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        ui.Host.Step();
        var q = Assert.Single(ui.Quads());
        var s = height / 1080f;
        Assert.Equal(new Vector2(width, height), q.P2);
        Assert.Equal(new Vector2(width - (100 * s), height - (50 * s)), q.P0);
        Assert.Equal((int)MathF.Round(100 * s), q.PixelWidth);
    }

    [Fact]
    public void CanvasesDrawInSortingOrderAndTreesInChildOrder()
    {
        using var ui = new UiFixture();
        var top = UiFixture.NewCanvas("Top", 5);
        ui.Image("top", 0, 0, 10, 10, top.transform, new Color(1, 0, 0));
        ui.Image("a", 0, 0, 10, 10, color: new Color(0, 1, 0));
        var b = ui.Image("b", 0, 0, 10, 10, color: new Color(0, 0, 1));
        ui.Image("b.child", 0, 0, 5, 5, b.transform, new Color(0, 1, 1));
        ui.Image("hidden", 0, 0, 10, 10, color: new Color(1, 1, 0)).gameObject.SetActive(false);
        ui.Image("off", 0, 0, 10, 10, color: new Color(1, 0, 1)).enabled = false;
        // Created last but given the lowest order, so its grey quad comes first.
        var under = UiFixture.NewCanvas("Under", -1);
        ui.Image("under", 0, 0, 10, 10, under.transform, new Color(0.5f, 0.5f, 0.5f));
        ui.Host.Step();

        // Each image has its own colour, so the list of colours gives the draw order. The inactive
        // and the disabled image leave no entry.
        var colours = ui.Quads().Select(q => q.Color.ToHtml()).ToArray();
        Assert.Equal(["808080", "00FF00", "0000FF", "00FFFF", "FF0000"], colours);

        // A later change of order is picked up on the next frame; the draw list is rebuilt each frame.
        under.sortingOrder = 10;
        ui.Host.Step();
        // Order 10 now beats the 5 of "Top", so grey moves from first to last while the count
        // stays at five.
        Assert.Equal("808080", ui.Quads()[^1].Color.ToHtml());
        Assert.Equal(5, ui.Quads().Length);
    }

    [Fact]
    public void OpacityMultipliesGroupsDownTheTreeAndOwnOpacityOnlyOnItself()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Rect("panel", ui.Canvas.transform, 0, 0, 500, 500);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var parent = ui.Image("parent", 0, 0, 100, 100, panel, new Color(1, 1, 1, 0.8f));
        parent.renderOpacity = 0.5f;
        var child = ui.Image("child", 0, 0, 50, 50, parent.transform);
        var inner = UiFixture.Rect("inner", parent.transform, 0, 0, 10, 10);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        ui.Image("deep", 0, 0, 5, 5, inner);
        var reset = UiFixture.Rect("reset", inner, 0, 0, 10, 10);
        var g = reset.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.9f;
        // Cuts this group off from the two 0.5 groups above it, so "free" is drawn at 0.9 rather
        // than 0.225.
        g.ignoreParentGroups = true;
        ui.Image("free", 0, 0, 5, 5, reset);
        ui.Host.Step();

        var alphas = ui.Quads().Select(q => q.Color.a).ToArray();
        // In draw order: "parent" takes group, colour and own opacity, 0.5 * 0.8 * 0.5 = 0.2;
        // "child" takes the group alone, 0.5; "deep" takes both groups, 0.25; "free" takes its own
        // group, 0.9.
        Assert.Equal([0.5f * 0.8f * 0.5f, 0.5f, 0.25f, 0.9f], alphas);
        // Opacity scales alpha only; the colour channels are not multiplied by it.
        Assert.Equal(1f, ui.Quads()[1].Color.r);

        // An element at zero opacity draws nothing; a transparent group hides its subtree.
        child.renderOpacity = 0f;
        // Hides "free" as well, although its group ignores its parents when alphas are multiplied.
        panel.GetComponent<CanvasGroup>()!.alpha = 0f;
        ui.Host.Step();
        Assert.Empty(ui.Quads());
    }

    [Fact]
    public void RectMaskClipsItsSubtreeInScreenPixels()
    {
        using var ui = new UiFixture(1280, 720);
        var view = ui.Image("view", 100, 200, 300, 150);
        view.gameObject.AddComponent<RectMask>();
        // Reaches 500 units above and 350 below the 150 unit high view, so it needs the clip.
        ui.Image("content", 0, -500, 300, 1000, view.transform);
        ui.Image("after", 0, 0, 10, 10);
        ui.Host.Step();

        var kinds = ui.Items.Select(i => i.Kind).ToArray();
        // The masked image itself is drawn before the clip is pushed, and the clip is popped
        // before the next sibling, so only the children are cut.
        Assert.Equal([DrawKind.Solid, DrawKind.PushClip, DrawKind.Solid, DrawKind.PopClip, DrawKind.Solid], kinds);
        var s = 720f / 1080f;
        var clip = ui.Items[1].Clip;
        Assert.Equal(100 * s, clip.x, 3);
        Assert.Equal(200 * s, clip.y, 3);
        Assert.Equal(300 * s, clip.width, 3);
        Assert.Equal(150 * s, clip.height, 3);

        // A mask squeezed to nothing skips its subtree instead of pushing an empty clip.
        view.rectTransform.sizeDelta = new Vector2(300, 0);
        ui.Host.Step();
        Assert.DoesNotContain(ui.Items.ToArray(), i => i.Kind == DrawKind.PushClip);
    }

    [Fact]
    public void ImageDrawsItsSpriteAtThePixelSizeItCoversAndKeepsAspectWhenAsked()
    {
        using var ui = new UiFixture(1280, 720);
        var img = ui.Image("pic", 0, 0, 400, 100);
        img.sprite = new Sprite("art/pic.svg", new Vector2(200, 200));
        ui.Host.Step();
        var q = Assert.Single(ui.Quads());
        Assert.Equal(DrawKind.Image, q.Kind);
        Assert.Equal("art/pic.svg", q.Asset);
        // 400 by 100 units at a scale of 0.667 cover 266.67 by 66.67 pixels, rounded to 267 by 67;
        // the sprite's own size of 200 by 200 plays no part.
        Assert.Equal((267, 67), (q.PixelWidth, q.PixelHeight));

        img.preserveAspect = true;
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Moves the position along with the pivot, so the element still covers 0 to 400 by 0 to
        // 100. The square sprite then fits as 100 by 100 in the middle, from 150 to 250.
        img.rectTransform.anchoredPosition = new Vector2(200, 50);
        ui.Host.Step();
        q = Assert.Single(ui.Quads());
        var s = 720f / 1080f;
        Assert.Equal(150 * s, q.P0.X, 3);
        Assert.Equal(250 * s, q.P1.X, 3);
        Assert.Equal(100 * s, q.P3.Y - q.P0.Y, 3);

        img.preserveAspect = false;
        img.type = ImageType.Filled;
        img.fillAmount = 0.25f;
        // Origin 1 fills from the far end: a quarter of 400 units is the strip from 300 to 400,
        // with texture coordinates from 0.75 to 1.
        img.fillOrigin = 1;
        ui.Host.Step();
        q = Assert.Single(ui.Quads());
        Assert.Equal(300 * s, q.P0.X, 3);
        Assert.Equal(400 * s, q.P1.X, 3);
        Assert.Equal(new Vector4(0.75f, 0, 1, 1), q.Uv);
        // The pixel size stays that of the whole image, not of the visible quarter.
        Assert.Equal(267, q.PixelWidth);
    }

    [Fact]
    public void RaycastPicksTheTopmostTargetAndRespectsMasksGroupsAndTargetFlag()
    {
        using var ui = new UiFixture();
        var system = UISystem.For(ui.World);
        var back = ui.Image("back", 0, 0, 400, 400);
        var front = ui.Image("front", 100, 100, 100, 100);
        var child = ui.Image("child", 0, 0, 50, 50, back.transform);
        var maskHolder = ui.Image("maskHolder", 500, 0, 100, 100);
        maskHolder.gameObject.AddComponent<RectMask>();
        // Runs from 500 to 800, but the mask ends at 600. A point at 550 therefore hits it, and
        // one at 700 hits nothing.
        var spill = ui.Image("spill", 0, 0, 300, 100, maskHolder.transform);
        ui.Host.Step();

        Assert.Same(front.gameObject, system.Raycast(new Vector2(150, 150)));
        Assert.Same(child.gameObject, system.Raycast(new Vector2(25, 25)));
        Assert.Same(back.gameObject, system.Raycast(new Vector2(300, 300)));
        Assert.Same(spill.gameObject, system.Raycast(new Vector2(550, 50)));
        Assert.Null(system.Raycast(new Vector2(700, 50)));
        Assert.Null(system.Raycast(new Vector2(1000, 1000)));

        front.raycastTarget = false;
        // Raycast reads the flag at once, without a step, and falls through to the image beneath.
        Assert.Same(back.gameObject, system.Raycast(new Vector2(150, 150)));

        back.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The point lies on "child", which has no group of its own; the group on its parent covers
        // the whole subtree.
        Assert.Null(system.Raycast(new Vector2(25, 25)));

        // A canvas sorted higher is hit first; one that does not take the pointer is passed through.
        var overlay = UiFixture.NewCanvas("Overlay", 3);
        var cover = ui.Image("cover", 0, 0, 1920, 1080, overlay.transform);
        ui.Host.Step();
        Assert.Same(cover.gameObject, system.Raycast(new Vector2(550, 50)));
        overlay.raycasting = false;
        Assert.Same(spill.gameObject, system.Raycast(new Vector2(550, 50)));
    }
}
