/*
 * Checks when clip events fire, in what order, and what happens when the called operation changes
 * the animation. Most tests put events on a short clip, advance by chosen steps, and compare the
 * Journal with the exact calls expected. An event fires when a step reaches or passes its time,
 * including time 0 on the first step. Events that switch, destroy or hide the animated object cut
 * the current step short, whereas setting a trigger does not.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Animation;

[Collection(ProcessState.Name)]
public sealed class ClipEventTests : AnimationTestKit
{
    /// <summary>
    /// A format string: {0} is the loop flag, and doubled braces stand for single ones. The events
    /// are written out of time order so that the tests prove sorting, and two share 0.25 so that
    /// they prove ties keep file order.
    /// </summary>
    private const string Marks = """
        states:
          - name: Run
            clip:
              length: 1
              loop: {0}
              events:
                - {{ time: 0.5, function: Mark, argument: half }}
                - {{ time: 0, function: Mark, argument: start }}
                - {{ time: 0.25, function: Mark, argument: quarter }}
                - {{ time: 0.25, function: Mark, argument: quarter-again }}
                - {{ time: 1, function: Mark, argument: end }}
        """;

    /// <summary>
    /// Runs on unscaled time, so Time.timeScale has no effect on the steps.
    /// </summary>
    private Animator MarksAnimator(bool loop) =>
        MakeAnimator(string.Format(System.Globalization.CultureInfo.InvariantCulture, Marks, loop ? "true" : "false"), AnimatorUpdateMode.UnscaledTime);

    [Fact]
    public void EventsFireOnceEachAtTheirTimeInOrder()
    {
        MarksAnimator(loop: false);
        Host.Step(0.125f);
        Assert.Equal(["start"], Journal);
        Host.Step(0.125f);
        // Events at the same time keep the order they are written in.
        Assert.Equal(["start", "quarter", "quarter-again"], Journal);
        // Another 2.5 s goes well past the 1 s clip, to show that nothing repeats when the clip
        // does not loop.
        for (var i = 0; i < 20; i++)
        {
            Host.Step(0.125f);
        }
        Assert.Equal(["start", "quarter", "quarter-again", "half", "end"], Journal);
    }

    [Fact]
    public void OneBigStepFiresEveryEventItSkippedOverInTimeOrder()
    {
        MarksAnimator(loop: false);
        Host.Step(5f);
        Assert.Equal(["start", "quarter", "quarter-again", "half", "end"], Journal);
        // The clip has already ended, so the count must remain at five.
        Host.Step(5f);
        Assert.Equal(5, Journal.Count);
    }

    [Fact]
    public void LoopingClipFiresItsEventsAgainEachLoopEvenAcrossAWrapInOneStep()
    {
        MarksAnimator(loop: true);
        // 0 → 0.75, then 0.75 → 2.375: crosses end, two wraps and everything in between.
        Host.Step(0.75f);
        Assert.Equal(["start", "quarter", "quarter-again", "half"], Journal);
        Journal.Clear();
        // The step ends at 2.375, just before the half event of the third loop at 2.5. At a wrap
        // the old loop's end fires before the new loop's start.
        Host.Step(1.625f);
        Assert.Equal(
            ["end", "start", "quarter", "quarter-again", "half", "end", "start", "quarter", "quarter-again"],
            Journal);
    }

    [Fact]
    public void SmallFramesAcrossLoopsFireEachEventOncePerLoop()
    {
        var a = MarksAnimator(loop: true);
        a.updateMode = AnimatorUpdateMode.Normal;
        for (var i = 0; i < 24; i++)
        {
            // 0.125 is exact in binary, so 24 additions give exactly 3. The counts at that
            // boundary depend on this.
            Host.Step(0.125f); // 3 s
        }
        Assert.Equal(3, Journal.Count(j => j == "half"));
        Assert.Equal(3, Journal.Count(j => j == "end"));
        // At exactly 3 s the fourth loop's start has been reached too.
        Assert.Equal(4, Journal.Count(j => j == "start"));
    }

    [Fact]
    public void SpeedZeroHoldsEventsUntilItResumes()
    {
        var a = MarksAnimator(loop: false);
        a.speed = 0f;
        // Not even the event at time 0 fires while the speed is zero. It is held, not lost, and
        // comes with the first step that moves.
        Host.Step(0.5f);
        Assert.Empty(Journal);
        a.speed = 1f;
        Host.Step(0.125f);
        Assert.Equal(["start"], Journal);
    }

    [Fact]
    public void ArgumentsReachTheOperationAsTheirType()
    {
        // The YAML form decides the type passed on: 7 arrives as an int, 0.5 as a float, and the
        // quoted "12" stays a string. Hit is called with no argument.
        MakeAnimator("""
            states:
              - name: S
                clip:
                  length: 1
                  events:
                    - { time: 0.1, function: Number, argument: 7 }
                    - { time: 0.2, function: Amount, argument: 0.5 }
                    - { time: 0.3, function: Mark, argument: "12" }
                    - { time: 0.4, function: Hit }
            """);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(["int 7", "float 0.5", "12", "Hit"], Journal);
    }

    [Fact]
    public void MissingOperationWarnsOncePerNameAndOtherEventsStillFire()
    {
        const string yaml = """
            states:
              - name: S
                clip:
                  length: 0.5
                  loop: true
                  events:
                    - { time: 0.1, function: NoSuchOperation }
                    - { time: 0.2, function: Hit }
            """;
        MakeAnimator(yaml, AnimatorUpdateMode.UnscaledTime);
        MakeAnimator(yaml, AnimatorUpdateMode.UnscaledTime, new GameObject("Copy", rectTransform: true));
        // Two animators each run four loops of 0.5 s, which gives 8 calls of Hit. The missing
        // operation is also reached 8 times but warns once for its name.
        Host.Step(2f);
        Assert.Equal(8, Journal.Count(j => j == "Hit"));
        Assert.Equal(1, Warnings("NoSuchOperation"));
    }

    [Fact]
    public void EventThatPlaysAnotherStateStopsTheOldClipsEventsAndTheNewStateStartsNextFrame()
    {
        MakeAnimator("""
            states:
              - name: A
                clip:
                  length: 1
                  events:
                    - { time: 0.1, function: PlayState, argument: B }
                    - { time: 0.2, function: Mark, argument: a-late }
              - name: B
                clip:
                  length: 1
                  events:
                    - { time: 0, function: Mark, argument: b-start }
                    - { time: 0.1, function: Mark, argument: b-tenth }
            """, AnimatorUpdateMode.UnscaledTime);
        var a = Host.World.FindObjectOfType<Animator>()!;
        // Long enough to pass a-late at 0.2, but the event at 0.1 switches to B first, so the rest
        // of A's events are dropped.
        Host.Step(0.5f);
        Assert.Equal(["play B"], Journal);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // The unused 0.4 s of the step is not given to B, and b-start waits for the next step.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Covers B from 0 to 0.125, which takes in both of its events.
        Host.Step(0.125f);
        Assert.Equal(["play B", "b-start", "b-tenth"], Journal);
    }

    [Fact]
    public void EventsCanCallTheAnimatorsOwnOperations()
    {
        // SetTrigger and Play are operations of the Animator itself, so events can drive the state
        // machine without a helper component.
        var a = MakeAnimator("""
            parameters: [{ name: Next, type: trigger }]
            states:
              - name: A
                clip:
                  length: 1
                  events: [{ time: 0.1, function: SetTrigger, argument: Next }]
              - name: B
                clip:
                  length: 1
                  events: [{ time: 0.1, function: Play, argument: C }]
              - name: C
            transitions: [{ from: A, to: B, conditions: [Next] }]
            """);
        // The event at 0.1 sets Next, and the transition takes it within the same step.
        Host.Step(0.25f);
        Assert.Equal("B", CurrentState(a));
        Host.Step(0.25f);
        Assert.Equal("C", CurrentState(a));
    }

    [Fact]
    public void EventThatSetsATriggerIsTakenByATransitionInTheSameFrame()
    {
        var a = MakeAnimator("""
            parameters:
              - { name: Go, type: trigger }
            states:
              - name: A
                clip:
                  length: 1
                  events:
                    - { time: 0.1, function: Fire, argument: Go }
                    - { time: 0.2, function: Mark, argument: a-after }
              - name: B
            transitions:
              - { from: A, to: B, conditions: [Go] }
            """);
        // Unlike Play, setting a trigger does not cut the step short. Transitions are tested after
        // the events, which is why a-after still fires from A.
        Host.Step(0.25f);
        // The step's remaining events still fire, then the transition takes the trigger.
        Assert.Equal(["trigger Go", "a-after"], Journal);
        Assert.Equal("B", CurrentState(a));
        // Taking the transition uses the trigger up.
        Assert.False(a.IsTriggerSet("Go"));
    }

    [Fact]
    public void EventThatDestroysTheObjectEndsItsAnimationCleanly()
    {
        MakeAnimator("""
            states:
              - name: A
                clip:
                  length: 1
                  events:
                    - { time: 0.1, function: DestroyThis }
                    - { time: 0.2, function: Mark, argument: after }
            """);
        Host.Step(0.25f);
        // A further step checks that the destroyed animator is no longer updated.
        Host.Step(0.25f);
        Assert.Equal(["destroy"], Journal);
        Assert.Null(Host.World.FindObjectOfType<Animator>());
    }

    [Fact]
    public void EventThatHidesTheObjectStopsTheRestAndShowingItAgainStartsOver()
    {
        var a = MakeAnimator("""
            states:
              - name: A
                clip:
                  length: 1
                  events:
                    - { time: 0, function: Mark, argument: start }
                    - { time: 0.1, function: HideSelf }
                    - { time: 0.2, function: Mark, argument: after }
            """);
        // Passes all three times, but the event at 0.2 is dropped because the object is inactive
        // by then.
        Host.Step(0.25f);
        Assert.Equal(["start", "hide"], Journal);
        a.gameObject.SetActive(true);
        // Short of the hide event at 0.1, so only start can fire. Its second appearance shows that
        // the state began again from 0 and did not resume.
        Host.Step(0.05f);
        Assert.Equal(["start", "hide", "start"], Journal);
    }

    [Fact]
    public void EventsAtTheSameTimeFireTogetherInFileOrder()
    {
        // The chapter change loads the next scene and switches state in the same frame.
        MakeAnimator("""
            states:
              - name: A
                clip:
                  length: 2
                  events:
                    - { time: 1, function: Mark, argument: LoadNextScene }
                    - { time: 1, function: Mark, argument: ActivateNewChapter }
            """);
        // With frames of 1/60 s, 59 of them stop just short of the events at 1 s. The next two go
        // past it, so the result does not depend on how frame 60 rounds.
        Host.RunFrames(59);
        Assert.Empty(Journal);
        Host.RunFrames(2);
        Assert.Equal(["LoadNextScene", "ActivateNewChapter"], Journal);
    }

    [Fact]
    public void EventsCallTheFirstComponentThatHasTheOperation()
    {
        var go = new GameObject("Actor", rectTransform: true);
        // Both sinks offer Hit, so a single journal entry shows that the search ends at the first
        // match.
        go.AddComponent<EventSink>();
        go.AddComponent<EventSink>();
        MakeAnimator("""
            states:
              - name: A
                clip:
                  length: 1
                  events:
                    - { time: 0.1, function: Hit }
            """, go: go);
        Host.Step(0.25f);
        Assert.Equal(["Hit"], Journal);
    }
}
