/*
 * Checks that chapter 5's scene, templates and table hold what the chase's code depends on.
 * Chapter5Contract is the data: rooms, objects, animations and fixed nodes. CheckChapter5 walks
 * through it, turning room numbers into children of Rooms/Part1 by position, and hands the
 * animations, the two puzzles and the table to the methods below. The animation check follows a
 * chain from parameter to clip, to the clip's event, to a method on the object, since a break
 * anywhere in it would leave the chase waiting. Findings go to report with a place in the data,
 * and most checks carry on after one.
 */
using System.Globalization;
using System.Reflection;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

/// <summary>What chapter 5's flow relies on in its scene, its templates and its table.</summary>
internal static class Chapter5Contract
{
    /// <summary>
    /// The children of this object are the rooms, and their order gives them their numbers. The
    /// Where helper and the room count message in CheckChapter5 spell this path out again, so a
    /// rename has to reach them as well.
    /// </summary>
    public const string Part1 = "Rooms/Part1";

    /// <summary>The chase's rooms, 52 to 65, one each, in this order.</summary>
    public const int RoomCount = 14;

    /// <summary>Objects the codes look up in each room (a path below the room).</summary>
    public static readonly (int Room, string Path)[] Objects =
    [
        (53, "GhostDetector"), (53, "Text_Scene1_1"), (53, "Text_Scene1_2"), (53, "TransitionCH5Scene1To2"),
        (54, "Text_Scene2_2"), (54, "Text_Scene2_3"), (54, "Text_Scene2_4"), (54, "Puzzle1"), (54, "CortinillaScene2"),
        (55, "Text_Scene3_1"), (55, "LasersEntrada"), (55, "Cortinilla"),
        (56, "Text_Scene4_1b"), (56, "Text_Scene4_2"), (56, "Text_Scene4_3"), (56, "Puzzle2"), (56, "LasersSalida"), (56, "CamarasEntrada"),
        (57, "GuardiasEntrada"),
        (58, "Text_Scene6_1"), (58, "Text_Scene6_2"), (58, "Puzzle4"), (58, "GuardiasEntrada"),
        (59, "Text_Scene7_1"), (59, "YourClockTransition"), (59, "PuertaEntrada"),
        (62, "Text_SceneFail"), (63, "Text_SceneFail"),
        (64, "Text_Scene2B_2"), (64, "Text_Scene2B_3"), (64, "Text_Scene2B_4"), (64, "Puzzle1BIS"),
        (65, "Text_End"),
    ];

    /// <summary>
    /// The animations the chase waits for: on the object (a path below the room, "" for the room
    /// itself), the parameter the code sets, and the operation the clip it starts must call.
    /// </summary>
    public static readonly (int Room, string Path, string Parameter, string Function)[] Flow =
    [
        (53, "TransitionCH5Scene1To2", "Start", "LaunchScene2"),
        (54, "CortinillaScene2", "Exit", "LaunchScene3"),
        (55, "LasersEntrada", "Exit", "LaunchScene4"),
        (56, "CamarasEntrada", "Enter", "LaunchScene5"),
        (57, "GuardiasEntrada", "Enter", "LaunchScene6"),
        (58, "GuardiasEntrada", "Enter", "LaunchScene7"),
        (59, "PuertaEntrada", "Enter", "LaunchScene8"),
        (60, "", "Enter", "LaunchScene9"),
        (61, "", "Enter", "LaunchScene10"),
        (62, "", "Exit", "LaunchScene2BIS"),
        (63, "", "Exit", "LaunchScene3"),
    ];

