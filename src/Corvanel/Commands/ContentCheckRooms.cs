/*
 * Numbers the rooms of a chapter across its parts and checks them as one graph, in which rooms are
 * nodes and exits are edges. CheckRoomChapter gathers the parts with their node tables, then fills
 * two maps: room index to part, and room index to controller. The checks of exits, links and gates
 * read these maps and send what they find to the shared report. Numbering therefore has to come
 * first, and roomObjects has to be filled before an exit can be traced to its place in a file.
 */
using System.Globalization;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

// The checks of a room chapter (chapters 4 and 5): the rooms of every part and their exits, the
// links that take them, the items the gates need, and the navigation buttons.
internal sealed partial class SceneInspector
{
    /// <summary>The parts after the scene's own, by the holder name they get and the template they come from.</summary>
    private static readonly (string Holder, string Template)[] LaterParts =
    [
        ("Part2", "Chapter4/Part2"),
        ("Part3", "Chapter4/Part3"),
    ];

    /// <summary>Exits taken by code rather than by a link: the solved panel, the passage into part 3, the library's lever.</summary>
    private static readonly HashSet<(TransitionData.Room, TransitionData.Direction)> ExitsByCode =
    [
        (TransitionData.Room.SECURITY_ROOM, TransitionData.Direction.DOWN),
        (TransitionData.Room.HALLWAY_2, TransitionData.Direction.ANOTHER),
        (TransitionData.Room.LIBRARY, TransitionData.Direction.ANOTHER),
    ];

    /// <summary>Links that need an item first: the link's move key and the node key that gives the item.</summary>
    private static readonly (string Link, string Item)[] Gates =
    [
        ("R2_5", "I1_1"),
    ];

    /// <summary>
    /// Run calls this once the root is known, since Find looks below it. A missing holder or a
    /// missing Part1 ends the whole check, because without them no room gets an index.
    /// </summary>
    private void CheckRoomChapter(ChapterNavigation rooms)
    {
        foreach (var (name, button) in new[]
        {
            ("leftButton", rooms.leftButton), ("rightButton", rooms.rightButton), ("upButton", rooms.upButton),
            ("downButton", rooms.downButton), ("anotherButton", rooms.anotherButton),
        })
        {
            if (button is not null)
            {
                report($"ChapterNavigation.{name} is assigned (the buttons would bypass the gates: leave all five unassigned)");
            }
        }
        var holder = Find(ChapterNavigation.RoomsName);
        if (holder is null)
        {
            report($"missing '{ChapterNavigation.RoomsName}' (the room parts)");
            return;
        }
        var chapter5 = scene.name.Contains("CHAPTER5", StringComparison.OrdinalIgnoreCase);
        // Indices are compared with room values, so the count has to start at the chapter's own
        // first value: Chapter5FirstRoom in chapter 5, otherwise 0.
        var first = chapter5 ? ChapterNavigation.Chapter5FirstRoom : 0;
        var parts = new List<(string Name, List<GameObject> Rooms, NodeTable? Table)>();
        if (holder.transform.Find("Part1")?.gameObject is not { } part1)
        {
            report("missing 'Rooms/Part1' (the rooms of the scene's own part)");
            return;
        }
        parts.Add(("Part1", Children(part1), RoomTable(rooms, 0)));
        if (!chapter5)
        {
            for (var i = 0; i < LaterParts.Length; i++)
            {
                // The file is looked for first, so Resources.Load is only asked for a template
                // whose YAML exists.
                var template = File.Exists(Path.Combine(DataRoot.Path, "templates", LaterParts[i].Template + ".yaml")) ? Resources.Load(LaterParts[i].Template) : null;
                if (template is null)
                {
                    // Stopping at the first absent part keeps the numbering unbroken. If Part2 is
                    // absent, Part3 is not looked at, since its rooms would take the indices that
                    // belong to Part2.
                    break;
                }
                if (template.activeSelf)
                {
                    report($"the template {LaterParts[i].Template} is saved active (its rooms would run before the part is registered)", DataLines.At($"templates/{LaterParts[i].Template}.yaml", "name: " + LaterParts[i].Holder));
                }
                // Table 0 belongs to Part1, so the later parts are shifted by one: Part2 has i = 0
                // and takes table 1, Part3 takes table 2.
                parts.Add((LaterParts[i].Holder, Children(template), RoomTable(rooms, i + 1)));
            }
        }
        // Room index = its place across the parts, as the controller registers them.
        var partOf = new Dictionary<int, int>();
        // Holds only the rooms whose room value equals their index. A room without a controller or
        // in the wrong place is reported once here and then left out of the checks that walk this
        // map.
        var controllers = new Dictionary<int, RoomController>();
        var index = first;
        for (var p = 0; p < parts.Count; p++)
        {
            foreach (var room in parts[p].Rooms)
            {
                var rc = room.GetComponent<RoomController>();
                if (rc is null)
                {
                    report($"{parts[p].Name}/{room.name}: no RoomController", RoomAt(parts[p].Name, room));
                }
                else if ((int)rc.room != index)
                {
                    report($"{parts[p].Name}/{room.name}: room {rc.room} sits at index {index} (a room's index must equal its room value)", RoomAt(parts[p].Name, room, "room: " + rc.room));
                }
                else
                {
                    controllers[index] = rc;
                }
                if (room.activeSelf)
                {
                    report($"{parts[p].Name}/{room.name}: rooms start inactive", RoomAt(parts[p].Name, room));
                }
                // A broken room still takes its index. Otherwise one bad room would shift all the
                // rooms after it and each of them would be reported too. With three rooms in
                // Part1, the first room of Part2 is 3 whatever state the others are in.
                partOf[index] = p;
                index++;
            }
        }
        // ExitAt reads this map, so it is filled before CheckExits runs. Rooms without a
        // controller are filtered out because null cannot be a dictionary key.
        roomObjects = parts.SelectMany(p => p.Rooms.Select(r => (p.Name, Room: r))).Where(r => r.Room.GetComponent<RoomController>() is not null)
            .ToDictionary(r => r.Room.GetComponent<RoomController>()!, r => (r.Name, r.Room));
        CheckExits(parts, partOf, controllers);
        CheckLinks(parts, partOf, controllers);
        CheckGates(parts, controllers);
        CheckLibrary(parts);
        if (!chapter5)
        {
            CheckHouseGraph(parts, partOf, controllers);
        }
    }

