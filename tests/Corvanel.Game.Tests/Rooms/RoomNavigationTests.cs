/*
 * Checks how the room controller registers a part's rooms, shows one of them and moves between
 * them by direction or by link. The shown room hangs under the main panel while the others wait
 * inactive under their part's object. A move takes time: the overlay comes up, the room is swapped
 * after one delay and the overlay goes after another, so tests run the world's clock between the
 * call and the check. World.Show brings a room up as the starting point, without a move left under
 * way.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Rooms;

/// <summary>The room controller on the fixture chapter: rooms registered and shown, moves behind the overlay, parts from templates.</summary>
[Collection(ProcessState.Name)]
public sealed class RoomNavigationTests
{
    /// <summary>
    /// Only the numbers are set, since links are told apart by room and node: Node(1, 2) leads from
    /// the street to the fence.
    /// </summary>
    private static TextNode Node(int scene, int id) => new() { sceneNumber = scene, textID = id, chapter = 4 };

    [Fact]
    public void Opening_registers_the_first_part_inactive_and_shows_the_cover()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        Assert.True(chapter.initialized);
        Assert.Equal(0, chapter.GetCurrentRoomNumber());
        // Seven rooms take the indexes 0 to 6, with the cover at 0; the second part therefore
        // starts at 7.
        Assert.Equal(7, chapter.maxRoomsNumber);
        Assert.Equal(7, chapter.rooms!.Count);
        var cover = chapter.GetCurrentRoomObject()!;
        Assert.True(cover.activeInHierarchy);
        Assert.Same(chapter.GetMainPanel()!.transform, cover.transform.parent);
        for (var i = 1; i < 7; i++)
        {
            Assert.False(chapter.GetConcreteRoom(i)!.activeSelf);
        }
        // The part's own object is off too, so a room left under it cannot show, whatever its own
        // flag says.
        Assert.False(world.Chapter.roomsParent!.transform.Find("Part1")!.gameObject.activeSelf);
        // The cover offers no exit: no button shows.
        Assert.False(chapter.rightButton!.activeSelf);
        Assert.False(chapter.downButton!.activeSelf);
        Assert.DoesNotContain(world.Problems, p => p.Contains("<color=red>", StringComparison.Ordinal));
    }

    [Fact]
    public void A_move_shows_the_overlay_swaps_the_room_after_the_first_delay_and_hides_it_after_the_second()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        world.Show(TransitionData.Room.STREET);
        Assert.True(chapter.rightButton!.activeSelf);
        Assert.False(chapter.downButton!.activeSelf);
        // Kept from before the move, because GetCurrentRoomObject will give the fence afterwards.
        var street = chapter.GetCurrentRoomObject()!;

        chapter.GoROOM(TransitionData.Direction.RIGHT);
        Assert.True(chapter.IsChangingRoom());
        Assert.True(chapter.roomTransitionObject!.activeSelf);

        // The swap falls between 0.4 and 0.5 seconds: the street is still current here and the
        // fence at the next check.
        world.RunSeconds(0.4f);
        Assert.Equal(1, chapter.GetCurrentRoomNumber());
        world.RunSeconds(0.1f);
        Assert.Equal(2, chapter.GetCurrentRoomNumber());
        Assert.Equal(TransitionData.Room.FENCE, chapter.GetCurrentRoom());
        Assert.False(street.activeSelf);
        // The room left behind goes back under its part, which frees the main panel for the new
        // one.
        Assert.Equal("Part1", street.transform.parent!.gameObject.name);
        Assert.True(chapter.roomTransitionObject.activeSelf);
        Assert.True(chapter.IsChangingRoom());

        // About 0.95 seconds after the call the overlay is gone, and only then does the move count
        // as over.
        world.RunSeconds(0.45f);
        Assert.False(chapter.roomTransitionObject.activeSelf);
        Assert.False(chapter.IsChangingRoom());
    }

    [Fact]
    public void A_refused_move_changes_nothing_and_leaves_links_working()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        world.Show(TransitionData.Room.STREET);

        // The street has no exit upwards. The second that passes below would bring out a move that
        // was merely delayed.
        chapter.GoROOM(TransitionData.Direction.UP);

        Assert.False(chapter.IsChangingRoom());
        Assert.False(chapter.roomTransitionObject!.activeSelf);
        world.RunSeconds(1f);
        Assert.Equal(1, chapter.GetCurrentRoomNumber());
        // A link taken afterwards still works, so the refusal has not left the chapter marked as
        // changing rooms.
        chapter.GoToRoom(Node(1, 2));
        world.RunSeconds(0.5f);
        Assert.Equal(2, chapter.GetCurrentRoomNumber());
    }

    [Fact]
    public void Links_during_a_move_are_ignored_and_an_unknown_key_only_sounds()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        world.Show(TransitionData.Room.STREET);

        // No move belongs to node 99 of the street, so the sound plays but no move starts.
        chapter.GoToRoom(Node(1, 99));
        Assert.Equal(["once " + ChapterNavigation.TriggerSound], world.Sound.Calls);
        Assert.False(chapter.IsChangingRoom());

        // Emptied so that the next check counts the sounds of the two following links alone.
        world.Sound.Calls.Clear();
        chapter.GoToRoom(Node(1, 2));
        // Comes while the first move is under way, so it adds no sound and does not alter the
        // target: the move still ends in room 2.
        chapter.GoToRoom(Node(2, 4));
        Assert.Equal(["once " + ChapterNavigation.TriggerSound], world.Sound.Calls);
        world.RunSeconds(1f);
        Assert.Equal(2, chapter.GetCurrentRoomNumber());
    }

    /// <summary>
    /// The last two rows cover the values that are no direction on the screen: ANOTHER plays as
    /// RIGHT and NONE as LEFT.
    /// </summary>
    [Theory]
    [InlineData(TransitionData.Direction.UP, "UP")]
    [InlineData(TransitionData.Direction.DOWN, "DOWN")]
    [InlineData(TransitionData.Direction.LEFT, "LEFT")]
    [InlineData(TransitionData.Direction.RIGHT, "RIGHT")]
    [InlineData(TransitionData.Direction.ANOTHER, "RIGHT")]
    [InlineData(TransitionData.Direction.NONE, "LEFT")]
    public void The_overlay_plays_the_direction_taken(TransitionData.Direction direction, string trigger) =>
        Assert.Equal(trigger, ChapterNavigation.OverlayTrigger(direction));

    [Fact]
    public void Every_move_key_names_a_room_and_node_once()
    {
        var keys = ChapterNavigation.MoveKeyNames;
        Assert.All(keys, k => Assert.Matches("^R[0-9]+_[0-9]+$", k));
        // Pins the size of the move table, so adding or removing a key means changing this number
        // too.
        Assert.Equal(91, keys.Count);
    }

    [Fact]
    public void Room_limits_follow_the_room_and_the_panel_is_kept_inside_them()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        world.Show(TransitionData.Room.GARDEN);
        // Chapter 4's rooms that scroll without a limit get one.
        Assert.Equal(2000f, chapter.GetMaxPanelPosition());
        world.Show(TransitionData.Room.POOL);
        Assert.Equal(1500f, chapter.GetMaxPanelPosition());

        // The value is taken off the current position and the result kept between 0 and the room's
        // limit. From 0, -1500 gives 1500; -10 would give 1510 and is held at 1500; 1600 would
        // give -100 and is held at 0.
        chapter.SetPanelPosition(-1500f);
        Assert.Equal(1500f, world.PanelY);
        chapter.SetPanelPosition(-10f);
        Assert.Equal(1500f, world.PanelY);
        chapter.SetPanelPosition(1600f);
        Assert.Equal(0f, world.PanelY);

        // Puts the panel at 700, so the zero checked next shows that a new room starts from the
        // top. The garage has no scroll length at all.
        chapter.SetPanelPosition(-700f);
        world.Show(TransitionData.Room.GARAGE);
        Assert.Equal(0f, world.PanelY);
        Assert.Equal(0f, chapter.GetMaxPanelPosition());
    }

    [Fact]
    public void A_part_from_its_template_waits_inactive_until_registered()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        // Creates the part from its template without registering its rooms; that is left to
        // LoadNextPart below.
        chapter.CH4LoadNextPart("Chapter4/Part2", "Part2");
        world.Host.Step();
        var part = chapter.roomsParent!.transform.Find("Part2")!.gameObject;
        Assert.False(part.activeSelf);
        var entrance = part.transform.GetChild(0).GetComponent<RoomController>()!;
        Assert.False(entrance.objectsArranged);
        // Index 7 is not in the room list yet, so the room is refused and the cover stays current.
        Assert.False(chapter.ActivateRoom(7));
        Assert.Equal(0, chapter.GetCurrentRoomNumber());

        // Registration adds the part's two rooms to the seven, giving nine, and switches the text
        // nodes to those of the second part.
        chapter.LoadNextPart();
        Assert.Equal(1, chapter.currentPartNumber);
        Assert.Equal(9, chapter.rooms!.Count);
        Assert.Equal("segunda parte", TextManager.instance!.GetTextNodes()[0].text);
        Assert.True(chapter.ActivateRoom(7));
        // The room's objects are checked as arranged only after a frame has run with the room
        // active.
        world.Host.Step();
        Assert.True(entrance.gameObject.activeInHierarchy);
        Assert.True(entrance.objectsArranged);
    }

    [Fact]
    public void Parts_beyond_the_limit_are_refused_with_an_error()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        // Set by hand to reach the limit without loading parts. The refused call writes the error
        // line and puts the number back to 0.
        chapter.currentPartNumber = 3;

        chapter.LoadNextPart();

        Assert.Equal(0, chapter.currentPartNumber);
        Assert.Contains(ChapterNavigation.PartLimitError, world.Lines);
    }

    [Fact]
    public void No_move_starts_while_the_third_part_loads()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        world.Show(TransitionData.Room.SECURITY_ROOM);

        chapter.ToIntermezzo();
        // Both ways of moving, by direction and by link, are tried while the part loads.
        chapter.GoROOM(TransitionData.Direction.DOWN);
        chapter.GoToRoom(Node(6, 4));

        Assert.False(chapter.IsChangingRoom());
        world.RunSeconds(1.9f);
        Assert.Equal(6, chapter.GetCurrentRoomNumber());
        // Some 2.1 seconds after the start the loading flag is down, and the same move DOWN is now
        // accepted, so the loading alone had held it back.
        world.RunSeconds(0.2f);
        Assert.False(chapter.loadingPart);
        chapter.GoROOM(TransitionData.Direction.DOWN);
        Assert.True(chapter.IsChangingRoom());
    }

    [Fact]
    public void Cover_leads_on_to_the_street_once_and_without_overlay()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        var cover = new GameObject("Cover").AddComponent<Chapter4CoverEvents>();

        // No step is run before the check: this change is immediate and does not go through the
        // timed move.
        cover.LaunchStreet();
        Assert.Equal(1, chapter.GetCurrentRoomNumber());
        Assert.False(chapter.IsChangingRoom());
        Assert.False(chapter.roomTransitionObject!.activeSelf);

        // With the reader already past the street, the cover's second call must not pull the
        // chapter back or move it on.
        world.Show(TransitionData.Room.FENCE);
        cover.LaunchNextRoom();
        Assert.Equal(2, chapter.GetCurrentRoomNumber());
    }
}
