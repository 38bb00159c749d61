/*
 * Drives the screen-fitting components on a display whose size and safe area each test chooses,
 * and checks the rectangles, heights and scales they arrive at. A test builds a ResolutionFixture,
 * creates objects under it, then advances the host by hand, since the components do their work in
 * the frames that follow their creation. Changes made through the fixture's display likewise show
 * only after more frames. NewManager wires a complete manager for the tests that need a safe area
 * rectangle; the duplicate test adds bare ones.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Presentation;

/// <summary>
/// ResolutionManager.instance is static, so these tests share process state; xUnit runs the tests
/// of one collection one after another.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ResolutionManagerTests
{
    [Fact]
    public void ANotchStripBecomesTheUnsafeTopHeight()
    {
        using var f = new ResolutionFixture(1080, 2400, GameManager.State.Menu);
        // The safe area starts at y = 0 and is 100 pixels shorter than the display, so the strip
        // lies at the top: 2400 - 2300 = 100.
        f.Display.Safe = new RectF(0, 0, 1080, 2300);
        var rm = NewManager(f, out var canvas);
        // Canvas units are pixels.
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Assert.False(rm.IsSetup);
        f.Host.Step();
        Assert.False(rm.IsSetup); // one frame after it starts
        f.Host.Step();

        Assert.True(rm.IsSetup);
        Assert.Equal(100f, rm.UnsafeTopHeight, 0.01f);
        Assert.Equal(new Vector2(0f, 0f), rm.SafeAreaRT!.anchorMin);
        // Anchors are fractions of the parent, so the safe area's top edge sits at 2300 / 2400,
        // about 0.958.
        Assert.Equal(2300f / 2400f, rm.SafeAreaRT.anchorMax.Y, 0.0001f);
    }

    [Fact]
    public void TheUnsafeHeightIsInCanvasUnitsAndFollowsAResize()
    {
        using var f = new ResolutionFixture(1080, 2160, GameManager.State.Menu);
        // The strip is 2160 - 2000 = 160 pixels, which at half a unit per pixel makes 80 units.
        f.Display.Safe = new RectF(0, 0, 1080, 2000);
        var rm = NewManager(f, out _); // fitted by height to 1080: half a unit per pixel
        f.Host.RunFrames(2);
        Assert.Equal(80f, rm.UnsafeTopHeight, 0.01f);

        f.Display.SetResolution(1920, 1080, false);
        // With no safe area reported the whole screen counts as safe: the strip falls to zero and
        // the top anchor returns to one.
        f.Display.Safe = null;
        f.Host.RunFrames(2);
        Assert.Equal(0f, rm.UnsafeTopHeight, 0.01f);
        Assert.Equal(Vector2.One, rm.SafeAreaRT!.anchorMax);
    }

    [Fact]
    public void WithoutASafeAreaRectangleTheUnsafeHeightIsZeroAndASecondManagerRemovesItself()
    {
        using var f = new ResolutionFixture(1920, 1080);
        // Both managers exist before the first frame and neither has a SafeAreaRT; the one created
        // first must keep the static instance.
        var first = new GameObject("First").AddComponent<ResolutionManager>();
        var second = new GameObject("Second").AddComponent<ResolutionManager>();
        f.Host.Step();

        Assert.Same(first, ResolutionManager.instance);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Equal(0f, first.UnsafeTopHeight);
    }

    [Fact]
    public void TheSafeAreaSpacerTakesTheStripOnceTheSafeAreaIsSet()
    {
        using var f = new ResolutionFixture(1080, 2400, GameManager.State.Menu);
        f.Display.Safe = new RectF(0, 0, 1080, 2300);
        var spacer = new GameObject("Spacer", rectTransform: true);
        var element = spacer.AddComponent<LayoutElement>();
        spacer.AddComponent<TakeSafeAreaHeight>();
        f.Host.RunFrames(3);
        Assert.Equal(-1f, element.preferredHeight); // no manager yet: it keeps waiting

        NewManager(f, out var canvas).enabled = true;
        // Set before any frame runs with the manager, so the 100 pixel strip is converted at one
        // unit per pixel.
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        f.Host.RunFrames(3);

        Assert.Equal(100f, element.preferredHeight, 0.01f);
        // Single fails on a second such line, so the spacer has to log its value once and not on
        // each frame.
        var line = Assert.Single(f.Lines, l => l.StartsWith("TakeSafeAreaHeight.Start - LayoutValue : ", StringComparison.Ordinal));
        Assert.Equal(100f, float.Parse(line["TakeSafeAreaHeight.Start - LayoutValue : ".Length..], System.Globalization.CultureInfo.InvariantCulture), 0.01f);
    }

    /// <summary>
    /// The factor is screen width over rectangle width, capped at 1: 1920 / 2400 = 0.8, while 1920
    /// / 1000 = 1.92 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 2400f, 0.8f)] // wider than the screen (a unit is a pixel here): shrunk to fit
    [InlineData(1920, 1000f, 1f)] // narrower than the screen: never enlarged
    public void ScaleToScreenWidthOnlyShrinks(int screenWidth, float rectWidth, float scale)
    {
        using var f = new ResolutionFixture(screenWidth, 1080, GameManager.State.Menu, manager: true);
        var canvas = new GameObject("Canvas", rectTransform: true).AddComponent<Canvas>();
        var art = new GameObject("Art", rectTransform: true);
        art.transform.SetParent(canvas.transform, worldPositionStays: false);
        var rt = (RectTransform)art.transform;
        rt.sizeDelta = new Vector2(rectWidth, 0f);
        var target = new GameObject("Target").transform;
        // Starting from 2 and not 1 shows that the factor multiplies the target's own scale: 2 *
        // 0.8 = 1.6, where overwriting it would give 0.8.
        target.localScale = new Vector3(2f, 2f, 2f);
        var fit = art.AddComponent<ScaleToScreenWidth>();
        fit.TargetToScale = target;
        f.Host.RunFrames(3);
        Assert.Equal(new Vector3(2f * scale), target.localScale);

        // Shown again: measured again from the target's own scale, not shrunk twice.
        art.SetActive(false);
        f.Host.Step();
        art.SetActive(true);
        f.Host.RunSeconds(0.1f);
        // Shrinking the already shrunk target would give 1.6 * 0.8 = 1.28 here.
        Assert.Equal(new Vector3(2f * scale), target.localScale);
        Assert.Equal(0f, rt.rect.height);
    }

    [Fact]
    public void SizeComponentsTakeTheirRectangle()
    {
        using var f = new ResolutionFixture(1920, 1080, GameManager.State.Menu);
        var canvas = new GameObject("Canvas", rectTransform: true).AddComponent<Canvas>();
        // Makes a child of the canvas whose sizeDelta is its size, which the expected values below
        // rely on.
        RectTransform Rect(string name, float w, float h)
        {
            var go = new GameObject(name, rectTransform: true);
            go.transform.SetParent(canvas.transform, worldPositionStays: false);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(w, h);
            return rt;
        }

        // Width and height differ, so the result tells which side the square was taken from.
        var byWidth = Rect("ByWidth", 300f, 120f);
        byWidth.gameObject.AddComponent<SquareRectTransform>().fromWidth = true;
        var byHeight = Rect("ByHeight", 300f, 120f);
        byHeight.gameObject.AddComponent<SquareRectTransform>().fromHeight = true;
        var tapArea = Rect("TapArea", 250f, 80f);
        var box = tapArea.gameObject.AddComponent<BoxCollider2D>();
        tapArea.gameObject.AddComponent<AdaptSizeToCollider>();
        var measured = Rect("Measured", 640f, 360f).gameObject.AddComponent<AdaptSizeToObject>();
        f.Host.Step();

        Assert.Equal(new Vector2(300f, 300f), byWidth.rect.size);
        Assert.Equal(new Vector2(120f, 120f), byHeight.rect.size);
        Assert.Equal(new Vector2(250f, 80f), box.size);
        Assert.Equal(new Vector2(640f, 360f), measured.sizeAmount);
        ((RectTransform)measured.transform).sizeDelta = new Vector2(10f, 20f);
        // No frame has run since the size changed, so GetObjectSize has to measure at the call and
        // not return the earlier sizeAmount.
        Assert.Equal(new Vector2(10f, 20f), measured.GetObjectSize());
    }

    /// <summary>
    /// Builds a canvas root with a safe area child that fills it: anchors from zero to one and no
    /// extra size. The manager's references are assigned after AddComponent but before the host
    /// steps, so they are in place when it sets itself up. The caller still has to run two frames
    /// before reading its results.
    /// </summary>
    private static ResolutionManager NewManager(ResolutionFixture f, out Canvas canvas)
    {
        var go = new GameObject("ResolutionManager", rectTransform: true);
        canvas = go.AddComponent<Canvas>();
        var safe = new GameObject("SafeArea", rectTransform: true);
        safe.transform.SetParent(go.transform, worldPositionStays: false);
        var srt = (RectTransform)safe.transform;
        srt.anchorMin = Vector2.Zero;
        srt.anchorMax = Vector2.One;
        srt.sizeDelta = Vector2.Zero;
        var rm = go.AddComponent<ResolutionManager>();
        rm.GlobalRT = (RectTransform)go.transform;
        rm.SafeAreaRT = srt;
        rm.Canvas = canvas;
        return rm;
    }
}
