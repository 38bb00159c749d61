/*
 * Exercises the components that react to the panel's depth or to the chapter around them:
 * background shading, the colour-change strip, the camera switch and the stand-alone text sizing.
 * Only the colour-change test opens the fixture chapter and scrolls it with the wheel. The others
 * build the few objects a component needs, then step the host so that it starts up and reacts.
 * Colours reached by a fade are compared within a tolerance, since frames need not land on exact
 * fractions of its time.
 */
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Reading;

namespace Corvanel.Game.Tests.Chapters;

/// <summary>The scene effects scrolling drives: background presets and fades, the colour change, the camera switch.</summary>
[Collection(ProcessState.Name)]
public sealed class ScrollEffectTests
{
    [Theory]
    [InlineData(3, 3)]  // fewer scenes than presets: as many as the chapter has
    [InlineData(8, 8)]  // more: the six presets, then none
    [InlineData(0, 0)]
    public void Background_presets_follow_the_chapter_scene_count(int scenes, int expected)
    {
        using var w = new ReadingWorld(chapter: "Built", enterPlay: false);
        // The chapter is created before the shading component's first frame, because the number of
        // presets comes from its maxSceneNumber.
        new GameObject("Built").AddComponent<ChapterController>().maxSceneNumber = scenes;
        var go = new GameObject("Background", rectTransform: true);
        var image = go.AddComponent<Image>();
        var shading = go.AddComponent<BackgroundColorShading>();
        w.Host.Step();

        Assert.Equal(expected, shading.presetColors.Count);
        Assert.Same(image, shading.background);
        // There are six default presets, so with 8 scenes indices 0 to 5 are compared and the last
        // two entries are only counted.
        for (var i = 0; i < Math.Min(expected, 6); i++)
        {
            Assert.Equal(BackgroundColorShading.DefaultPresets[i], "#" + shading.GetColor(i).ToHtml());
        }
        // This index is one past the last preset: GetColor answers white there instead of
        // throwing, and an empty list has white as its current colour too.
        Assert.Equal(Color.white, shading.GetColor(expected));
        Assert.Equal(expected > 0 ? shading.GetColor(0) : Color.white, shading.GetCurrentColor());
    }

    [Fact]
    public void The_colour_changes_once_when_the_reader_first_reaches_the_scene()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(2);
        chapter.ForcePanelPosition(2000f);
        chapter.ForceScrollUnlock();
        var change = w.Child(2, "ColorChange").GetComponent<ScrollColorChange>()!;
        var panel = chapter.panelImage!;

        // The strip 2700 below the top of the content meets the reader's lower edge near 2120.
        for (var i = 0; i < 20 && w.PanelY < 2250f; i++)
        {
            w.Play.OnMouseWheel(-60f);
            w.Host.Step();
        }
        Assert.True(change.done);
        w.Host.RunSeconds(0.6f);
        Assert.True(Near(panel.color, change.afterColor, 0.05f), panel.color.ToHtml());

        // Back up over the strip and down again: it does not fire twice.
        panel.color = Color.white;
        // The panel jumps back to 2000, before the strip, and a frame later to 2200, past the
        // level near 2120 where the strip meets the reader. Having been painted white, it would
        // show a second change.
        chapter.ForcePanelPosition(2000f);
        chapter.ForceScrollUnlock();
        w.Host.Step();
        chapter.ForcePanelPosition(2200f);
        w.Host.RunSeconds(0.6f);
        Assert.Equal(Color.white, panel.color);
    }

    [Fact]
    public void A_fade_goes_from_one_colour_to_the_other_over_its_time()
    {
        using var w = new ReadingWorld(enterPlay: false);
        var go = new GameObject("Background", rectTransform: true);
        var image = go.AddComponent<Image>();
        var shading = go.AddComponent<BackgroundColorShading>();
        // This frame lets the component find the Image that the fade then paints.
        w.Host.Step();

        shading.StartCoroutine(shading.FadeColor(Color.black, Color.white, 1f));
        w.Host.RunSeconds(0.5f);
        // Half of the one second puts red near 0.5, between black's 0 and white's 1; after 1.1 s
        // in all the fade has run its full time.
        Assert.InRange(image.color.r, 0.45f, 0.55f);
        w.Host.RunSeconds(0.6f);
        Assert.InRange(image.color.r, 0.97f, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_switches_projection_as_the_panel_passes_its_depth(bool orthographicBelow)
    {
        using var w = new ReadingWorld(enterPlay: false);
        var panel = (RectTransform)new GameObject("Scenes", rectTransform: true).transform;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The camera starts in the projection wanted before the target, so the first check shows
        // that nothing switches early, whichever way the flag is set.
        camera.orthographic = !orthographicBelow;
        var switcher = new GameObject("Switch").AddComponent<ChangeCameraProjectionAsScroll>();
        switcher.ScrollingPanel = panel;
        switcher.Camera = camera;
        switcher.UseOrthographicUnderTarget = orthographicBelow;

        panel.anchoredPosition = new(0f, 4000f);
        w.Host.Step();
        Assert.Equal(!orthographicBelow, camera.orthographic);

        panel.anchoredPosition = new(0f, 6000f);
        w.Host.Step();
        Assert.Equal(orthographicBelow, camera.orthographic);
        // underTarget turns true as the panel's y grows past the target depth. The test leaves
        // that depth at the component's own value, which the checks place between 4999 and 6000.
        Assert.True(switcher.underTarget);

        panel.anchoredPosition = new(0f, 4999f);
        w.Host.Step();
        Assert.Equal(!orthographicBelow, camera.orthographic);
        Assert.False(switcher.underTarget);
    }

    [Fact]
    public void The_stand_alone_text_size_component_sizes_the_texts_below_it()
    {
        using var w = new ReadingWorld(enterPlay: false, width: 1080, height: 2340);
        var root = new GameObject("Texts", rectTransform: true);
        var text = new GameObject("Text", rectTransform: true);
        text.transform.SetParent(root.transform, worldPositionStays: false);
        var display = text.AddComponent<RichText>();
        display.margins = new(5f, 5f, 5f, 5f);
        text.SetActive(false); // hidden texts too
        root.AddComponent<TextSizeRatio>();
        w.Host.Step();

        Assert.Equal(45f, display.fontSize);
        Assert.Equal(new(0f, 0f, 0f, 0f), display.margins);
    }

    /// <summary>
    /// Compares red, green and blue one by one; alpha is left out.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;
}
