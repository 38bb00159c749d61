/*
 * Compares the rooms, exits and link nodes of Chapter 4 with a plan written out in tables.
 * CheckHouseGraph drives it: for each room number it compares the exits in both directions with
 * HouseGraph and checks the nodes behind each planned exit, then runs four checks over the whole
 * house. CheckReachable and CheckItemOrder share Reach, a walk from the street that can keep
 * chosen exits shut, while CheckBlockNodes and CheckLaterLinks look at where text blocks start.
 * CheckBlockNodes passes over a room that roomObjects does not hold. An intended change to the
 * house must be made in the tables too, or it is reported as a break.
 */
using System.Globalization;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Text;
using Dir = Corvanel.Game.Chapters.TransitionData.Direction;
using Room = Corvanel.Game.Chapters.TransitionData.Room;

namespace Corvanel.Commands;

// Chapter 4's house as it was designed: every room's exits and the links that take them, every
// room reachable from the cover, the links that only open later (hidden, or pointed at by a
// code) never shown from the start, and each item given before the way that needs it.
internal sealed partial class SceneInspector
{
    /// <summary>One exit of the designed house: where it goes and the nodes whose links take it (none: taken by code).</summary>
    private readonly record struct DesignedExit(Room From, Dir Direction, Room To, int[] Nodes);

    /// <summary>
    /// Keeps the table below to one short entry per exit. With no nodes given, Nodes is an empty
    /// array and not null; CheckHouseGraph relies on that to tell a planned exit taken by code from
    /// no planned exit at all.
    /// </summary>
    private static DesignedExit E(Room from, Dir direction, Room to, params int[] nodes) => new(from, direction, to, nodes);

