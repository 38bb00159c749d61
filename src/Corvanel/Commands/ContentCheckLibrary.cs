/*
 * Reports breaks in the data behind room 41 that would leave its puzzles stuck or without a clue.
 * CheckLibrary is the entry: it picks the room out of the third part, checks the named objects and
 * pictures itself, then hands the room, its LibraryController and two views from the scene to the
 * narrower checks. Each finding goes to report, mostly with a file line found by DataLines.At. The
 * checks skip over an object that is absent, so one break does not stop the others from being
 * listed. CheckMachineAnswers joins the two sides, matching the machine's combinations with the
 * clues on the library's shadows.
 */
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

// Chapter 4's library: the objects the shelves, the lever and the library codes look up, the
// animations that end a turn and weigh a pull, the two views, and the arrows machine's answers
// against the ghosts' shadows that show them (an answer no shadow shows cannot be found).
internal sealed partial class SceneInspector
{
    /// <summary>
    /// These paths are relative to the data root and serve only to place a report. DataLines.At
    /// reads the file to find the line, so after a template is moved the checks still run, but
    /// their reports lose the line number.
    /// </summary>
    private const string LibraryFile = "templates/Chapter4/Part3/Room41_Library.yaml";
    private const string MachineFile = "templates/Chapter4/Views/ArrowsMachine.yaml";
    private const string LeverFile = "templates/Chapter4/Views/Lever.yaml";

    /// <summary>What the code finds by name in room 41 (relative to the room's root).</summary>
    private static readonly string[] LibraryObjects =
    [
        "Libraries",
        "Libraries/" + LibraryController.LeftName,
        "Libraries/" + LibraryController.RightName,
        "Libraries/" + LibraryController.LeftName + "/" + LibraryController.LeftShadowName,
        "Libraries/" + LibraryController.RightName + "/" + LibraryController.RightShadowName,
        "Libraries/" + LibraryController.RightName + "/" + LeverController.OpenedShelfName,
        "Libraries/" + LibraryController.RightName + "/" + LibraryController.RightShadowName + "/" + LeverController.OpenedShadowName,
        "Text_LIBRARY41_1", "Text_LIBRARY41_1b", "Text_LIBRARY41_1c", "Text_LIBRARY41_2", "Text_LIBRARY41_2b",
        "Text_LIBRARY41_3", "Text_LIBRARY41_3a", "Text_LIBRARY41_3b", "Text_LIBRARY41_3c", "Text_LIBRARY41_3d", "Text_LIBRARY41_4",
    ];

    /// <summary>The library's codes in the table: the figurine texts' and the lamp's links re-point nothing of their own.</summary>
    private static readonly int[] LibraryCodeNodes = [49, 50, 51, 52, 55, 57];

