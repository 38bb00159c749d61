/*
 * Feeds action file text to InputActionAsset.Parse, and paths to InputActionAsset.Load, and checks
 * the result or the error. Malformed text must raise InputActionsFormatException with the line of
 * the problem, both as a property and at the start of the message. Valid text must give actions
 * that can be found by name or id, with defaults filled in. Errors from Load name the path and the
 * reason but no line.
 */
using Corvanel.Engine.Input;

namespace Corvanel.Engine.Tests.Input;

/// <summary>Reading action files: what is accepted, and errors that name the file and line.</summary>
public sealed class InputActionsFileTests
{
    private const string Schemes = """
        controlSchemes:
          - { name: Keyboard&Mouse, devices: [Keyboard, Mouse] }
          - { name: Gamepad, devices: [Gamepad] }

        """;

    [Theory]
    // line 1
    [InlineData("mapz: []", 1, "unknown key 'mapz' in the file")]
    [InlineData("controlSchemes: []", 1, "missing 'maps'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        bindings: [<Keyboard>/a]", 4, "action 'A' of map 'M' has no 'type'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Buton\n        bindings: [<Keyboard>/a]", 5, "unknown type 'Buton'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Button\n        bindings:\n          - <Mouse>/leftButon", 7, "<Mouse> has no control 'leftButon'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Button, bindings: [<Mose>/leftButton] }", 4, "unknown device 'Mose'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Button, bindings: [Mouse/leftButton] }", 4, "is not of the form <Device>/control")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Value\n        value: Vector2\n        bindings:\n          - <Mouse>/leftButton", 8, "<Mouse>/leftButton gives a button value; action 'A' of map 'M' expects Vector2")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Value, bindings: [<Mouse>/position] }", 4, "has no 'value'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Button, value: Vector2, bindings: [<Mouse>/position] }", 4, "a Button action gives a button value")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Button, bindings: [<Keyboard>/a] }\n      - { name: A, type: Button, bindings: [<Keyboard>/b] }", 5, "a second action named 'A' in map 'M'")]
    [InlineData("maps:\n  - { name: M, actions: [] }\n  - { name: M, actions: [] }", 3, "a second map named 'M'")]
    [InlineData("maps:\n  - name: M\n    name: N\n    actions: []", 3, "Duplicate key")]
    [InlineData("maps:\n  - name: M\n    actions: []\n   bad: indent", 4, "")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Button\n        interaction: { kind: hold, duration: -1 }\n        bindings: [<Keyboard>/a]", 6, "duration must not be negative")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Button\n        interaction: { kind: hold, duration: soon }\n        bindings: [<Keyboard>/a]", 6, "duration 'soon' is not a number")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Button\n        interaction: { kind: hold, behaviour: release }\n        bindings: [<Keyboard>/a]", 6, "a hold interaction takes no 'behaviour'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: Button\n        interaction: { kind: doubleTap }\n        bindings: [<Keyboard>/a]", 6, "unknown interaction 'doubleTap'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - name: A\n        type: PassThrough\n        value: Vector2\n        interaction: { kind: hold }\n        bindings: [<Mouse>/position]", 7, "a PassThrough action takes no interaction")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Button, bindings: [] }", 4, "has no bindings")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A/B, type: Button, bindings: [<Keyboard>/a] }", 4, "'A/B' is not a usable name")]
    [InlineData("maps:\n  - name: M", 2, "map 'M' has no 'actions'")]
    [InlineData("maps:\n  - name: M\n    actions:\n      - { name: A, type: Button, bindings: [{ path: <Keyboard>/a, groups: [Touch] }] }", 4, "unknown control scheme 'Touch'")]
    public void ProblemsNameTheFileAndLine(string yaml, int line, string fragment)
    {
        // The second argument is just a label for messages; the text comes from the first, and no
        // such file is needed.
        var e = Assert.Throws<InputActionsFormatException>(() => InputActionAsset.Parse(yaml, "input/test.yaml"));
        Assert.Equal(line, e.Line);
        // The line is checked in the text too, since that is what someone editing the file gets to
        // read. The comparison is ordinal, so culture rules play no part.
        Assert.StartsWith($"input/test.yaml:{line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These cases need declared schemes: the first one names a known group that lacks the
    /// binding's device, which is a different error from an unknown group.
    /// </summary>
    [Theory]
    [InlineData("{ path: <Gamepad>/buttonSouth, groups: [Keyboard&Mouse] }", "whose devices do not include Gamepad")]
    [InlineData("{ path: <Keyboard>/a, scale: 0 }", "scale must not be 0")]
    [InlineData("{ path: <Keyboard>/a, processors: x }", "unknown key 'processors' in a binding")]
    public void BindingProblemsNameTheirLine(string binding, string fragment)
    {
        var yaml = Schemes + $"maps:\n  - name: M\n    actions:\n      - name: A\n        type: Button\n        bindings:\n          - {binding}\n";
        var e = Assert.Throws<InputActionsFormatException>(() => InputActionAsset.Parse(yaml, "f.yaml"));
        Assert.Equal(10, e.Line);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnnamedActionsGetIdsAndLookupsWorkByNameOrId()
    {
        var asset = InputActionAsset.Parse(Schemes + """
            maps:
              - name: M
                actions:
                  - { name: Click, type: Button, bindings: [<Mouse>/leftButton] }
                  - { type: PassThrough, value: Vector2, bindings: [<Mouse>/position] }
                  - { id: hold, type: Button, interaction: { kind: hold }, bindings: [{ path: <Keyboard>/space, groups: [Keyboard&Mouse], scale: 2 }] }
            """, "f.yaml");
        var map = asset.FindActionMap("M")!;
        // An id is the explicit id if given, otherwise the name, otherwise # and the action's
        // position counted from 0. The second action has neither id nor name and so becomes #1.
        Assert.Equal(["Click", "#1", "hold"], map.actionList.Select(a => a.id));
        Assert.Equal("", map["#1"].name);
        // Assert.Same asks for the same object, so a lookup through the asset and one through the
        // map must not give separate copies with their own state.
        Assert.Same(map["#1"], asset["M/#1"]);
        // A name without a map part is accepted as well and finds the action inside its map.
        Assert.Same(map["Click"], asset["Click"]);
        // The hold above gives no duration, so the default has to be filled in.
        Assert.Equal(InputInteraction.DefaultHoldDuration, asset["M/hold"].interaction.Duration);
        Assert.Equal(2f, asset["M/hold"].bindings[0].scale);
        Assert.Equal(["Keyboard&Mouse"], asset["M/hold"].bindings[0].groups);
        // FindAction answers null for something missing, while the indexer throws. Use the first
        // where an action is optional.
        Assert.Null(asset.FindAction("M/missing"));
        Assert.Throws<KeyNotFoundException>(() => asset["Nope/Click"]);
        // The scheme is found by a device it lists, here the second device of the first scheme.
        Assert.Equal("Keyboard&Mouse", asset.SchemeFor(InputDeviceKind.Mouse)!.name);
    }

    /// <summary>
    /// Paths are relative to the data folder. Climbing out with .. and giving an absolute path are
    /// refused with the same message, which differs from the one for a file that is not there.
    /// </summary>
    [Theory]
    [InlineData("input/missing.yaml", "input/missing.yaml: file not found")]
    [InlineData("../outside.yaml", "../outside.yaml: not a path inside the data folder")]
    [InlineData("/etc/passwd", "/etc/passwd: not a path inside the data folder")]
    public void LoadingRefusesMissingFilesAndPathsOutsideTheDataFolder(string path, string message)
    {
        var e = Assert.Throws<InputActionsFormatException>(() => InputActionAsset.Load(path));
        // The whole message is compared, so it must repeat the path just as the caller gave it,
        // not an expanded form.
        Assert.Equal(message, e.Message);
    }
}