    /// <summary>
    /// Walks the correctly placed rooms and holds each exit to four rules: its direction is unique
    /// in the room, it names the room it sits in, its target is known, and it stays in its part or
    /// goes on to the next one.
    /// </summary>
    private void CheckExits(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, int> partOf, Dictionary<int, RoomController> controllers)
    {
        foreach (var (number, rc) in controllers)
        {
            var label = Label(parts, partOf, number, rc);
            var seen = new HashSet<TransitionData.Direction>();
            foreach (var exit in rc.transitions ?? [])
            {
                // Add returns false when the direction is already in the set, so the second exit
                // of a pair is the one that triggers the report.
                if (!seen.Add(exit.direction))
                {
                    report($"{label}: two exits {exit.direction} (only the first is ever taken)", ExitAt(rc, exit.direction));
                }
                if (exit.currentRoom != rc.room)
                {
                    report($"{label}: exit {exit.direction} says it belongs to {exit.currentRoom}", ExitAt(rc, exit.direction));
                }
                var next = (int)exit.nextRoom;
                if (!partOf.TryGetValue(next, out var nextPart))
                {
                    // Only the last part there is may lead on into one not written yet.
                    if (partOf[number] == parts.Count - 1 && parts.Count < LaterParts.Length + 1)
                    {
                        // With Part1 and Part2 loaded the count is 2 of 3, so an unknown target is
                        // accepted from Part2 but reported from Part1. Once all three are loaded,
                        // an unknown target is reported from any part.
                        continue;
                    }
                    report($"{label}: exit {exit.direction} leads to {exit.nextRoom}, which no part holds", ExitAt(rc, exit.direction));
                }
                else if (nextPart < partOf[number])
                {
                    report($"{label}: exit {exit.direction} leads back to {exit.nextRoom} of {parts[nextPart].Name} (no exit leads from a later part into an earlier one)", ExitAt(rc, exit.direction));
                }
                else if (nextPart > partOf[number] + 1)
                {
                    // From Part1 (0) the furthest allowed part is 1, so an exit straight into
                    // Part3 (2) ends up here.
                    report($"{label}: exit {exit.direction} leads to {exit.nextRoom} of {parts[nextPart].Name}, past the next part", ExitAt(rc, exit.direction));
                }
            }
        }
    }

