/*
 * Checks how the room state is entered again after a pause, how a tall room finds its scroll
 * length, how the way out leads to another chapter and that the text size holds from room to room.
 * Each test builds its own RoomsWorld, but the reading settings belong to the whole process, so
 * the test that changes them has to put them back. The shared collection keeps these tests from
 * running beside others that use such state.
 */
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Tests.Rooms;

/// <summary>The room state's entries from a pause or a view, and the small room components.</summary>
[Collection(ProcessState.Name)]
public sealed class RoomStateEntryTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Back_from_a_pause_the_chapter_is_loaded_again_only_for_a_chapter_change(bool changeChapter, bool loads)
    {
        using var world = new RoomsWorld();
        world.Open();
        // Both marks must be set before OnStateEnter, which acts on them.
        world.Nav.ComeFromPause(true);
        world.Nav.ChangeChapter(changeChapter);

        world.Nav.OnStateEnter();
        world.Host.Step();

        // firstEntering serves as the sign of loading: it is down after a frame when the chapter
        // was loaded again and still up when it was not.
        Assert.Equal(!loads, world.Nav.firstEntering);
        // The request is used up on entry in both cases, so a later entry does not load the
        // chapter again.
        Assert.False(world.Nav.changeChapter);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 1200)]
    [InlineData(600, 1100)]
    public void A_tall_room_measures_itself_once_on_its_second_frame_after_the_delay_asked(int width, int height)
    {
        // A portrait window scales the rooms' frame down: the scroll length stays in room units.
        using var world = new RoomsWorld(width: width, height: height);
        var chapter = world.Open();
        // The room chapters' panel, fitted to the window as in the game.
        chapter.GetMainPanel()!.transform.parent!.gameObject.AddComponent<RoomFrameFit>();
        // Index 3 is the garden, the room shown below; the content must be in place before that.
        var garden = chapter.GetConcreteRoom(3)!;
        var content = new Engine.Objects.GameObject("Content", rectTransform: true);
        content.transform.SetParent(garden.transform, false);
        var rt = (Engine.Objects.RectTransform)content.transform;
        // The height of 2400 and the offset of 100 below the anchor both enter the sum checked at
        // the end.
        rt.sizeDelta = new System.Numerics.Vector2(1000f, 2400f);
        rt.anchoredPosition = new System.Numerics.Vector2(0f, -100f);
        var measure = content.AddComponent<GetMaxRoomSize>();
        measure.RoomController = garden.GetComponent<RoomController>();
        measure.OrderByDelay = 3;
        measure.AddedSpace = 50f;

        world.Show(TransitionData.Room.GARDEN);
        // After two frames the garden still has the 2000 given to rooms without a limit of their
        // own; the third frame brings the measured value.
        world.Host.RunFrames(2);
        Assert.Equal(2000f, chapter.GetMaxPanelPosition());
        world.Host.RunFrames(1);

        // 50 + 100 + 2400 + 300 − 1080 / 2
        Assert.Equal(2310f, chapter.GetMaxPanelPosition());
        // The result is also kept on the room's controller, and it is the same 2310 for each of
        // the three windows.
        Assert.Equal(2310f, measure.RoomController!.maxScroll);
    }

    [Fact]
    public void The_layer_s_way_out_names_the_next_chapter_and_reads_it()
    {
        using var world = new RoomsWorld();
        world.Open();
        // The way out switches the manager to its Play state, so that state's component is added
        // first.
        world.Manager.gameObject.AddComponent<GameStatePlay>();
        var script = new Engine.Objects.GameObject("Background").AddComponent<InteractableImagesBackgroundScript>();

        script.TransitToNewChapter("Interlude4");

        Assert.Equal("Interlude4", world.Manager.currentChapter);
        Assert.Equal(GameManager.State.Play, world.Manager.currentState);
        Assert.Contains("once event:/global/ui/interlude_in", world.Sound.Calls);
    }

    [Fact]
    public void The_reader_s_text_size_holds_in_every_room_shown()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        Corvanel.Game.Text.ReadingComfort.Set(2, linksUnderlined: true);
        try
        {
            world.Show(TransitionData.Room.STREET);
            world.Show(TransitionData.Room.FENCE);
            // The street is shown a second time on purpose: a block that has been on screen before
            // must keep the chosen size too.
            world.Show(TransitionData.Room.STREET);

            var text = chapter.GetInteractableFromRoom(0, 1, "Text_Street1")!.GetComponent<Engine.Text.RichText>()!;
            // Step 2 scales the block's 35 by 1.3, which makes 45.5.
            Assert.Equal(35f * 1.3f, text.fontSize, 3);
        }
        finally
        {
            // Runs even when the check fails, so the larger text does not carry over into tests
            // that run later in the same process.
            Corvanel.Game.Text.ReadingComfort.Set(0, linksUnderlined: true);
        }
    }
}
