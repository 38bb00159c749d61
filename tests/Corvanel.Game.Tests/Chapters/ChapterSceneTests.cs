/*
 * Checks how ChapterController turns a scene hierarchy into a readable chapter: which children it
 * collects and shows, how tall each scene is, and how its texts and panel look. Most tests open
 * the fixture chapter through ReadingWorld, which supplies the manager, host, sound and log that
 * the assertions read. Two theories instead build small hierarchies with Child and call Initialize
 * themselves, to reach shapes the fixture lacks. TextManager.instance is shared across the
 * process, so the class joins the ProcessState collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapters;

/// <summary>Collecting the chapter from its scene, revealing scenes, their heights and the text-size rule.</summary>
[Collection(ProcessState.Name)]
public sealed class ChapterSceneTests
{
    [Fact]
    public void The_cover_and_the_numbered_scenes_are_collected_and_only_the_cover_is_revealed()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();

        // Scene1 … Scene4 exist; Scene5 and Scene6 (up to maxSceneNumber) do not.
        Assert.Equal(["Portada", "Scene1", "Scene2", "Scene3", "Scene4"], chapter.scenes.Select(s => s.name));
        // scenesStatus runs parallel to scenes, so each entry must agree with activeSelf of the
        // object at the same index. The cover takes index 0, which makes scene numbers and list
        // indices coincide here.
        Assert.Equal([true, false, false, false, false], chapter.scenesStatus);
        Assert.Equal([true, false, false, false, false], chapter.scenes.Select(s => s.activeSelf));
        Assert.Equal(0, chapter.GetCurrentScene());
        Assert.Equal(0, w.Manager.currentSceneNumber);
        Assert.Contains(ChapterController.FoundCoverLine, w.Lines);
        Assert.True(chapter.initialized);
        Assert.Equal(["banks ChapterFixture"], w.OpeningSounds);

        // The views: "background" is not one; with the expected count they all start hidden.
        Assert.Equal(["Bag", "Detector"], chapter.interactableImages.Select(i => i.name));
        Assert.Equal([false, false], chapter.interactablesStatus);
        Assert.All(chapter.interactableImages, i => Assert.False(i.activeSelf));
        Assert.False(chapter.GetFullscreenMode());

        // The table named by the scene is the one loaded, and the lantern button starts hidden.
        Assert.Equal(27, TextManager.instance!.GetTextNodes().Count);
        Assert.False(chapter.lanternButton!.activeSelf);
        Assert.Same(chapter.GetComponentInChildren<ScrollReader>(), chapter.scrollReader);
        Assert.Equal(540f, chapter.initialPosition.Y);
        // The panel's depth is reported with its sign flipped: a local y of 540 reads as -540.
        Assert.Equal(-540f, chapter.GetPanelPosition());
    }

    /// <summary>Chapters built in code: which view shows at start, and what a missing "Scenes" does.</summary>
    [Theory]
    [InlineData(false, false, false, true, -1, true)]  // only views: the first one shows
    [InlineData(true, true, true, true, 0, true)]      // an interlude shows its first view even with scenes
    [InlineData(true, true, false, true, 0, false)]    // a chapter with scenes keeps its views hidden
    [InlineData(true, false, false, false, -1, false)] // "Panel" without "Scenes": no scenes, an error
    public void Built_chapters(bool panel, bool scenes, bool interlude, bool views, int expectedScene, bool firstViewShown)
    {
        using var w = new ReadingWorld(chapter: "Built", enterPlay: false);
        var root = new GameObject("Built", rectTransform: true);
        // The inactive root holds back its components' start-up until the settings and children
        // below are in place, so the controller meets a finished hierarchy.
        root.SetActive(false);
        var chapter = root.AddComponent<ChapterController>();
        chapter.isInterlude = interlude;
        chapter.maxSceneNumber = 2;
        chapter.maxInteractablesNumber = 2;
        if (panel)
        {
            var p = Child(root, "Panel");
            if (scenes)
            {
                var holder = Child(p, "Scenes");
                Child(holder, "Portada");
                Child(holder, "Scene1");
                Child(holder, "Scene2");
            }
        }
        if (views)
        {
            var parent = Child(root, "InteractableImages");
            Child(parent, "Background"); // compared in lower case
            Child(parent, "View0");
            Child(parent, "View1");
        }
        root.SetActive(true);

        chapter.Initialize();

        Assert.Equal(expectedScene, chapter.GetCurrentScene());
        Assert.Equal(scenes ? 3 : 0, chapter.GetMaxScenes());
        Assert.Equal(firstViewShown, chapter.GetInteractableObject(0)?.activeSelf ?? false);
        // The error needs a Panel that lacks Scenes. The first row has neither, and a chapter of
        // views alone is accepted without complaint.
        Assert.Equal(panel && !scenes, w.Errors.Contains(ChapterController.NoScenesError));
        Assert.True(chapter.initialized);
        if (!scenes)
        {
            chapter.SetPanelPosition(-30f); // nothing to move, nothing breaks
            // -1 means there is no panel to report on. It also comes back in the row that has an
            // empty Panel, so the position depends on Scenes being found and not on Panel alone.
            Assert.Equal(-1f, chapter.GetPanelPosition());
        }
    }

    /// <summary>Scenes out of the authored pattern (no cover, a gap) are still all collected hidden.</summary>
    [Theory]
    [InlineData(true, new[] { "Scene1", "Scene3" }, new[] { "Portada", "Scene1", "Scene3" }, 0)]
    [InlineData(false, new[] { "Scene1", "Scene2" }, new[] { "Scene1", "Scene2" }, -1)]
    public void Scenes_without_a_cover_or_with_a_gap_are_collected_hidden(bool cover, string[] numbered, string[] collected, int current)
    {
        using var w = new ReadingWorld(chapter: "Built", enterPlay: false);
        var root = new GameObject("Built", rectTransform: true);
        root.SetActive(false);
        var chapter = root.AddComponent<ChapterController>();
        // A limit of 3 lets the search go past the missing Scene2 and still reach Scene3.
        chapter.maxSceneNumber = 3;
        var holder = Child(Child(root, "Panel"), "Scenes");
        if (cover)
        {
            Child(holder, "Portada");
        }
        foreach (var name in numbered)
        {
            Child(holder, name);
        }
        root.SetActive(true);

        chapter.Initialize();

        Assert.Equal(collected, chapter.scenes.Select(s => s.name));
        Assert.Equal(collected.Select(n => n == "Portada"), chapter.scenes.Select(s => s.activeSelf));
        // Without a cover nothing is revealed, so the current scene stays at -1 even though Scene1
        // then sits at index 0.
        Assert.Equal(current, chapter.GetCurrentScene());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Revealing_a_scene_records_its_height_and_extent_and_moves_the_lower_limit_to_it()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        var reader = chapter.scrollReader!;
        // Scrolling down is blocked beforehand, so the later check proves that the reveal itself
        // frees it.
        reader.canDOWN = false;
        var before = chapter.GetMaxPanelPosition();

        chapter.ActivateScene(1);

        Assert.True(w.Scene(1).activeSelf);
        Assert.True(chapter.GetCurrentSceneStatus(1));
        Assert.Equal(1, w.Manager.currentSceneNumber);
        var height = chapter.GetCurrentSceneHeight(1);
        // The expected height is worked out independently, as the sum of the rect heights of the
        // scene's direct children.
        var expected = w.Scene(1).transform.Children.Sum(c => ((RectTransform)c).rect.height);
        Assert.Equal(expected, height);
        Assert.Equal(before + height, chapter.GetMaxPanelPosition());
        Assert.Same(w.Child(1, "ScrollDOWNLimit"), reader.downLimit);
        Assert.True(reader.canDOWN);
        Assert.True(w.Scene(0).activeSelf); // earlier scenes stay

        // Out of range: nothing is revealed and nothing breaks; the number is still passed on.
        chapter.ActivateScene(9);
        Assert.Equal(9, w.Manager.currentSceneNumber);
        // Indices 9, -1 and 5 all fall outside the five scenes 0 to 4: height and position answer
        // -1 and the status false, instead of throwing.
        Assert.Equal(-1f, chapter.GetCurrentSceneHeight(9));
        Assert.False(chapter.GetCurrentSceneStatus(-1));
        Assert.Equal(-1f, chapter.GetCurrentScenePosY(5));
    }

    [Fact]
    public void All_scenes_but_the_last_are_revealed_and_a_range_is_hidden_again()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();

        // Of the five scenes, indices 0 to 3 are revealed and the last is held back, so the
        // current scene becomes 3 and GoNextScene(4) below still has something to reveal.
        chapter.ActivateAllScenes();
        Assert.Equal([true, true, true, true, false], chapter.scenes.Select(s => s.activeSelf));
        Assert.Equal(3, chapter.GetCurrentScene());

        // The range starts at 1, so the cover stays shown; with -1 as its end, no scene from 1 up
        // is left visible.
        chapter.DisableAllScenes(1, -1);
        Assert.Equal([true, false, false, false, false], chapter.scenes.Select(s => s.activeSelf));

        chapter.GoNextScene(4);
        Assert.True(w.Scene(4).activeSelf);
        Assert.Equal(4, w.Manager.currentSceneNumber);
    }

    [Fact]
    public void A_scene_grows_with_the_text_a_tap_unfolds()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        chapter.ForcePanelPosition(1500f); // Scene1's top near the top of the screen
        w.Host.Step();
        // The height is read after the panel move and a frame, so the tap is the only action
        // between this reading and the next.
        var before = chapter.GetCurrentSceneHeight(1);
        var block = w.Block(1, "Text_Intro");

        w.TapWord("puerta");

        // The tap repoints the block at another text. Checking parsedText as well shows that the
        // new text has reached the display, not just the ID.
        Assert.Equal(7, block.textID);
        Assert.Contains("sótano", block.text!.parsedText, StringComparison.Ordinal);
        Assert.True(chapter.GetCurrentSceneHeight(1) > before, "the unfolded block should make its scene taller");
        Assert.Equal(w.Scene(1).transform.Children.Sum(c => ((RectTransform)c).rect.height), chapter.GetCurrentSceneHeight(1));
    }

    /// <summary>Tall screens get large type and narrow margins; excluded texts keep theirs.</summary>
    [Theory]
    [InlineData(1080, 2340, 45f, 0f, 100f)]
    [InlineData(1536, 2048, 35f, 200f, 200f)]
    [InlineData(1920, 1080, 35f, 200f, 200f)]
    public void The_text_size_follows_the_screen_shape(int width, int height, float size, float plainMargin, float taggedMargin)
    {
        // Width over height is about 0.46, 0.75 and 1.78 in the three rows. Only the first counts
        // as tall: size 45 and no side margin, though the tagged text still gets 100. The other
        // two give size 35 and a margin of 200 to both texts.
        using var w = new ReadingWorld(width: width, height: height);
        w.Open();

        var plain = w.Child(1, "Text_Intro").GetComponent<RichText>()!;
        var tagged = w.Child(2, "Text_scene2").GetComponent<RichText>()!;
        var excluded = w.Child(0, "Title").GetComponent<RichText>()!;

        Assert.Equal((size, plainMargin), (plain.fontSize, plain.margins.X));
        Assert.Equal(plainMargin, plain.margins.Z);
        Assert.Equal((size, taggedMargin), (tagged.fontSize, tagged.margins.X));
        Assert.Equal((0f, 0f), (tagged.margins.Y, tagged.margins.W));
        Assert.Equal(80f, excluded.fontSize);
        Assert.Equal(0f, excluded.margins.X);
    }

    [Fact]
    public void The_lantern_inverts_the_panel_and_the_chapter_texts_and_hums_while_on()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        var panel = chapter.panelImage!;
        var text = chapter.chapterTexts[0];
        var on = new Engine.Rendering.Sprite("art/on.svg", new(64, 64));
        var off = new Engine.Rendering.Sprite("art/off.svg", new(64, 64));
        // Separate sprites let the checks tell which one is shown. The button carries the sprite
        // of the state a press would lead to: lanternOFF while the light is on, lanternON while it
        // is off.
        chapter.lanternON = on;
        chapter.lanternOFF = off;

        chapter.InvertPanel(true);
        Assert.Equal(chapter.invertPanelColor, panel.color);
        Assert.Equal(chapter.invertFontColor, text.color);
        Assert.Same(off, chapter.lanternButtonImage!.sprite);
        Assert.Equal("effect on " + ChapterController.LanternLoopEvent, w.Sound.Calls[^1]);
        Assert.Contains(ChapterController.LanternOnLine, w.Lines);

        // Earlier calls are dropped so that the whole list can be compared below, which also fixes
        // the order: first the one-off switch sound, then the end of the loop.
        w.Sound.Calls.Clear();
        chapter.InvertPanel(false);
        Assert.Equal(chapter.currentPanelColor, panel.color);
        Assert.Equal(chapter.textFontColor, text.color);
        Assert.Same(on, chapter.lanternButtonImage.sprite);
        Assert.Equal(["once " + ChapterController.LanternOffEvent, "effect off"], w.Sound.Calls);
        Assert.False(chapter.lanternMode);
    }

    /// <summary>
    /// Adds a named child with a RectTransform. The names matter because the controller finds its
    /// parts by them, and worldPositionStays false keeps the child's local placement under its new
    /// parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }
}
