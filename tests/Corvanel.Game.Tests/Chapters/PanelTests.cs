using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Chapters;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Reading;

namespace Corvanel.Game.Tests.Chapters;

/// <summary>The panel's scroll steps, its limits, timed travels and the routines a chapter starts.</summary>
[Collection(ProcessState.Name)]
public sealed class PanelTests
{
    // In the fixture the up limit sits at the top of Scene1, 1080 below the top of the content: it
    // is level with the reader (the screen's centre) when the panel's local y is 1080.
    private const float UpLimitLevel = 1080f;

    [Fact]
    public void A_step_down_moves_a_third_and_a_step_up_a_third_then_thirds_of_that()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ForcePanelPosition(2000f);

        chapter.SetPanelPosition(-30f);
        Assert.Equal(2010f, w.PanelY, 3);
        Assert.True(chapter.goingDown);

        chapter.SetPanelPosition(30f);
        // 10 + 3.33 + 1.11 + 0.37 + 0.12 + 0.04: the last part is the first not above 0.1.
        Assert.Equal(2010f - 14.9794f, w.PanelY, 3);
        Assert.True(chapter.goingUp);
        Assert.False(chapter.goingDown);

        chapter.ScrollStop();
        Assert.Equal(2010f - 14.9794f, w.PanelY, 3);
    }

    [Fact]
    public void A_step_up_stops_between_its_parts_once_the_up_limit_passes_the_reader()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ForcePanelPosition(UpLimitLevel + 12f);
        chapter.ForceScrollUnlock(); // at rest the up limit lay on the reader's lower edge

        chapter.SetPanelPosition(30f);

        // 10 leaves the limit 2 above the reader; 3.33 takes it below, and there the step ends.
        Assert.Equal(UpLimitLevel + 12f - 10f - (10f / 3f), w.PanelY, 3);
        Assert.False(chapter.scrollReader!.CanGoUP());

        chapter.SetPanelPosition(30f);
        Assert.Equal(UpLimitLevel + 12f - 10f - (10f / 3f), w.PanelY, 3);
    }

    [Theory]
    [InlineData(0.5f, false, true)]  // moves, but trunc(0.5) = 0 unblocks nothing
    [InlineData(1.5f, true, true)]   // trunc 1: downward scrolling is free again
    [InlineData(-0.9f, true, false)]
    [InlineData(-1f, true, true)]
    public void Only_a_whole_step_unblocks_the_other_way(float step, bool canDown, bool canUp)
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ForcePanelPosition(2000f);
        var reader = chapter.scrollReader!;
        reader.canUP = step < 0f ? false : true;
        reader.canDOWN = step > 0f ? false : true;

        chapter.SetPanelPosition(step);

        Assert.NotEqual(2000f, w.PanelY);
        Assert.Equal((canDown, canUp), (reader.canDOWN, reader.canUP));
    }

    [Fact]
    public void The_lower_limit_stops_the_panel_until_it_moves_up_again()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        chapter.ForcePanelPosition(1200f);
        var reader = chapter.scrollReader!;

        for (var i = 0; i < 120; i++)
        {
            w.Play.OnMouseWheel(-120f);
            w.Host.Step();
        }

        // Scene1's lower limit is 1980 below the top of the content; the reader's bottom edge
        // (540 below the centre, 80 tall) meets it just past 1400, at most one step (67) late.
        var stoppedAt = w.PanelY;
        Assert.InRange(stoppedAt, 1400f, 1400f + (200f / 3f));
        Assert.False(reader.canDOWN);
        Assert.Same(w.Child(1, "ScrollDOWNLimit"), reader.downLimit);
        w.Settle();
        Assert.Equal(stoppedAt, w.PanelY);

        w.Play.OnMouseWheel(120f);
        w.Settle();
        Assert.True(w.PanelY < stoppedAt);
        Assert.True(reader.canDOWN);
    }

    [Theory]
    [InlineData(1200f, -1f)] // towards the end: scene 1's lower limit meets the bottom edge
    [InlineData(2000f, 1f)]  // towards the start: the up limit meets the top edge
    public void One_long_step_stops_on_the_limit_instead_of_jumping_it(float start, float direction)
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        chapter.ForcePanelPosition(start);
        chapter.ForceScrollUnlock();
        var reader = chapter.scrollReader!;
        var up = direction > 0f;
        reader.isGoingUp = up;
        w.Host.Step();
        var limit = (up ? reader.upLimit! : w.Child(1, "ScrollDOWNLimit")).GetComponent<Collider2D>()!;

        // Full speed over a fifth of a second's hitch arrives as one step of twelve frames.
        chapter.SetPanelPosition(direction * 200f * 12f);

        var edge = reader.BoxCollider!.bounds;
        Assert.Equal(up ? edge.yMin : edge.yMax, up ? limit.bounds.yMax : limit.bounds.yMin, 0.5f);
        var stoppedAt = w.PanelY;
        for (var i = 0; i < 30; i++)
        {
            w.Play.OnMouseWheel(direction * 120f);
            w.Host.Step();
        }
        Assert.Equal(stoppedAt, w.PanelY, 0.5f);
    }

    [Fact]
    public void A_travel_glides_to_its_depth_on_the_game_manager_and_ends_exactly_there()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        var start = w.PanelY;

        chapter.TravelToPanelPosition(3000f, 0.5f);
        w.Host.RunFrames(15);
        Assert.InRange(w.PanelY, start + ((3000f - start) * 0.4f), start + ((3000f - start) * 0.6f));

        w.Host.RunFrames(20);
        Assert.Equal(3000f, w.PanelY);

        // Without a time of its own it takes the chapter's travelling time (1 s).
        chapter.SetTravellingTime(0.25f);
        chapter.TravelToPanelPosition(1000f);
        w.Host.RunFrames(20);
        Assert.Equal(1000f, w.PanelY);
        Assert.Equal(-1000f, chapter.GetPanelPosition());
    }

    [Fact]
    public void Routines_started_for_a_chapter_end_with_its_scene()
    {
        using var w = new ReadingWorld();
        var old = w.Open();
        w.Host.RunFrames(30); // the load's own routine has ended
        var routinesBefore = w.Host.World.Routines.Count;
        old.ExecuteCode("C2S1T1"); // travels, and reveals scene 2 after the narration
        old.TravelToPanelPosition(4000f, 2f);
        w.Host.RunFrames(5);

        // The chapter is reloaded: the old scene goes, a new copy of the chapter comes.
        SceneManager.UnloadSceneAsync(old.gameObject.scene!);
        var fresh = SceneManager.LoadScene(ReadingWorld.FixtureChapter, LoadSceneMode.Additive);
        Assert.NotNull(fresh);
        w.Host.Step();
        var chapter = w.Chapter;
        Assert.NotSame(old, chapter);
        Assert.Equal(routinesBefore, w.Host.World.Routines.Count);
        chapter.Initialize();
        var panelY = w.PanelY;

        w.Host.RunSeconds(45f);

        Assert.False(old.Exists());
        Assert.False(chapter.GetCurrentSceneStatus(2));
        Assert.Equal(panelY, w.PanelY);
        Assert.DoesNotContain(w.Errors, e => !e.Contains("Input controller", StringComparison.Ordinal));
    }

    [Fact]
    public void Scrolling_up_to_the_limit_stops_at_it_and_ends_at_once_without_one()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ForcePanelPosition(1600f);
        chapter.ForceScrollUnlock();

        var routine = w.Manager.StartCoroutine(chapter.ScrollUpToLimit());
        Assert.True(w.Host.RunUntil(() => !routine.IsRunning, 120));
        Assert.InRange(w.PanelY, UpLimitLevel - 20f, UpLimitLevel);
        Assert.True(chapter.scrollReader!.isGoingUp);
        Assert.Contains(ChapterController.ScrollUpDoneLine, w.Lines);

        // No up limit: nothing would stop it, so it does not start.
        chapter.ForcePanelPosition(1600f);
        chapter.scrollReader.upLimit = null;
        var endless = chapter.ScrollUpToLimit();
        Assert.False(endless.MoveNext());
        Assert.Equal(1600f, w.PanelY);
    }

    [Fact]
    public void Recorded_extents_and_the_start_position_are_only_recorded()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.SetScrollYRatio(1.5f);

        chapter.SetMaxPanelPosition(100f);
        var added = chapter.GetMaxPanelPosition();
        chapter.SetMaxPanelPosition(8800f, false);
        Assert.Equal(added, chapter.GetMaxPanelPosition());
        chapter.SetMaxPanelPosition(8800f, true);
        Assert.Equal(8800f, chapter.GetMaxPanelPosition());

        chapter.SetMinPanelPosition(100f);
        Assert.Equal(540f + 150f, chapter.initialPosition.Y);
        chapter.SetMinPanelPosition(100f, true);
        Assert.Equal(150f, chapter.initialPosition.Y);
        Assert.Equal(540f, w.PanelY);
    }
}
