/*
 * Drives input actions on a headless host and checks which callbacks fire, in what order and with
 * what context. Each test parses a small YAML asset, subscribes its listeners or log, enables the
 * maps it needs, and only then queues device events and steps frames. Queued events are delivered
 * when a frame runs, so expectations come after a Step or RunFrames. Time moves by frames of 1/60
 * s, so durations are written as frame counts.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;

namespace Corvanel.Engine.Tests.Input;

/// <summary>Phases of actions by type and interaction, and the order callbacks of one event arrive in.</summary>
public sealed class InputActionPhaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every theory row has its own host, clock
    /// and key state.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The $$ prefix makes double braces the interpolation mark. An interaction such as { kind:
    /// press } yields an 'interaction:' line; a zero-length one leaves a line of spaces, which YAML
    /// skips, so the action has no interaction.
    /// </summary>
    private static string OneAction(string type, string interaction) => $$"""
        maps:
          - name: M
            actions:
              - name: A
                type: {{type}}
                value: button
                {{(interaction.Length > 0 ? "interaction: " + interaction : "")}}
                bindings: [<Keyboard>/space]
        """;

    /// <summary>
    /// Script: D = key down then a frame, U = key up then a frame, C = down and up inside one
    /// frame, Wn = n more frames. A frame is 1/60 s, so a 0.4 s hold completes 24 frames after its press.
    /// </summary>
    [Theory]
    [InlineData("Button", "", "D U", "A Started, A Performed, A Canceled")]
    [InlineData("Button", "", "C", "A Started, A Performed, A Canceled")]
    [InlineData("Button", "{ kind: hold, duration: 0.4 }", "D W24 U", "A Started, A Performed, A Canceled")]
    [InlineData("Button", "{ kind: hold, duration: 0.4 }", "D W22 U", "A Started, A Canceled")]
    // The release arrives in the very frame the hold would complete: it ends it unperformed.
    [InlineData("Button", "{ kind: hold, duration: 0.4 }", "D W23 U", "A Started, A Canceled")]
    [InlineData("Button", "{ kind: hold, duration: 0.4 }", "C", "A Started, A Canceled")]
    [InlineData("Button", "{ kind: hold, duration: 0 }", "D U", "A Started, A Performed, A Canceled")]
    [InlineData("Button", "{ kind: tap, duration: 0.2 }", "D W3 U", "A Started, A Performed")]
    [InlineData("Button", "{ kind: tap, duration: 0.2 }", "D W20 U", "A Started, A Canceled")]
    [InlineData("Button", "{ kind: press }", "D U", "A Started, A Performed, A Canceled")]
    [InlineData("Button", "{ kind: press, behaviour: release }", "D W5 U", "A Started, A Performed")]
    [InlineData("Button", "{ kind: press, behaviour: pressAndRelease }", "D U", "A Started, A Performed, A Performed")]
    [InlineData("PassThrough", "", "D U", "A Performed, A Performed")]
    public void PhasesFollowTheInteraction(string type, string interaction, string script, string expected)
    {
        var asset = InputKit.Parse(OneAction(type, interaction));
        var log = InputKit.Record(asset);
        asset.Enable();
        foreach (var step in script.Split(' '))
        {
            // The first letter selects the step, and W takes its count from the rest: W23 runs 23
            // frames. D and U each spend a frame of their own, so in 'D W23 U' the release lands
            // on frame 24 after the press, at 24/60 = 0.4 s.
            switch (step[0])
            {
                case 'D':
                    host.KeyDown(Key.Space);
                    host.Step();
                    break;
                case 'U':
                    host.KeyUp(Key.Space);
                    host.Step();
                    break;
                case 'C':
                    host.PressKey(Key.Space);
                    host.Step();
                    break;
                case 'W':
                    host.RunFrames(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
        // Thirty idle frames make 0.5 s, longer than any duration in the rows, so a hold that
        // wrongly completes after its release would still add to the log and fail the row.
        host.RunFrames(30);
        Assert.Equal(expected, string.Join(", ", log));
        // Pass-through actions rest in Performed; the others come back to Waiting.
        Assert.Equal(type == "PassThrough" ? InputActionPhase.Performed : InputActionPhase.Waiting, asset["M/A"].phase);
    }

    /// <summary>
    /// Tests both sides of the boundary: 23/60 s is about 0.383, short of 0.4, and the next frame
    /// makes 24/60 = 0.4.
    /// </summary>
    [Fact]
    public void HoldIsPerformedOnTheFrameItsTimeIsReachedAndCarriesTheStartTime()
    {
        var asset = InputKit.Parse(OneAction("Button", "{ kind: hold, duration: 0.4 }"));
        var performed = new List<InputAction.CallbackContext>();
        asset["M/A"].performed += performed.Add;
        asset.Enable();
        host.KeyDown(Key.Space);
        host.Step();
        // Read after Step, so it is the time of the frame that handled the press, which startTime
        // must equal.
        var pressedAt = host.World.Clock.unscaledTime;
        host.RunFrames(23);
        Assert.Empty(performed);
        Assert.Equal(InputActionPhase.Started, asset["M/A"].phase);
        host.Step();
        var ctx = Assert.Single(performed);
        Assert.Equal(pressedAt, ctx.startTime, 6);
        Assert.Equal(0.4, ctx.duration, 3);
        Assert.Equal(InputInteractionKind.Hold, ctx.interaction.Kind);
        Assert.Equal("<Keyboard>/space", ctx.controlPath);
        Assert.True(ctx.ReadValue<bool>());
    }

    /// <summary>
    /// The names give the expected order, while the map lists Second, First, Held. The press of A
    /// runs First, then Held, before the press of B reaches Second. First is also bound to B but is
    /// already held through A, so B adds nothing to it.
    /// </summary>
    [Fact]
    public void ActionsChangedByOneEventRunInMapOrderEachCompleteBeforeTheNext()
    {
        var asset = InputKit.Parse("""
            maps:
              - name: M
                actions:
                  - { name: Second, type: Button, bindings: [<Keyboard>/b] }
                  - { name: First, type: Button, bindings: [<Keyboard>/a, <Keyboard>/b] }
                  - { name: Held, type: Button, interaction: { kind: hold, duration: 0.1 }, bindings: [<Keyboard>/a] }
            """);
        var log = InputKit.Record(asset);
        asset.Enable();

        // Events run in arrival order; within an event, actions in the order the map lists them.
        host.KeyDown(Key.A);
        host.KeyDown(Key.B);
        host.Step();
        Assert.Equal(["First Started", "First Performed", "Held Started", "Second Started", "Second Performed"], log);

        // Timeouts come after the frame's events.
        log.Clear();
        // B goes up in the first of six frames, and 6/60 = 0.1 s completes Held in the last. First
        // stays silent because A still holds it.
        host.KeyUp(Key.B);
        host.RunFrames(6);
        Assert.Equal(["Second Canceled", "Held Performed"], log);

        log.Clear();
        host.KeyUp(Key.A);
        host.Step();
        Assert.Equal(["First Canceled", "Held Canceled"], log);
    }

    [Fact]
    public void ValueActionIsPerformedOnEveryWheelEventAndCanceledAtRest()
    {
        var asset = InputKit.Parse("""
            maps:
              - name: M
                actions:
                  - { name: W, type: Value, value: float, bindings: [<Mouse>/scroll/y] }
            """);
        var seen = new List<string>();
        var w = asset["M/W"];
        w.started += c => seen.Add($"S {c.ReadValue<float>()}");
        w.performed += c => seen.Add($"P {c.ReadValue<float>()}");
        w.canceled += c => seen.Add($"C {c.ReadValue<float>()}");
        asset.Enable();
        // Two notches in one frame stay two events: performed fires twice with 120 each, not once
        // with 240, and started only with the first.
        host.Wheel(1);
        host.Wheel(1);
        host.Step();
        // A frame without wheel input returns the scroll to 0, which cancels the action.
        host.Step();
        Assert.Equal(["S 120", "P 120", "P 120", "C 0"], seen);
    }

    [Fact]
    public void ReadingTheWrongKindOfValueFailsLoudly()
    {
        var asset = InputKit.Parse("""
            maps:
              - name: M
                actions:
                  - { name: P, type: PassThrough, value: Vector2, bindings: [<Mouse>/position] }
            """);
        // Filled inside the callback and judged after the frame. It stays null if performed never
        // fires, so the final type check also covers that case.
        Exception? caught = null;
        asset["M/P"].performed += c =>
        {
            caught = Record.Exception(() => c.ReadValue<float>());
            Assert.Equal(new Vector2(3, 4), c.ReadValue<Vector2>());
        };
        asset.Enable();
        host.PointerMove(3, 4);
        host.Step();
        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void StrongestBoundControlDrivesTheActionUntilAllAreReleased()
    {
        var asset = InputKit.Parse("""
            maps:
              - name: M
                actions:
                  - { name: A, type: Button, bindings: [<Keyboard>/a, <Gamepad>/rightTrigger] }
            """);
        var log = InputKit.Record(asset);
        asset.Enable();
        host.KeyDown(Key.A);
        host.Step();
        // Queued ahead of the key release, so one bound control is held at each moment and the
        // action passes from key to trigger without a cancel or second start.
        host.Events.GamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        host.KeyUp(Key.A);
        host.Step();
        Assert.Equal(["A Started", "A Performed"], log);
        Assert.Equal("<Gamepad>/rightTrigger", asset["M/A"].activeControl!.path);
        host.Events.GamepadAxis(GamepadAxis.RightTrigger, 0.45f); // above the release point: still held
        host.Step();
        Assert.True(asset["M/A"].IsPressed());
        host.Events.GamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Step();
        Assert.Equal(["A Started", "A Performed", "A Canceled"], log);
        Assert.True(asset["M/A"].WasReleasedThisFrame());
    }

    [Fact]
    public void AListenerThatDisablesTheMapEndsTheDeliveryOfThatEvent()
    {
        var asset = InputKit.Parse("""
            maps:
              - name: A
                actions:
                  - { name: Any, type: Button, bindings: [<Keyboard>/anyKey] }
                  - { name: Other, type: Button, bindings: [<Keyboard>/p] }
              - name: B
                actions:
                  - { name: Pause, type: Button, bindings: [<Keyboard>/p] }
            """);
        var log = InputKit.Record(asset);
        // Runs in the middle of delivering the P press, to which Any, Other and Pause all answer.
        // Disabling map A here cancels Any before it can perform.
        asset["A/Any"].started += _ =>
        {
            asset.FindActionMap("A")!.Disable();
            asset.FindActionMap("B")!.Enable();
        };
        asset.FindActionMap("A")!.Enable();
        host.KeyDown(Key.P);
        host.Step();
        // Canceled by the disable, no performed; "Other" never ran; the map enabled by the
        // callback does not hear the key that enabled it.
        Assert.Equal(["Any Started", "Any Canceled"], log);
        Assert.Equal(InputActionPhase.Disabled, asset["A/Any"].phase);
        Assert.Equal(InputActionPhase.Waiting, asset["B/Pause"].phase);

        // A key held across the switch does not cancel anything in the new map when released.
        host.KeyUp(Key.P);
        host.Step();
        Assert.Equal(["Any Started", "Any Canceled"], log);
        // A fresh press reaches Pause alone, since map A is still disabled.
        host.KeyDown(Key.P);
        host.Step();
        Assert.Equal(["Any Started", "Any Canceled", "Pause Started", "Pause Performed"], log);
    }

    [Fact]
    public void AThrowingListenerIsReportedAndTheOthersStillRun()
    {
        var asset = InputKit.Parse(OneAction("Button", ""));
        var reached = false;
        // Added first, so the second listener is reached only if this exception does not break the
        // chain of callbacks.
        asset["M/A"].started += _ => throw new InvalidOperationException("boom");
        asset["M/A"].started += _ => reached = true;
        asset.Enable();
        host.KeyDown(Key.Space);
        host.Step();
        Assert.True(reached);
        Assert.True(host.LogSink.Contains("boom"));
    }
}