    /// <summary>Every exit has a link that takes it, and every link finds an exit in its room.</summary>
    private void CheckLinks(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, int> partOf, Dictionary<int, RoomController> controllers)
    {
        // Collects each room and direction for which a table node proved to be a working link. The
        // second loop below compares the exits with this set, so all the tables must be read
        // before it starts.
        var taken = new HashSet<(int, TransitionData.Direction)>();
        for (var p = 0; p < parts.Count; p++)
        {
            if (parts[p].Table is not { } table)
            {
                continue;
            }
            // Node ids count from 1, so the last one equals Count.
            for (var id = 1; id <= table.Count; id++)
            {
                var node = table.Node(id);
                if (!node.Action.Contains("GOROOM", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                if (!int.TryParse(node.Scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out var room))
                {
                    report($"{parts[p].Name} table node {id}: a GOROOM node without a room number", table.At(id));
                    continue;
                }
                // The move key joins the room number and the node id: node 5 with scene 2 gives
                // R2_5, the form used in Gates.
                var key = "R" + room.ToString(CultureInfo.InvariantCulture) + "_" + id.ToString(CultureInfo.InvariantCulture);
                // A table may only move the player out of rooms of its own part. A room that
                // exists but belongs to another part is reported just like an unknown one.
                if (!partOf.TryGetValue(room, out var roomPart) || roomPart != p)
                {
                    report($"{parts[p].Name} table node {id}: GOROOM from room {room}, which is not a room of {parts[p].Name}", table.At(id));
                    continue;
                }
                if (key == "R23_25")
                {
                    // This key is passed over before its direction is looked up, so it is neither
                    // reported nor counted as taking an exit.
                    continue;
                }
                if (!ChapterNavigation.TryGetMoveDirection(key, out var direction))
                {
                    report($"{parts[p].Name} table node {id}: move key {key} is not a move (the link leads nowhere)", table.At(id));
                    continue;
                }
                // A room that was left out of the controllers for being misplaced also fails here,
                // so its links are reported as having no exit.
                if (!controllers.TryGetValue(room, out var rc) || !rc.IsTransition(direction))
                {
                    report($"{parts[p].Name} table node {id}: move key {key} goes {direction}, but room {room} has no such exit", table.At(id));
                    continue;
                }
                // Reached only when the room, the key and the exit have all passed.
                taken.Add((room, direction));
            }
        }
        foreach (var (number, rc) in controllers)
        {
            if (parts[partOf[number]].Table is null)
            {
                // Without a table nothing is known about the links, and each exit of the part
                // would be reported. RoomTable has already named the missing table.
                continue;
            }
            foreach (var exit in rc.transitions ?? [])
            {
                if (!taken.Contains((number, exit.direction)) && !ExitsByCode.Contains((rc.room, exit.direction)))
                {
                    report($"{Label(parts, partOf, number, rc)}: no link takes exit {exit.direction}", ExitAt(rc, exit.direction));
                }
            }
        }
    }

    /// <summary>The item a gated link needs is given in a room the player reaches without passing that link.</summary>
    private void CheckGates(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, RoomController> controllers)
    {
        // Part1 is added before any check runs, so index 0 exists. The gates concern chapter 4 and
        // the table of its first part only.
        var table = parts[0].Table;
        if (table is null || !scene.name.Contains("CHAPTER4", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        foreach (var (link, item) in Gates)
        {
            var itemRoom = ParseKey(item, out var itemNode);
            var linkRoom = ParseKey(link, out var linkNode);
            // Has is asked first so that Node is not called for an absent id. For I1_1, node 1
            // must exist, have an INVENTORY action and carry scene 1.
            if (!table.Has(itemNode) || !table.Node(itemNode).Action.Contains("INVENTORY", StringComparison.OrdinalIgnoreCase) || table.Node(itemNode).Scene != itemRoom.ToString(CultureInfo.InvariantCulture))
            {
                report($"the item {item} is not given by node {itemNode} of room {itemRoom} (the link {link} needs it)", table.At(itemNode));
                // If no node gives the item, asking whether its room can be reached has no
                // meaning.
                continue;
            }
            if (!Inventory.TryGetTake(item, out _, out _))
            {
                report($"the item key {item} is not an item the inventory knows");
            }
            // Reach from the first room after the cover, every exit but the gated one.
            var seen = new HashSet<int> { 1 };
            var queue = new Queue<int>(seen);
            while (queue.Count > 0)
            {
                var r = queue.Dequeue();
                if (!controllers.TryGetValue(r, out var rc))
                {
                    // A room without a valid controller counts as reached but leads no further.
                    continue;
                }
                foreach (var exit in rc.transitions ?? [])
                {
                    // Only the pair of room and direction is closed. For R2_5 that is the
                    // direction of this key in room 2; the same direction in another room stays
                    // open.
                    var gated = r == linkRoom && ChapterNavigation.TryGetMoveDirection(link, out var d) && d == exit.direction;
                    // Add both tests and marks, so a room enters the queue once and the search
                    // ends even when exits form a loop.
                    if (!gated && seen.Add((int)exit.nextRoom))
                    {
                        queue.Enqueue((int)exit.nextRoom);
                    }
                }
            }
            if (!seen.Contains(itemRoom))
            {
                report($"the item {item} (room {itemRoom}) cannot be reached before the link {link} that needs it", table.At(itemNode));
            }
            var blocks = new List<TestingTelescopicText>();
            foreach (var room in parts[0].Rooms)
            {
                // Inactive objects are included because rooms are meant to be saved inactive, and
                // their blocks would be missed otherwise.
                room.CollectInChildren(blocks, includeInactive: true);
            }
            if (blocks.FirstOrDefault(b => b.textID == linkNode) is { } block)
            {
                report($"a block starts on node {linkNode}, the link {link} that needs {item} (it must only be pointed at once the item is taken)",
                    DataLines.At(SceneFile, "name: " + block.gameObject.name, "textID: " + linkNode.ToString(CultureInfo.InvariantCulture)));
            }
        }
    }

    /// <summary>Each room's part and object, for pointing a break at its file.</summary>
    private Dictionary<RoomController, (string Part, GameObject Room)> roomObjects = [];

    /// <summary>
    /// Gives null for a controller that is not in roomObjects; the break is then reported without a
    /// place.
    /// </summary>
    private string? ExitAt(RoomController rc, TransitionData.Direction direction) =>
        roomObjects.TryGetValue(rc, out var r) ? RoomAt(r.Part, r.Room, "room: " + rc.room, "direction: " + direction) : null;

    /// <summary>
    /// Drops the leading letter and splits at the underscore: R2_5 returns 2 and sets node to 5. A
    /// key of another shape throws instead of being reported.
    /// </summary>
    private static int ParseKey(string key, out int node)
    {
        var parts = key[1..].Split('_');
        node = int.Parse(parts[1], CultureInfo.InvariantCulture);
        return int.Parse(parts[0], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The number must be a key of partOf or the lookup throws. The keys of controllers qualify,
    /// since the numbering loop enters each of them in both maps.
    /// </summary>
    private static string Label(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts, Dictionary<int, int> partOf, int number, RoomController rc) =>
        $"{parts[partOf[number]].Name} room {number} ({rc.room})";

    /// <summary>
    /// Takes direct children only and keeps their order, which decides the index each room gets.
    /// </summary>
    private static List<GameObject> Children(GameObject parent)
    {
        var list = new List<GameObject>();
        foreach (var child in parent.transform.Children)
        {
            list.Add(child.gameObject);
        }
        return list;
    }

    /// <summary>
    /// The part counts from 0 here but from 1 in the message. An array that is too short and an
    /// empty slot are treated alike, and the null returned makes CheckLinks skip the part.
    /// </summary>
    private NodeTable? RoomTable(ChapterNavigation rooms, int part)
    {
        if (part >= rooms.chapterCSVs.Length || rooms.chapterCSVs[part] is not { } csv)
        {
            report($"ChapterNavigation.chapterCSVs has no table for part {part + 1}");
            return null;
        }
        return NodeTable.Parse(csv.text, csv.name, report);
    }
}
