/*
 * Compares one loaded scene with what the game's code expects and sends each mismatch to the
 * report. Run finds the root first, since nearly all the other methods look below it, and then
 * goes through hierarchy, contract, buttons, animation, pictures, strings and text table. A null
 * contract drops the checks that depend on it, while the general ones still run. Controllers and
 * clips are also searched as plain text, with the patterns at the end, for event names and file
 * paths. A failed check normally reports and lets the next one go on, so one run can list many
 * breaks.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Engine.Video;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Puzzles.Detector;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

/// <summary>The checks of one loaded scene: its objects and components, its animations and pictures, its table and strings.</summary>
internal sealed partial class SceneInspector(Scene scene, SceneContract? contract, BreakReport report)
{
    private const string ReaderName = "ScrollReader";

    /// <summary>
    /// Set at the start of Run. Methods that write root! rely on Run having returned early when it
    /// is null.
    /// </summary>
    private GameObject? root;
    /// <summary>
    /// Stays null when the root carries no ChapterController, as can happen without a contract.
    /// LoadTable allows for that.
    /// </summary>
    private ChapterController? controller;

    /// <summary>
    /// The order matters: root before everything that looks below it, and the table last, because
    /// the final checks need it parsed.
    /// </summary>
    public void Run()
    {
        root = FindRoot();
        controller = root?.GetComponent<ChapterController>();
        // Comes before the null test on root, so it also runs for a scene whose root was not
        // found.
        CheckEnding();
        if (root is null)
        {
            report($"no root object named '{scene.name}' (the chapter's root must be named like the scene)");
            return;
        }
        controller = root.GetComponent<ChapterController>();
        // Only a scene with a contract must have the controller; for other scenes its absence is
        // no break.
        if (contract is not null && controller is null)
        {
            report("the root has no ChapterController");
        }
        if (controller is not null)
        {
            CheckReadingChapter(controller);
        }
        // A room chapter is recognised by this component on its root, not by the scene's name.
        if (root.GetComponent<ChapterNavigation>() is { } rooms)
        {
            CheckRoomChapter(rooms);
            CheckChapter5(rooms);
        }
        if (contract is not null)
        {
            CheckContract(contract);
            CheckReferences(contract);
            CheckEvents(contract);
            if (contract.Combination is not null)
            {
                CheckCombination(contract.Combination);
            }
        }
        CheckBindings();
        CheckAnimators();
        CheckPictures();
        CheckStrings();
        CheckChapterTwoPuzzles();
        var table = LoadTable();
        // Without a table the node checks have nothing to read. Where the contract's table is
        // absent, LoadTable has reported it already.
        if (table is not null)
        {
            new TableInspector(table, contract, scene.name, report).Run();
            TableFiles.CheckNodeRows(table.File, report);
            CheckBlocks(table);
            CheckChapter3(table);
        }
    }

    /// <summary>
    /// The comparison is exact, including case, and the first match in root order wins.
    /// </summary>
    private GameObject? FindRoot()
    {
        foreach (var r in scene.Roots)
        {
            if (r.name == scene.name)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>
    /// The path is relative to the root and leaves out its name, as in Panel/Scenes. Must not be
    /// called while root is null.
    /// </summary>
    private GameObject? Find(string path) => root!.transform.Find(path)?.gameObject;

    // ----- The reading chapter's hierarchy -----

    private void CheckReadingChapter(ChapterController c)
    {
        var scenes = Find("Panel/Scenes");
        if (scenes is null)
        {
            report("missing 'Panel/Scenes' (the scrolled content)");
            // Leaves the whole method, so the views, the reader and the ending are not checked
            // until the scrolled content exists.
            return;
        }
        if (scenes.transform.Find("Portada") is null)
        {
            report("missing 'Panel/Scenes/Portada' (without a cover every scene index shifts)");
        }
        if (contract is not null && c.maxSceneNumber != contract.Scenes)
        {
            report($"maxSceneNumber is {c.maxSceneNumber}, the code needs {contract.Scenes}");
        }
        // Scene numbers start at 1. The upper end is the controller's own value, so a wrong
        // maxSceneNumber also changes which scenes are looked for here.
        for (var i = 1; i <= c.maxSceneNumber; i++)
        {
            var s = scenes.transform.Find("Scene" + i.ToString(CultureInfo.InvariantCulture));
            if (s is null)
            {
                report($"missing 'Panel/Scenes/Scene{i}' (scenes are numbered without gaps up to maxSceneNumber)");
                continue;
            }
            var limit = s.Find("ScrollDOWNLimit");
            if (limit is null)
            {
                // Only a direct child is searched for. Scene numbers accepted by either predicate
                // may do without one.
                if (!KeepsItsLimitInside(i) && !OpensWithTheOthers(i))
                {
                    report($"Scene{i} has no direct child 'ScrollDOWNLimit'");
                }
            }
            else
            {
                RequireCollider(limit.gameObject, $"Scene{i}/ScrollDOWNLimit");
            }
        }
        var scene1 = scenes.transform.Find("Scene1");
        var up = scene1?.Find("ScrollUPLimit");
        // A missing Scene1 stays silent here, because the loop above names it whenever
        // maxSceneNumber is at least 1.
        if (scene1 is not null && up is null)
        {
            report("Scene1 has no 'ScrollUPLimit' at its top");
        }
        else if (up is not null)
        {
            RequireCollider(up.gameObject, "Scene1/ScrollUPLimit");
        }

        var interactables = Find("InteractableImages");
        if (interactables is null)
        {
            report("missing 'InteractableImages'");
        }
        else
        {
            var count = 0;
            foreach (var child in interactables.transform.Children)
            {
                // The backdrop is no view, whatever the case of its name: five children, one of
                // them called Background, count as 4.
                if (!string.Equals(child.gameObject.name, "background", StringComparison.OrdinalIgnoreCase))
                {
                    count++;
                }
            }
            if (count != c.maxInteractablesNumber)
            {
                report($"InteractableImages has {count} views but maxInteractablesNumber is {c.maxInteractablesNumber}");
            }
            // The count is held against two numbers, the controller's and the contract's, so a
            // scene that agrees with itself can still fail the contract.
            if (contract is not null && count != contract.Interactables)
            {
                report($"InteractableImages has {count} views, the code needs {contract.Interactables}");
            }
        }

        var reader = Find(ReaderName);
        if (reader is null)
        {
            report("missing 'ScrollReader' (the scroll-limit probe fixed to the screen)");
        }
        else
        {
            if (!HasComponent(reader, "ScrollReader"))
            {
                report("'ScrollReader' has no ScrollReader component");
            }
            // The pattern fails both when there is no collider and when the collider is not a
            // trigger, so one message serves both.
            if (reader.GetComponent<BoxCollider2D>() is not { isTrigger: true })
            {
                report("'ScrollReader' needs a box collider that is a trigger");
            }
        }

        if (c.chapterCSV is null)
        {
            report("the ChapterController has no chapterCSV");
        }
        if (contract is not null)
        {
            if (!string.Equals(c.nextSceneName, contract.NextScene, StringComparison.Ordinal))
            {
                report($"nextSceneName is '{c.nextSceneName}', the story goes on to '{contract.NextScene}'");
            }
            if (c.isInterlude != contract.Interlude)
            {
                report($"isInterlude is {c.isInterlude.ToString().ToLowerInvariant()}, should be {contract.Interlude.ToString().ToLowerInvariant()}");
            }
        }
        if (!c.transitionTemplate.Exists())
        {
            report("the ChapterController has no transitionTemplate (the chapter could never end)");
        }
    }

    /// <summary>
    /// Asks only that the collider is there. Unlike the reader's own collider, it need not be a
    /// trigger.
    /// </summary>
    private void RequireCollider(GameObject go, string what)
    {
        if (go.GetComponent<BoxCollider2D>() is null)
        {
            report($"'{what}' has no box collider (the scroll reader cannot run into it)");
        }
    }

    /// <summary>
    /// Resolves the name through the registry and accepts derived types, but skips destroyed
    /// components. An unknown type name also gives false, so a caller that must tell the two cases
    /// apart has to ask the registry itself.
    /// </summary>
    private static bool HasComponent(GameObject go, string typeName)
    {
        var type = ComponentRegistry.Default.Find(typeName);
        if (type is null)
        {
            return false;
        }
        foreach (var c in go.Components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return true;
            }
        }
        return false;
    }

    // ----- The code's own lookups -----

    private void CheckContract(SceneContract c)
    {
        foreach (var path in c.Objects)
        {
            if (Find(path) is null)
            {
                report($"missing '{path}' (the code looks it up by this name)");
            }
        }
        // The three tests go from the outside in: object, type, component. The type is tested
        // before HasComponent because that returns false for an unknown type too, and the message
        // would then blame the object.
        foreach (var (path, component) in c.Components)
        {
            var go = Find(path);
            if (go is null)
            {
                report($"missing '{path}' (it must carry {component})");
            }
            else if (ComponentRegistry.Default.Find(component) is null)
            {
                report($"'{path}': the component type {component} does not exist");
            }
            else if (!HasComponent(go, component))
            {
                report($"'{path}' has no {component}");
            }
        }
        foreach (var rule in c.Animators)
        {
            var go = Find(rule.Path);
            var animator = go?.GetComponent<Animator>();
            if (animator is null)
            {
                report($"'{rule.Path}' has no Animator (the code sets {string.Join(", ", rule.Parameters)} on it)");
                continue;
            }
            var controllerAsset = LoadController(animator, rule.Path);
            if (controllerAsset is null)
            {
                // LoadController has already reported why it gave null, so nothing is added here.
                continue;
            }
            foreach (var p in rule.Parameters)
            {
                if (!controllerAsset.Parameters.Any(x => x.Name == p))
                {
                    report($"'{rule.Path}': its controller {animator.controller} has no parameter '{p}'");
                }
            }
            foreach (var s in rule.States)
            {
                if (!controllerAsset.HasState(s))
                {
                    report($"'{rule.Path}': its controller {animator.controller} has no state '{s}'");
                }
            }
        }
        // Asks only that some button calls the operation. Whether the call can reach its target is
        // judged by CheckBindings.
        foreach (var operation in c.Bindings)
        {
            if (!HasBinding(operation))
            {
                report($"no button is bound to {operation}");
            }
        }
    }

    /// <summary>
    /// Used to give a finding its place: a scene named Intro gives scenes/Intro.yaml.
    /// </summary>
    private string SceneFile => $"scenes/{scene.name}.yaml";

    // ----- Buttons: every click must reach an operation that is there -----

    private void CheckBindings()
    {
        // Inactive buttons are included, so those in views that start hidden are checked as well.
        foreach (var button in root!.GetComponentsInChildren<Button>(includeInactive: true))
        {
            foreach (var call in button.onClick.calls)
            {
                var problem = BindingProblem(call);
                if (problem is not null)
                {
                    var where = PathOf(button.gameObject);
                    report($"'{where}': its click calls {call.operation}, but {problem} (the button does nothing)",
                        DataLines.At(SceneFile, DataLines.PathTo(where, "operation: " + call.operation)));
                }
            }
        }
    }

    /// <summary>
    /// Returns null when the call can work, otherwise a clause that completes the caller's sentence
    /// after "but". The name of the operation is tested first, then the kind of target: game
    /// object, other object, static name, none.
    /// </summary>
    private static string? BindingProblem(UIBinding call)
    {
        if (string.IsNullOrEmpty(call.operation))
        {
            return "no operation is named";
        }
        Type? type;
        string target;
        // Has to come before the general case, which would accept any public operation of the
        // object's type. For a game object only SetActive is allowed.
        if (call.target is GameObject)
        {
            return call.operation == nameof(GameObject.SetActive) ? null : "a game object only offers SetActive";
        }
        if (call.target is not null)
        {
            type = call.target.GetType();
            target = type.Name;
        }
        else if (!string.IsNullOrEmpty(call.targetStatic))
        {
            // Static targets are named "Type.member" (GameStatePause.pause).
            target = call.targetStatic;
            // For GameStatePause.pause the dot is at index 14, so the type looked up is
            // GameStatePause. No dot gives -1 and a leading dot gives 0; both leave the type null
            // and end in the message below.
            var dot = target.IndexOf('.', StringComparison.Ordinal);
            type = dot > 0 ? ComponentRegistry.Default.Find(target[..dot]) : null;
            if (type is null)
            {
                return $"'{target}' is no target the game provides";
            }
        }
        else
        {
            return "it names no target";
        }
        // By now type is set on each path that gets here; target only serves the message.
        return OperationInvoker.HasPublicOperation(type, call.operation) ? null : $"{target} has no public operation of that name";
    }

    // ----- References the puzzles follow -----

    private void CheckReferences(SceneContract c)
    {
        foreach (var rule in c.References)
        {
            var go = Find(rule.Path);
            var type = ComponentRegistry.Default.Find(rule.Component);
            // Matches by type, so a derived component also satisfies the rule. An absent object
            // and an unknown type both lead to null.
            var component = go is null || type is null ? null : go.Components.FirstOrDefault(x => !x.IsDestroyed && type.IsInstanceOfType(x));
            if (component is null)
            {
                continue; // the contract's component check reports it
            }
            // Reads public instance fields only. A field name that does not exist gives null too
            // and is reported as not set. A plain value such as an int is boxed and never null, so
            // this test is meaningful for references.
            var value = type!.GetField(rule.Field, BindingFlags.Public | BindingFlags.Instance)?.GetValue(component);
            // A reference to a destroyed engine object is not null in C#, so it is tested
            // separately and counts as not set.
            if (value is null || value is EngineObject { IsDestroyed: true })
            {
                report($"'{rule.Path}': {rule.Component}.{rule.Field} is not set (the puzzle cannot reach its end without it)",
                    DataLines.At(SceneFile, DataLines.PathTo(rule.Path, "type: " + rule.Component)));
            }
        }
    }

    // ----- Clip events the flow waits for -----

    private void CheckEvents(SceneContract c)
    {
        foreach (var rule in c.Events)
        {
            var text = ReadData(rule.Clip);
            if (text is null)
            {
                report($"the clip {rule.Clip} is missing (the flow waits for its events {string.Join(", ", rule.Functions)})", DataLines.Format(rule.Clip, 0));
                continue;
            }
            // Gathers the names that follow "function:" in the clip's raw text. A set is enough,
            // because the rules ask whether an event is there, not how often or when.
            var called = FunctionPattern().Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
            foreach (var function in rule.Functions)
            {
                if (!called.Contains(function))
                {
                    report($"{rule.Clip} has no event calling {function}, which the flow waits for", DataLines.At(rule.Clip, "events:"));
                }
            }
        }
    }

    // ----- The detector's combination and its clue on the television -----

    private void CheckCombination(CombinationRule rule)
    {
        var detector = Find(rule.Detector)?.GetComponent<GhostMachineController>();
        var tv = Find(rule.Television)?.GetComponent<Chapter1Scene5TVController>();
        if (detector is null || tv is null)
        {
            return; // the contract's component check reports it
        }
        var combinationLine = DataLines.At(SceneFile, DataLines.PathTo(rule.Detector, "combinationOK:"));
        // A null combination becomes an empty string, so it is reported as one that cannot be
        // dialled instead of failing on Length.
        var combination = detector.combinationOK ?? string.Empty;
        // IsAsciiDigit accepts 0 to 9 only; digits of other scripts are refused.
        if (combination.Length != GhostMachineController.CombinationLength || !combination.All(char.IsAsciiDigit))
        {
            report($"'{rule.Detector}': the combination '{combination}' cannot be dialled (the device takes {GhostMachineController.CombinationLength} digits 0–9)", combinationLine);
        }
        var channelsLine = DataLines.At(SceneFile, DataLines.PathTo(rule.Television, "channels:"));
        // Channels count from 0, so the highest clue channel plus one is the number required:
        // clues on 3 and 7 need 8 channels. The clue must have at least one entry, since Max
        // throws on an empty sequence.
        var needed = rule.Clue.Max(c => c.Channel) + 1;
        if (tv.channels.Count < needed)
        {
            report($"'{rule.Television}': the television lists {tv.channels.Count} channels, but the clue is on channels {string.Join(", ", rule.Clue.Select(c => c.Channel))}", channelsLine);
        }
        // A second limit, apart from the scene's list: the list may be long enough while the
        // television's own constant stops earlier.
        if (Chapter1Scene5TVController.AllChannels < needed)
        {
            report($"'{rule.Television}': the television never opens channel {needed - 1} (it stops at {Chapter1Scene5TVController.AllChannels})", channelsLine);
        }
        foreach (var clue in rule.Clue)
        {
            // A channel past the list is already covered by the count check above, and indexing it
            // would throw.
            if (clue.Channel >= tv.channels.Count)
            {
                continue;
            }
            // A gap at any step, be it channel, Image or sprite, gives null, which the message
            // shows as "nothing".
            var picture = tv.channels[clue.Channel]?.GetComponent<Image>()?.sprite?.path;
            if (!string.Equals(picture, clue.Picture, StringComparison.Ordinal))
            {
                report($"'{rule.Television}': channel {clue.Channel} shows {picture ?? "nothing"}, not the clue's {clue.Picture}", channelsLine);
            }
        }
        // The digits are joined in the order of the clue's entries, so that order is part of the
        // rule: 4, 0, 7 gives 407, and a combination of 470 would be reported.
        var clueDigits = new string(rule.Clue.Select(c => c.Digit).ToArray());
        if (!string.Equals(combination, clueDigits, StringComparison.Ordinal))
        {
            report($"'{rule.Detector}': the combination '{combination}' is not the television's clue {clueDigits}", combinationLine);
        }
    }

    /// <summary>
    /// Compares the operation's name only and ignores the target; the first match ends the search.
    /// </summary>
    private bool HasBinding(string operation)
    {
        foreach (var button in root!.GetComponentsInChildren<Button>(includeInactive: true))
        {
            foreach (var call in button.onClick.calls)
            {
                if (call.operation == operation)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // ----- Animation -----

    private readonly HashSet<string> checkedControllers = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns null after reporting when no controller is named or its file does not load.
    /// CheckContract and CheckAnimators both come through here, often for the same animator.
    /// </summary>
    private AnimatorController? LoadController(Animator animator, string where)
    {
        if (string.IsNullOrEmpty(animator.controller))
        {
            report($"'{where}': its Animator names no controller");
            return null;
        }
        if (!AnimationLibrary.TryLoadController(animator.controller, out var loaded, out var errors))
        {
            // Add is true only the first time a path is seen, so a broken controller shared by
            // several animators lists its errors once. The later calls still get null.
            if (checkedControllers.Add(animator.controller))
            {
                report($"'{where}': the controller {animator.controller} does not load");
                foreach (var e in errors)
                {
                    report("  " + e);
                }
            }
            return null;
        }
        return loaded;
    }

    private void CheckAnimators()
    {
        foreach (var animator in root!.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            var where = PathOf(animator.gameObject);
            // Events are only checked for a controller that loads; the reason for a failure is
            // already in the report.
            if (LoadController(animator, where) is null)
            {
                continue;
            }
            // The operations its clips' events call must be there on the animated object.
            foreach (var (function, file) in EventsOf(animator.controller))
            {
                if (!HasOperation(animator.gameObject, function))
                {
                    report($"'{where}': {file} calls {function}, which no component of the object has");
                }
            }
        }
    }

    /// <summary>The event operations of a controller file and of the clip files it names.</summary>
    private static IEnumerable<(string Function, string File)> EventsOf(string controllerPath)
    {
        foreach (var file in FilesOf(controllerPath))
        {
            // A file that cannot be read simply adds no events here.
            var text = ReadData(file);
            if (text is null)
            {
                continue;
            }
            foreach (Match m in FunctionPattern().Matches(text))
            {
                yield return (m.Groups[1].Value, file);
            }
        }
    }

    /// <summary>
    /// Yields the controller itself first, because it can hold events and picture paths of its own,
    /// then each clip path found in its text. It goes one level deep: the clips are not searched
    /// for further clips.
    /// </summary>
    private static IEnumerable<string> FilesOf(string controllerPath)
    {
        yield return controllerPath;
        var text = ReadData(controllerPath);
        if (text is null)
        {
            yield break;
        }
        foreach (Match m in ClipFilePattern().Matches(text))
        {
            yield return m.Groups[1].Value;
        }
    }

    private static bool HasOperation(GameObject go, string function)
    {
        // These three names are accepted without looking at the object's components.
        if (function is "Play" or "SetTrigger" or "ResetTrigger")
        {
            return true;
        }
        foreach (var c in go.Components)
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                // Inherited public methods count too, but one with two or more parameters does
                // not. A single fitting overload is enough.
                if (m.Name == function && m.GetParameters().Length <= 1)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // ----- Pictures -----

    private void CheckPictures()
    {
        foreach (var image in root!.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // An Image without a sprite is no break; only a sprite marked as missing is.
            if (image.sprite is { isMissing: true } sprite)
            {
                report($"'{PathOf(image.gameObject)}': the picture {sprite.path} is missing");
            }
        }
        foreach (var video in root.GetComponentsInChildren<VideoPlayer>(includeInactive: true))
        {
            foreach (var frame in video.frames)
            {
                if (!DataFileExists(frame))
                {
                    report($"'{PathOf(video.gameObject)}': the video frame {frame} is missing");
                }
            }
        }
        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            // Pictures swapped in by an animation do not show up on the Image components, so the
            // controller and clip files are searched for them as text.
            foreach (var file in FilesOf(animator.controller))
            {
                var text = ReadData(file);
                if (text is null)
                {
                    continue;
                }
                foreach (Match m in ArtPathPattern().Matches(text))
                {
                    if (!DataFileExists(m.Value))
                    {
                        report($"{file}: the picture {m.Value} is missing");
                    }
                }
            }
        }
    }

    // ----- Interface strings -----

    private void CheckStrings()
    {
        // Loaded once for the whole scene, then looked up for each text.
        var strings = StringTables.Load();
        foreach (var text in root!.GetComponentsInChildren<LocalizedText>(includeInactive: true))
        {
            var code = text.codeArray;
            // A text without a code asks for no interface string, so it is passed over.
            if (string.IsNullOrEmpty(code))
            {
                continue;
            }
            if (!strings.TryGetValue(code, out var entry))
            {
                // Both languages must have visible text; an entry holding only spaces counts as
                // missing.
                report($"'{PathOf(text.gameObject)}': no interface string '{code}'");
            }
            else if (string.IsNullOrWhiteSpace(entry.Spanish) || string.IsNullOrWhiteSpace(entry.English))
            {
                report($"'{PathOf(text.gameObject)}': the interface string '{code}' is missing a language");
            }
        }
    }

    // ----- The table and its blocks -----

    private NodeTable? LoadTable()
    {
        // Settles which table the later checks read. The scene's own comes first, and the
        // contract's steps in only when the scene has none. With neither, the result is null and
        // the table checks are skipped.
        var csv = controller?.chapterCSV;
        if (contract is not null && controller is not null)
        {
            var expected = TextAsset.Load(contract.Table);
            if (expected is null)
            {
                report($"the table {contract.Table} is missing");
                return null;
            }
            // Compares content, not names, so a copy with the same text passes. After a mismatch
            // the scene's own table is still the one parsed, so that the further findings concern
            // what the scene really uses.
            if (csv is not null && !string.Equals(csv.text, expected.text, StringComparison.Ordinal))
            {
                report($"chapterCSV is not {contract.Table}");
            }
            csv ??= expected;
        }
        return csv is null ? null : NodeTable.Parse(csv.text, csv.name, report);
    }

    /// <summary>
    /// Works in two passes: first every text block in the scene against the table, then the blocks
    /// the contract names, including the nodes they start on.
    /// </summary>
    private void CheckBlocks(NodeTable table)
    {
        var blocks = root!.GetComponentsInChildren<TestingTelescopicText>(includeInactive: true);
        foreach (var block in blocks)
        {
            var where = PathOf(block.gameObject);
            // Zero or less means the block points at no node yet, so there is nothing to compare.
            if (block.textID <= 0)
            {
                continue;
            }
            if (block.textID > table.Count)
            {
                report($"'{where}': textID {block.textID} is past the table's last node ({table.Count})");
                // Keeps the node lookup below within the table. With 40 nodes, textID 40 passes
                // and 41 stops here.
                continue;
            }
            if (block.gameObject.GetComponent<Engine.Text.RichText>() is null)
            {
                report($"'{where}': a text block needs a RichText on its object");
            }
            if (block.typeText)
            {
                foreach (var language in NodeTable.Languages)
                {
                    var shown = table.Node(block.textID).Parsed(language);
                    // Each language is measured on its parsed text, so one short translation is
                    // enough for a report: 9 characters fail, 10 pass.
                    if (shown.Length < 10)
                    {
                        report($"'{where}': node {block.textID} is typed but its {NodeTable.LanguageName(language)} text has {shown.Length} characters (at least 10)");
                    }
                }
            }
        }
        if (contract is null)
        {
            return;
        }
        // Maps each node id to its block for the replay below. ToDictionary throws on a repeated
        // id, so the contract must list each node once.
        var blockOf = contract.Nodes.ToDictionary(n => n.Id, n => n.Block);
        foreach (var rule in contract.Blocks)
        {
            var go = Find(rule.Path);
            var block = go?.GetComponent<TestingTelescopicText>();
            if (block is null)
            {
                report($"missing the text block '{rule.Path}' (node {rule.Starts[0]})");
                continue;
            }
            // The first start is the one the scene has to hold in textID, so each rule needs at
            // least one. Any further starts are only replayed.
            if (block.textID != rule.Starts[0])
            {
                report($"'{rule.Path}' starts on node {block.textID}, the code needs node {rule.Starts[0]}");
            }
            // Takes what follows the last slash; without a slash LastIndexOf gives -1 and the
            // whole path is used.
            var name = rule.Path[(rule.Path.LastIndexOf('/') + 1)..];
            foreach (var start in rule.Starts)
            {
                // A block object named plain Text goes by its parent's name: Scene3/Text is
                // replayed as Scene3. Such a path therefore needs a parent in it. Each start is
                // replayed on its own.
                table.ReplayBlock(name == "Text" ? rule.Path.Split('/')[^2] : name, start, blockOf, report);
            }
        }
    }

    /// <summary>
    /// The reverse of Find: climbs from the object to just below the root, then turns the names
    /// round, so the result can be looked up again. The root itself gives an empty list and falls
    /// back to its own name.
    /// </summary>
    private string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null && !ReferenceEquals(t.gameObject, root); t = t.parent)
        {
            parts.Add(t.gameObject.name);
        }
        parts.Reverse();
        return parts.Count == 0 ? go.name : string.Join('/', parts);
    }

    /// <summary>
    /// Gives null both for a path that does not resolve and for an absent file. The caller decides
    /// what that means: CheckEvents reports it, while the scans of controllers and clips skip it.
    /// </summary>
    private static string? ReadData(string relative)
    {
        var full = DataRoot.Resolve(relative);
        return full is not null && File.Exists(full) ? File.ReadAllText(full) : null;
    }

    private static bool DataFileExists(string relative)
    {
        var full = DataRoot.Resolve(relative);
        return full is not null && File.Exists(full);
    }

    /// <summary>
    /// The name is in group 1: "function: OpenDoor" gives OpenDoor. It must stand unquoted and
    /// begin with a letter or an underscore.
    /// </summary>
    [GeneratedRegex(@"function:\s*([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex FunctionPattern();

    /// <summary>
    /// Group 1 is the path without its key: "clip: animation/door/open.yaml" gives
    /// animation/door/open.yaml. Only paths under animation/ that end in .yaml are followed.
    /// </summary>
    [GeneratedRegex(@"clip:\s*(animation/[A-Za-z0-9_/.\-]+\.yaml)")]
    private static partial Regex ClipFilePattern();

    /// <summary>
    /// Not tied to a key, so it finds a picture path anywhere in the text, and the whole match is
    /// used as the path. Only .svg and .png endings count.
    /// </summary>
    [GeneratedRegex(@"art/[A-Za-z0-9_/.\-]+\.(svg|png)")]
    private static partial Regex ArtPathPattern();
}