    /// <summary>Chapter 4's room graph, rooms 1 to 50.</summary>
    private static readonly DesignedExit[] HouseGraph =
    [
        E(Room.STREET, Dir.RIGHT, Room.FENCE, 2),
        E(Room.FENCE, Dir.LEFT, Room.STREET, 4), E(Room.FENCE, Dir.RIGHT, Room.GARDEN, 5),
        E(Room.GARDEN, Dir.RIGHT, Room.POOL, 6),
        E(Room.POOL, Dir.RIGHT, Room.GARAGE, 7),
        E(Room.GARAGE, Dir.RIGHT, Room.SECURITY_ROOM, 8),
        E(Room.SECURITY_ROOM, Dir.DOWN, Room.BACK_ENTRANCE),
        E(Room.BACK_ENTRANCE, Dir.RIGHT, Room.KITCHEN, 3),
        E(Room.KITCHEN, Dir.DOWN, Room.DINING_ROOM, 4),
        E(Room.DINING_ROOM, Dir.LEFT, Room.TOILET, 6), E(Room.DINING_ROOM, Dir.DOWN, Room.LIVING_ROOM, 5),
        E(Room.TOILET, Dir.RIGHT, Room.DINING_ROOM, 7),
        E(Room.LIVING_ROOM, Dir.UP, Room.DINING_ROOM_2, 8),
        E(Room.DINING_ROOM_2, Dir.UP, Room.KITCHEN_2, 9), E(Room.DINING_ROOM_2, Dir.LEFT, Room.TOILET_2, 10),
        E(Room.KITCHEN_2, Dir.DOWN, Room.DINING_ROOM_3, 11),
        E(Room.DINING_ROOM_3, Dir.LEFT, Room.TOILET_2, 12),
        E(Room.TOILET_2, Dir.DOWN, Room.STAIRS, 13),
        E(Room.STAIRS, Dir.DOWN, Room.WINE_CELLAR, 16), E(Room.STAIRS, Dir.LEFT, Room.STAIRS_2, 15),
        E(Room.WINE_CELLAR, Dir.UP, Room.STAIRS_2, 17),
        E(Room.STAIRS_2, Dir.LEFT, Room.HALLWAY, 18),
        E(Room.HALLWAY, Dir.LEFT, Room.ATTIC, 19), E(Room.HALLWAY, Dir.ANOTHER, Room.LOCKED_ROOM, 20), E(Room.HALLWAY, Dir.DOWN, Room.STUDIO, 21),
        E(Room.ATTIC, Dir.RIGHT, Room.HALLWAY, 22), E(Room.ATTIC, Dir.ANOTHER, Room.HALLWAY_2, 26),
        E(Room.LOCKED_ROOM, Dir.ANOTHER, Room.HALLWAY, 23), E(Room.LOCKED_ROOM, Dir.UP, Room.HALLWAY_2, 27),
        E(Room.STUDIO, Dir.UP, Room.HALLWAY, 24), E(Room.STUDIO, Dir.ANOTHER, Room.HALLWAY_2, 28),
        E(Room.HALLWAY_2, Dir.ANOTHER, Room.INTERMEZZO),
        E(Room.BEDROOM, Dir.LEFT, Room.DRESS_ROOM, 1),
        E(Room.DRESS_ROOM, Dir.LEFT, Room.CLOSET, 2),
        E(Room.CLOSET, Dir.RIGHT, Room.BEDROOM_2, 5),
        E(Room.BEDROOM_2, Dir.DOWN, Room.HALLWAY_3, 6),
        E(Room.HALLWAY_3, Dir.LEFT, Room.ATTIC_2, 8), E(Room.HALLWAY_3, Dir.ANOTHER, Room.LOCKED_ROOM_2, 9),
        E(Room.HALLWAY_3, Dir.DOWN, Room.BEDROOM_3, 10), E(Room.HALLWAY_3, Dir.UP, Room.STUDIO_2, 11),
        E(Room.ATTIC_2, Dir.RIGHT, Room.HALLWAY_3, 14),
        E(Room.LOCKED_ROOM_2, Dir.ANOTHER, Room.HALLWAY_3, 15),
        E(Room.STUDIO_2, Dir.UP, Room.HALLWAY_3, 18),
        E(Room.BEDROOM_3, Dir.LEFT, Room.DRESS_ROOM_2, 19), E(Room.BEDROOM_3, Dir.DOWN, Room.HALLWAY_4, 20),
        E(Room.DRESS_ROOM_2, Dir.LEFT, Room.CLOSET_2, 21),
        E(Room.CLOSET_2, Dir.RIGHT, Room.BEDROOM_3, 24),
        E(Room.HALLWAY_4, Dir.LEFT, Room.ATTIC_2, 25, 130), E(Room.HALLWAY_4, Dir.ANOTHER, Room.LOCKED_ROOM_2, 26),
        E(Room.HALLWAY_4, Dir.DOWN, Room.HALLWAY_3, 27, 132), E(Room.HALLWAY_4, Dir.UP, Room.BEDROOM_3, 28, 133),
        E(Room.HALLWAY_4, Dir.RIGHT, Room.STAIRS_3, 29, 134), E(Room.HALLWAY_4, Dir.NONE, Room.GYM, 131),
        E(Room.STAIRS_3, Dir.LEFT, Room.HALLWAY_4, 31), E(Room.STAIRS_3, Dir.DOWN, Room.WINE_CELLAR_2, 32), E(Room.STAIRS_3, Dir.RIGHT, Room.LIVING_ROOM_2, 33),
        E(Room.WINE_CELLAR_2, Dir.UP, Room.STAIRS_3, 35), E(Room.WINE_CELLAR_2, Dir.ANOTHER, Room.WINE_CELLAR_3, 36),
        E(Room.LIVING_ROOM_2, Dir.DOWN, Room.DINING_ROOM_4, 37, 74), E(Room.LIVING_ROOM_2, Dir.RIGHT, Room.OFFICE_ROOM, 38, 75),
        E(Room.LIVING_ROOM_2, Dir.UP, Room.GAMES_ROOM, 39, 76), E(Room.LIVING_ROOM_2, Dir.LEFT, Room.STAIRS_3, 73),
        E(Room.OFFICE_ROOM, Dir.UP, Room.LIVING_ROOM_2, 41), E(Room.OFFICE_ROOM, Dir.RIGHT, Room.LIBRARY, 40),
        E(Room.GAMES_ROOM, Dir.LEFT, Room.LIVING_ROOM_2, 43), E(Room.GAMES_ROOM, Dir.DOWN, Room.LIBRARY, 44),
        E(Room.LIBRARY, Dir.UP, Room.GAMES_ROOM, 46, 127), E(Room.LIBRARY, Dir.LEFT, Room.OFFICE_ROOM, 47, 128),
        E(Room.LIBRARY, Dir.ANOTHER, Room.SECRET_ROOM, 129),
        E(Room.DINING_ROOM_4, Dir.UP, Room.LIVING_ROOM_2, 59), E(Room.DINING_ROOM_4, Dir.LEFT, Room.TOILET_3, 60), E(Room.DINING_ROOM_4, Dir.RIGHT, Room.KITCHEN_3, 137),
        E(Room.TOILET_3, Dir.RIGHT, Room.DINING_ROOM_4, 63),
        E(Room.KITCHEN_3, Dir.RIGHT, Room.STAFF_ROOM, 66), E(Room.KITCHEN_3, Dir.ANOTHER, Room.LIBRARY, 64), E(Room.KITCHEN_3, Dir.DOWN, Room.DINING_ROOM_4, 136),
        E(Room.STAFF_ROOM, Dir.LEFT, Room.KITCHEN_3, 68),
        E(Room.WINE_CELLAR_3, Dir.ANOTHER, Room.WINE_CELLAR_4, 69),
        E(Room.WINE_CELLAR_4, Dir.UP, Room.STAIRS_3, 72),
        E(Room.INTERMEZZO, Dir.ANOTHER, Room.BEDROOM, 114),
        E(Room.SECRET_ROOM, Dir.ANOTHER, Room.LIBRARY, 117),
        E(Room.GYM, Dir.ANOTHER, Room.SECRET_ROOM, 126), E(Room.GYM, Dir.NONE, Room.HALLWAY_4, 135),
    ];