    /// <summary>
    /// Takes the parts in story order, since the library is looked for at index 2. The scene name
    /// must match "Chapter4" whole, apart from case, so a longer name that merely contains it is
    /// passed over.
    /// </summary>
    private void CheckLibrary(List<(string Name, List<GameObject> Rooms, NodeTable? Table)> parts)
    {
        if (!scene.name.Equals("Chapter4", StringComparison.OrdinalIgnoreCase) || parts.Count < 3)
        {
            return;
        }
        // The room is known by its RoomController's value, not by the object's name, so renaming
        // the object does not hide it from these checks.
        var room = parts[2].Rooms.FirstOrDefault(r => r.GetComponent<RoomController>()?.room == TransitionData.Room.LIBRARY);
        if (room is null)
        {
            // Nothing is said here about an absent library: CheckHouseGraph has its own report for
            // a room number without a controller.
            return;
        }
        foreach (var path in LibraryObjects)
        {
            // Each entry is a path from the room's root, so an object that exists but has been
            // moved under another parent is reported as well.
            if (room.transform.Find(path) is null)
            {
                report($"room 41 (LIBRARY) has no '{path}' (the library's code looks it up)", DataLines.At(LibraryFile, "name: " + room.name));
            }
        }
        var library = room.transform.Find("Libraries")?.GetComponent<LibraryController>();
        // Reported only when the object is there without its component; when 'Libraries' itself is
        // absent, the loop above has already said so.
        if (room.transform.Find("Libraries") is not null && library is null)
        {
            report("room 41's 'Libraries' has no LibraryController", DataLines.At(LibraryFile, "name: Libraries"));
        }
        if (library is not null)
        {
            CheckShelves(library);
        }
        // The room is a template outside the scene: its pictures are checked here.
        foreach (var image in room.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.sprite is { isMissing: true } sprite)
            {
                report($"room 41's '{image.gameObject.name}': the picture {sprite.path} is missing", DataLines.At(LibraryFile, "name: " + image.gameObject.name));
            }
        }
        // The table and the controls need only the room, so they are checked even when the
        // LibraryController is absent.
        CheckLibraryTable(parts[2].Table, room);
        CheckLibraryControls(room);
        // Both views are looked up in the scene and not in the room, and either may come back
        // null. CheckViewOrder takes that null and reports it, which is why the null tests come
        // only after those two calls.
        var machine = Find("InteractableImages/ArrowsMachine")?.GetComponent<DirectionsMachineController>();
        var lever = Find("InteractableImages/Lever")?.GetComponent<LeverController>();
        CheckViewOrder(machine, Chapter4Scene41LaunchArrowsMachine.MachineView, "ArrowsMachine", "DirectionsMachineController", MachineFile);
        CheckViewOrder(lever, Chapter4Scene41LaunchLever.LeverView, "Lever", "LeverController", LeverFile);
        if (lever is not null)
        {
            CheckLeverAnimation(lever);
        }
        if (machine is not null)
        {
            // The library may be null here; the combinations are then still checked for form, but
            // not against the shadows.
            CheckMachineAnswers(machine, library);
        }
    }

    /// <summary>
    /// Checks that the nine figurine parts are set, that both shelves can turn and tell when they
    /// are done, and that the ghosts sit where only the lamp shows them.
    /// </summary>
    private void CheckShelves(LibraryController library)
    {
        // Each reference is paired with its field name so that the report can say which one is
        // empty.
        foreach (var (field, part) in new[]
        {
            ("figurineGomez", library.figurineGomez), ("figurineBlonde", library.figurineBlonde), ("figurinePeludo", library.figurinePeludo),
            ("shadowGomez", library.shadowGomez), ("shadowBlonde", library.shadowBlonde), ("shadowPeludo", library.shadowPeludo),
            ("hazGomez", library.hazGomez), ("hazBlonde", library.hazBlonde), ("hazPeludo", library.hazPeludo),
        })
        {
            if (part is null)
            {
                report($"LibraryController.{field} is not set (that figurine would never show in the library)", DataLines.At(LibraryFile, "type: LibraryController"));
            }
        }
        foreach (var name in new[] { LibraryController.LeftName, LibraryController.RightName })
        {
            var shelf = library.transform.Find(name)?.gameObject;
            if (shelf is null)
            {
                // The missing shelf was already reported from LibraryObjects, and there is nothing
                // on it to examine.
                continue;
            }
            var where = DataLines.At(LibraryFile, "name: " + name);
            var animator = shelf.GetComponent<Animator>();
            if (animator is null || LoadController(animator, "Libraries/" + name) is not { } controller)
            {
                // With no controller there are neither triggers nor events to read, so this one
                // report stands for the whole shelf.
                report($"the shelf '{name}' has no animation that turns it", where);
                continue;
            }
            foreach (var trigger in new[] { LibraryController.InTrigger, LibraryController.OutTrigger })
            {
                if (!controller.Parameters.Any(p => p.Name == trigger))
                {
                    report($"the shelf '{name}''s animation {animator.controller} has no trigger \"{trigger}\"", where);
                }
            }
            // Without the end of turn the first turn would block every later one.
            var ends = EventsOf(animator.controller).Select(e => e.Function).ToHashSet(StringComparer.Ordinal);
            var fix = shelf.GetComponent<Chapter4LibraryFix>();
            // Either of two routes will do: an OnAnimationEnd event with a Chapter4LibraryFix, or
            // an EndLibraryMove event with a LibraryController. Both halves of a route must be
            // present, and the component is looked for on the shelf itself, the object that
            // carries the Animator. An event from one route with the component of the other does
            // not count.
            var told = (ends.Contains(nameof(Chapter4LibraryFix.OnAnimationEnd)) && fix is not null)
                || (ends.Contains(nameof(LibraryController.EndLibraryMove)) && shelf.GetComponent<LibraryController>() is not null);
            if (!told)
            {
                report($"the shelf '{name}''s turn never tells the library it has ended (an OnAnimationEnd event with a Chapter4LibraryFix on the shelf)", where);
            }
            // Tested apart from the routes above, so a Chapter4LibraryFix with no library is
            // reported even when its event is in place.
            if (fix is not null && fix.LibraryController is null)
            {
                report($"the Chapter4LibraryFix of '{name}' names no library", where);
            }
        }
        // The ghosts must show only with the lamp on: inside the shelves' shadows.
        foreach (var (field, ghost) in new[] { ("shadowGomez", library.shadowGomez), ("shadowBlonde", library.shadowBlonde), ("shadowPeludo", library.shadowPeludo) })
        {
            // An unset ghost is skipped because the first loop has already reported it.
            if (ghost is not null && !UnderShelfShadow(library, ghost))
            {
                report($"LibraryController.{field} is not inside a shelf's shadow: it would show with the lamp off", DataLines.At(LibraryFile, "type: LibraryController", field + ":"));
            }
        }
    }

    /// <summary>
    /// Climbs from the ghost's parent towards the library and succeeds at the first ancestor with a
    /// shadow's name, however deep the ghost lies. The ghost's own name is not looked at, and a
    /// ghost outside the library climbs to the root and gives false.
    /// </summary>
    private static bool UnderShelfShadow(LibraryController library, GameObject ghost)
    {
        for (var t = ghost.transform.parent; t is not null && !ReferenceEquals(t, library.transform); t = t.parent)
        {
            if (t.gameObject.name is LibraryController.LeftShadowName or LibraryController.RightShadowName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Checks the nodes that must run code for room 41, then the block on which the figurine count
    /// starts. Without a table there is nothing to compare, so it returns at once.
    /// </summary>
    private void CheckLibraryTable(NodeTable? table, GameObject room)
    {
        if (table is null)
        {
            return;
        }
        foreach (var id in LibraryCodeNodes)
        {
            if (!table.Has(id))
            {
                report($"Part3 table has no node {id} (a library code)");
                continue;
            }
            var node = table.Node(id);
            // The scene must be exactly "41", while the action only has to contain EXECUTEACTION
            // in any case, so an action that combines several keywords passes.
            if (node.Scene != "41" || !node.Action.Contains("EXECUTEACTION", StringComparison.OrdinalIgnoreCase))
            {
                report($"Part3 table node {id} must be room 41's EXECUTEACTION (C4S41T{id} keeps its links live), not {node.Scene}/{node.Action}",
                    DataLines.Format("tables/Chapter4Part3.csv", id + 1));
            }
        }
        var blocks = new List<TestingTelescopicText>();
        room.CollectInChildren(blocks, includeInactive: true);
        var count = blocks.FirstOrDefault(b => b.gameObject.name == "Text_LIBRARY41_3");
        // An absent block is not reported here, because its name is also in LibraryObjects.
        if (count is not null && count.textID != 49)
        {
            report($"Text_LIBRARY41_3 starts on node {count.textID}; the figurine count moves it on from 49",
                DataLines.At(LibraryFile, "name: Text_LIBRARY41_3", "textID:"));
        }
    }

    /// <summary>
    /// Goes through every click in the room, hidden buttons included, counts those that open the
    /// machine or the lever, and tests the rest for a broken binding.
    /// </summary>
    private void CheckLibraryControls(GameObject room)
    {
        var machineControls = 0;
        var leverControls = 0;
        foreach (var button in room.GetComponentsInChildren<Button>(includeInactive: true))
        {
            foreach (var call in button.onClick.calls)
            {
                // The operation's name and the target's type must both fit. A call with the right
                // name on another kind of object is not counted and goes on to BindingProblem
                // instead.
                if (call.operation == nameof(Chapter4Scene41LaunchArrowsMachine.LaunchArrowsMachine) && call.target is Chapter4Scene41LaunchArrowsMachine)
                {
                    machineControls++;
                }
                else if (call.operation == nameof(Chapter4Scene41LaunchLever.LaunchLever) && call.target is Chapter4Scene41LaunchLever)
                {
                    leverControls++;
                }
                else if (BindingProblem(call) is { } problem)
                {
                    report($"room 41's '{button.gameObject.name}': its click calls {call.operation}, but {problem}",
                        DataLines.At(LibraryFile, "name: " + button.gameObject.name, "operation: " + call.operation));
                }
            }
        }
        // One working control is enough, and several are accepted.
        if (machineControls == 0)
        {
            report("room 41 has no control that opens the arrows machine (LaunchArrowsMachine)", DataLines.At(LibraryFile, "name: Libraries"));
        }
        if (leverControls == 0)
        {
            report("room 41 has no control that opens the lever (LaunchLever)", DataLines.At(LibraryFile, "name: Libraries"));
        }
    }

    /// <summary>
    /// Checks one view's place among its siblings and its fit to the window. The index is the one
    /// its launcher uses, so reordering the children in the scene without changing that constant
    /// would open another view.
    /// </summary>
    private void CheckViewOrder(Component? view, int index, string name, string type, string file)
    {
        if (view is null)
        {
            report($"InteractableImages/{name} has no {type}", DataLines.At(file, "name: " + name));
            return;
        }
        var views = Find(ChapterNavigation.InteractablesName);
        // The index is compared with the child count before GetChild is called: with 3 children,
        // index 3 is reported without asking for a child that is not there.
        if (views is not null && (index >= views.transform.childCount || !ReferenceEquals(views.transform.GetChild(index).gameObject, view.gameObject)))
        {
            report($"InteractableImages/{name} is not view {index.ToString(CultureInfo.InvariantCulture)} (its launcher opens that index)", DataLines.At(SceneFile, "name: " + name));
        }
        if (view.GetComponent<FullscreenViewFit>() is null)
        {
            report($"InteractableImages/{name} has no FullscreenViewFit (it would not fit a window of another shape)", DataLines.At(file, "name: " + name));
        }
    }

    /// <summary>
    /// Follows a pull from start to end: a controller to play, the two triggers that start it, and
    /// the event that weighs the result.
    /// </summary>
    private void CheckLeverAnimation(LeverController lever)
    {
        var where = DataLines.At(LeverFile, "type: LeverController");
        if (lever.leverAnimator is null || LoadController(lever.leverAnimator, "InteractableImages/Lever") is not { } controller)
        {
            report("the lever has no animation (a pull would never be weighed)", where);
            return;
        }
        foreach (var trigger in new[] { LeverController.OpenTrigger, LeverController.CloseTrigger })
        {
            if (!controller.Parameters.Any(p => p.Name == trigger))
            {
                report($"the lever's animation {lever.leverAnimator.controller} has no trigger \"{trigger}\"", where);
            }
        }
        // The event alone is not enough: the Animator must also sit on the same object as the
        // LeverController, which has the EvaluateLever method.
        if (!EventsOf(lever.leverAnimator.controller).Any(e => e.Function == nameof(LeverController.EvaluateLever))
            || !ReferenceEquals(lever.leverAnimator.gameObject, lever.gameObject))
        {
            report("no event of the lever's animation calls EvaluateLever on the LeverController's object (a pull would never open the passage)", where);
        }
    }

    /// <summary>
    /// Checks the three combinations in turn for form, for being distinct and for agreeing with the
    /// clues in the library.
    /// </summary>
    private void CheckMachineAnswers(DirectionsMachineController machine, LibraryController? library)
    {
        var answers = new[]
        {
            ("penguin", nameof(machine.penguinCombination), machine.penguinCombination),
            ("pacman", nameof(machine.pacmanCombination), machine.pacmanCombination),
            ("books", nameof(machine.booksCombination), machine.booksCombination),
        };
        foreach (var (_, field, answer) in answers)
        {
            // The length is tested as well as the characters, so an empty combination, which has
            // no wrong character, is still reported.
            if (answer.Length != DirectionsMachineController.CombinationLength || answer.Any(c => !DirectionsMachineController.Arrows.Contains(c, StringComparison.Ordinal)))
            {
                report($"DirectionsMachineController.{field} '{answer}' is not three arrows of U, D, L, R", DataLines.At(MachineFile, field + ":"));
            }
        }
        // If two of the three are equal, Distinct leaves 2, which differs from 3.
        if (answers.Select(a => a.Item3).Distinct(StringComparer.Ordinal).Count() != answers.Length)
        {
            report("the arrows machine's three combinations are not distinct (one entry would open two windows in turn)", DataLines.At(MachineFile, "penguinCombination:"));
        }
        if (library is null)
        {
            return;
        }
        // What the ghosts show: "symbol:arrows" on each shadow's picture.
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var ghost in new[] { library.shadowGomez, library.shadowBlonde, library.shadowPeludo })
        {
            // Any gap on the way, such as no ghost, no picture, no clue or a clue without exactly
            // one colon, leaves the symbol out of the dictionary. A clue "penguin:UDL" is stored
            // as "UDL" under "penguin"; if two ghosts show the same symbol, the later one counts.
            if (ghost?.GetComponent<Image>()?.sprite?.path is { } picture && Clue(picture) is { } clue && clue.Split(':') is [var symbol, var arrows])
            {
                shown[symbol] = arrows;
            }
        }
        foreach (var (symbol, field, answer) in answers)
        {
            // The symbol in the clue must equal the one listed in answers, case included, or the
            // window counts as having no clue.
            if (!shown.TryGetValue(symbol, out var arrows))
            {
                report($"no ghost's shadow shows the {symbol} window's arrows: DirectionsMachineController.{field} '{answer}' can only be guessed", DataLines.At(MachineFile, field + ":"));
            }
            else if (arrows != answer)
            {
                report($"DirectionsMachineController.{field} is '{answer}' but the ghost's shadow shows {arrows} for the {symbol}", DataLines.At(MachineFile, field + ":"));
            }
        }
    }
}
