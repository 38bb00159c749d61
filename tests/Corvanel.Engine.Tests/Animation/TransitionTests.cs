/*
 * Runs animators built from inline YAML through whole frames and checks which state their layer
 * ends up in. A test builds its animator, sets parameters, advances time with Host and then reads
 * the state, so a parameter change has its effect on the layer only at a later step. The helpers
 * for building, stepping and reading back, and the journal and warning counts, are inherited from
 * the test kit. Where several transitions could fire, their order in the YAML is part of what is
 * tested.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Animation;

/// <summary>
/// Naming a collection replaces the assembly's default of one collection per class, so xUnit does
/// not run this class at the same time as others in that collection.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class TransitionTests : AnimationTestKit
{
    [Fact]
    public void ATriggerIsTakenByOneTransitionOnlyAndThenCleared()
    {
        var a = MakeAnimator("""
            parameters:
              - { name: Go, type: trigger }
            states:
              - name: A
              - name: B
              - name: C
            transitions:
              - { from: A, to: B, conditions: [Go] }
              - { from: A, to: C, conditions: [Go] }
              - { from: B, to: C, conditions: [Go] }
            """);
        Host.Step();
        // The flag can be read back at once, before a frame has looked at it. In the next frame
        // both transitions out of A match, and the one listed first wins, so the state must be B
        // and not C.
        a.SetTrigger("Go");
        Assert.True(a.IsTriggerSet("Go"));
        Host.Step();
        Assert.Equal("B", CurrentState(a));
        Assert.False(a.IsTriggerSet("Go"));
        // B → C waits on the same trigger; it was used up by A → B.
        Host.RunFrames(5);
        // Five more frames rule out a late move as well as an immediate one: a trigger still set
        // would carry B to C.
        Assert.Equal("B", CurrentState(a));
    }

    [Fact]
    public void ATriggerNoTransitionCanTakeYetStaysSetUntilOneCan()
    {
        var a = MakeAnimator("""
            parameters:
              - { name: Go, type: trigger }
              - { name: Ready, type: bool }
            states:
              - name: A
              - name: B
            transitions:
              - from: A
                to: B
                conditions: [Go, { param: Ready, is: true }]
            """);
        a.SetTrigger("Go");
        // Conditions on one transition must all hold. Go is set but Ready is still false, so the
        // transition is checked and refused in these frames, and a refusal must not use up the
        // trigger.
        Host.RunFrames(10);
        Assert.Equal("A", CurrentState(a));
        Assert.True(a.IsTriggerSet("Go"));
        a.SetBool("Ready", true);
        Host.Step();
        Assert.Equal("B", CurrentState(a));
        Assert.False(a.IsTriggerSet("Go"));
        // The trigger is already cleared here. Nothing is asserted afterwards, so this passes as
        // long as resetting an unset trigger does not throw.
        a.ResetTrigger("Go");
    }

    [Fact]
    public void ResetTriggerWithdrawsIt()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Go, type: trigger }]
            states: [{ name: A }, { name: B }]
            transitions: [{ from: A, to: B, conditions: [Go] }]
            """);
        a.SetTrigger("Go");
        // Withdrawn before any frame runs, so no transition ever sees the trigger set.
        a.ResetTrigger("Go");
        Host.RunFrames(3);
        Assert.Equal("A", CurrentState(a));
    }

    [Fact]
    public void ExitTimeTransitionLeavesWhenTheClipReachesIt()
    {
        var a = MakeAnimator("""
            states:
              - name: Intro
                clip: { length: 0.5 }
              - name: Idle
            transitions:
              - { from: Intro, to: Idle, exitTime: 1 }
            """);
        // The clip lasts 0.5 s and exitTime counts in clip lengths. The first two steps reach
        // 0.375 s, or 0.75 of the clip, and the third lands on exactly 1. These step sizes add up
        // without rounding in binary floats, so the boundary itself is tested.
        Host.Step(0.25f);
        Host.Step(0.125f);
        Assert.Equal("Intro", CurrentState(a));
        Host.Step(0.125f);
        Assert.Equal("Idle", CurrentState(a));
    }

    [Fact]
    public void ExitTimeBelowOneOnALoopWaitsForTheNextCrossingAfterTheTriggerIsSet()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Stop, type: trigger }]
            states:
              - name: Spin
                clip: { length: 1, loop: true }
              - name: Still
            transitions:
              - { from: Spin, to: Still, exitTime: 0.5, conditions: [Stop] }
            """);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f); // 0.75: past the first crossing
        // Set after 0.5 has gone by, so the next chance is at 1.5. An implementation that only
        // asked whether the time played is at least 0.5 would leave at the next step, which the
        // check at 1.25 catches.
        a.SetTrigger("Stop");
        Host.Step(0.25f); // 1.0
        Host.Step(0.25f); // 1.25
        Assert.Equal("Spin", CurrentState(a));
        Host.Step(0.25f); // 1.5: the second crossing
        Assert.Equal("Still", CurrentState(a));
    }

    [Fact]
    public void AnyStateTransitionsAreCheckedFirst()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Go, type: trigger }]
            states: [{ name: A }, { name: B }, { name: Override }]
            transitions:
              - { from: A, to: B, conditions: [Go] }
              - { from: Any State, to: Override, conditions: [Go] }
            """);
        // Both transitions match in the same frame. The one from Any State is listed second, so
        // reaching Override shows that it goes before the current state's own transitions whatever
        // the list order.
        a.SetTrigger("Go");
        Host.Step();
        Assert.Equal("Override", CurrentState(a));
    }

    /// <summary>
    /// Three hits are sent, one per frame. The first enters Flash from Idle; the other two enter it
    /// again only if self transitions are allowed, which gives 1 + 2 = 3 enters against 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void AnyStateToItselfOnlyWhenAllowed(bool toSelf, int expectedEnters)
    {
        // With two dollar signs only double braces interpolate, so the single braces of the YAML
        // stay literal.
        var a = MakeAnimator($$"""
            parameters: [{ name: Hit, type: trigger }]
            states:
              - name: Idle
              - name: Flash
                behaviours: [RecordingBehaviour]
            transitions:
              - { from: Any State, to: Flash, conditions: [Hit], canTransitionToSelf: {{(toSelf ? "true" : "false")}} }
            """);
        Host.Step();
        a.SetTrigger("Hit");
        Host.Step();
        a.SetTrigger("Hit");
        Host.Step();
        a.SetTrigger("Hit");
        Host.Step();
        Assert.Equal("Flash", CurrentState(a));
        // Without self transitions the later triggers wait, unused.
        Assert.Equal(expectedEnters, Journal.Count(j => j == "b0.enter Flash"));
        // A hit that cannot be taken is left set, while with self transitions each one is used up
        // by the frame after it.
        Assert.Equal(!toSelf, a.IsTriggerSet("Hit"));
    }

    /// <summary>
    /// An empty second value sets nothing, so those rows test the defaults: Open false, Language 0
    /// and Speed 0.25. A bare parameter name means that the bool must be true. The row with
    /// Language at 1 and greater: 1 expects Start, so that comparison is strict.
    /// </summary>
    [Theory]
    [InlineData("{ param: Open, is: true }", "Open=true", "Target")]
    [InlineData("{ param: Open, is: true }", "", "Start")]
    [InlineData("{ param: Open, is: false }", "", "Target")]
    [InlineData("Open", "Open=true", "Target")]
    [InlineData("{ param: Language, equals: 1 }", "Language=1", "Target")]
    [InlineData("{ param: Language, equals: 1 }", "Language=2", "Start")]
    [InlineData("{ param: Language, notEqual: 0 }", "Language=3", "Target")]
    [InlineData("{ param: Language, notEqual: 0 }", "", "Start")]
    [InlineData("{ param: Language, greater: 1 }", "Language=2", "Target")]
    [InlineData("{ param: Language, greater: 1 }", "Language=1", "Start")]
    [InlineData("{ param: Language, less: 0 }", "Language=-1", "Target")]
    [InlineData("{ param: Speed, greater: 0.5 }", "Speed=0.75", "Target")]
    [InlineData("{ param: Speed, less: 0.5 }", "Speed=0.75", "Start")]
    [InlineData("{ param: Speed, less: 0.5 }", "", "Target")]
    public void ConditionsOnBoolIntAndFloat(string condition, string set, string expected)
    {
        var a = MakeAnimator($$"""
            parameters:
              - { name: Open, type: bool }
              - { name: Language, type: int }
              - { name: Speed, type: float, default: 0.25 }
            states: [{ name: Start }, { name: Target }]
            transitions:
              - { from: Start, to: Target, conditions: [{{condition}}] }
            """);
        if (set.Length > 0)
        {
            // Splits at the first equals sign: "Speed=0.75" gives "Speed" and "0.75".
            var (param, value) = (set[..set.IndexOf('=')], set[(set.IndexOf('=') + 1)..]);
            switch (param)
            {
                case "Open":
                    a.SetBool(param, bool.Parse(value));
                    break;
                case "Language":
                    a.SetInteger(param, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    // Every name other than the two above is set as a float, so a new parameter of
                    // another type needs its own case. The invariant culture keeps 0.75 readable
                    // on machines whose decimal separator is a comma.
                    a.SetFloat(param, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
        Host.Step();
        Assert.Equal(expected, CurrentState(a));
    }

    [Fact]
    public void EntryPicksTheFirstStateFromParametersSetBeforeTheFirstFrame()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Language, type: int, default: 0 }]
            defaultState: Spanish
            states: [{ name: Spanish }, { name: English }]
            entry:
              - { to: English, conditions: [{ param: Language, equals: 1 }] }
            """);
        // Must come before the first step, since that is when the entry rules choose. There are no
        // transitions here, so the entry rule is the only way to English, and it has to win over
        // the default state.
        a.SetInteger("Language", 1);
        Host.Step();
        Assert.Equal("English", CurrentState(a));
    }

    [Fact]
    public void DefaultStateIsWhereTheLayerStarts()
    {
        var a = MakeAnimator("""
            defaultState: Second
            states: [{ name: First }, { name: Second }]
            """);
        // Second is not the first state listed, so a layer that simply began at the top of the
        // list would fail here.
        Host.Step();
        Assert.Equal("Second", CurrentState(a));
        // Asks whether the state is defined, not whether it is current: First counts although the
        // layer is in Second.
        Assert.True(a.HasState("First"));
        Assert.False(a.HasState("Third"));
    }

    [Fact]
    public void OneTransitionPerLayerPerFrame()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Go, type: bool, default: true }]
            states: [{ name: A }, { name: B }, { name: C }]
            transitions:
              - { from: A, to: B, conditions: [Go] }
              - { from: B, to: C, conditions: [Go] }
            """);
        // Go is a bool, so taking a transition does not use it up, and both transitions are open
        // from the first frame. Without the limit a single step would run through B to C.
        Host.Step();
        Assert.Equal("B", CurrentState(a));
        Host.Step();
        Assert.Equal("C", CurrentState(a));
    }

    [Fact]
    public void UnknownParametersAndWrongTypesWarnOnceAndChangeNothing()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Open, type: bool }]
            states: [{ name: A }]
            """);
        a.SetTrigger("Missing");
        a.SetTrigger("Missing");
        // The name exists but is a bool, so the call must leave its value false and give the type
        // warning, not the one for a missing name. The repeated call above must not add a second
        // warning.
        a.SetTrigger("Open");
        Assert.False(a.GetBool("Open"));
        Assert.Equal(1, Warnings("'Missing' does not exist"));
        Assert.Equal(1, Warnings("'Open' is a bool, not a trigger"));
    }

    [Fact]
    public void SwitchingTheObjectOffResetsStateAndParametersUnlessKept()
    {
        const string yaml = """
            parameters: [{ name: Go, type: trigger }, { name: Count, type: int, default: 4 }]
            states: [{ name: A }, { name: B }]
            transitions: [{ from: A, to: B, conditions: [Go] }]
            """;
        var a = MakeAnimator(yaml);
        a.SetTrigger("Go");
        a.SetInteger("Count", 9);
        Host.Step();
        Assert.Equal("B", CurrentState(a));
        // No frame runs between off and on, so the switch alone has to cause the reset: B goes
        // back to A, and Count goes from 9 to its default of 4.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal("A", CurrentState(a));
        Assert.Equal(4, a.GetInteger("Count"));

        // The same round trip from A, now with the flag on. B has no way out, so only a reset
        // could move the layer away from it.
        a.keepStateOnDisable = true;
        a.SetTrigger("Go");
        Host.Step();
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal("B", CurrentState(a));
    }

    [Fact]
    public void ParametersSetWhileTheObjectIsOffAreKeptForWhenItIsShown()
    {
        var a = MakeAnimator("""
            parameters: [{ name: UP, type: trigger }]
            states: [{ name: Idle }, { name: Up }]
            transitions: [{ from: Any State, to: Up, conditions: [UP] }]
            """);
        a.gameObject.SetActive(false);
        // Set after switching off and before switching on. A reset of parameters done on switching
        // on would wipe this trigger, and the layer would stay in Idle.
        a.SetTrigger("UP");
        a.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal("Up", CurrentState(a));
    }
}
