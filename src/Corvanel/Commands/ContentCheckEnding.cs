/*
 * Holds the expected contents of the last two interludes and the checks on credits, scene depths
 * and clip events that go beyond a contract's lists. EndingContracts is a lookup by scene name,
 * consulted by ContentCheckContracts when its own names and chapter 2's do not match. CheckEnding
 * works from the components it finds in the open scene instead of the scene's name, so credits are
 * checked wherever they appear. It hands each kind of component to a helper, and the helpers send
 * their findings to the inspector's report without changing the scene.
 */
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Interludes;

namespace Corvanel.Commands;

/// <summary>The contracts of the game's end: interlude 4 (the alarm before the chase), interlude 5 and the credits it rolls.</summary>
internal static class EndingContracts
{
    /// <summary>
    /// The components and the animator rule of interlude 5 share this path, so moving the object in
    /// the scene means changing it only here.
    /// </summary>
    public const string Detector = "Panel/Scenes/Scene9/Detector";

    /// <summary>
    /// This is the last lookup in the chain, so null here means that no contract is known for the
    /// name.
    /// </summary>
    public static SceneContract? For(string name) => name switch
    {
        "Interlude4" => Interlude4,
        "Interlude5" => Interlude5,
        _ => null,
    };

    /// <summary>
    /// The text block starts on node 36 while the rule is about node 39, so the chain has to run
    /// from 36 to 39. The rule expects 1 in the scene column although the block's object sits under
    /// Scene9.
    /// </summary>
    private static readonly SceneContract Interlude4 = new(
        Name: "Interlude4",
        Table: "tables/Interlude4.csv",
        Scenes: 9,
        Interactables: 0,
        NextScene: "Chapter5",
        Interlude: true,
        Objects:
        [
            "Panel/Scenes/Scene1/ScrollUPLimit",
            "Panel/Scenes/Scene9/ScrollDOWNLimit",
        ],
        Components:
        [
            ("Panel/Scenes/Portada", "Interlude4PortadaEvents"),
        ],
        Animators: [],
        Nodes: [new(39, "X", 1, "Text_I4_9_2")],
        Blocks: [new("Panel/Scenes/Scene9/Text_I4_9_2", 36)],
        Bindings: []);

    /// <summary>
    /// Nodes 49 and 50 are each the start of their own block, so neither is reached by a chain from
    /// the other. The clip events that laugh and roll the credits are not listed here; CheckEnding
    /// requires them.
    /// </summary>
    private static readonly SceneContract Interlude5 = new(
        Name: "Interlude5",
        Table: "tables/Interlude5.csv",
        Scenes: 9,
        Interactables: 0,
        NextScene: "",
        Interlude: true,
        Objects:
        [
            "Panel/Scenes/Scene1/ScrollUPLimit",
            "Credits/Roll",
        ],
        Components:
        [
            ("Panel/Scenes/Portada", "Interlude5CoverEvent"),
            (Detector, "I5DestinyLaugh"),
            (Detector, "Interlude5LaunchCredits"),
            ("Credits", "CreditsEvents"),
            ("Credits/Roll", "CreditsController"),
        ],
        Animators:
        [
            new(Detector, ["Enter"], []),
        ],
        Nodes:
        [
            new(49, "X", 1, "Text_I5_9_4"),
            new(50, "end", 1, "Text_I5_9_5"),
        ],
        Blocks:
        [
            new("Panel/Scenes/Scene9/Text_I5_9_4", 49),
            new("Panel/Scenes/Scene9/Text_I5_9_5", 50),
        ],
        Bindings: ["ToMainMenu"]);
}

/// <summary>The rules of the credits (wherever they are shown) and of the last interludes' own components.</summary>
internal sealed partial class SceneInspector
{
    /// <summary>
    /// Credits: each credits page has its table and its lines, and shows every node of the table
    /// exactly once; the end roll finishes with EndCredits. Interludes 4 and 5: the scene progression
    /// has a start depth for every scene; in interlude 5 the detector's animation laughs and rolls the credits.
    /// </summary>
    private void CheckEnding()
    {
        // Inactive objects are included because the credits must start hidden and would otherwise
        // be missed. A scene with none of these components passes without a report.
        foreach (var r in scene.Roots)
        {
            foreach (var page in r.GetComponentsInChildren<CreditsEvents>(includeInactive: true))
            {
                CheckCreditsPage(page.gameObject, page.creditsCSV, page.creditsSize);
            }
            foreach (var page in r.GetComponentsInChildren<CreditsMenuEvents>(includeInactive: true))
            {
                CheckCreditsPage(page.gameObject, page.creditsCSV, page.creditsSize);
            }
            foreach (var roll in r.GetComponentsInChildren<CreditsController>(includeInactive: true))
            {
                RequireEvents(roll.gameObject, "the credits roll", "EndCredits");
            }
            foreach (var events in r.GetComponentsInChildren<InterludeSceneProgression>(includeInactive: true))
            {
                CheckBlockers(events);
            }
            foreach (var launcher in r.GetComponentsInChildren<Interlude5LaunchCredits>(includeInactive: true))
            {
                var where = PathOf(launcher.gameObject);
                // Existence is tested first, so GetComponent is not called on an unset reference.
                // The hidden test below runs only once the reference has proved to be a credits
                // object.
                if (!launcher.credits.Exists() || launcher.credits.GetComponent<CreditsEvents>() is null)
                {
                    report($"'{where}': credits must be the credits object (with CreditsEvents)");
                }
                else if (launcher.credits.activeSelf)
                {
                    report($"'{where}': the credits object must be hidden until the detector shows it");
                }
                // Checked even when the credits reference is wrong, since the animation is a
                // separate fault.
                RequireEvents(launcher.gameObject, "the detector", "DestinySFX", "LaunchCredits");
            }
        }
    }