    /// <summary>
    /// Links that open later in the story: no block may start on them shown. Each is offered
    /// by a code that points a block at it (the pliers, the three doors, the keys) or sits in a
    /// block kept hidden until a code shows it (the library's, the keys', the cable's).
    /// </summary>
    private static readonly (int Part, int Node, string Why)[] LaterLinks =
    [
        (0, 5, "the pliers"),
        (1, 26, "the three doors"), (1, 27, "the three doors"), (1, 28, "the three doors"),
        (2, 36, "the keys"), (2, 130, "the keys"), (2, 131, "the keys"), (2, 132, "the keys"), (2, 133, "the keys"), (2, 134, "the keys"),
        (2, 73, "the library"), (2, 74, "the library"), (2, 75, "the library"), (2, 76, "the library"), (2, 64, "the library"),
        (2, 127, "the lever"), (2, 128, "the lever"), (2, 129, "the lever"),
        (2, 126, "the gym's cable"), (2, 125, "the monitor wall"),
        (2, 17, "the library"), (2, 23, "the library"), (2, 71, "the library"),
    ];

    /// <summary>Items the house asks for: the node that gives it, and the exits that only open once it is carried.</summary>
    private static readonly (int Part, string Item, (Room Room, Dir Direction)[] Needs)[] ItemGates =
    [
        (0, "I1_1", [(Room.FENCE, Dir.RIGHT)]),
        (2, "I45_67", [(Room.WINE_CELLAR_2, Dir.ANOTHER), (Room.HALLWAY_4, Dir.NONE)]),
        // The figurines are carried to the library before the lever opens the secret room.
        (2, "I31_17", [(Room.LIBRARY, Dir.ANOTHER)]),
        (2, "I34_23", [(Room.LIBRARY, Dir.ANOTHER)]),
        (2, "I47_71", [(Room.LIBRARY, Dir.ANOTHER)]),
    ];

