/*
 * Loads the reading scenes in windows of many sizes and checks where their parts land, in window
 * pixels. Adapted builds a rig, runs the scene's screen adapter and lets time pass; tests then
 * open views or resize the display, run frames, and compare ScreenRect results through
 * AssertInside and AssertCovers. Frames have to run between a change and its measurement. Each rig
 * is disposed before the next scene is loaded. The test of label fonts reads texts and not
 * positions, so it builds its rig without the adapter.
 */
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests.Chapter1;

namespace Corvanel.Game.Tests.Presentation;

/// <summary>The real reading chapters and interludes, and their fullscreen views, in windows of every shape, from portrait to 21:9.</summary>
public sealed class ScreenShapeTests
{
    /// <summary>
    /// Pixels by which an edge may miss its place. It stays below one, so rounding passes but a
    /// whole pixel out of place fails.
    /// </summary>
    private const float Slack = 0.75f;

    /// <summary>
    /// Width and height of each window; each theory that names this member runs once per pair. The
    /// shapes go from 600×1100, a ratio of about 0.55, to 1600×600 at about 2.67, which is wider
    /// than 2560×1080 at about 2.37.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 600, 1100 }, { 800, 1200 }, { 1024, 768 }, { 1000, 800 }, { 900, 900 },
        { 1280, 1024 }, { 1920, 1080 }, { 1600, 600 }, { 2560, 1080 },
    };

    /// <summary>
    /// The cast throws for an object with a plain transform, so only interface objects can be
    /// measured.
    /// </summary>
    private static RectF ScreenRect(GameObject go) => RectTransformUtility.GetScreenRect((RectTransform)go.transform);

    /// <summary>
    /// Accepts edges up to Slack beyond the window: in a 900 pixel width, from -0.75 to 900.75.
    /// </summary>
    private static void AssertInside(RectF r, int width, int height, string what)
    {
        Assert.True(r.xMin >= -Slack && r.xMax <= width + Slack && r.yMin >= -Slack && r.yMax <= height + Slack,
            $"{what} at {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} leaves the {width}×{height} window");
    }

    /// <summary>
    /// The reverse of AssertInside: each edge has to reach the window's edge or pass it, by any
    /// amount. A background from -200 to 1100 covers a 900 pixel width, one that starts at 2 does
    /// not.
    /// </summary>
    private static void AssertCovers(RectF r, int width, int height, string what)
    {
        Assert.True(r.xMin <= Slack && r.xMax >= width - Slack && r.yMin <= Slack && r.yMax >= height - Slack,
            $"{what} at {r.xMin:0}..{r.xMax:0} × {r.yMin:0}..{r.yMax:0} does not cover the {width}×{height} window");
    }

    /// <summary>
    /// Returns a rig whose panels are already fitted to the window; the caller disposes it. The
    /// adapter is read from a static member, so the rig has to load its scene first.
    /// </summary>
    internal static Chapter1Rig Adapted(string scene, int width, int height)
    {
        var rig = new Chapter1Rig(scene, width: width, height: height);
        // What the reading state does the first time it runs after the scene has loaded.
        var adapter = ResolutionAdapter.adapter;
        Assert.True(adapter.Exists(), $"{scene} has no screen adapter");
        adapter.AdaptPanelsToCameraResolution();
        rig.Seconds(0.6f);
        return rig;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheReadingColumnIsCentredWholeAndOverTheFullHeight(int width, int height)
    {
        foreach (var scene in new[] { "Chapter1", "Interlude1", "Chapter2", "Interlude2", "Chapter3", "Interlude3", "Interlude4", "Interlude5" })
        {
            using var rig = Adapted(scene, width, height);
            var panel = ScreenRect(rig.Find("Panel"));
            Assert.Equal(width / 2f, panel.center.X, 1f);
            // Zeroing the height drops the top edge onto the bottom one, so a page taller than the
            // window still passes. Together with the next check this pins the column's bottom to
            // the window's bottom, while its top may run past.
            AssertInside(panel with { height = 0 }, width, height, $"{scene}'s column");
            Assert.True(panel.yMin <= Slack && panel.yMax >= height - Slack, $"{scene}'s page ends at {panel.yMin:0} in a {height} px window");
            var left = ScreenRect(rig.Find("Bands/LeftBand"));
            var right = ScreenRect(rig.Find("Bands/RightBand"));
            // The side bands have to meet the column's edges to within a pixel, leaving no gap and
            // no overlap.
            Assert.Equal(panel.xMin, left.xMax, 1f);
            Assert.Equal(panel.xMax, right.xMin, 1f);

            // The column's own pictures and texts are never cut at the sides.
            const string first = "Panel/Scenes/Scene1";
            // The scene is shown and given a frame before its blocks are measured. Only its direct
            // children are checked, and against the column's edges, which are stricter than the
            // window's.
            rig.Chapter.ActivateScene(1);
            rig.Host.Step();
            foreach (var block in rig.Find(first).transform.Children)
            {
                var r = ScreenRect(block.gameObject);
                Assert.True(r.xMin >= panel.xMin - Slack && r.xMax <= panel.xMax + Slack, $"{scene}/{block.name} at {r.xMin:0}..{r.xMax:0} sticks out of the column {panel.xMin:0}..{panel.xMax:0}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ChapterThreesLanternButtonIsClearOfThePauseButton(int width, int height)
    {
        using var rig = Adapted("Chapter3", width, height);
        rig.RevealScenes(5);
        rig.Chapter.ExecuteCode("C3S5T21");
        // The pause button as the interface root draws it, above the chapter.
        var gui = new GameObject("MainGUI", rectTransform: true);
        gui.AddComponent<Canvas>().sortingOrder = 30;
        var pause = EngineObject.Instantiate(Resources.Load("Common/PauseButton")!, gui.transform);
        // The new button is given a frame on its canvas before its rectangle is read.
        rig.Host.Step();
        var lantern = ScreenRect(rig.Find("LanternButton"));
        var button = ScreenRect(pause);
        AssertInside(lantern, width, height, "the lantern's button");
        // Only the rectangles are compared; the canvas's sorting order has no part in the result.
        Assert.False(lantern.Overlaps(button), $"the lantern's button at {lantern.min}..{lantern.max} lies under the pause button at {button.min}..{button.max} in the {width}×{height} window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryViewShowsItsWholeFrameCentredWithItsButtonsOnScreen(int width, int height)
    {
        // Interludes 2 to 5 have no views of their own.
        foreach (var scene in new[] { "Chapter1", "Interlude1", "Chapter2", "Chapter3" })
        {
            using var rig = Adapted(scene, width, height);
            // With an empty list the loop below would check nothing and the test would pass.
            Assert.NotEmpty(rig.Chapter.interactableImages);
            for (var i = 0; i < rig.Chapter.interactableImages.Count; i++)
            {
                var view = rig.OpenView(i, canExit: false);
                if (scene == "Interlude1")
                {
                    rig.Seconds(1.3f); // the device rises from below the window first
                }
                var fit = view.GetComponentInChildren<FullscreenViewFit>(includeInactive: false);
                Assert.True(fit.Exists(), $"{scene} view {i} ({view.name}) does not fit itself to the window");
                var frame = ScreenRect(fit.gameObject);
                Assert.Equal(width / 2f, frame.center.X, 1f);
                Assert.Equal(height / 2f, frame.center.Y, 1f);
                // This check keeps the frame from being too large and the one after it from being
                // too small. A 16:9 frame in a 900×900 window, for instance, has to be 900 wide
                // and about 506 high.
                AssertInside(frame, width, height, $"{view.name}'s frame");
                // One side touches the window: the frame is as large as the window allows.
                Assert.True(MathF.Abs(frame.width - width) < 1f || MathF.Abs(frame.height - height) < 1f, $"{view.name}'s frame {frame.size} in {width}×{height}");
                foreach (var part in fit.fillScreen)
                {
                    // These parts leave the frame's shape behind and have to hide the whole
                    // window, so no bare strip shows beside the frame.
                    AssertCovers(ScreenRect(part!), width, height, $"{view.name}/{part!.name}");
                }
                // A widened part (a table top, a wall) spans the window's width at the frame's height and place.
                foreach (var part in fit.fillWidth)
                {
                    var r = ScreenRect(part!);
                    Assert.True(r.xMin <= Slack && r.xMax >= width - Slack, $"{view.name}/{part!.name} at {r.xMin:0}..{r.xMax:0} does not reach the sides of the {width} px window");
                    Assert.Equal(frame.yMin, r.yMin, 1f);
                    Assert.Equal(frame.yMax, r.yMax, 1f);
                }
                // A hint kept legible stays on screen and off the view's pictures as it grows.
                foreach (var part in fit.legible)
                {
                    var hint = ScreenRect(part!);
                    AssertInside(hint, width, height, $"{view.name}/{part!.name}");
                    // Leaves out the full-screen parts, which a hint on screen necessarily lies
                    // over, and the hint's own images. Parts listed in fillWidth are not left out,
                    // so a hint may not lie over them either.
                    foreach (var image in view.GetComponentsInChildren<Image>(includeInactive: false).Where(img => !fit.fillScreen.Contains(img.gameObject) && !img.transform.IsChildOf(part.transform)))
                    {
                        var r = ScreenRect(image.gameObject);
                        // Without an overlap the default rectangle has no size and passes. An
                        // overlap fails only when it exceeds Slack in both directions: 200×0.5
                        // pixels passes, 200×2 does not.
                        var shared = hint.Overlaps(r) ? hint.Intersect(r) : default;
                        Assert.True(shared.width <= Slack || shared.height <= Slack, $"{view.name}/{part.name} at {hint.min}..{hint.max} covers {image.name} at {r.min}..{r.max} in the {width}×{height} window");
                    }
                }
                // Full-screen buttons are skipped because they may reach past the window, which
                // AssertInside would reject.
                foreach (var button in view.GetComponentsInChildren<Button>(includeInactive: false).Where(b => !fit.fillScreen.Contains(b.gameObject)))
                {
                    AssertInside(ScreenRect(button.gameObject), width, height, $"{view.name}/{button.name}");
                }
                // Hides the view, returns to play and runs a frame, so that the next view in the
                // list does not open on top of this one.
                view.SetActive(false);
                rig.Fullscreen.TransitToPlay();
                rig.Host.Step();
            }
        }
    }

    [Theory]
    [InlineData("Chapter1", GameLocalization.Language.ESP)]
    [InlineData("Chapter1", GameLocalization.Language.ENG)]
    [InlineData("Interlude1", GameLocalization.Language.ESP)]
    [InlineData("Interlude1", GameLocalization.Language.ENG)]
    public void NoLabelSetsFiguresInTheBookFaceWhoseOneReadsAsAnI(string scene, GameLocalization.Language language)
    {
        using var rig = new Chapter1Rig(scene, language);
        // The language is set before the texts are localized, and both come before the labels are
        // read. Inactive objects are included, so labels of views that are not open are checked
        // too.
        GameLocalization.Instance!.SetLang();
        foreach (var localized in rig.Root.GetComponentsInChildren<LocalizedText>(includeInactive: true))
        {
            localized.LocalizeText();
        }
        foreach (var label in rig.Root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            // A label without a font gives null here, which is not true, so it is skipped.
            // Matching the start of the name takes in each variant of the face.
            if (label.font?.StartsWith("EBGaramond", StringComparison.Ordinal) == true)
            {
                Assert.False(label.text.Any(char.IsAsciiDigit), $"{label.name} shows \"{label.text}\" in old-style figures");
            }
        }
    }

    /// <summary>
    /// The index is the view's place in the chapter's list and viewName its object in the scene; a
    /// row works only if both mean the same view.
    /// </summary>
    [Theory]
    [InlineData("Chapter1", 6, "TV", "UpButton")]
    [InlineData("Chapter2", 1, "Clock", "AdjustButton")]
    [InlineData("Chapter2", 2, "Robot", "GreenButton")]
    [InlineData("Chapter3", 3, "Safe", "Handle")]
    [InlineData("Chapter3", 4, "Decoder", "Monitor")]
    public void AnOpenViewFollowsAResize(string scene, int index, string viewName, string part)
    {
        using var rig = Adapted(scene, 1920, 1080);
        var view = rig.OpenView(index);
        var control = rig.Find($"InteractableImages/{viewName}/{part}");
        AssertInside(ScreenRect(control), 1920, 1080, part);

        // The view stays open through all three sizes, so each layout has to be reached from the
        // one before it and not just from 1920×1080.
        foreach (var (width, height) in new[] { (900, 900), (2560, 1080), (800, 1200) })
        {
            rig.Host.Display.SetResolution(width, height, false);
            rig.Host.RunFrames(3);
            AssertInside(ScreenRect(control), width, height, $"{part} after the resize to {width}×{height}");
            AssertCovers(ScreenRect(rig.Find($"InteractableImages/{viewName}/Background")), width, height, $"{viewName}'s background");
            Assert.Equal(width / 2f, ScreenRect(view).center.X, 1f);
        }
        // The resizes must not have closed the view or left fullscreen.
        Assert.Equal(GameManager.State.Fullscreen, rig.Manager.currentState);
        Assert.True(view.activeSelf);
    }

    [Fact]
    public void TheInterludeDeviceAnswersItsButtonsInASquareWindow()
    {
        using var rig = Adapted("Interlude1", 900, 900);
        const string Detector = "InteractableImages/Device/Detector";
        rig.Find("InteractableImages/Device").SetActive(true);
        // The device needs this time to rise into the window; the taps below aim at its buttons on
        // screen.
        rig.Seconds(1.3f);
        var device = rig.Get<Puzzles.Detector.GhostMachineController_Interlude1>(Detector);
        rig.Tap($"{Detector}/Device/LeftButton");
        // The index is read from the controller, so it shows that the tap reached the button and
        // was acted on, not merely that the button is drawn there.
        Assert.Equal(2, device.mainMenuIndex);
        rig.Tap($"{Detector}/Device/BackButton");
        rig.Tap($"{Detector}/Device/RightButton");
        Assert.Equal(0, device.mainMenuIndex);
    }
}