    /// <summary>The fixed nodes: what the code fires from each (pattern as in CONTENT), its scene column, and the room block that shows it.</summary>
    public static readonly (int Id, string Pattern, int Scene, int Room, string Block)[] Nodes =
    [
        (2, "X", 1, 53, "Text_Scene1_1"), (3, "X", 1, 53, "Text_Scene1_2"),
        (7, "X", 2, 54, "Text_Scene2_2"), (9, "X", 2, 54, "Text_Scene2_3"), (10, "X", 2, 54, "Text_Scene2_4"),
        (12, "XS", 3, 55, "Text_Scene3_1"), (72, "XS", 3, 55, ""),
        (71, "X", 4, 56, "Text_Scene4_1b"),
        (34, "X", 6, 58, "Text_Scene6_1"), (39, "X", 7, 59, "Text_Scene7_1"), (70, "XS", 7, 59, "YourClockTransition/Text_Scene7_Fail"),
        (20, "XS", 10, 62, "Text_SceneFail"), (67, "XS", 11, 63, "Text_SceneFail"),
        (24, "X", 12, 64, "Text_Scene2B_2"), (26, "X", 12, 64, "Text_Scene2B_3"), (27, "X", 12, 64, "Text_Scene2B_4"),
        (64, "X", 13, 65, "Text_End"),
        (45, "D", 8, 0, ""), (46, "D", 8, 0, ""), (47, "D", 8, 0, ""), (48, "D", 8, 0, ""), (49, "D", 8, 0, ""),
        (50, "D", 8, 0, ""), (51, "D", 8, 0, ""), (52, "D", 8, 0, ""), (53, "D", 8, 0, ""),
    ];

    /// <summary>The number of fixed rows the table must reach.</summary>
    public const int TableRows = 72;
}

// Chapter 5's own rules: its rooms in order, the animations that carry the chase from room to
// room, the fixed nodes, and the wiring's and the lasers' answers against their clues and buttons.
internal sealed partial class SceneInspector
{
    private void CheckChapter5(ChapterNavigation rooms)
    {
        if (scene.name != "Chapter5")
        {
            return;
        }
        var part1 = Find(Chapter5Contract.Part1);
        if (part1 is null)
        {
            return; // the room chapter's check reports it
        }
        var list = Children(part1);
        // A wrong count is reported but does not end the check, so the rooms that do exist are
        // still examined. Rooms are found by position, so one missing from the middle shifts those
        // after it and can bring further messages about the wrong room.
        if (list.Count != Chapter5Contract.RoomCount)
        {
            report($"Rooms/Part1 holds {list.Count} rooms; the chase needs {Chapter5Contract.RoomCount} (52 to 65)", DataLines.At(SceneFile, "name: Part1"));
        }
        // Turns a room number into a child by its distance from the first room: with a first room
        // of 52, room 54 is index 2. A number outside the list gives null, which the callers take
        // as nothing to check.
        GameObject? Room(int number)
        {
            var i = number - ChapterNavigation.Chapter5FirstRoom;
            return i >= 0 && i < list.Count ? list[i] : null;
        }
        // Builds the place shown with a message. An empty path means the room itself, so no slash
        // is added after its name; the extra strings narrow the search further, for example to
        // "type: Chapter5WireController".
        string Where(GameObject room, string path, params string[] then) =>
            DataLines.At(SceneFile, [.. DataLines.PathTo("Rooms/Part1/" + room.name + (path.Length == 0 ? string.Empty : "/" + path)), .. then]);

        foreach (var (number, path) in Chapter5Contract.Objects)
        {
            // A room that does not exist is passed over here, as the count above has already told
            // of it.
            if (Room(number) is { } room && room.transform.Find(path) is null)
            {
                report($"room {number} ({room.name}) has no '{path}' (the chase's code looks it up)", Where(room, string.Empty));
            }
        }
        foreach (var (number, path, parameter, function) in Chapter5Contract.Flow)
        {
            if (Room(number) is not { } room)
            {
                continue;
            }
            var go = path.Length == 0 ? room : room.transform.Find(path)?.gameObject;
            // An object that was not found needs no second message: each path in Flow that is not
            // empty also stands in Objects for the same room, and the loop above reports it.
            if (go is not null)
            {
                CheckFlowAnimation(go, $"room {number} '{(path.Length == 0 ? room.name : path)}'", parameter, function, Where(room, path));
            }
        }
        // The overlay must reach LaunchFail through "Enter". The transition is given no parameter,
        // so a clip in any of its states may make the call.
        CheckFlowTemplate(rooms.failOverlayTemplate, "failOverlayTemplate", "Enter", "LaunchFail");
        CheckFlowTemplate(rooms.transitionTemplate, "transitionTemplate", null, "LauncherInterlude5");
        if (rooms.maxClockTime <= 0f)
        {
            report("ChapterNavigation.maxClockTime is not set (the run's time limit would run out at once)", DataLines.At(SceneFile, "type: ChapterNavigation"));
        }
        // The room numbers are fixed: 54 holds the wiring and 56 the lasers. If the room is
        // absent, its puzzle is not examined.
        if (Room(54) is { } wiresRoom)
        {
            CheckWires(wiresRoom, Where(wiresRoom, string.Empty, "type: Chapter5WireController"));
        }
        if (Room(56) is { } laserRoom)
        {
            CheckLasers(laserRoom, Where(laserRoom, string.Empty, "type: Chapter5Scene4RandomWords"));
        }
        CheckChaseMiddleRooms(Room, Where);
        CheckChapter5Table(rooms, Room);
    }

