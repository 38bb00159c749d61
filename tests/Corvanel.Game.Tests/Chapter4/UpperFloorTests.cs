using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;
using Xunit.Abstractions;
using static Corvanel.Game.Chapters.TransitionData;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The upper floor and the rooms round the library in the real chapter-4 scene: the whole house
/// walked from the cover, the keys and the second texts they bring, the way into the library
/// from the study and the games room, the snow globe, and a player coming back to the hallway.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class UpperFloorTests(ITestOutputHelper output)
{
    private static RoomsWorld UpperFloor(GameLocalization.Language language = GameLocalization.Language.ESP)
    {
        var world = new RoomsWorld("Chapter4", fixtures: false, language: language);
        world.Open().GoNextPart((int)Room.BEDROOM);
        world.Host.RunFrames(3);
        return world;
    }

    private static TestingTelescopicText Block(RoomsWorld world, Room room, string name) =>
        world.Chapter.GetInteractableFromRoom(0, (int)room, name)!.GetComponent<TestingTelescopicText>()!;

    private static bool Shown(RoomsWorld world, Room room, string name) => world.Chapter.GetInteractableFromRoom(0, (int)room, name)!.activeSelf;

    private static int LinkWords(TestingTelescopicText block)
    {
        var layout = block.text!.Layout;
        var n = 0;
        for (var w = 0; w < layout.WordCount; w++)
        {
            var info = layout.GetWordInfo(w);
            if (info.characterCount > 0 && LinkColors.IsLinkColor(layout.GetCharacterColor(info.firstCharacterIndex)))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Where the link word <paramref name="word"/> is on screen (only coloured words count), or nothing.</summary>
    private static System.Numerics.Vector2? LinkPoint(RoomsWorld world, string word)
    {
        Span<Engine.Mathx.RectF> boxes = stackalloc Engine.Mathx.RectF[1];
        foreach (var text in world.Host.World.FindObjectsOfType<RichText>())
        {
            if (!text.isActiveAndEnabled)
            {
                continue;
            }
            var layout = text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                var info = layout.GetWordInfo(w);
                if (info.characterCount == 0 || !info.Characters.SequenceEqual(word) || !LinkColors.IsLinkColor(layout.GetCharacterColor(info.firstCharacterIndex)))
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                var p = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
                if (p.Y > 10f && p.Y < 1070f && text.FindIntersectingWord(p) == w)
                {
                    return p;
                }
            }
        }
        return null;
    }

    /// <summary>Scrolls the shown room with the wheel until the link <paramref name="word"/> is on screen, then taps it.</summary>
    private static void TapLink(RoomsWorld world, string word)
    {
        for (var i = 0; i < 60 && LinkPoint(world, word) is null; i++)
        {
            world.Nav.OnMouseWheel(-120f);
            world.Host.RunFrames(6);
        }
        world.Tap(LinkPoint(world, word) ?? throw new InvalidOperationException($"the link '{word}' is not on screen"));
        world.Host.RunFrames(3);
    }

    /// <summary>What went wrong in the log.</summary>
    private static IEnumerable<string> Problems(RoomsWorld world) => world.Problems;

    private static void Move(RoomsWorld world, string word, Room to)
    {
        TapLink(world, word);
        Assert.True(world.Host.RunUntil(() => !world.Chapter.IsChangingRoom(), 120), "the move never ended");
        world.Host.RunFrames(3);
        Assert.Equal(to, world.Chapter.GetCurrentRoom());
    }

    // ----- The whole house, walked -----

    [Fact]
    public void The_house_is_walked_from_the_cover_through_every_exit_with_its_gates_and_no_room_is_a_dead_end()
    {
        var moves = new List<WalkMove>();
        var visited = new HashSet<int>();
        var stubs = new HashSet<int>();
        var built = new HashSet<int>();
        var exits = new Dictionary<int, List<(Direction Direction, int To)>>();

        // The gates, and what opens each.
        var gates = new (Room From, Room To, Func<WalkFlags, bool> Open, string What)[]
        {
            (Room.FENCE, Room.GARDEN, f => f.Pliers, "the pliers"),
            (Room.ATTIC, Room.HALLWAY_2, f => f.Attic && f.LockedRoom && f.Studio, "the three doors seen"),
            (Room.LOCKED_ROOM, Room.HALLWAY_2, f => f.Attic && f.LockedRoom && f.Studio, "the three doors seen"),
            (Room.STUDIO, Room.HALLWAY_2, f => f.Attic && f.LockedRoom && f.Studio, "the three doors seen"),
            (Room.WINE_CELLAR_2, Room.WINE_CELLAR_3, f => f.Keys, "the keys"),
            (Room.HALLWAY_4, Room.GYM, f => f.Keys, "the keys"),
            (Room.LIVING_ROOM_2, Room.STAIRS_3, f => f.Library, "the library seen"),
            (Room.KITCHEN_3, Room.LIBRARY, f => f.Library, "the library seen"),
            (Room.LIBRARY, Room.SECRET_ROOM, f => f.SecretRoom, "the lever"),
            (Room.GYM, Room.SECRET_ROOM, f => f.Monitors, "the monitor wall seen"),
        };
        // Before anything is found or seen, no room of the house shows a way through a gate.
        using (var fresh = UpperFloor())
        {
            var look = new UpperFloorWalker(fresh);
            foreach (var controller in fresh.Chapter.roomsParent!.GetComponentsInChildren<RoomController>(true).Where(r => !UpperFloorWalker.IsStub(r.gameObject)))
            {
                foreach (var (from, to, _, what) in gates.Where(g => (int)g.From == controller.roomID))
                {
                    Assert.False(look.OfferedExits(controller.roomID).Contains((int)to), $"{from} shows its way to {to} before {what}");
                }
            }
        }

        // A walk cannot come back through the one-way passages (the grounds, the wardrobe, the
        // cellar): the exits it saw but left behind are taken first by the next walk.
        var taken = new HashSet<(int Room, string Key)>();
        var pending = new HashSet<(int Room, string Key)>();
        // A way on that shows only in the last of a set of rooms seen (the three doors) needs a
        // walk that enters its room last.
        void Walk(Func<RoomsWorld> open)
        {
            WalkOnce(open, []);
            bool Missing(int r) => exits[r].Any(e => !moves.Any(m => m.From == r && m.To == e.To));
            foreach (var room in built.Intersect(visited).Except(stubs).Where(Missing).ToList())
            {
                if (Missing(room))
                {
                    pending.Clear();
                    WalkOnce(open, [room]);
                }
            }
        }

        void WalkOnce(Func<RoomsWorld> open, HashSet<int> deferred)
        {
            for (var run = 0; run < 8; run++)
            {
                using var world = open();
                var walker = new UpperFloorWalker(world) { Priority = [.. pending], Deferred = deferred };
                walker.Walk();
                Assert.Empty(walker.Faults);
                Assert.Empty(Problems(world));
                moves.AddRange(walker.Moves);
                visited.UnionWith(walker.Visited);
                stubs.UnionWith(walker.Stubs);
                foreach (var controller in world.Chapter.roomsParent!.GetComponentsInChildren<RoomController>(true))
                {
                    exits[controller.roomID] = (controller.transitions ?? []).Select(t => (t.direction, (int)t.nextRoom)).ToList();
                    if (!UpperFloorWalker.IsStub(controller.gameObject))
                    {
                        built.Add(controller.roomID);
                    }
                }
                taken.UnionWith(walker.Taken);
                output.WriteLine($"walk {run + 1}{(deferred.Count > 0 ? " entering room " + deferred.First() + " last" : "")}: {walker.Moves.Count} moves");
                var left = walker.Seen.Where(k => !taken.Contains(k)).ToHashSet();
                if (left.Count == 0 || left.SetEquals(pending))
                {
                    return;
                }
                pending = left;
            }
        }

        Walk(() =>
        {
            var world = new RoomsWorld("Chapter4", fixtures: false);
            world.Open();
            return world;
        });
        // The three doors' rooms turn their way back into the way on to the second hallway once all
        // three are seen, so only the door seen last leads on in a walk: a walk is made with each
        // door seen last.
        (int Room, string Key)[] doors = [((int)Room.HALLWAY, "R19_19"), ((int)Room.HALLWAY, "R19_20"), ((int)Room.HALLWAY, "R19_21")];
        for (var last = 0; last < doors.Length; last++)
        {
            var doorRoom = (int)Room.ATTIC + last;
            if (visited.Contains(doorRoom) && !moves.Any(m => m.From == doorRoom && m.To == (int)Room.HALLWAY_2))
            {
                pending = [.. doors.Where((_, i) => i != last)];
                Walk(() =>
                {
                    var world = new RoomsWorld("Chapter4", fixtures: false);
                    world.Open();
                    return world;
                });
            }
        }
        if (!visited.Contains((int)Room.BEDROOM))
        {
            // The rooms before the upper floor are not all written yet: the upper floor is walked
            // from where the intermezzo leaves the player.
            pending.Clear();
            Walk(() => UpperFloor());
        }
        output.WriteLine("rooms walked: " + string.Join(", ", visited.Order()));
        output.WriteLine("rooms still stubs: " + string.Join(", ", stubs.Order()));

        // Every written room is reached, and every exit it has is taken from it by a link or its puzzle.
        Assert.Empty(built.Except(visited).Order());
        var walked = moves.Select(m => (m.From, m.To)).ToHashSet();
        foreach (var room in built.Intersect(visited).Where(r => !stubs.Contains(r)))
        {
            foreach (var (direction, to) in exits[room])
            {
                Assert.True(walked.Contains((room, to)), $"room {room}: its {direction} exit to room {to} was never taken");
            }
        }

        // No dead end: from every written room the walk goes on to the secret room, or into a part
        // of the house still to be written.
        var goals = stubs.Append((int)Room.SECRET_ROOM).ToHashSet();
        foreach (var room in visited.Except(stubs))
        {
            var seen = new HashSet<int> { room };
            var queue = new Queue<int>([room]);
            while (queue.Count > 0 && !goals.Contains(queue.Peek()))
            {
                foreach (var (_, to) in walked.Where(e => e.From == queue.Peek()).Where(e => seen.Add(e.To)))
                {
                    queue.Enqueue(to);
                }
                queue.Dequeue();
            }
            Assert.True(queue.Count > 0, $"room {room} is a dead end: nothing leads on from it");
        }

        // No move through a gate before what opens it.
        foreach (var (from, to, open, what) in gates)
        {
            foreach (var early in moves.Where(m => m.From == (int)from && m.To == (int)to && !open(m.Flags)))
            {
                Assert.Fail($"{from} → {to} was taken by {early.By} before {what}");
            }
        }
    }

    [Fact]
    public void No_text_of_the_upper_floor_starts_in_the_middle_of_a_word_unfolding()
    {
        using var world = UpperFloor();
        var nodes = world.Host.World.FindObjectsOfType<TextManager>()[0].GetTextNodes();
        var part3 = world.Chapter.roomsParent!.transform.Find("Part3")!;
        foreach (var block in part3.gameObject.GetComponentsInChildren<TestingTelescopicText>(true))
        {
            var n = block.textID;
            Assert.InRange(n, 1, nodes.Count);
            // Node n − 1 unfolding into node n: a block starting at n would open on the unfolded half.
            var before = n >= 2 ? nodes[n - 2] : null;
            Assert.False(
                before?.action?.Contains("COMPLETE", StringComparison.OrdinalIgnoreCase) == true,
                $"{block.transform.parent!.name}/{block.name} starts at node {n}, the unfolding of node {n - 1}");
        }
    }

    public static TheoryData<Room, string, Room, string> MovesWithTheirSounds => new()
    {
        { Room.DRESS_ROOM, "armario", Room.CLOSET, "once event:/ch4/sfx/closet_open" },
        { Room.HALLWAY_3, "buhardilla", Room.ATTIC_2, "chihuahua 1" },
        { Room.ATTIC_2, "pasillo", Room.HALLWAY_3, "chihuahua 0" },
        { Room.HALLWAY_3, "empujón", Room.LOCKED_ROOM_2, "once " + Chapter4Codes.DoorLocked },
        { Room.HALLWAY_4, "roja", Room.LOCKED_ROOM_2, "once " + Chapter4Codes.DoorLocked },
        { Room.HALLWAY_4, "planta", Room.STAIRS_3, "once " + ChapterNavigation.StairsSound },
        { Room.WINE_CELLAR_4, "sube", Room.STAIRS_3, "once " + ChapterNavigation.StairsSound },
    };

    [Theory]
    [MemberData(nameof(MovesWithTheirSounds))]
    public void The_moves_that_carry_a_sound_play_it_on_the_way(Room from, string word, Room to, string call)
    {
        using var world = UpperFloor();
        world.Show(from);
        world.Sound.Calls.Clear();
        Move(world, word, to);
        Assert.Contains(call, world.Sound.Calls);
        Assert.Empty(Problems(world));
    }

    [Fact]
    public void The_trunk_in_the_wardrobe_crashes_and_uncovers_the_only_way_on()
    {
        using var world = UpperFloor();
        world.Show(Room.CLOSET);
        Assert.False(Shown(world, Room.CLOSET, "Text_closet26_2"));
        TapLink(world, "baúl");
        world.RunSeconds(0.3f);
        Assert.Contains("once event:/ch4/sfx/closet_bang", world.Sound.Calls);
        Assert.True(Shown(world, Room.CLOSET, "Text_closet26_2"));
        Assert.Equal(0, LinkWords(Block(world, Room.CLOSET, "Text_closet26_1")));
        Move(world, "puertecita", Room.BEDROOM_2);
    }

    // ----- The keys -----

    [Fact]
    public void The_keys_open_the_cellar_door_and_turn_the_second_hallway_to_its_other_doors()
    {
        using var world = UpperFloor();
        var c = world.Chapter;

        // Without them the oak door only rattles, as often as it is tried.
        world.Show(Room.WINE_CELLAR_2);
        TapLink(world, "pomo");
        world.RunSeconds(0.3f);
        TapLink(world, "pomo");
        world.RunSeconds(0.3f);
        Assert.Equal(2, world.Sound.Calls.Count(s => s == "once " + Chapter4Codes.DoorLocked));
        Assert.Equal(Room.WINE_CELLAR_2, c.GetCurrentRoom());
        Assert.Equal(34, Block(world, Room.WINE_CELLAR_2, "Text_WINE37_1").currentNode!.textID);

        world.Show(Room.STAFF_ROOM);
        TapLink(world, "manojo");
        world.RunSeconds(0.3f);
        Assert.True(c.item_Keys);
        Assert.Contains("once event:/ch4/sfx/keys", world.Sound.Calls);
        Assert.True(world.Host.World.FindObjectsOfType<InventoryView>()[0].transform.Find("Keys")!.gameObject.activeSelf);
        Assert.Equal(0, LinkWords(Block(world, Room.STAFF_ROOM, "Text_StaffRoom45_2")));

        // The second hallway: each door text gives way to its other one, the hum's door among them.
        for (var i = 1; i <= 5; i++)
        {
            Assert.False(Shown(world, Room.HALLWAY_4, "Text_hallway35_" + i), "Text_hallway35_" + i);
            Assert.True(Shown(world, Room.HALLWAY_4, "Text_hallway35_" + i + "b"), "Text_hallway35_" + i + "b");
        }
        world.Show(Room.HALLWAY_4);
        Move(world, "gimnasio", Room.GYM);

        world.Show(Room.WINE_CELLAR_2);
        Move(world, "cerradura", Room.WINE_CELLAR_3);
        Assert.Contains("once event:/ch4/sfx/door_unlock", world.Sound.Calls);
        Move(world, "linterna", Room.WINE_CELLAR_4);
        Assert.Contains("once event:/ch4/sfx/torch_on", world.Sound.Calls);
        Move(world, "sube", Room.STAIRS_3);
        Assert.Empty(Problems(world));
    }

    // ----- Into the library -----

    [Theory]
    [InlineData(Room.OFFICE_ROOM, "biblioteca")]
    [InlineData(Room.GAMES_ROOM, "biblioteca")]
    public void Each_way_into_the_library_turns_the_house_to_its_library_texts_and_a_figurine_held_is_not_offered_again(Room from, string word)
    {
        using var world = UpperFloor();
        var c = world.Chapter;

        // A figurine found before the library is just porcelain: nothing to take yet.
        world.Show(Room.STUDIO_2);
        Assert.Equal(0, LinkWords(Block(world, Room.STUDIO_2, "Text_Studio31_1")));
        world.Show(from);
        Move(world, word, Room.LIBRARY);
        Assert.True(c.visited_Library);
        Assert.False(Shown(world, Room.LIVING_ROOM_2, "Text_livingRoom38_1"));
        Assert.True(Shown(world, Room.LIVING_ROOM_2, "Text_livingRoom38_4b"));
        Assert.False(Shown(world, Room.KITCHEN_3, "Text_Kitchen44_1"));
        Assert.True(Shown(world, Room.KITCHEN_3, "Text_Kitchen44_1b"));

        // Now the singer can be taken; the next way in does not put her back on the shelf.
        world.Show(Room.STUDIO_2);
        TapLink(world, "cantante");
        world.RunSeconds(0.3f);
        Assert.True(c.item_Blonde);
        Assert.Equal(1, c.CheckFigurines());
        Assert.True(world.Host.World.FindObjectsOfType<InventoryView>()[0].transform.Find("Blonde")!.gameObject.activeSelf);
        world.Show(from);
        Move(world, word, Room.LIBRARY);
        world.Show(Room.STUDIO_2);
        Assert.Equal(0, LinkWords(Block(world, Room.STUDIO_2, "Text_Studio31_1")));
        world.Show(Room.CLOSET_2);
        Assert.Equal(1, LinkWords(Block(world, Room.CLOSET_2, "Text_closet_34_1")));
        world.Show(Room.WINE_CELLAR_4);
        Assert.Equal(1, LinkWords(Block(world, Room.WINE_CELLAR_4, "Text_WINE47_1")));

        // The way back from the living room to the stairs, and the dumbwaiter up from the kitchen.
        world.Show(Room.LIVING_ROOM_2);
        Move(world, "escalera", Room.STAIRS_3);
        world.Show(Room.KITCHEN_3);
        Move(world, "montaplatos", Room.LIBRARY);
        Assert.Empty(Problems(world));
    }

    // ----- The snow globe -----

    private static (Chapter4Scene39CrystalSnowballLauncher Launcher, CrystaSnowballController Globe) Globe(RoomsWorld world)
    {
        var launcher = world.Chapter.GetInteractableFromRoom(0, (int)Room.OFFICE_ROOM, "SnowGlobeControl")!.GetComponent<Chapter4Scene39CrystalSnowballLauncher>()!;
        var globe = world.Chapter.GetInteractableObject(Chapter4Scene39CrystalSnowballLauncher.SnowGlobeView)!.GetComponentInChildren<CrystaSnowballController>(true)!;
        return (launcher, globe);
    }

    [Fact]
    public void The_snow_globe_on_the_desk_shakes_once_per_tap_and_takes_the_next_only_back_at_rest()
    {
        using var world = UpperFloor();
        world.Show(Room.OFFICE_ROOM);
        var (_, globe) = Globe(world);
        var desk = world.Chapter.GetInteractableFromRoom(0, (int)Room.OFFICE_ROOM, "SnowGlobeDesk")!;

        world.Chapter.GetInteractableFromRoom(0, (int)Room.OFFICE_ROOM, "SnowGlobeControl")!.GetComponent<Button>()!.onClick.Invoke();
        world.Host.RunFrames(3);
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        Assert.True(world.Chapter.GetInteractableObject(Chapter4Scene39CrystalSnowballLauncher.SnowGlobeView)!.activeInHierarchy);
        Assert.False(desk.activeSelf);

        var animator = globe.GetComponent<Animator>()!;
        globe.AnimSnowball();
        world.Host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shake"));
        Assert.False(globe.animEnded);
        world.RunSeconds(1f);
        globe.AnimSnowball();
        world.RunSeconds(2.9f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        Assert.True(globe.animEnded);
        world.RunSeconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        Assert.Equal(1, world.Lines.Count(l => l == CrystaSnowballController.ShakeLine));

        globe.AnimSnowball();
        world.Host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shake"));

        // Put down in the middle of a shake, it is at rest and ready the next time it is held up.
        world.Fullscreen.ExitFullscreenMode();
        world.Manager.ChangeState(GameManager.State.Navigating);
        world.Host.RunFrames(3);
        Assert.True(desk.activeSelf);
        Assert.True(globe.animEnded);
        Assert.Empty(Problems(world));
    }

    public static TheoryData<Room, bool, bool> GlobeGuards => new()
    {
        { Room.OFFICE_ROOM, false, true },
        { Room.OFFICE_ROOM, true, false },
        { Room.LIVING_ROOM_2, false, false },
        { Room.LIBRARY, false, false },
    };

    [Theory]
    [MemberData(nameof(GlobeGuards))]
    public void The_snow_globe_opens_only_in_the_study_and_not_while_scrolling(Room shown, bool scrolling, bool opens)
    {
        using var world = UpperFloor();
        world.Show(Room.OFFICE_ROOM);
        var (launcher, _) = Globe(world);
        world.Show(shown);
        world.Nav.scrollOnGoing = scrolling;

        launcher.LaunchCrystalSnowball();
        world.Host.RunFrames(2);

        Assert.Equal(opens ? GameManager.State.Fullscreen : GameManager.State.Navigating, world.Manager.currentState);
        Assert.Equal(opens ? Chapter4Scene39CrystalSnowballLauncher.SnowGlobeView : -1, world.Chapter.GetCurrentInteractable());
    }

    [Fact]
    public void The_snow_globe_view_fits_a_narrow_window_whole()
    {
        using var world = UpperFloor();
        world.Show(Room.OFFICE_ROOM);
        Globe(world).Launcher.LaunchCrystalSnowball();
        world.Host.RunFrames(2);
        var view = world.Chapter.GetInteractableObject(Chapter4Scene39CrystalSnowballLauncher.SnowGlobeView)!;
        var fit = view.GetComponent<Corvanel.Game.Presentation.FullscreenViewFit>()!;
        var layer = (RectTransform)view.transform.parent!;

        // A 4:3 window on the 1080-high canvas: the frame shrinks so the whole globe and its caption show.
        layer.sizeDelta = new System.Numerics.Vector2(1440f - layer.rect.width + layer.sizeDelta.X, layer.sizeDelta.Y);
        fit.Fit(force: true);
        Assert.Equal(1440f / 1920f, fit.FitScale, 3);
        var background = (RectTransform)view.transform.Find("Background")!;
        Assert.True(background.rect.width * fit.FitScale >= 1440f - 0.5f && background.rect.height * fit.FitScale >= layer.rect.height - 0.5f);
    }

    // ----- Coming back -----

    [Fact]
    public void A_player_who_left_in_the_second_hallway_with_the_keys_comes_back_there_in_the_other_language()
    {
        NavigationRecord record;
        using (var world = UpperFloor())
        {
            world.Show(Room.STAFF_ROOM);
            TapLink(world, "manojo");
            world.RunSeconds(0.3f);
            world.Show(Room.HALLWAY_4);
            record = world.Chapter.CaptureRecord();
        }

        using var again = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ENG);
        again.Open().RestoreRecord(record);
        again.Host.RunFrames(3);
        Assert.Equal(Room.HALLWAY_4, again.Chapter.GetCurrentRoom());
        Assert.True(again.Chapter.item_Keys);
        Assert.False(Shown(again, Room.HALLWAY_4, "Text_hallway35_2"));
        Assert.True(Shown(again, Room.HALLWAY_4, "Text_hallway35_2b"));
        Assert.Equal(36, Block(again, Room.WINE_CELLAR_2, "Text_WINE37_1").currentNode!.textID);
        Move(again, "gym", Room.GYM);
        Assert.Empty(Problems(again));
    }
}
