/*
 * Drives the room chapter's item nodes and script codes, mostly by direct calls, and checks the
 * inventory, the story flags, the node each text block stands on and the sounds recorded. Each
 * test opens a RoomsWorld of its own, so held items and sound calls start empty. Rooms beyond
 * those the fixture registers are added by AddRoom and filled by AddText, with the room index and
 * block name that the tested code looks up, so they have to be in place before that code runs.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Rooms;

/// <summary>The room chapter's script codes, inventory and story flags, on the fixture chapter.</summary>
[Collection(ProcessState.Name)]
public sealed class InventoryAndCodesTests
{
    /// <summary>
    /// Sets only the numbers; chapter 4 is fixed. Node(2, 3) and the code C4S2T3 both lead to the
    /// fence lock in the tests below.
    /// </summary>
    private static TextNode Node(int scene, int id) => new() { sceneNumber = scene, textID = id, chapter = 4 };

    /// <summary>
    /// Reads the text of the node the block stands on now, so the result changes once the block has
    /// turned to another node. Room 2 of part 0 is the fence; a missing block fails the test with a
    /// null reference.
    /// </summary>
    private static string FenceText(ChapterNavigation chapter) =>
        chapter.GetInteractableFromRoom(0, 2, "Text_Fence2.1")!.GetComponent<TestingTelescopicText>()!.currentNode!.text!;

    [Theory]
    [InlineData(1, 1, "Pliers", "event:/ch4/sfx/pliers")]
    [InlineData(34, 23, "Gomez", "event:/ch4/sfx/gun_grab")]
    [InlineData(31, 17, "Blonde", "event:/ch4/sfx/gun_grab")]
    [InlineData(47, 71, "Peludo", "event:/ch4/sfx/gun_grab")]
    [InlineData(45, 67, "Keys", "event:/ch4/sfx/keys")]
    public void Each_item_node_gives_its_item_with_its_sound(int room, int node, string item, string sound)
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        chapter.PutItemInInventory(Node(room, node));
        // The second pick-up must not add a duplicate, yet its sound plays again: one item, two
        // sound calls.
        chapter.PutItemInInventory(Node(room, node));

        Assert.Equal([item], chapter.inventory.Items);
        Assert.Equal(["once " + sound, "once " + sound], world.Sound.Calls);
    }

    [Fact]
    public void A_node_that_gives_nothing_changes_nothing()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        // Same room as the pliers' node (1, 1) but another node, so the room number alone must not
        // give an item.
        chapter.PutItemInInventory(Node(1, 2));

        Assert.Empty(chapter.inventory.Items);
        Assert.Empty(world.Sound.Calls);
    }

    [Fact]
    public void The_fence_lock_gives_way_only_with_the_pliers()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        // Node 4 of the fence room is refused in silence, which ties the error sound below to node
        // 3.
        Assert.False(chapter.ParseActivationCode(Node(2, 4)));
        Assert.Empty(world.Sound.Calls);
        Assert.False(chapter.ParseActivationCode(Node(2, 3)));
        // The flag is set directly instead of through PutItemInInventory, so no pick-up sound gets
        // into the exact list compared at the end.
        chapter.item_Pliers = true;
        Assert.True(chapter.ParseActivationCode(Node(2, 3)));

        Assert.Equal(["once " + ChapterNavigation.LockErrorSound, "once " + ChapterNavigation.LockBreakSound], world.Sound.Calls);
    }

    [Fact]
    public void Taking_the_pliers_in_the_street_turns_the_fence_text_to_the_cut()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        world.Show(TransitionData.Room.FENCE);
        // The starting text is checked first, so that the later "Cortar" can only come from a
        // change made by the tap.
        Assert.Contains("candado", FenceText(chapter), StringComparison.Ordinal);
        Assert.DoesNotContain("Cortar", FenceText(chapter), StringComparison.Ordinal);
        world.Show(TransitionData.Room.STREET);

        world.TapWord("alicates");
        world.Host.Step();

        Assert.True(chapter.item_Pliers);
        // The fence is shown again before its text is read, so the test accepts a block that turns
        // at the tap as well as one that turns on entering the room.
        world.Show(TransitionData.Room.FENCE);
        Assert.StartsWith("Cortar", FenceText(chapter), StringComparison.Ordinal);
    }

    [Fact]
    public void Codes_match_exactly_and_a_known_empty_code_does_nothing()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        // Differs from the working C4S2T3 only in its small letters, so the silence checked below
        // shows that case matters.
        chapter.ExecuteCode("c4s2t3");
        chapter.ExecuteCode("C4S27T6");
        chapter.ExecuteCode("");
        Assert.Empty(world.Sound.Calls);

        // The exact code does reach the lock, which answers with the error sound because no pliers
        // are held, and the text stays on the padlock.
        chapter.ExecuteCode("C4S2T3");
        Assert.Equal(["once " + ChapterNavigation.LockErrorSound], world.Sound.Calls);
        Assert.Contains("candado", FenceText(chapter), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("C4S4T7", "effect on A410")]
    [InlineData("C4S5T8", "effect off")]
    [InlineData("C4S9T5", "chihuahua 1")]
    [InlineData("C4S23T25", "progress 2")]
    public void Grounds_and_house_codes_reach_the_sound(string code, string call)
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();

        chapter.ExecuteCode(code);

        // Contains, not Equal: a code may cause further sound calls without failing the test.
        Assert.Contains(call, world.Sound.Calls);
    }

    /// <summary>
    /// The first row lacks C4S19T21, so the attic block stays on 22; the other two rows give all
    /// three codes in different orders and end on 26.
    /// </summary>
    [Theory]
    [InlineData(new[] { "C4S19T19", "C4S19T20" }, false)]
    [InlineData(new[] { "C4S19T21", "C4S19T19", "C4S19T20" }, true)]
    [InlineData(new[] { "C4S19T20", "C4S19T21", "C4S19T19" }, true)]
    public void The_hallway_doors_complete_in_any_order(string[] codes, bool done)
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        // The block must exist before the codes run. It starts on 22, so 26 can only be the codes'
        // doing.
        var attic = AddRoom(chapter, 20, "Text_attic20_1", 22);

        foreach (var code in codes)
        {
            chapter.ExecuteCode(code);
        }

        Assert.Equal(done ? 26 : 22, attic.textID);
    }

    [Fact]
    public void Figurine_texts_follow_how_many_are_held()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        var count = AddRoom(chapter, 41, "Text_LIBRARY41_3", 49);
        // GetConcreteRoom(41) gives back the room AddRoom has just put there, so both blocks sit
        // in the same room.
        var fourth = AddText(chapter.GetConcreteRoom(41)!, "Text_LIBRARY41_4", 54);

        // The count block stands on 49 plus the figurines held in each case checked: 49 with none,
        // 50 with one, 52 with three. The fourth text moves from 54 to 55 even with none held.
        chapter.ExecuteCode("C4S34T23");
        Assert.Equal(49, count.textID);
        Assert.Equal(55, fourth.textID);

        chapter.item_Gomez = true;
        chapter.ExecuteCode("C4S34T23");
        Assert.Equal(50, count.textID);
        chapter.item_Blonde = true;
        chapter.item_Peludo = true;
        // Another room's code refreshes the same count. Two flags were set since the last check,
        // so it goes from 50 straight to 52.
        chapter.ExecuteCode("C4S47T71");
        Assert.Equal(52, count.textID);
        Assert.Equal(3, chapter.CheckFigurines());
    }

    [Fact]
    public void The_library_set_up_offers_only_figurines_not_yet_held_and_shows_the_count_from_the_second_visit()
    {
        using var world = new RoomsWorld();
        var chapter = world.Open();
        var studio = AddRoom(chapter, 31, "Text_Studio31_1", 16);
        var closet = AddRoom(chapter, 34, "Text_closet_34_1", 22);
        var cellar = AddRoom(chapter, 47, "Text_WINE47_1", 70);
        // AddRoom returns the text block, so the room itself is reached through the block's
        // parent.
        var library = AddRoom(chapter, 41, "Text_LIBRARY41_1", 45).gameObject.transform.parent!.gameObject;
        var remaining = new[] { "a", "b", "c", "d" }.Select(x => AddText(library, "Text_LIBRARY41_3" + x, 49).gameObject).ToArray();
        foreach (var r in remaining)
        {
            // Switched off first, so a text found active later was switched on by a code.
            r.SetActive(false);
        }
        // Gomez is taken in room 34 before the set-up, so the closet has nothing left to offer.
        chapter.PutItemInInventory(Node(34, 23));

        // Studio and cellar move one node on, 16 to 17 and 70 to 71, the nodes that give Blonde
        // and Peludo. The closet stays on 22, short of Gomez's node 23. The visit is noted, but no
        // count text shows yet.
        chapter.ExecuteCode("C4S39T40");
        Assert.Equal(17, studio.textID);
        Assert.Equal(22, closet.textID);
        Assert.Equal(71, cellar.textID);
        Assert.All(remaining, r => Assert.False(r.activeSelf));
        Assert.True(chapter.visited_Library);

        // Now that the library counts as visited, one text shows: with one figurine held it is the
        // second, b.
        chapter.ExecuteCode("C4S40T44");
        Assert.Equal([false, true, false, false], remaining.Select(r => r.activeSelf));
    }

    /// <summary>Puts a stand-in room with one text block at list index <paramref name="room"/>.</summary>
    private static TestingTelescopicText AddRoom(ChapterNavigation chapter, int room, string text, int node)
    {
        // Both lists grow together so that an index means the same room in each. With 7 rooms,
        // index 20 adds 14 entries for a count of 21; the gaps stay null. An index already
        // covered, such as 41 after 47, adds nothing.
        while (chapter.rooms!.Count <= room)
        {
            chapter.rooms.Add(null);
            chapter.roomsStatus.Add(false);
        }
        var go = new GameObject("Room" + room, rectTransform: true);
        go.SetActive(false);
        chapter.rooms[room] = go;
        return AddText(go, text, node);
    }

    private static TestingTelescopicText AddText(GameObject room, string name, int node)
    {
        var go = new GameObject(name, rectTransform: true);
        // Parented before the components are added, so in a room made by AddRoom, which is
        // switched off, they join an object that is already inactive in the hierarchy.
        go.transform.SetParent(room.transform, false);
        go.AddComponent<RichText>();
        var block = go.AddComponent<TestingTelescopicText>();
        block.textID = node;
        return block;
    }
}