    /// <summary>The object's animation, started by <paramref name="parameter"/>, reaches a clip whose event calls <paramref name="function"/> on the object.</summary>
    private void CheckFlowAnimation(GameObject go, string label, string? parameter, string function, string where)
    {
        var animator = go.GetComponent<Animator>();
        if (animator is null)
        {
            report($"{label} has no Animator (the chase waits for its {function})", where);
            return;
        }
        var controller = LoadController(animator, label);
        if (controller is null)
        {
            return;
        }
        // Without a parameter, the clips of the states in all layers count. With one, only the
        // clips that the parameter leads into count, so a clip with the right event that is
        // entered some other way does not satisfy the check. For room 53 that means "Start" must
        // lead to a clip that calls LaunchScene2.
        var clips = parameter is null
            ? Enumerable.Range(0, controller.layerCount).SelectMany(l => controller.StateNames(l)).SelectMany(controller.ClipsOfState)
            : controller.ClipsEnteredBy(parameter);
        var started = clips.ToList();
        if (!started.Any(c => c.Events.Any(e => e.Function == function)))
        {
            // The clip file the parameter starts, when it has one; the controller otherwise.
            var file = started.FirstOrDefault(c => c.name.EndsWith(".yaml", StringComparison.Ordinal))?.name ?? animator.controller;
            report($"{label}: no clip of {animator.controller}{(parameter is null ? string.Empty : " started by '" + parameter + "'")} calls {function}, which the chase waits for", DataLines.At(file, "events:"));
        }
        else if (!go.Components.Any(c => c.GetType().GetMethod(function, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null))
        {
            // The clip's event is not enough: a component on this same object must have a public
            // instance method of that name without parameters. A method on a child, a private one
            // or one that takes an argument does not count.
            report($"{label}: its clip calls {function}, but no component of the object has it", where);
        }
    }

    private void CheckFlowTemplate(GameObject? template, string field, string? parameter, string function)
    {
        var where = DataLines.At(SceneFile, field + ":");
        if (template is null)
        {
            report($"ChapterNavigation.{field} is not set", where);
            return;
        }
        CheckFlowAnimation(template, field, parameter, function, where);
        // Only the failure overlay has these further needs. The launcher must sit on the
        // template's root, and Background is looked at only once the launcher is there.
        if (field == "failOverlayTemplate")
        {
            var launcher = template.GetComponent<Chapter5SceneFailLauncher>();
            if (launcher is null)
            {
                report("the failure overlay has no Chapter5SceneFailLauncher at its root", where);
            }
            else if (template.transform.Find("Background")?.gameObject.GetComponent<Image>() is null)
            {
                report("the failure overlay has no child 'Background' with an Image (it would never be coloured or animated)", where);
            }
        }
    }

    /// <summary>One wire per circle, five colour words in the palette's order, each wire's button turning its own wire.</summary>
    private void CheckWires(GameObject room, string where)
    {
        var wires = room.GetComponent<Chapter5WireController>();
        // The detector is taken from the first child of InteractableImages, which is view 0, so
        // reordering the views makes this look at another object.
        var detector = Find("InteractableImages")?.transform.Children.FirstOrDefault()?.gameObject.GetComponent<GhostMachineWiresController>();
        if (wires is null || detector is null)
        {
            report($"{(wires is null ? "room 54 has no Chapter5WireController" : "view 0 has no GhostMachineWiresController")} (the wiring cannot be played)", where);
            return;
        }
        // The length of the answer is the measure for the other arrays, because they are read by
        // the same index. With an answer of 5 and 4 buttons, the message names buttonReferences
        // and its 4; each array that differs gets its own message.
        var n = wires.correctIntCombination.Length;
        var sizes = new (string Name, int Count)[]
        {
            ("correctColorCombination", wires.correctColorCombination.Length),
            ("the detector's circles", detector.circles.Length),
            ("buttonReferences", wires.buttonReferences.Length),
            ("wordReferences", wires.wordReferences.Length),
            ("playerIndexes", wires.playerIndexes.Length),
        };
        if (n == 0)
        {
            report("the wiring's answer (correctIntCombination) is empty", where);
        }
        foreach (var (name, count) in sizes.Where(s => s.Count != n))
        {
            report($"the wiring has {n} wires in its answer but {count} in {name}", where);
        }
        // Words and colours are measured against the number of colours, not the number of wires,
        // since each wire turns through the whole set.
        if (wires.words.Length != Chapter5WireController.ColourCount || wires.colours.Length != Chapter5WireController.ColourCount)
        {
            report($"the wires turn through {Chapter5WireController.ColourCount} colours but have {wires.words.Length} words and {wires.colours.Length} colours", where);
        }
        // The answer is compared by index: the detector's palette must be the wires' colours, in order.
        if (!detector.possibleColours.SequenceEqual(wires.colours))
        {
            report($"the detector paints from [{string.Join(", ", detector.possibleColours.Select(c => c.ToHtml()))}] but the wires show [{string.Join(", ", wires.colours.Select(c => c.ToHtml()))}]", where);
        }
        // The same instance is required, not just the same type; an unset reference fails too.
        if (!ReferenceEquals(detector.wireController, wires))
        {
            report("the detector's wireController is not room 54's wires (its colours would go nowhere)", where);
        }
        CheckAnswerButtons(wires.buttonReferences, "PressTextButton", typeof(Chapter5WireController), "wire", where);
    }

    /// <summary>Enough buttons for the words, laid out in the words' order, and somewhere to flash them.</summary>
    private void CheckLasers(GameObject room, string where)
    {
        var lasers = room.GetComponent<Chapter5Scene4RandomWords>();
        if (lasers is null)
        {
            report("room 56 has no Chapter5Scene4RandomWords (the lasers cannot be played)", where);
            return;
        }
        var n = lasers.correctIntCombination.Length;
        if (n == 0)
        {
            report("the lasers' answer (correctIntCombination) is empty: no word would flash", where);
        }
        // playerIndexes keeps one answer per flashed word, so it follows the length of the answer.
        // The words, buttons and labels further down are measured against each other instead, so
        // an answer of 6 flashes may draw on 4 words.
        if (lasers.playerIndexes.Length != n)
        {
            report($"the lasers flash {n} words but keep {lasers.playerIndexes.Length} answers (playerIndexes)", where);
        }
        if (lasers.words.Length is 0 or > Chapter5Scene4RandomWords.MaxButtons)
        {
            report($"the lasers have {lasers.words.Length} words (1 to {Chapter5Scene4RandomWords.MaxButtons})", where);
        }
        if (lasers.buttonReferences.Length != lasers.words.Length || lasers.wordReferences.Length != lasers.words.Length)
        {
            report($"the lasers have {lasers.words.Length} words but {lasers.buttonReferences.Length} buttons and {lasers.wordReferences.Length} labels (button i answers word i)", where);
        }
        // Each unset reference gets its own message, so one run shows all that are missing.
        foreach (var (value, field) in new (object? Value, string Field)[] { (lasers.showingWord, "showingWord"), (lasers.transition, "transition"), (lasers.animator, "animator"), (lasers.lockScroll, "lockScroll") })
        {
            if (value is null)
            {
                report($"Chapter5Scene4RandomWords.{field} is not set", where);
            }
        }
        CheckAnswerButtons(lasers.buttonReferences, "PressTextButton", typeof(Chapter5Scene4RandomWords), "word", where);
    }

    /// <summary>Button i calls <paramref name="operation"/> with argument i on the puzzle.</summary>
    private void CheckAnswerButtons(Button?[] buttons, string operation, Type puzzle, string what, string where)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            // The first call with this operation and a target of the puzzle's type decides; later
            // ones are not looked at. An empty button slot gives no call and is reported like a
            // wrong one.
            var call = buttons[i]?.onClick.calls.FirstOrDefault(c => c.operation == operation && c.target is not null && puzzle.IsInstanceOfType(c.target));
            // The argument is stored as text and must be the button's own index, counted from 0:
            // the third button needs exactly "2". Swapping two buttons in the array therefore
            // brings two messages.
            if (call is null || call.argument != i.ToString(CultureInfo.InvariantCulture))
            {
                report($"{what} button {i} does not call {puzzle.Name}.{operation}({i.ToString(CultureInfo.InvariantCulture)})", where);
            }
        }
    }

    /// <summary>The fixed nodes fire the codes the chase needs, from the blocks that show them.</summary>
    private void CheckChapter5Table(ChapterNavigation rooms, Func<int, GameObject?> room)
    {
        if (rooms.chapterCSVs.Length == 0 || rooms.chapterCSVs[0] is not { } csv)
        {
            return; // the room chapter's check reports it
        }
        // The callback ignores what the parser passes to it, so this method speaks only of the
        // chase's own needs.
        var table = NodeTable.Parse(csv.text, csv.name, (_, _, _) => { });
        if (table.Count < Chapter5Contract.TableRows)
        {
            report($"the table has {table.Count} rows; the chase's fixed nodes reach {Chapter5Contract.TableRows}", table.At(table.Count));
        }
        foreach (var (id, pattern, sceneColumn, number, block) in Chapter5Contract.Nodes)
        {
            // A missing node is skipped without a message of its own; the row count above is what
            // tells of a table that is too short.
            if (!table.Has(id))
            {
                continue;
            }
            var node = table.Node(id);
            // The pattern chooses the action a node must carry: node 12 is "XS", so it needs
            // EXECUTEACTION, in any letter case, to fire C5S3T12. The empty string for "D" is not
            // used, because those nodes are tested by type.
            var action = pattern switch { "X" => "EXECUTECODE", "XS" => "EXECUTEACTION", _ => string.Empty };
            if (pattern == "D" ? node.Type != "D" : !string.Equals(node.Action, action, StringComparison.OrdinalIgnoreCase))
            {
                report(pattern == "D" ? $"node {id}: must be type D (a run phrase)" : $"node {id}: must be action {action} (it fires C5S{sceneColumn}T{id})", table.At(id));
            }
            // This holds for the "D" nodes too, which must all say 8. The column is compared as
            // text.
            if (node.Scene != sceneColumn.ToString(CultureInfo.InvariantCulture))
            {
                report($"node {id}: its scene column is {node.Scene}, the code C5S{sceneColumn}T{id} needs {sceneColumn}", table.At(id));
            }
            // The action fires when a link word is tapped, so every language needs one; a node
            // with links in only one of them is reported. The "D" nodes are exempt.
            if (pattern != "D" && !NodeTable.Languages.All(node.HasLinks))
            {
                report($"node {id}: no link word in both languages (nothing to tap to fire its code)", table.At(id));
            }
            // Nodes with an empty block have no starting text to compare, which covers node 72 and
            // the "D" nodes with their room 0. A block that is missing or has no
            // TestingTelescopicText is passed over here. Otherwise its textID must be the node's
            // id: Text_Scene1_1 in room 53 has to start on node 2.
            if (block.Length > 0 && room(number)?.transform.Find(block)?.gameObject.GetComponent<TestingTelescopicText>() is { } text && text.textID != id)
            {
                // The room cannot be null at this point, as the condition holds only after a text
                // was found inside it.
                report($"room {number}'s '{block}' starts on node {text.textID}, the chase needs node {id}", DataLines.At(SceneFile, [.. DataLines.PathTo("Rooms/Part1/" + room(number)!.name + "/" + block), "textID:"]));
            }
        }
    }
}