    /// <summary>
    /// Where the scene progression opens every scene on the first frame, only the last scene
    /// holds the down limit: the reader scrolls through the others without a stop.
    /// </summary>
    private bool OpensWithTheOthers(int scene) =>
        scene < (controller?.maxSceneNumber ?? 0) && root!.GetComponent<InterludeSceneProgression>() is not null;

    /// <summary>
    /// Stops early when the table or the lines object is missing, as the two can then not be
    /// compared. Otherwise it tests the table's texts first, then the lines against the table.
    /// </summary>
    private void CheckCreditsPage(GameObject page, Engine.Hosting.TextAsset? csv, GameObject? lines)
    {
        var where = PathOf(page);
        if (csv is null || lines is null)
        {
            report($"'{where}': a credits page needs creditsCSV and creditsSize");
            return;
        }
        // Passing report on lets the parser's own complaints join the same list of findings.
        var table = NodeTable.Parse(csv.text, csv.name, report);
        foreach (var language in NodeTable.Languages)
        {
            for (var id = 1; id <= table.Count; id++)
            {
                // Trimming makes a text of spaces alone count as missing.
                if (table.Node(id).Text(language).Trim().Length == 0)
                {
                    report($"'{where}': credits node {id} has no {NodeTable.LanguageName(language)} text");
                }
            }
        }
        // Collects the valid ids met so far, for the duplicate test and the final search for gaps.
        // With 3 nodes and lines showing 1, 1 and 4, the second 1 is shown twice, 4 is not a node,
        // and 2 and 3 have no line.
        var shown = new HashSet<int>();
        foreach (var line in lines.GetComponentsInChildren<LocalizatedCredits>(includeInactive: true))
        {
            // The range test comes first so that an id outside the table never enters the set.
            if (line.textID < 1 || line.textID > table.Count)
            {
                report($"'{PathOf(line.gameObject)}': textID {line.textID} is not a node of the credits table ({table.Count})");
            }
            else if (!shown.Add(line.textID))
            {
                report($"'{PathOf(line.gameObject)}': credits node {line.textID} is shown twice");
            }
        }
        for (var id = 1; id <= table.Count; id++)
        {
            if (!shown.Contains(id))
            {
                report($"'{where}': credits node {id.ToString(CultureInfo.InvariantCulture)} has no line");
            }
        }
    }

    /// <summary>
    /// Depths grow downwards, so a larger number lies lower in the interlude.
    /// </summary>
    private void CheckBlockers(InterludeSceneProgression events)
    {
        var scenes = controller?.maxSceneNumber ?? 0;
        var b = events.sceneBlockers;
        // The list is indexed by scene number directly, so 9 scenes need 10 entries, 0 to 9.
        // Returning here keeps the indexing below within bounds.
        if (b.Count < scenes + 1)
        {
            report($"'{PathOf(events.gameObject)}': sceneBlockers needs a start depth for every scene up to {scenes} ({b.Count} given)");
            return;
        }
        // The first pair compared is 3 against 2, so entries 0 and 1 take no part in the order.
        // Equal depths are reported too.
        for (var i = 3; i <= scenes; i++)
        {
            if (b[i] <= b[i - 1])
            {
                report($"'{PathOf(events.gameObject)}': sceneBlockers[{i}] ({b[i]}) does not lie below sceneBlockers[{i - 1}] ({b[i - 1]})");
            }
        }
        // A start exactly at PanelLimit is reported as well. Without scenes there is no last one,
        // and the guard keeps entry 0 from being judged in its place.
        if (scenes > 0 && b[scenes] >= events.PanelLimit)
        {
            report($"'{PathOf(events.gameObject)}': the last scene starts below the interlude's end ({events.PanelLimit})");
        }
    }

    /// <summary>
    /// Without an animator or a controller name there are no clips to search, so one report names
    /// all the wanted functions and the method ends.
    /// </summary>
    private void RequireEvents(GameObject go, string what, params string[] functions)
    {
        var animator = go.GetComponent<Animator>();
        if (animator is null || string.IsNullOrEmpty(animator.controller))
        {
            report($"'{PathOf(go)}': {what} needs an Animator whose clips call {string.Join(", ", functions)}");
            return;
        }
        // Pools the events of the controller's clips, so it does not matter which clip makes a
        // call. Names must match exactly, including case.
        var called = EventsOf(animator.controller).Select(e => e.Function).ToHashSet(StringComparer.Ordinal);
        foreach (var f in functions)
        {
            if (!called.Contains(f))
            {
                report($"'{PathOf(go)}': no clip of {animator.controller} calls {f}");
            }
        }
    }
}
