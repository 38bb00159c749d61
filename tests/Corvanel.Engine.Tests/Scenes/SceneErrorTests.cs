/*
 * Feeds the scene loader broken files and bad scene names, and checks what is reported and what
 * survives. Each row of Cases describes a small set of files, which the first test writes to a
 * scratch data folder, loads over several frames and compares with the one error expected. A scene
 * that can't be read as a list of root objects fails as a whole, while a mistake inside an object
 * or template costs just that part. The second test covers names that must be turned down before a
 * file is opened.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Scenes;

/// <summary>Each kind of mistake a writer can make gives one error naming the file and the line, and the game goes on.</summary>
[Collection(ProcessState.Name)]
public sealed class SceneErrorTests : SceneTestBase
{
    private const string Probe = "- name: Ok\n  components:\n    - type: SceneProbe\n";

    /// <summary>
    /// The last column is true where the scene text isn't one readable list of root objects: bad
    /// YAML, an empty file, a duplicate key, two documents. Where the expected place ends after the
    /// line number, the column is left open. An error inside a template names the template's file
    /// and line, not the scene that includes it. The deeply nested row needs the limit of 256
    /// levels, because .NET code can't catch a stack overflow. The quoted colour with a space is as
    /// long as a valid one, so checking its length wouldn't be enough.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Cases() => new()
    {
        // case, scene text (templates after "|||" as path=>text), where, what, whole load fails
        { "bad yaml", "- name: Ok\n- name: [Broken\n", "data/scenes/Case.yaml:3:1", "bad YAML", true },
        { "flow map broken by a quote and a line break", "- name: Ok\n  position: { a: 1 \"x\n, b: 2 }\n", "data/scenes/Case.yaml:2:", "bad YAML after this point", true },
        { "nested 50,000 deep", "- name: Ok\n  position: " + new string('[', 50_000) + new string(']', 50_000) + "\n", "data/scenes/Case.yaml:2:", "nested deeper than 256 levels", true },
        { "missing picture", "- name: Ok\n  components:\n    - type: Image\n      sprite: art/none.svg\n", "data/scenes/Case.yaml:4:15", "Sprite 'art/none.svg' was not found under data/", false },
        { "empty file", "", "data/scenes/Case.yaml: the scene file is empty", "write [] for a scene with none", true },
        { "only a comment", "# nothing here yet\n", "data/scenes/Case.yaml: the scene file is empty", "expected a list of root objects", true },
        { "broken template line", "- name: Ok\n- include: Bad/F\n|||templates/Bad/F.yaml=>name: F\ncomponents:\n  - { a: 1 \"x\n, b: 2 }\n", "data/templates/Bad/F.yaml:3:", "bad YAML after this point", false },
        { "duplicate key", "- name: Ok\n  name: Again\n", "data/scenes/Case.yaml:2:3", "Duplicate key", true },
        { "not a list", "name: Ok\n", "data/scenes/Case.yaml:1:1", "a scene file is a list of root objects", true },
        { "two documents", "- name: Ok\n---\n- name: B\n", "data/scenes/Case.yaml:3:1", "one document", true },
        { "unknown object key", "- name: Ok\n  positon: [1, 2]\n", "data/scenes/Case.yaml:2:3", "unknown object key 'positon' (did you mean 'position'?)", false },
        { "missing name", "- name: Ok\n- tag: x\n", "data/scenes/Case.yaml:2:3", "object has no 'name'", false },
        { "invalid name", "- name: Ok\n- name: A/B\n", "data/scenes/Case.yaml:2:9", "'A/B' is not a valid object name", false },
        { "bad vector", "- name: Ok\n  position: [1]\n", "data/scenes/Case.yaml:2:13", "'position' expects [x, y] or [x, y, z]", false },
        { "unknown type", "- name: Ok\n  components:\n    - type: SceneProbee\n", "data/scenes/Case.yaml:3:13", "unknown component type 'SceneProbee' (did you mean 'SceneProbe'?)", false },
        { "unknown field", Probe + "      cuont: 3\n", "data/scenes/Case.yaml:4:7", "SceneProbe has no field 'cuont' (did you mean 'count'?)", false },
        { "wrong value type", Probe + "      count: many\n", "data/scenes/Case.yaml:4:14", "expected a whole number, not 'many'", false },
        { "out of range", Probe + "      small: 300\n", "data/scenes/Case.yaml:4:14", "300 is out of range for Byte", false },
        { "bad colour", Probe + "      tint: \"#GG0000\"\n", "data/scenes/Case.yaml:4:13", "expected a colour", false },
        { "colour with a space", Probe + "      tint: \"# FF000\"\n", "data/scenes/Case.yaml:4:13", "expected a colour", false },
        { "unquoted colour", Probe + "      tint: #FF0000\n", "data/scenes/Case.yaml:4:", "an unquoted # starts a comment", false },
        { "bad enum", Probe + "      mood: Angry\n", "data/scenes/Case.yaml:4:13", "'Angry' is not a Mood (one of: Calm, Curious, Afraid)", false },
        { "list of wrong values", Probe + "      numbers: [1, two, 3]\n", "data/scenes/Case.yaml:4:20", "expected a whole number, not 'two'", false },
        { "record with unknown field", Probe + "      waypoint: {lable: x}\n", "data/scenes/Case.yaml:4:18", "Waypoint has no field 'lable' (did you mean 'label'?)", false },
        { "unresolved reference", Probe + "      target: {ref: \"Ok/Missing\"}\n", "data/scenes/Case.yaml:4:21", "no object 'Missing' under 'Ok'", false },
        { "unknown root in reference", Probe + "      target: {ref: \"Nope/Missing\"}\n", "data/scenes/Case.yaml:4:21", "no root object 'Nope' in this file", false },
        { "reference to an unknown component type", Probe + "      other: {ref: \"Ok\", component: Nope}\n", "data/scenes/Case.yaml:4:37", "unknown component type 'Nope'", false },
        { "reference to a missing component", Probe + "      marker: {ref: \"Ok\"}\n", "data/scenes/Case.yaml:4:21", "'Ok' has no Marker", false },
        { "plain text for a reference", Probe + "      target: Ok\n", "data/scenes/Case.yaml:4:15", "GameObject fields take {ref: \"Path/To/Object\"}", false },
        { "bad template path", Probe + "      prefab: {template: \"../x\"}\n", "data/scenes/Case.yaml:4:26", "'../x' is not a valid template path", false },
        { "missing template", Probe + "      prefab: {template: \"Parts/None\"}\n", "data/scenes/Case.yaml:4:26", "no template 'Parts/None'", false },
        { "enabled on a plain component", "- name: Ok\n  components:\n    - type: Marker\n      enabled: false\n", "data/scenes/Case.yaml:4:16", "Marker has no enabled flag", false },
        { "missing include", "- name: Ok\n- include: Nope/None\n", "data/scenes/Case.yaml:2:12", "no template 'Nope/None'", false },
        { "override of a missing child", "- name: Ok\n- include: Small/T\n  overrides:\n    - path: Nope\n|||templates/Small/T.yaml=>name: T\n", "data/scenes/Case.yaml:4:13", "no object 'Nope' inside the included 'T'", false },
        { "override of a missing component", "- name: Ok\n- include: Small/T\n  overrides:\n    - path: \"\"\n      components:\n        - type: SceneProbe\n          label: x\n|||templates/Small/T.yaml=>name: T\n", "data/scenes/Case.yaml:6:17", "'T' has no SceneProbe to override (add it with 'add: true')", false },
        { "include cycle", "- name: Ok\n- include: Loop/A\n|||templates/Loop/A.yaml=>include: Loop/B\n|||templates/Loop/B.yaml=>include: Loop/A\n", "data/templates/Loop/B.yaml:1:10", "include cycle: data/templates/Loop/A.yaml -> data/templates/Loop/B.yaml -> data/templates/Loop/A.yaml", false },
        { "broken template", "- name: Ok\n- include: Bad/T\n|||templates/Bad/T.yaml=>name: T\ncomponents: [\n", "data/templates/Bad/T.yaml:3:1", "bad YAML", false },
        { "template that is a list", "- name: Ok\n- include: Bad/L\n|||templates/Bad/L.yaml=>- name: L\n", "data/templates/Bad/L.yaml:1:1", "a template file holds one object", false },
        { "reference leaving a template", "- name: Ok\n  children:\n    - include: Small/Leaky\n|||templates/Small/Leaky.yaml=>name: Leaky\ncomponents:\n  - type: SceneProbe\n    target: {ref: \"..\"}\n", "data/templates/Small/Leaky.yaml:4:19", "'..' leads outside this file's objects", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MalformedFileGivesOneErrorWithFileAndLine(string kind, string text, string where, string what, bool fails)
    {
        // The first part is the scene, and each later one a template. For "Loop/A", two templates
        // that include each other are written, and the chain in the error starts and ends with A.
        var parts = text.Split("|||");
        var files = new List<(string, string)> { ("scenes/Case.yaml", parts[0]) };
        foreach (var extra in parts.Skip(1))
        {
            var split = extra.Split("=>");
            // Only the first two pieces are used, so a template's text must not contain => itself.
            files.Add((split[0], split[1]));
        }
        UseScratchData([.. files]);

        var op = SceneManager.LoadSceneAsync("Case");
        // Even a file that will fail is not reported in the call itself; the operation finishes on
        // a later frame.
        Assert.False(op.isDone);
        RunUntilDone(op);
        // The extra frames let Start run and give late follow-on errors a chance to show up before
        // the count below.
        Host.RunFrames(3);

        // Exactly one: a mistake must not set off further errors, for example from a component
        // that was left out or a reference that stayed empty.
        var error = Assert.Single(Errors);
        Assert.True(error.Message.StartsWith(where, StringComparison.Ordinal), $"{kind}: {error.Message}");
        Assert.True(error.Message.Contains(what, StringComparison.Ordinal), $"{kind}: {error.Message}");
        Assert.Equal(fails, op.failed);
        var ok = GameObject.Find("Ok");
        if (fails)
        {
            // Ok comes first and is valid in most of the failing rows, yet it must not appear: a
            // failed load leaves no objects behind.
            Assert.Null(ok);
            Assert.False(SceneManager.IsSceneLoaded("Case"));
        }
        else
        {
            Assert.NotNull(ok);
            Assert.Equal(1, op.errorCount);
            // Some rows give Ok no SceneProbe, such as those with a Marker or an Image, and for
            // them finding Ok is the whole check.
            if (ok.GetComponent<SceneProbe>() is { } probe)
            {
                Assert.Equal(1, probe.startCount); // the rest of the file runs
            }
        }
    }

    /// <summary>
    /// A name is joined to scenes/ and .yaml, so "../x" would lead to x.yaml in the data root,
    /// "a/../b" to scenes/b.yaml, and an empty name to scenes/.yaml. Each of those exists as bait,
    /// so a loader that skipped the check would really find something.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/../b")]
    [InlineData("C:\\x")]
    [InlineData("x.yaml")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("Chapter1 ")]
    public void InvalidSceneNamesAreRefusedWithoutTouchingFiles(string name)
    {
        // Bait: files where a careless loader would find something for these names.
        UseScratchData(
            ("x.yaml", "- name: Bait\n"),
            ("scenes/b.yaml", "- name: Bait\n"),
            ("scenes/x.yaml.yaml", "- name: Bait\n"),
            ("scenes/C:\\x.yaml", "- name: Bait\n"),
            ("scenes/.yaml", "- name: Bait\n"));
        // Makes an attempted read throw instead of quietly succeeding, and the FileReads count
        // below shows an attempt even if the exception were caught.
        Loader.FileReader = path => throw new InvalidOperationException($"read {path}");

        var load = SceneManager.LoadSceneAsync(name);
        // Done at once, unlike the load of a missing file, which ends on a later frame: the name
        // alone is enough to refuse it.
        Assert.True(load.isDone);
        Assert.True(load.failed);
        Assert.Null(SceneManager.LoadScene(name));
        var unload = SceneManager.UnloadSceneAsync(name);
        Assert.True(unload.failed);
        Host.RunFrames(2);

        Assert.Equal(0, Loader.FileReads);
        Assert.Null(GameObject.Find("Bait"));
        // One error each for the async load, the direct load and the unload. Unloading a valid
        // name that isn't loaded gives only a warning, so a bad name is treated more strictly.
        Assert.Equal(3, Errors.Count());
        Assert.All(Errors, e => Assert.Contains("is not valid", e.Message, StringComparison.Ordinal));
    }
}
