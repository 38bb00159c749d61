using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The inside of the house (rooms 7 to 23) in the real chapter-4 scene, its part template and its
/// table: every link followed the way a tap follows it, the three doors upstairs, the dog and the
/// vacuum, and the passage through the last corridor into the intermezzo.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class HousePart2Tests
{
    private const int First = (int)TransitionData.Room.BACK_ENTRANCE;
    private const int Last = (int)TransitionData.Room.HALLWAY_2;

    private static (RoomsWorld World, ChapterNavigation Chapter) EnterHouse(GameLocalization.Language language = GameLocalization.Language.ESP)
    {
        var world = new RoomsWorld("Chapter4", fixtures: false, language: language);
        var chapter = world.Open();
        chapter.GoNextPart(First);
        world.Host.Step();
        world.Sound.Calls.Clear();
        return (world, chapter);
    }

    /// <summary>The shown room's blocks whose current node is a move.</summary>
    private static List<TestingTelescopicText> Moves(ChapterNavigation chapter) =>
        chapter.GetCurrentRoomObject()!.GetComponentsInChildren<TestingTelescopicText>(includeInactive: false)
            .Where(b => b.currentNode?.action?.Contains("GOROOM", StringComparison.Ordinal) == true)
            .ToList();

    /// <summary>Taps a block's coloured word as the block's own tap check does: its action, then its passive code.</summary>
    private static void Follow(TestingTelescopicText block)
    {
        var words = block.GetComponent<RichText>()!.Layout.WordCount;
        for (var w = 0; w < words; w++)
        {
            if (block.IsTelescopic(w, navigating: true))
            {
                block.IsTelescopicActions(w, navigating: true);
                return;
            }
        }
        Assert.Fail($"{block.name} (node {block.currentNode?.textID}) shows no coloured word");
    }

    private static TestingTelescopicText Block(ChapterNavigation chapter, string name) =>
        chapter.GetCurrentRoomObject()!.transform.Find(name)?.GetComponent<TestingTelescopicText>() ?? throw new InvalidOperationException("no " + name);

    /// <summary>Every room the shown room's links lead to, each link taken from that room.</summary>
    private static HashSet<int> Exits(RoomsWorld world, ChapterNavigation chapter, int room)
    {
        Assert.True(chapter.ActivateRoom(room));
        world.Host.Step();
        var reached = new HashSet<int>();
        foreach (var node in Moves(chapter).Select(b => b.currentNode!.textID).ToList())
        {
            chapter.ActivateRoom(room);
            world.Host.Step();
            Follow(Moves(chapter).Single(b => b.currentNode!.textID == node));
            // The passage into the third part waits behind its pop-up before it moves.
            Assert.True(world.Host.RunUntil(() => !chapter.loadingPart && !chapter.IsChangingRoom(), 240));
            reached.Add(chapter.GetCurrentRoomNumber());
        }
        return reached;
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP)]
    [InlineData(GameLocalization.Language.ENG)]
    public void Every_room_is_reached_from_the_back_entrance_and_none_is_a_dead_end(GameLocalization.Language language)
    {
        var (world, chapter) = EnterHouse(language);
        using var _ = world;
        var graph = new Dictionary<int, HashSet<int>>();

        // The three rooms behind the hallway's doors only lead back while a door is still unseen.
        foreach (var room in new[] { 20, 21, 22 })
        {
            Assert.Equal([(int)TransitionData.Room.HALLWAY], Exits(world, chapter, room));
        }
        for (var room = First; room < Last; room++)
        {
            graph[room] = Exits(world, chapter, room);
        }
        Assert.True(chapter.visited_Attic && chapter.visited_LockedRoom && chapter.visited_Studio);
        // Seen all three (the hallway's links were taken above): each leads on to the last corridor.
        foreach (var room in new[] { 20, 21, 22 })
        {
            Assert.Equal([Last], Exits(world, chapter, room));
        }
        graph[Last] = Exits(world, chapter, Last);
        Assert.Equal([(int)TransitionData.Room.INTERMEZZO], graph[Last]);

        var seen = new HashSet<int> { First };
        var queue = new Queue<int>(seen);
        while (queue.TryDequeue(out var room))
        {
            foreach (var next in graph.GetValueOrDefault(room, []).Where(seen.Add))
            {
                queue.Enqueue(next);
            }
        }
        Assert.Equal(Enumerable.Range(First, Last - First + 1).Append(48), seen.Order());
        foreach (var (room, exits) in graph)
        {
            Assert.True(exits.Count > 0 && !exits.SetEquals([room]), $"room {room} is a dead end");
        }
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void The_seen_doors_come_back_after_a_quit_in_the_other_language()
    {
        NavigationRecord record;
        var (spanish, chapter) = EnterHouse();
        using (spanish)
        {
            foreach (var door in new[] { "Text_Hallway19_2", "Text_Hallway19_3", "Text_Hallway19_4" })
            {
                chapter.ActivateRoom((int)TransitionData.Room.HALLWAY);
                spanish.Host.Step();
                Follow(Block(chapter, door));
                spanish.RunSeconds(1f);
            }
            Assert.Equal(TransitionData.Room.STUDIO, chapter.GetCurrentRoom());
            record = chapter.CaptureRecord();
        }

        using var english = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ENG);
        var resumed = english.Open();
        resumed.RestoreRecord(record);
        english.Host.Step();

        Assert.Equal(TransitionData.Room.STUDIO, resumed.GetCurrentRoom());
        Assert.True(resumed.visited_Attic && resumed.visited_LockedRoom && resumed.visited_Studio);
        foreach (var (room, name, node) in new[] { (20, "Text_attic20_1", 26), (21, "Text_locked_21_1", 27), (22, "Text_Studio22_1", 28) })
        {
            var block = resumed.GetInteractableFromRoom(0, room, name)!.GetComponent<TestingTelescopicText>()!;
            Assert.Equal(node, block.currentNode!.textID);
            Assert.StartsWith("Nina and Tomate have seen all three doors", block.currentNode.text!, StringComparison.Ordinal);
        }
        Follow(Block(resumed, "Text_Studio22_1"));
        english.RunSeconds(1f);
        Assert.Equal(TransitionData.Room.HALLWAY_2, resumed.GetCurrentRoom());
    }

    public static TheoryData<int, string, string[]> Sounds => new()
    {
        // The dog barks as the player leaves the dining room, and the music lets its yapping in.
        { 9, "Text_DiningRoom9_3", ["once " + ChapterNavigation.BarkSound, "chihuahua 1"] },
        { 13, "Text_Kitchen13_2", ["once " + ChapterNavigation.BarkSound] },
        { 15, "Text_Toilet15_3", ["once " + ChapterNavigation.StairsSound] },
        { 17, "Text_WineCellar17_2", ["once " + ChapterNavigation.StairsSound, "once " + ChapterNavigation.BarkSound] },
        { 19, "Text_Hallway19_2", ["once event:/ch4/sfx/door_locked"] },
        // The studio's door lets the vacuum out; leaving the studio stops it.
        { 19, "Text_Hallway19_4", ["effect on " + ChapterNavigation.VacuumSound] },
        { 22, "Text_Studio22_1", ["effect off"] },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Links_of_the_house_play_their_sounds(int room, string block, string[] expected)
    {
        var (world, chapter) = EnterHouse();
        using var _ = world;
        chapter.ActivateRoom(room);
        world.Host.Step();
        world.Sound.Calls.Clear();

        Follow(Block(chapter, block));
        world.RunSeconds(1f);

        Assert.All(expected, call => Assert.Contains(call, world.Sound.Calls));
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP)]
    [InlineData(GameLocalization.Language.ENG)]
    public void The_last_corridor_hands_over_to_the_intermezzo_once(GameLocalization.Language language)
    {
        var (world, chapter) = EnterHouse(language);
        using var _ = world;
        chapter.ActivateRoom(Last);
        world.Host.Step();
        var door = Block(chapter, "Text_Hallway23_2");

        Follow(door);
        Assert.True(chapter.loadingPart);
        Assert.Contains("progress 2", world.Sound.Calls);
        // Taps while the pop-up covers the passage move nothing and load nothing again.
        chapter.GoToRoom(door.currentNode!);
        chapter.GoROOM(TransitionData.Direction.ANOTHER);
        Assert.False(chapter.IsChangingRoom());
        var layout = door.GetComponent<RichText>()!.Layout;
        Assert.DoesNotContain(Enumerable.Range(0, layout.WordCount), w => LinkColors.IsLinkColor(layout.GetCharacterColor(layout.GetWordInfo(w).firstCharacterIndex)));

        world.RunSeconds(1.9f);
        Assert.Equal(Last, chapter.GetCurrentRoomNumber());
        world.RunSeconds(1.2f);
        Assert.Equal(TransitionData.Room.INTERMEZZO, chapter.GetCurrentRoom());
        Assert.Equal(2, chapter.currentPartNumber);
        Assert.Single(chapter.roomsParent!.transform.Children, c => c.name == "Part3");
        Assert.Equal(2, world.Lines.Count(l => l == ChapterNavigation.LoadingPartLine));

        // The intermezzo's own text, from the third part's table, leads on to the bedroom.
        var onward = Moves(chapter).Single();
        Assert.Equal(114, onward.currentNode!.textID);
        Assert.Contains(language == GameLocalization.Language.ESP ? "vigilante" : "guard", onward.GetComponent<RichText>()!.text, StringComparison.Ordinal);
        Follow(onward);
        world.RunSeconds(1f);
        Assert.Equal(TransitionData.Room.BEDROOM, chapter.GetCurrentRoom());
        Assert.Contains("progress 3", world.Sound.Calls);
        // This world has no input controller for the loading pop-up to hold; the game has one.
        Assert.Empty(world.Problems);
    }
}
