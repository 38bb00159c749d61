/*
 * Holds what the code of Chapter2 and Interlude2 expects of their scene data, and checks that the
 * puzzles there can be solved. Chapter2Contracts.For hands out the expectations as plain data,
 * while CheckChapterTwoPuzzles branches on the root's name and inspects the loaded components. The
 * puzzle checks compare an answer stored in a component with what its buttons can enter and with
 * the clue in a picture or sound bank of the data folder. Findings go to report and checking
 * continues. A puzzle component or clue that is not there ends its own comparison silently.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Game.Puzzles.Chapter2;
using Corvanel.Game.Puzzles.Detector;
using Corvanel.Game.Puzzles.Interludes;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Commands;

/// <summary>The contracts of chapter 2 and interlude 2: what their code looks up, fires and indexes.</summary>
internal static class Chapter2Contracts
{
    /// <summary>
    /// Names match exactly, case included; null means this class has no contract for the scene.
    /// </summary>
    public static SceneContract? For(string name) => name switch
    {
        "Chapter2" => Chapter2,
        "Interlude2" => Interlude2,
        _ => null,
    };

    /// <summary>
    /// The prefixes end in a slash, so plain concatenation completes a path: S1 + "ScrollUPLimit"
    /// gives Panel/Scenes/Scene1/ScrollUPLimit.
    /// </summary>
    private const string S1 = "Panel/Scenes/Scene1/";
    private const string S2 = "Panel/Scenes/Scene2/";
    private const string S3 = "Panel/Scenes/Scene3/";
    private const string S4 = "Panel/Scenes/Scene4/";

    /// <summary>
    /// Several lists name the same things and must change together. Nodes 10 to 12 stand under
    /// Text_scene2.3, and the block of that name carries 10 and 12, so renumbering the table
    /// touches both. The Components list also names the paths and types that the puzzle checks
    /// below look up by literal path; those checks say nothing when a component is absent, so its
    /// entry here should stay.
    /// </summary>
    private static readonly SceneContract Chapter2 = new(
        Name: "Chapter2",
        Table: "tables/Chapter2.csv",
        Scenes: 4,
        Interactables: 4,
        NextScene: "Interlude2",
        Interlude: false,
        Objects:
        [
            S1 + "ScrollUPLimit",
            S1 + "GhostDetector/Menus/GhostDetected",
            S1 + "GhostDetector/Menus/GhostAudio/AudioRunning",
            S2 + "Text_scene2.4",
            S2 + "Keyhole/ScrollDOWNLimit2",
            S3 + "Text_scene3.5",
            S4 + "Robot_Inactive",
            S4 + "Text_scene4.1/ScrollDOWNLimit2",
            S4 + "Text_scene4.2",
            S4 + "Text_scene4.3",
            S4 + "Text_scene4.4",
        ],
        Components:
        [
            ("Panel/Scenes/Portada", "Chapter2PortadaEvents"),
            ("Panel/Scenes/Portada", "FadeGUIController"),
            ("Panel/Scenes/Portada", "Animator"),
            (S1 + "GhostDetector", "GhostMachineController_Chapter2"),
            (S2 + "Clock", "Chapter2Scene2Clock"),
            (S2 + "Clock", "Button"),
            (S2 + "Keyhole", "Chapter2Scene2Keyhole"),
            (S2 + "Keyhole", "SwitchingImage"),
            (S2 + "Keyhole", "Button"),
            (S4 + "Text_scene4.0", "TelescopicOnOffText"),
            (S4 + "Knife", "KnifesController"),
            (S4 + "Robot", "Chapter2Scene4Robot"),
            (S4 + "Robot", "Button"),
            (S4 + "wall", "WallController"),
            ("InteractableImages/StillLife", "BodegonController"),
            ("InteractableImages/Clock", "ClockController"),
            ("InteractableImages/Robot", "RobotController"),
            ("InteractableImages/Keyhole", "KeyholeController"),
        ],
        Animators:
        [
            new(S1 + "GhostDetector/Menus/GhostAudio/AudioRunning", ["Audio"], []),
            new("InteractableImages/Robot", ["alive"], []),
            new(S4 + "wall", ["open"], []),
            new("InteractableImages/StillLife/Strip/RobotInstructions", ["Flip", "Close"], []),
            new("InteractableImages/StillLife/Strip/Matchbox", ["ZoomIN", "Open", "Close"], []),
        ],
        Nodes:
        [
            new(1, "XS", 1, "Text_scene1.1"),
            new(2, "end", 1, "Text_scene1.1"),
            new(10, "C", 2, "Text_scene2.3"),
            new(11, "XS", 2, "Text_scene2.3"),
            new(12, "end", 2, "Text_scene2.3"),
            new(13, "C", 2, "Text_scene2.4"),
            new(14, "end", 2, "Text_scene2.4"),
            new(15, "C", 3, "Text_scene3"),
            new(16, "C", 3, "Text_scene3"),
            new(17, "C", 3, "Text_scene3"),
            new(18, "C", 3, "Text_scene3"),
            new(19, "X", 3, "Text_scene3"),
            new(20, "X", 3, "Text_scene3.5"),
            new(21, "C", 4, "Text_scene4.0"),
            new(22, "XS", 4, "Text_scene4.0"),
            new(23, "end", 4, "Text_scene4.1"),
            new(24, "end", 4, "Text_scene4.2"),
            new(25, "end", 4, "Text_scene4.3"),
            new(26, "end", 4, "Text_scene4.4"),
            new(28, "X", 4, "Text_scene4.0"),
        ],
        Blocks:
        [
            new(S1 + "Text_scene1.1", 1, 2),
            new(S2 + "Text_scene2.3", 10, 12),
            new(S2 + "Text_scene2.4", 13),
            new(S3 + "Text_scene3", 15),
            new(S3 + "Text_scene3.5", 20),
            new(S4 + "Text_scene4.0", 21, 28),
            new(S4 + "Text_scene4.1", 23),
            new(S4 + "Text_scene4.2", 24),
            new(S4 + "Text_scene4.3", 25),
            new(S4 + "Text_scene4.4", 26),
        ],
        Bindings: ["LaunchClockInteractable", "OnKeyholeClick", "NextKnife", "LaunchRobotInteractable", "OnLeftWallButton", "OnRightWallButton", "OnAnotherWallButton", "OnSETButton", "OnSelectButton", "OnOrangeButton", "OnCyanButton", "OnGreenButton"]);

    /// <summary>
    /// Here the nodes carry an empty object name, and the animator, block and binding lists are
    /// empty. The limit under Scene6/Scroll is the path KeepsItsLimitInside looks for, so moving
    /// that object means editing both.
    /// </summary>
    private static readonly SceneContract Interlude2 = new(
        Name: "Interlude2",
        Table: "tables/Interlude2.csv",
        Scenes: 6,
        Interactables: 0,
        NextScene: "Chapter3",
        Interlude: true,
        Objects:
        [
            "Panel/Scenes/Scene1/ScrollUPLimit",
            "Panel/Scenes/Scene6/Scroll/ScrollDOWNLimit",
        ],
        Components:
        [
            ("Panel/Scenes/Portada", "Interlude2PortadaEvents"),
        ],
        Animators: [],
        Nodes:
        [
            new(1, "C", 1, ""),
            new(2, "C", 1, ""),
            new(3, "L", 2, ""),
            new(4, "X", 2, ""),
            new(22, "X", 6, ""),
        ],
        Blocks: [],
        Bindings: []);
}

/// <summary>
/// The puzzles of chapter 2 and interlude 2 checked against what the player can do and see: an
/// answer its buttons can enter and its clue shows, and lists as long as the code indexes (every
/// node's chapter column is checked with the table).
/// </summary>
internal sealed partial class SceneInspector
{
    /// <summary>Interlude 2's last scene keeps its limit inside "Scroll", so opening it leaves the limit alone.</summary>
    private bool KeepsItsLimitInside(int scene) =>
        scene == Interlude2Events.LastScene && root!.name == "Interlude2" && Find("Panel/Scenes/Scene6/Scroll/ScrollDOWNLimit") is not null;

    /// <summary>
    /// Needs root to be set already. A scene with any other root name passes through without a
    /// check.
    /// </summary>
    private void CheckChapterTwoPuzzles()
    {
        switch (root!.name)
        {
            case "Chapter2":
                // A missing Chapter2Events is reported but does not stop the checks below, which
                // find their components by their own paths.
                if (root.GetComponent<Chapter2Events>() is null)
                {
                    report("the root has no Chapter2Events (the rain)");
                }
                CheckClock();
                CheckRobot();
                CheckWall();
                CheckKnifeAndGallery();
                break;
            case "Interlude2":
                var events = root.GetComponent<Interlude2Events>();
                if (events is null)
                {
                    report("the root has no Interlude2Events (scene 6 would never open)");
                }
                else if (events.sceneBlockers.Count <= Interlude2Events.LastScene)
                {
                    // Reading entry LastScene takes LastScene + 1 entries, hence the <= in the
                    // test: with an index of 6, six entries are one short and seven are enough.
                    report($"Interlude2Events.sceneBlockers has {events.sceneBlockers.Count} entries; the code reads entry {Interlude2Events.LastScene}");
                }
                break;
        }
    }

    /// <summary>
    /// Null both when the path finds no object and when the object lacks the component; callers
    /// treat the two alike.
    /// </summary>
    private T? One<T>(string path) where T : class => Find(path)?.GetComponent<T>();

    /// <summary>
    /// Tests that the time can be entered, that the references are set and that the time agrees
    /// with the picture. None of these stops the next, so one run can report several breaks.
    /// </summary>
    private void CheckClock()
    {
        var clock = One<ClockController>("InteractableImages/Clock");
        if (clock is null)
        {
            return;
        }
        // Allows one or two digits on each side and no leading zero: "7:5" passes, "07:05" does
        // not.
        var m = Regex.Match(clock.timeOK, @"^(0|[1-9][0-9]?):(0|[1-9][0-9]?)$");
        // The match is tested first, so int.Parse sees nothing but one or two digits. "24:0" fits
        // the pattern and is refused here for its hour.
        if (!m.Success || int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 23 || int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) > 59)
        {
            report($"ClockController.timeOK '{clock.timeOK}' cannot be set on the clock (hours 0–23 and minutes 0–59, written without leading zeros)");
        }
        // The cast on the first value gives the array one element type, so fields of different
        // types can share the loop; the string is the field's name for the message.
        foreach (var (what, value) in new[] { ("hoursText", (object?)clock.hoursText), ("minutesText", clock.minutesText), ("wallObject", clock.wallObject), ("clockLauncher", clock.clockLauncher) })
        {
            if (value is null)
            {
                report($"ClockController.{what} is not set");
            }
        }
        // Compared as text, so the picture must write the time in the same form: "7:05" would not
        // equal "7:5". Without a clue the comparison is skipped.
        var clue = Clue("art/ch2/obj_matchbox_open.svg");
        if (clue is not null && clue != clock.timeOK)
        {
            report($"ClockController.timeOK is '{clock.timeOK}' but the matchbox shows {clue}");
        }
    }

    private void CheckRobot()
    {
        var robot = One<RobotController>("InteractableImages/Robot");
        if (robot is null)
        {
            return;
        }
        // The colours must number exactly CodeLength, while extra slots are accepted. There is no
        // return here, so the steps below go by the real length of coloursOK.
        if (robot.coloursOK.Count != RobotController.CodeLength || robot.objectCombinationList.Count < RobotController.CodeLength)
        {
            report($"RobotController needs {RobotController.CodeLength} colours and {RobotController.CodeLength} slots (has {robot.coloursOK.Count} and {robot.objectCombinationList.Count})");
        }
        var buttons = new[] { robot.orangeColor, robot.cyanColor, robot.greenColor };
        // Each colour of the code must be close to one of the three button colours, or the player
        // has no way to enter it. The approximate comparison lets small rounding differences pass.
        for (var i = 0; i < robot.coloursOK.Count; i++)
        {
            if (!buttons.Any(b => b.ApproximatelyEquals(robot.coloursOK[i])))
            {
                report($"RobotController.coloursOK[{i}] is no button's colour: the code cannot be entered");
            }
        }
        if (Clue("art/ch2/obj_sheet_back.svg") is { } clue)
        {
            // The clue is a comma-separated list of HTML colours in the order of the code. One
            // that cannot be parsed becomes Color.clear and keeps its place, so the colours after
            // it still line up.
            var shown = clue.Split(',').Select(c => Color.TryParseHtml(c, out var colour) ? colour : Color.clear).ToList();
            // The counts are compared first because the second test reads coloursOK[i] for each
            // colour shown and would run past the end if the picture had more.
            if (shown.Count != robot.coloursOK.Count || shown.Where((c, i) => !c.ApproximatelyEquals(robot.coloursOK[i])).Any())
            {
                report($"RobotController.coloursOK does not match the colours on the back of the instruction sheet ({clue})");
            }
        }
    }

    private void CheckWall()
    {
        var wall = One<WallController>("Panel/Scenes/Scene4/wall");
        if (wall is null)
        {
            return;
        }
        // Joined into a string so that the slicing and comparing below work by content.
        var answer = new string([.. wall.wallOK]);
        if (wall.wallList.Count != 4 || answer.Length != 4 || answer.Any(k => k is not WallController.Frog and not WallController.Bird))
        {
            report($"WallController: the ring and wallOK need four knocks of R and P (ring {wall.wallList.Count}, wallOK '{answer}')");
            // The rotations below slice the answer at 1, 2 and 3, so they need its four knocks.
            return;
        }
        // Turned into strings so that the set compares the sequences by content, not by list
        // identity.
        var rotations = new[] { wall.wallOKComb1, wall.wallOKComb2, wall.wallOKComb3 }.Select(r => new string([.. r])).ToHashSet();
        // Moves the first k knocks to the end: RPPR gives PPRR, PRRP and RRPP. Sets ignore order
        // and repeats, so the three fields may hold the rotations in any order, and RPRP, with
        // just two distinct results, works too.
        var expected = Enumerable.Range(1, 3).Select(k => answer[k..] + answer[..k]).ToHashSet();
        if (!rotations.SetEquals(expected))
        {
            report($"WallController.wallOKComb1–3 are not the three other rotations of '{answer}' ({string.Join(", ", expected)})");
        }
        // The tune must equal wallOK itself; a mere rotation of it is reported. A null tune skips
        // the comparison.
        if (SequenceTune() is { } tune && tune != answer)
        {
            report($"WallController.wallOK is '{answer}' but the clock's tune plays '{tune}'");
        }
    }

    /// <summary>
    /// Three independent lookups: an absent component passes over its own test and leaves the
    /// others running.
    /// </summary>
    private void CheckKnifeAndGallery()
    {
        var knife = One<KnifesController>("Panel/Scenes/Scene4/Knife");
        // The screwdriver is read by index, so the list must be longer than that index.
        if (knife is not null && knife.knifes.Count <= KnifesController.Screwdriver)
        {
            report($"KnifesController has {knife.knifes.Count} tools; the screwdriver is tool {KnifesController.Screwdriver}");
        }
        var gallery = One<BodegonController>("InteractableImages/StillLife");
        // Spare dots are accepted; an object without a dot is reported.
        if (gallery is not null && gallery.points.Count < gallery.objects.Count)
        {
            report($"BodegonController has {gallery.objects.Count} objects but {gallery.points.Count} dots");
        }
        var detector = One<GhostMachineController_Chapter2>("Panel/Scenes/Scene1/GhostDetector");
        if (detector is not null && detector.messagesMenu.Count < 2)
        {
            report("GhostMachineController_Chapter2.messagesMenu needs the notice and the message");
        }
    }

    /// <summary>The answer a picture shows, from its root's data-clue attribute (the art generator writes it).</summary>
    private static string? Clue(string asset)
    {
        // A picture that does not resolve or does not exist gives null, which callers take as
        // nothing to compare.
        var file = DataRoot.Resolve(asset);
        if (file is null || !File.Exists(file))
        {
            return null;
        }
        // Reads the first line alone, so the attribute has to stand there. An empty file gives an
        // empty string, which matches nothing.
        var head = File.ReadLines(file).FirstOrDefault() ?? string.Empty;
        var m = Regex.Match(head, "data-clue=\"([^\"]*)\"");
        // An attribute with an empty value returns an empty string, not null, and is therefore
        // still compared.
        return m.Success ? m.Groups[1].Value : null;
    }

    /// <summary>The clock's tune as knocks: its frog and bird calls in time order, calls closer than 0.2 s being one.</summary>
    private static string? SequenceTune()
    {
        var file = DataRoot.Resolve("audio/banks/ch2sfx.yaml");
        if (file is null || !File.Exists(file))
        {
            return null;
        }
        // Load builds the whole tree, so the reader can be closed before the nodes are used.
        var yaml = new YamlStream();
        using (var reader = File.OpenText(file))
        {
            yaml.Load(reader);
        }
        // The bank must be a mapping with a mapping under "events"; the casts depend on that
        // shape.
        var events = (YamlMappingNode)((YamlMappingNode)yaml.Documents[0].RootNode)["events"];
        // Descends from the sound to "synth" to "parts", each pattern naming the node the next
        // lookup needs. If a step is missing or has another shape the result is null, and
        // CheckWall leaves the tune out. A new scalar node works as a key because nodes compare by
        // content.
        if (!events.Children.TryGetValue(new YamlScalarNode(ClockController.SequenceSound), out var node)
            || node is not YamlMappingNode sound
            || !sound.Children.TryGetValue(new YamlScalarNode("synth"), out var synth)
            || synth is not YamlMappingNode recipe
            || !recipe.Children.TryGetValue(new YamlScalarNode("parts"), out var parts)
            || parts is not YamlSequenceNode list)
        {
            return null;
        }
        var calls = new List<(float Start, char Knock)>();
        foreach (var part in list.Children.OfType<YamlMappingNode>())
        {
            // A part without an instrument reads as an empty string and is ignored below; one
            // without a start counts as starting at 0.
            var instrument = part.Children.TryGetValue(new YamlScalarNode("instrument"), out var i) ? i.ToString() : string.Empty;
            var start = part.Children.TryGetValue(new YamlScalarNode("start"), out var s) ? float.Parse(s.ToString(), CultureInfo.InvariantCulture) : 0f;
            if (instrument is "frog" or "bird")
            {
                calls.Add((start, instrument == "frog" ? WallController.Frog : WallController.Bird));
            }
        }
        // The loop below measures the gap to the previous call, which requires time order whatever
        // the order in the bank.
        calls.Sort((a, b) => a.Start.CompareTo(b.Start));
        var tune = new List<char>();
        // Makes the gap before the first call infinite.
        var last = float.NegativeInfinity;
        foreach (var (start, knock) in calls)
        {
            // Drops a call only if it repeats the previous knock within 0.2 s. Frog at 0 and 0.1,
            // bird at 0.15 and frog at 1.0 give frog, bird, frog. The count test keeps tune[^1]
            // from reading an empty list.
            if (start - last >= 0.2f || tune.Count == 0 || tune[^1] != knock)
            {
                tune.Add(knock);
            }
            // Moves on even after a dropped call, so a run is measured link by link: frogs at 0,
            // 0.15 and 0.3 are one knock although the ends are 0.3 s apart.
            last = start;
        }
        // With no frog or bird among the parts this is an empty string, not null, so CheckWall
        // reports the mismatch.
        return new string([.. tune]);
    }
}