    /// <summary>Where a room of a part is written: its own template, or inline in its part's file.</summary>
    private string RoomAt(string part, GameObject room, params string[] needles)
    {
        // The first part has its rooms inside the scene file, so the search passes through "Rooms"
        // and "Part1" before the room's name. That keeps an earlier object of the same name from
        // being taken for the room.
        if (part == "Part1")
        {
            return DataLines.At(SceneFile, ["name: Rooms", "name: Part1", "name: " + room.name, .. needles]);
        }
        // A room's own template is preferred when it exists on disk; otherwise the room is looked
        // for inside its part's file. In both cases the extra needles are sought only after the
        // room's name, so a field such as "direction: LEFT" is not taken from a room written above
        // it.
        var own = $"templates/Chapter4/{part}/{room.name}.yaml";
        return Engine.Hosting.DataRoot.Resolve(own) is { } full && File.Exists(full)
            ? DataLines.At(own, ["name: " + room.name, .. needles])
            : DataLines.At($"templates/Chapter4/{part}.yaml", ["name: " + room.name, .. needles]);
    }

    /// <summary>
    /// Needs the three collections to agree: each number in controllers must have an entry in
    /// partOf, and that part must hold the room with that controller. The lookup in RoomObject
    /// throws if they do not.
    /// </summary>
    private void CheckHouseGraph(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, int> partOf, Dictionary<int, RoomController> controllers)
    {
        // Only once the whole house is written: the graph spans all three parts.
        if (parts.Count < LaterParts.Length + 1)
        {
            return;
        }
        GameObject RoomObject(int number) => parts[partOf[number]].Rooms.First(r => r.GetComponent<RoomController>() == controllers[number]);
        // Counts through the numbers and not through the controllers, since only so can a room
        // that is absent be noticed. It starts at 1, leaving out number 0, and ends at GYM, so a
        // room added after GYM needs this bound moved.
        for (var number = 1; number <= (int)Room.GYM; number++)
        {
            if (!controllers.TryGetValue(number, out var rc))
            {
                report($"room {number} ({(Room)number}) is missing from the house");
                continue;
            }
            var part = parts[partOf[number]].Name;
            var room = RoomObject(number);
            // The plan has at most one exit for a room and direction, which lets the lookup below
            // go by direction alone. A second entry for the same pair would never be compared with
            // the room's exits there.
            var designed = HouseGraph.Where(e => (int)e.From == number).ToList();
            foreach (var exit in rc.transitions ?? [])
            {
                var d = designed.FirstOrDefault(e => e.Direction == exit.direction);
                // FirstOrDefault gives a default DesignedExit when nothing matches, and only there
                // is Nodes null. An exit taken by code has an empty array and passes on to the
                // comparison of rooms.
                if (d.Nodes is null)
                {
                    report($"{Label(parts, partOf, number, rc)}: exit {exit.direction} to {exit.nextRoom} is not in the house's plan", RoomAt(part, room, "direction: " + exit.direction));
                }
                else if (exit.nextRoom != d.To)
                {
                    report($"{Label(parts, partOf, number, rc)}: exit {exit.direction} leads to {exit.nextRoom}, the plan says {d.To}", RoomAt(part, room, "direction: " + exit.direction));
                }
            }
            // The loop above finds exits that are extra or lead elsewhere; this one goes from the
            // plan to the room and finds those that are absent.
            foreach (var d in designed)
            {
                if (!rc.IsTransition(d.Direction))
                {
                    report($"{Label(parts, partOf, number, rc)}: no exit {d.Direction} to {d.To}, as the plan has", RoomAt(part, room, "room: " + rc.room));
                    // The links of an absent exit are not examined, so one missing exit gives one
                    // report and not one more for each node.
                    continue;
                }
                if (parts[partOf[number]].Table is not { } table)
                {
                    continue;
                }
                // An exit may have several nodes, as when LIBRARY goes UP by 46 or 127, and each
                // must be a link of its own. An exit taken by code has none, so the loop does
                // nothing.
                foreach (var id in d.Nodes)
                {
                    // Builds the key of the link from room and node: room 41 with node 46 gives
                    // "R41_46", which must move UP, as the plan has for the way to GAMES_ROOM. The
                    // table's row and the key's direction are kept apart, so a sound row can still
                    // fail on its key.
                    var key = "R" + number.ToString(CultureInfo.InvariantCulture) + "_" + id.ToString(CultureInfo.InvariantCulture);
                    // The node's presence is tested first, as the other two tests read its row.
                    // The scene must equal the room's number exactly, while the action only has to
                    // contain GOROOM.
                    if (!table.Has(id) || !table.Node(id).Action.Contains("GOROOM", StringComparison.OrdinalIgnoreCase)
                        || table.Node(id).Scene != number.ToString(CultureInfo.InvariantCulture))
                    {
                        report($"{part} table node {id}: should be the GOROOM link of room {number} going {d.Direction} to {d.To}", table.At(id));
                    }
                    else if (!ChapterNavigation.TryGetMoveDirection(key, out var way) || way != d.Direction)
                    {
                        report($"{part} table node {id}: the move key {key} does not go {d.Direction}", table.At(id));
                    }
                }
            }
        }
        // These four need the whole house at once, so they run after the loop. They still run when
        // the loop has reported breaks, and may then report the same break from another side.
        CheckReachable(controllers);
        CheckBlockNodes(parts, controllers);
        CheckLaterLinks(parts);
        CheckItemOrder(parts, controllers);
    }

