/*
 * Pins down how the reading state turns presses, wheel steps and leftover speed into taps and
 * panel movement, and when it loads a chapter or hands over to pause and preview. Tests that need
 * real text open the fixture chapter through ReadingWorld; the scrolling tests skip that load and
 * use SpeedChapter, which records the speed of each step instead of moving a panel. Time passes
 * only when the host runs frames, so input is given first, frames are run, and then the recorded
 * speeds, log lines or state are read.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Reading;

/// <summary>The reading state: entering, the tap window, the wheel and its inertia, the pointer object, transitions.</summary>
[Collection(ProcessState.Name)]
public sealed class ReadingStateTests
{
    [Fact]
    public void Entering_loads_the_chapter_once_and_a_return_from_a_pause_only_reloads_for_a_chapter_change()
    {
        using var w = new ReadingWorld();
        var first = w.Open();
        Assert.Single(w.Lines, l => l.Contains(GameManager.LoadStartLine, StringComparison.Ordinal));
        Assert.Contains(GameStatePlay.EnterBanner, w.Lines);

        // Set before the pause, so that the coming return to Play counts as a resume: the log
        // keeps its single load line and the chapter object stays the same.
        w.Play.ComeFromPause(true);
        w.Manager.ChangeState(GameManager.State.Pause);
        w.Manager.ChangeState(GameManager.State.Play);
        // Leaves time for an unwanted second load to show up in the log.
        w.Host.RunFrames(30);
        Assert.Single(w.Lines, l => l.Contains(GameManager.LoadStartLine, StringComparison.Ordinal));
        Assert.Same(first, w.Chapter);
        Assert.True(w.Play.firstEntering);

        // A chapter change while paused: the return loads the (new) chapter.
        w.Play.ChangeChapter(true);
        w.Manager.ChangeState(GameManager.State.Pause);
        w.Manager.ChangeState(GameManager.State.Play);
        // The return clears both flags at once; the load itself needs frames, which Open runs
        // until firstEntering is true again.
        Assert.False(w.Play.firstEntering);
        Assert.False(w.Play.GetChangeChapter());
        w.Open();
        Assert.Equal(2, w.Lines.Count(l => l.Contains(GameManager.LoadStartLine, StringComparison.Ordinal)));
        Assert.NotSame(first, w.Chapter);
        Assert.True(w.Chapter.initialized);
    }

    [Fact]
    public void A_fresh_press_opens_one_tap_window_of_a_tenth_of_a_second()
    {
        using var w = new ReadingWorld(enterPlay: false);
        var play = w.Play;

        play.OnMouseDown();
        Assert.True(play.mouseDown && play.IsMouseClicked());
        // The two frame counts bracket the end of the window: it is still open after five frames
        // and closed after seven.
        w.Host.RunFrames(5);
        Assert.True(play.IsMouseDown);
        w.Host.RunFrames(2);
        Assert.False(play.mouseDown);

        // A second press while the first is still recorded opens nothing.
        play.OnMouseDown();
        w.Host.Step();
        Assert.False(play.mouseDown);

        // The release sets mouseClickEnded, and with it the next press opens a window again.
        play.OnMouseUp();
        Assert.True(play.mouseClickEnded);
        play.OnMouseDown();
        Assert.True(play.mouseDown);

        play.ResetTouchVariable();
        Assert.False(play.mouseDown || play.IsMouseClicked() || play.IsMouseHolding() || play.isScrolling || play.IsScrolling);
        Assert.True(play.mouseClickEnded);
    }

    /// <summary>
    /// Node 6 is the folded intro and node 7 the one its link "puerta" leads to, so 6 means that
    /// the press did not tap.
    /// </summary>
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 6)]
    public void A_press_that_becomes_a_hold_never_taps(bool hold, int expectedNode)
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        // WordPoint throws for a word that is not on screen, so the panel is placed and a frame
        // run before the word is looked up.
        chapter.ForcePanelPosition(1500f);
        w.Host.Step();
        var intro = w.Block(1, "Text_Intro");
        var word = ReadingWorld.WordPoint("puerta");

        // Starting at the word's own height keeps the later move purely sideways; a vertical move
        // far enough would turn the press into a drag.
        w.Play.MovePointer(new Vector2(300f, word.Y)); // left of the text block
        w.Play.OnMouseDown();
        w.Host.Step();
        if (hold)
        {
            w.Play.OnMouseHold();
        }
        w.Play.MovePointer(word); // sideways onto the link, within the tap window
        w.Host.Step();

        Assert.Equal(expectedNode, intro.textID);
    }

    /// <summary>
    /// Half the amount becomes the speed. An amount of 10 gives 5, which the next frame halves to
    /// 2.5 and applies; the following 1.25 is below the limit, so there is one step. An amount of
    /// 20 gives 10 and sets the scrolling flags, which hold the speed at 10 for the first frames
    /// before it decays.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, false, new[] { 2.5f })]
    [InlineData(-10f, -5f, false, new[] { -2.5f })]
    [InlineData(20f, 10f, true, new[] { 10f, 10f, 10f })]
    public void A_small_wheel_step_glides_once_and_a_larger_one_scrolls(float amount, float speed, bool scrolling, float[] firstSteps)
    {
        using var w = new ReadingWorld(enterPlay: false);
        var chapter = SpeedChapter.Make();

        w.Play.OnMouseWheel(amount);
        Assert.Equal(speed, w.Play.scrollSpeed);
        Assert.Equal(scrolling, w.Play.isScrolling);
        Assert.Equal(scrolling, w.Play.IsScrolling);
        w.Settle();

        Assert.Equal(firstSteps, chapter.Speeds.Take(firstSteps.Length));
        if (!scrolling)
        {
            Assert.Single(chapter.Speeds);
        }
        Assert.Equal(0f, w.Play.scrollSpeed);
    }

    [Fact]
    public void The_speed_never_passes_its_maximum()
    {
        using var w = new ReadingWorld(enterPlay: false);
        SpeedChapter.Make();
        for (var i = 0; i < 20; i++)
        {
            // Half of -1000 is -500, so a single step already passes the limit; the repeats show
            // that it does not build up either.
            w.Play.OnMouseWheel(-1000f);
        }
        Assert.Equal(-200f, w.Play.scrollSpeed);
    }

    [Fact]
    public void Without_input_the_speed_halves_every_frame_and_stops_below_two_and_a_half()
    {
        using var w = new ReadingWorld(enterPlay: false);
        var chapter = SpeedChapter.Make();
        // Set directly rather than through the wheel, so no scrolling flag holds the speed and the
        // halving starts in the first frame.
        w.Play.scrollSpeed = 200f;

        w.Host.RunFrames(7);

        // Six steps for seven frames: the seventh halving gives 1.5625, which is set to 0 without
        // moving the panel.
        Assert.Equal([100f, 50f, 25f, 12.5f, 6.25f, 3.125f], chapter.Speeds);
        Assert.Equal(0f, w.Play.scrollSpeed);
    }

    [Fact]
    public void A_wheel_notch_scrolls_for_a_moment_and_comes_to_rest()
    {
        using var w = new ReadingWorld(enterPlay: false);
        var chapter = SpeedChapter.Make();

        w.Play.OnMouseWheel(-120f);
        w.Host.RunFrames(60);

        // 0.1 s at the notch's speed, then the glide: a notch never scrolls on by itself.
        Assert.Equal(-60f, chapter.Speeds[0]);
        // The glide from -60 takes four steps (-30, -15, -7.5, -3.75), which leaves 4 to 10 steps
        // at full speed within this range.
        Assert.InRange(chapter.Speeds.Count, 8, 14);
        Assert.Equal(-3.75f, chapter.Speeds[^1]);
        Assert.False(w.Play.isScrolling || w.Play.IsScrolling);
    }

    /// <summary>The conditions under which neither input nor inertia moves the panel.</summary>
    [Theory]
    [InlineData("Credits", true, 1, false)]
    [InlineData("Chapter1", false, 1, false)] // not initialised
    [InlineData("Chapter1", true, 0, false)]  // still on the cover
    [InlineData("Chapter1", true, 1, true)]
    public void Scrolling_needs_an_initialised_chapter_past_its_cover_outside_the_credits(string chapterName, bool initialised, int scene, bool moves)
    {
        using var w = new ReadingWorld(chapter: chapterName, enterPlay: false);
        var chapter = SpeedChapter.Make(chapterName);
        chapter.initialized = initialised;
        chapter.currentSceneNumber = scene;

        w.Play.OnMouseWheel(-100f);
        // Gives inertia a speed of its own even where the wheel step was ignored, so both ways of
        // moving the panel are covered.
        w.Play.scrollSpeed = -100f;
        w.Settle();

        Assert.Equal(moves, chapter.Speeds.Count > 0);
    }

    /// <summary>
    /// The sizes stand for different shapes, for example 1.6 for 1920 by 1200 and 3.2 for 3200 by
    /// 1000. The portrait size in the last row gives the same pair as 1920 by 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f, 0f)]
    [InlineData(1920, 1200, 20.0f, 1200f)]
    [InlineData(1280, 1024, 2.44f, 1024f)]
    [InlineData(1024, 768, 3.1f, 768f)]
    [InlineData(1440, 960, 4.0f, 600f)]
    [InlineData(1800, 1080, 4.6f, 540f)]
    [InlineData(3200, 1000, 6.4f, 400f)]
    [InlineData(2400, 800, 8.0f, 300f)]
    [InlineData(2000, 1000, 12.0f, 200f)]
    [InlineData(1000, 1000, 24.0f, 100f)]
    [InlineData(1080, 2340, 1.0f, 0f)]
    public void The_pointer_aspect_table(int width, int height, float ratio, float maxHeight)
    {
        // The height comes out before the ratio, the reverse of the order in the rows.
        GameStatePlay.GetMaxAndRatioResolution(width, height, out var h, out var r);
        Assert.Equal((ratio, maxHeight), (r, h));
    }

    [Fact]
    public void The_pointer_object_follows_the_pointer_corrected_for_the_screen_shape()
    {
        using var w = new ReadingWorld(enterPlay: false, width: 1920, height: 1200);
        var pointer = new GameObject("Pointer", rectTransform: true);
        w.Play.pointerObject = pointer;
        // Fixed by hand so that the expected position follows from known factors: x is 100 / 2 =
        // 50.
        w.Play.ratioX = 2f;
        w.Play.ratioY = 1f;

        w.Play.MovePointer(new Vector2(100f, 200f));

        Assert.Equal(new Vector2(100f, 200f), w.Play.GetMousePosition());
        var placed = ((RectTransform)pointer.transform).anchoredPosition;
        Assert.Equal(50f, placed.X);
        // The 20 is the table's ratio for 1920 by 1200: 200 * 1200 / 1080 / 20 is about 11.11, so
        // y is about 211.11. GetMousePosition keeps the uncorrected point.
        Assert.Equal(200f + (200f * 1200f / 1080f / 20f), placed.Y, 3);

        w.Play.OnTapPosition(new Vector2(7f, 8f));
        Assert.Equal(new Vector2(7f, 8f), w.Play.GetTapPosition());
    }

    [Fact]
    public void Pause_and_preview_are_reached_from_reading_only()
    {
        using var w = new ReadingWorld(enterPlay: false);
        w.Manager.currentState = GameManager.State.Menu;
        w.Play.TransitToPreview3D(4);
        Assert.Equal(GameManager.State.Menu, w.Manager.currentState);
        Assert.DoesNotContain(GameStatePreview3D.EnterBanner, w.Lines);

        w.Manager.currentState = GameManager.State.Play;
        w.Play.TransitToPreview3D(4);
        Assert.Contains(GameStatePreview3D.EnterBanner, w.Lines);
        Assert.Equal(4, GameStatePreview3D.preview3D!.objectIndex);
        // One banner for two calls: the one made from the menu state entered nothing.
        Assert.Single(w.Lines, l => l == GameStatePreview3D.EnterBanner);
        Assert.Contains(GameStatePlay.PreviewLine, w.Lines);

        // Puts the manager back into reading, since the preview has just been entered and the
        // pause button is to be pressed from Play.
        w.Manager.currentState = GameManager.State.Play;
        w.Play.OnPauseButton();
        Assert.Equal(GameManager.State.Pause, w.Manager.currentState);
        Assert.Contains(GameStatePlay.PauseLine, w.Lines);
    }
}

/// <summary>A reading chapter built in code that records the speeds the reading state moves it with.</summary>
internal sealed class SpeedChapter : ChapterController
{
    public List<float> Speeds { get; } = [];

    /// <summary>
    /// The defaults meet the conditions for scrolling: initialised, past the cover and not named
    /// "Credits". A test that wants the panel held changes one of them.
    /// </summary>
    public static SpeedChapter Make(string name = "Chapter1")
    {
        var chapter = new GameObject(name).AddComponent<SpeedChapter>();
        chapter.mainPanel = new GameObject("Scenes", rectTransform: true);
        chapter.initialized = true;
        chapter.currentSceneNumber = 1;
        return chapter;
    }

    /// <summary>
    /// The argument is the speed for this frame, not a position. The base method is not called, so
    /// no panel moves and no scroll limit can cut a step short.
    /// </summary>
    public override void SetPanelPosition(float y) => Speeds.Add(y);
}
