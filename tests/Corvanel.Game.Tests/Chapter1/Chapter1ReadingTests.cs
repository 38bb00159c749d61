/*
 * Plays chapter 1 in a headless host and checks where the reading panel ends up, which text is
 * shown and how the story blocks are sized. Each test builds its own Chapter1Rig, then scrolls,
 * taps a link word or runs a script code directly. Time advances only when the test steps frames
 * or seconds, so the waits are part of what is tested. The panel's local Y is the measure of
 * progress: it grows towards the chapter's end.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>Reading the real chapter 1: scrolling, unfolding and the travels between its scenes.</summary>
public sealed class Chapter1ReadingTests
{
    [Fact]
    public void A_passage_unfolded_at_the_lower_limit_lets_the_reader_scroll_on_at_once()
    {
        using var rig = new Chapter1Rig();
        rig.RevealScenes(1);
        var panel = rig.Chapter.GetMainPanel()!.transform;
        // 400 notches overshoot on purpose; the 30 that follow show the panel is really held,
        // since Y may then differ by no more than 0.5.
        ScrollDown(rig, 400);
        var held = panel.localPosition.Y;
        ScrollDown(rig, 30);
        Assert.Equal(held, panel.localPosition.Y, 0.5f); // at scene 1's lower limit
        Assert.False(rig.Chapter.scrollReader!.canDOWN);

        Assert.True(WordLocator.TryFind(World.Current, "tormenta", out var storm));
        var block = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene1/Text_Intro3");
        rig.Play.MovePointer(storm.ScreenPoint);
        rig.Play.OnMouseDown();
        rig.Host.Step();
        rig.Play.OnMouseUp();
        rig.Host.RunFrames(20);
        Assert.Equal(6, block.textID);

        // Five notches gain more than 20 units only if the limit moved when the text unfolded;
        // against the old limit the panel would stay at the held Y.
        ScrollDown(rig, 5);
        Assert.True(panel.localPosition.Y > held + 20f, "the unfolded text pushed the limit down, yet the panel stayed put");
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP, "faro", "…se apagó el faro. Según la abuela")]
    [InlineData(GameLocalization.Language.ENG, "lighthouse", "the lighthouse – which, Grandma always said")]
    public void The_first_lines_hidden_link_unfolds_whole_after_the_line_was_typed(GameLocalization.Language language, string link, string expected)
    {
        using var rig = new Chapter1Rig(language: language);
        rig.RevealScenes(1);
        var intro = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene1/Text_Intro");
        intro.continueTyping = true; // as the cover does
        // Allows 300 frames, five seconds at 60 a second, for the line to be typed and start
        // accepting taps.
        Assert.True(rig.Host.RunUntil(() => intro.interactionActive, 300));
        rig.Chapter.ExecuteCode("C1S1T7"); // "crujió": the line now carries its hidden link
        // The code also sets the panel travelling towards scene 2, so it is put back at the top,
        // where the first line can be located and tapped.
        rig.Chapter.ForcePanelPosition(0f);
        rig.Host.RunFrames(5);

        Assert.True(WordLocator.TryFind(World.Current, link, out var found));
        rig.Play.MovePointer(found.ScreenPoint);
        rig.Play.OnMouseDown();
        rig.Host.Step();
        rig.Play.OnMouseUp();

        // No frame is run after the release, so the block must already be on its new node when
        // OnMouseUp returns.
        Assert.Equal(28, intro.textID);
        var shown = intro.text!.parsedText;
        Assert.Contains(expected.TrimStart('…'), shown, StringComparison.Ordinal);
        // The check above reads only the string; this one needs the last character, at index count
        // - 1, to be drawn by the layout.
        Assert.True(intro.text.Layout.IsVisible(intro.text.textInfo.characterCount - 1), "the unfolded passage is cut short");
    }

    [Fact]
    public void A_fling_that_carries_the_panel_through_the_lower_limit_is_still_held_there()
    {
        using var rig = new Chapter1Rig();
        rig.RevealScenes(1);
        var panel = rig.Chapter.GetMainPanel()!.transform;
        // Steps longer than the reader's edge and the limit together, as a fast drag makes them.
        for (var i = 0; i < 200 && rig.Chapter.scrollReader!.canDOWN; i++)
        {
            rig.Chapter.SetPanelPosition(-600f);
            rig.Host.Step();
        }
        // The loop also ends after 200 steps, so this tells reaching the limit from running out of
        // tries.
        Assert.False(rig.Chapter.scrollReader!.canDOWN);
        var held = panel.localPosition.Y;
        for (var i = 0; i < 10; i++)
        {
            rig.Chapter.SetPanelPosition(-600f);
            rig.Host.Step();
        }
        Assert.Equal(held, panel.localPosition.Y, 0.5f);
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP)]
    [InlineData(GameLocalization.Language.ENG)]
    public void The_travels_land_on_what_they_reveal_in_either_language(GameLocalization.Language language)
    {
        using var rig = new Chapter1Rig(language: language);
        rig.RevealScenes(1);
        rig.Chapter.ForcePanelPosition(2600f); // the foot of scene 1, where "crujió" is read
        rig.Host.Step();
        var before = Depth(rig);

        // A script code names chapter, scene and node: C1S1T7 is node 7 of scene 1 in chapter 1.
        // Running it directly stands in for tapping the word.
        rig.Chapter.ExecuteCode("C1S1T7");
        rig.Seconds(1.1f);
        var scene2 = ScreenRects.Of(rig.Find("Panel/Scenes/Scene2"));
        Assert.True(Depth(rig) > before, "the panel went back up to the bedroom");
        Assert.Equal(1080f, scene2.yMax, 1f); // scene 2 starts at the top of the screen

        rig.RevealScenes(4);
        rig.Chapter.ExecuteCode("C1S4T18"); // the poster's text, read before the hole's link
        rig.Seconds(0.5f);
        rig.Chapter.ExecuteCode("C1S4T19");
        rig.Seconds(0.6f);
        Assert.True(ScreenRects.Whole(rig.Find("Panel/Scenes/Scene4/Hole_Background")), $"the hole is at {ScreenRects.Of(rig.Find("Panel/Scenes/Scene4/Hole_Background"))}");
    }

    [Theory]
    [InlineData("Chapter1", 1920, 1080, 70f, 400f)] // the column is drawn at half scale: 35 and 200 on screen
    [InlineData("Chapter1", 600, 1100, 90f, 0f)] // a tall window: 45-point text across the column
    [InlineData("Interlude1", 1920, 1080, 35f, 200f)]
    [InlineData("Interlude1", 600, 1100, 45f, 0f)]
    public void The_story_blocks_follow_the_text_size_rule(string scene, int width, int height, float size, float margin)
    {
        using var rig = new Chapter1Rig(scene, width: width, height: height);
        // No scene is revealed here, so inactive blocks must be included or those in scenes not
        // yet reached would go unchecked.
        var blocks = rig.Find("Panel/Scenes").GetComponentsInChildren<TestingTelescopicText>(includeInactive: true);

        // Assert.All passes on an empty list, so a search that found nothing has to fail here.
        Assert.NotEmpty(blocks);
        Assert.All(blocks, b =>
        {
            var t = b.GetComponent<RichText>()!;
            Assert.False(t.CompareTag(TextSizeRule.ExcludeTag), b.name);
            Assert.Equal(size, t.fontSize);
            Assert.Equal(new Vector4(margin, 0f, margin, 0f), t.margins);
        });
    }

    private static float Depth(Chapter1Rig rig) => rig.Chapter.GetMainPanel()!.transform.localPosition.Y;

    /// <summary>Wheel notches towards the chapter's end, a few frames apart, as a reader turns the wheel.</summary>
    private static void ScrollDown(Chapter1Rig rig, int notches)
    {
        for (var i = 0; i < notches; i++)
        {
            rig.Play.OnMouseWheel(-120f);
            rig.Host.RunFrames(3);
        }
        // Lets the panel settle, so callers compare resting positions and not one still in motion.
        rig.Host.RunFrames(30);
    }
}