    /// <summary>Every room can be reached from the cover, through any exit.</summary>
    private void CheckReachable(Dictionary<int, RoomController> controllers)
    {
        // With each exit open, this asks only whether the rooms are connected; items and later
        // links play no part.
        var seen = Reach(controllers, _ => true);
        // Number 0 is left out, as it is in the loop over the plan. Sorting gives the reports a
        // steady order, whatever order the dictionary has.
        foreach (var number in controllers.Keys.Where(n => n > 0 && !seen.Contains(n)).Order())
        {
            // A room that roomObjects does not hold is still reported, only without a place in a
            // file.
            report($"room {number} ({(Room)number}) cannot be reached from the cover",
                roomObjects.TryGetValue(controllers[number], out var r) ? RoomAt(r.Part, r.Room, "room: " + (Room)number) : null);
        }
    }

    /// <summary>The rooms reached from the street through the exits <paramref name="open"/> lets through.</summary>
    private static HashSet<int> Reach(Dictionary<int, RoomController> controllers, Func<(Room, Dir), bool> open)
    {
        // The start is in the set from the beginning, so an exit leading back to the street does
        // not queue it again.
        var seen = new HashSet<int> { (int)Room.STREET };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            // A room that an exit names but that has no controller stays in the result as reached;
            // it just leads nowhere further.
            if (!controllers.TryGetValue(queue.Dequeue(), out var rc))
            {
                continue;
            }
            foreach (var exit in rc.transitions ?? [])
            {
                // The order of the two tests matters: a shut exit must not mark its room as seen,
                // or an open exit found later could no longer queue it. Add returns false for a
                // room already seen, which ends the walk in a house full of loops such as STREET
                // to FENCE and back.
                if (open((rc.room, exit.direction)) && seen.Add((int)exit.nextRoom))
                {
                    queue.Enqueue((int)exit.nextRoom);
                }
            }
        }
        return seen;
    }

    /// <summary>Every text block of a room starts on a node of its part's table written for that room.</summary>
    private void CheckBlockNodes(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, RoomController> controllers)
    {
        foreach (var (number, rc) in controllers)
        {
            // When no part has the name, FirstOrDefault gives a tuple whose Table is null, so an
            // unknown part and a part without a table are both passed over here.
            if (!roomObjects.TryGetValue(rc, out var r) || parts.FirstOrDefault(p => p.Name == r.Part).Table is not { } table)
            {
                continue;
            }
            var blocks = new List<TestingTelescopicText>();
            r.Room.CollectInChildren(blocks, includeInactive: true);
            foreach (var block in blocks)
            {
                var id = block.textID;
                var at = RoomAt(r.Part, r.Room, "name: " + block.gameObject.name, "textID: " + id.ToString(CultureInfo.InvariantCulture));
                // The tests run from the coarsest to the finest and stop at the first that fails,
                // so a block gets at most one report. The later ones read the node's row and need
                // it to exist.
                if (!table.Has(id))
                {
                    report($"{r.Part}/{r.Room.name}/{block.gameObject.name} starts on node {id}, which its table does not have (it has {table.Count})", at);
                }
                else if (table.Node(id).Scene != number.ToString(CultureInfo.InvariantCulture))
                {
                    report($"{r.Part}/{r.Room.name}/{block.gameObject.name} starts on node {id}, written for room {table.Node(id).Scene}", at);
                }
                else if (table.Has(id - 1) && table.Node(id - 1).Scene == table.Node(id).Scene
                    && table.Node(id - 1).Action.Contains("COMPLETE", StringComparison.OrdinalIgnoreCase))
                {
                    // Reached when the node just before belongs to the same room and its action
                    // contains COMPLETE. If node 11 is such a node, a block starting on 12 would
                    // show the unfolded text from the outset, without the step that leads to it.
                    report($"{r.Part}/{r.Room.name}/{block.gameObject.name} starts on node {id}, the unfolding of node {id - 1}", at);
                }
            }
        }
    }

    /// <summary>A link that opens later is never where a shown block starts.</summary>
    private void CheckLaterLinks(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts)
    {
        // The first value is an index into parts, not a part's number in its name: 0 stands for
        // Part1. The tables go up to index 2, which is why CheckHouseGraph returns early while the
        // house is incomplete.
        foreach (var (p, node, why) in LaterLinks)
        {
            foreach (var room in parts[p].Rooms)
            {
                var blocks = new List<TestingTelescopicText>();
                room.CollectInChildren(blocks, includeInactive: true);
                // Hidden blocks are collected too, and ShownInRoom then sorts them out: starting
                // on a later link is accepted as long as the block, or something around it inside
                // the room, is switched off.
                foreach (var block in blocks.Where(b => b.textID == node && ShownInRoom(b.gameObject, room)))
                {
                    report($"{parts[p].Name}/{room.name}/{block.gameObject.name} starts shown on node {node}, a link that only opens with {why} (hide the block or point it there by code)",
                        RoomAt(parts[p].Name, room, "name: " + block.gameObject.name));
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the object to the room and gives false at the first one that is switched off,
    /// the object itself included. The room's own state is left out on purpose of the question: a
    /// block counts as shown if it would appear once the room is on.
    /// </summary>
    private static bool ShownInRoom(GameObject go, GameObject room)
    {
        for (var t = go.transform; t is not null && t.gameObject != room; t = t.parent)
        {
            if (!t.gameObject.activeSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Each item is given in a room the player reaches without the exits that need it.</summary>
    private void CheckItemOrder(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, RoomController> controllers)
    {
        foreach (var (p, item, needs) in ItemGates)
        {
            // The key holds both numbers: "I45_67" stands for room 45 and node 67.
            var room = ParseKey(item, out var node);
            if (parts[p].Table is not { } table)
            {
                continue;
            }
            // The node must exist, hand out an item and belong to the room in the key. If it does
            // not, the item has no known source, so the question of reaching it is dropped.
            if (!table.Has(node) || !table.Node(node).Action.Contains("INVENTORY", StringComparison.OrdinalIgnoreCase) || table.Node(node).Scene != room.ToString(CultureInfo.InvariantCulture))
            {
                report($"the item {item} is not given by node {node} of room {room}", table.At(node));
                continue;
            }
            // Walks the house again with the exits that need this item shut. For "I1_1" the way
            // RIGHT from FENCE is shut, which by the plan leaves only STREET and FENCE, so room 1
            // must be one of these. Each item is tried alone: exits that wait for other items stay
            // open during the walk.
            var seen = Reach(controllers, exit => !needs.Contains(exit));
            if (!seen.Contains(room))
            {
                report($"the item {item} (room {room}) cannot be reached without passing {string.Join(", ", needs.Select(n => $"{n.Room} {n.Direction}"))}, which needs it", table.At(node));
            }
        }
    }
}
