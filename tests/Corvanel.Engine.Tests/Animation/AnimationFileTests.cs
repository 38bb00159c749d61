/*
 * Checks how controller and clip YAML is read, and how mistakes in it are reported. The tests
 * write text to a data path, load it through AnimationLibrary or an Animator, and compare either
 * the parsed result or the messages. A message begins with the file, line and column, so an author
 * can go straight to the mistake; problems with a path itself carry only that path. Line and
 * column count from 1.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Animation;

[Collection(ProcessState.Name)]
public sealed class AnimationFileTests : AnimationTestKit
{
    /// <summary>
    /// Must equal the path MakeAnimator writes to, since the logged-once test expects this prefix
    /// on errors from animators built there. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "animation/test.controller.yaml";

    /// <summary>
    /// Each row pairs a YAML text with the start of the message it must produce. The column points
    /// at the node at fault: in "  - { from: A, to: B, exitTime: 1 }" the unknown state B stands at
    /// column 20. A wrong test on an int parameter is placed at the condition's opening brace,
    /// column 36, but a value given to a trigger is placed at the value itself, column 52.
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { "states: [\n", File + ":2:1: " },
        { "states:\n  - name: A\n  - name: A\n", File + ":3:5: state: a second state named 'A'" },
        { "state:\n  - name: A\n", File + ":1:1: controller: unknown key 'state'" },
        { "states:\n  - name: A\n    clp: x\n", File + ":3:5: state: unknown key 'clp'" },
        { "states: [{ name: A }]\ntransitions:\n  - { from: A, to: B, exitTime: 1 }\n", File + ":3:20: transition: no state named 'B'" },
        { "states: [{ name: A }, { name: B }]\ntransitions:\n  - { from: A, to: B }\n", File + ":3:5: transition: needs conditions or an exit time" },
        { "states: [{ name: A }, { name: B }]\ntransitions:\n  - { from: A, to: B, conditions: [Go] }\n", File + ":3:36: condition: no parameter named 'Go'" },
        { "parameters: [{ name: N, type: int }]\nstates: [{ name: A }, { name: B }]\ntransitions:\n  - { from: A, to: B, conditions: [{ param: N, is: true }] }\n", File + ":4:36: condition: 'N' is an int" },
        { "parameters: [{ name: T, type: trigger }]\nstates: [{ name: A }, { name: B }]\ntransitions:\n  - { from: A, to: B, conditions: [{ param: T, is: true }] }\n", File + ":4:52: condition: 'T' is a trigger" },
        { "parameters: [{ name: T, type: number }]\nstates: [{ name: A }]\n", File + ":1:31: parameter: type 'number'" },
        { "states:\n  - name: A\n    clip:\n      length: 1\n      tracks:\n        - property: wobble\n          keys: [{ time: 0, value: 1 }]\n", File + ":6:21: track: unknown property 'wobble'" },
        { "states:\n  - name: A\n    clip:\n      length: 1\n      tracks:\n        - property: opacity\n          keys: [{ time: 0.5, value: 1 }, { time: 0.5, value: 0 }]\n", File + ":7:51: key: times must increase" },
        { "states:\n  - name: A\n    clip:\n      length: 1\n      tracks:\n        - property: anchoredPosition\n          keys: [{ time: 0, value: [1, 2, 3] }]\n", File + ":7:36: key: value must be [x, y]" },
        { "states:\n  - name: A\n    clip:\n      length: 1\n      events: [{ time: 2, function: Hit }]\n", File + ":5:24: event: time must lie within the clip" },
        { "states:\n  - name: A\n    clip:\n      events: [{ time: 0.5, function: \"Do It\" }]\n", File + ":4:39: event: 'Do It' is not an operation name" },
        { "states:\n  - name: A\n    speed: fast\n", File + ":3:12: state: 'speed' must be a number" },
        { "states:\n  - name: A\n  - name: A\n    name: B\n", File + ":4:5: bad YAML: Duplicate key name" },
        { "states:\n  - { name: A, clip: animation/missing.clip.yaml }\n", "animation/missing.clip.yaml: file not found" },
        { "states:\n  - { name: A, clip: ../outside.yaml }\n", "../outside.yaml: not an allowed data path" },
        { "layers:\n  - { name: L, states: [{ name: A }] }\nstates: [{ name: B }]\n", File + ":3:9: controller: with 'layers', 'states' belongs inside a layer" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void MistakesAreReportedWithFileLineAndColumn(string yaml, string expected)
    {
        WriteData(File, yaml);
        // Failure is returned as false with a null controller and a list of messages, not thrown.
        Assert.False(AnimationLibrary.TryLoadController(File, out var controller, out var errors));
        Assert.Null(controller);
        // Only the start is compared and other errors may be present. This lets the first row fix
        // a position without depending on the wording that follows it.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void MistakesInAClipFileNameThatFile()
    {
        WriteData("animation/fade.clip.yaml", "length: 1\ntracks:\n  - property: opacity\n    keys: [{ time: 0, value: lots }]\n");
        WriteData(File, "states:\n  - name: A\n    clip: animation/fade.clip.yaml\n");
        Assert.False(AnimationLibrary.TryLoadController(File, out _, out var errors));
        Assert.Contains("animation/fade.clip.yaml:4:30: key: value must be a number", errors);
        // The second error stands at the reference in the controller, so the reader learns both
        // what is wrong in the clip and which state needed it.
        Assert.Contains(File + ":3:11: state: clip 'animation/fade.clip.yaml' cannot be used", errors);
    }

    [Fact]
    public void ABrokenControllerIsLoggedOnceAndTheGameGoesOn()
    {
        var first = MakeAnimator("states:\n  - name: A\n    spede: 2\n");
        // The second animator loads the same broken file but sits on another object, because the
        // warnings counted below are told apart by object name.
        var second = MakeAnimator("states:\n  - name: A\n    spede: 2\n", go: new GameObject("Other", rectTransform: true));
        Host.RunFrames(3);
        // Must not throw, although the controller failed to load.
        first.SetTrigger("Anything");
        Assert.Null(first.runtimeAnimatorController);
        Assert.Null(second.runtimeAnimatorController);
        // The parse error belongs to the file and appears once for both animators, while the
        // warning belongs to the animator and appears once for each.
        Assert.Single(Errors(), e => e.StartsWith(File + ":3:5: state: unknown key 'spede'", StringComparison.Ordinal));
        Assert.Equal(1, Warnings("Animator on 'Actor': controller"));
        Assert.Equal(1, Warnings("Animator on 'Other': controller"));
    }

    [Fact]
    public void AFullControllerWithAClipFileReadsBack()
    {
        // Has no loop key, and its last key overrides the track's interpolation. The function name
        // is kept exactly as spelt, with no check that such an operation exists.
        WriteData("animation/door/open.clip.yaml", """
            length: 0.5
            tracks:
              - path: Leaf
                property: rotation.z
                interpolation: smooth
                keys:
                  - { time: 0, value: 0 }
                  - { time: 0.5, value: -90, interpolation: step }
            events:
              - { time: 0.5, function: Openned }
            """);
        // Covers the four parameter types and the condition forms that go with them: a bare name
        // for a trigger, "is" for a bool, and "less" or "greater" for numbers.
        WriteData(File, """
            parameters:
              - { name: Open, type: trigger }
              - { name: Locked, type: bool, default: true }
              - { name: Tries, type: int, default: 2 }
              - { name: Wind, type: float, default: 0.5 }
            defaultState: Closed
            states:
              - name: Closed
              - name: Opening
                clip: animation/door/open.clip.yaml
                speed: 1.5
                loop: false
            transitions:
              - from: Closed
                to: Opening
                conditions: [Open, { param: Locked, is: false }, { param: Tries, less: 3 }, { param: Wind, greater: 0.25 }]
                duration: 0.1
            """);
        // The joined errors become the failure message, so a rejected file explains itself in the
        // test output.
        Assert.True(AnimationLibrary.TryLoadController(File, out var c, out var errors), string.Join("\n", errors));
        // Parameters and states keep the order of the file, which the lookups by index below rely
        // on.
        Assert.Equal(["Open", "Locked", "Tries", "Wind"], c!.Parameters.Select(p => p.Name));
        Assert.Equal([AnimatorParameterType.Trigger, AnimatorParameterType.Bool, AnimatorParameterType.Int, AnimatorParameterType.Float], c.Parameters.Select(p => p.Type));
        Assert.True(c.Parameters[1].DefaultBool);
        Assert.Equal(2, c.Parameters[2].DefaultInt);
        Assert.Equal(["Closed", "Opening"], c.StateNames());
        // Fetched by its own path, because the clip is a separate file that the controller only
        // refers to.
        var clip = AnimationLibrary.LoadClip("animation/door/open.clip.yaml")!;
        Assert.Equal(0.5f, clip.length);
        Assert.False(clip.loop);
        // Compared by value. The event gives no argument, so that member must be null.
        Assert.Equal(new AnimationEvent(0.5f, "Openned", null), Assert.Single(clip.Events));
    }
}
