/*
 * Checks the Animator as game code sees it: starting states, reading state info, behaviours,
 * cloning and the sharing of loaded files. A test usually builds an animator from inline YAML with
 * MakeAnimator, advances time through Host, then reads the state info or the Journal, a shared
 * list that behaviours and clip events append to in order. Play takes effect during the call
 * itself, whereas parameters set in code are acted on at the next step.
 */
using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Tests;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Tests.Animation;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other. These tests need that,
/// since they share Journal, Time.timeScale, the behaviour registry and the clip cache.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class AnimatorTests : AnimationTestKit
{
    /// <summary>
    /// Idle comes first and is therefore the state an animator starts in. FadeToBlack_In has a 2 s
    /// clip at speed 2, so it lasts 1 s, and its event sits on the very last moment of the clip.
    /// </summary>
    private const string Fades = """
        states:
          - name: Idle
          - name: FadeToBlack_In
            speed: 2
            clip:
              length: 2
              events: [{ time: 2, function: Mark, argument: in-done }]
          - name: FadeToBlack_Out
            clip: { length: 0.5 }
        """;

    /// <summary>
    /// The expected length is 2 / (2 × |animator speed|): 1 s at speed 1 and 2 s at 0.5. At -1 it
    /// is again 1 s, because the sign is dropped.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(-1f, 1f)]
    public void StateLengthIsClipLengthOverBothSpeeds(float animatorSpeed, float expected)
    {
        var a = MakeAnimator(Fades);
        a.speed = animatorSpeed;
        a.Play("FadeToBlack_In");
        // Read with no step in between, so Play must already have switched the state.
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("FadeToBlack_In"));
        // The layer-qualified name matches too. A controller without a "layers" key has a single
        // layer called "Base Layer".
        Assert.True(info.IsName("Base Layer.FadeToBlack_In"));
        Assert.False(info.IsName("FadeToBlack_Out"));
        Assert.Equal(expected, info.length);
        Assert.Equal(0f, info.normalizedTime);
    }

    [Fact]
    public void AnimatorSpeedZeroMeansInfiniteLengthAndNoProgress()
    {
        var a = MakeAnimator(Fades);
        a.speed = 0;
        a.Play("FadeToBlack_In");
        Host.RunFrames(30);
        // A clip that never advances never ends, so its length is infinite. A routine waiting for
        // that length would not wake early.
        Assert.True(float.IsPositiveInfinity(a.GetCurrentAnimatorStateInfo(0).length));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Empty(Journal);
    }

    [Fact]
    public void ARoutineWaitingTheStateLengthAfterPlayEndsWithTheClip()
    {
        var a = MakeAnimator(Fades);
        var runner = a.gameObject.AddComponent<Waiter>();
        runner.StartCoroutine(runner.FadeIn(a));
        // Stops once the routine has finished. Finding "in-done" in the journal then proves that
        // the clip's last event fired no later than the routine woke.
        Host.RunUntil(() => runner.done, 200);
        Assert.Equal(["waiting 1", "in-done"], Journal.Take(2));
        Assert.True(runner.done);
    }

    public sealed class Waiter : Behaviour
    {
        public bool done;

        public IEnumerator FadeIn(Animator a)
        {
            a.Play("FadeToBlack_In", 0, 0f);
            // Usable at once because Play has already switched the state. Here it is 2 / 2 = 1
            // second.
            var length = a.GetCurrentAnimatorStateInfo(0).length;
            // The invariant culture keeps the text the same on machines with another decimal
            // separator.
            Journal.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"waiting {length}"));
            yield return new WaitForSeconds(length);
            done = true;
        }
    }

    [Fact]
    public void PlayRestartsAStateAlreadyPlayingAndCanStartPartWay()
    {
        var a = MakeAnimator("""
            states:
              - name: Loop
                clip:
                  length: 1
                  loop: true
                  events:
                    - { time: 0.25, function: Mark, argument: quarter }
                    - { time: 0.75, function: Mark, argument: three-quarters }
            """);
        // Two steps reach 0.5 and pass the quarter event once. The clip lasts 1 s, so normalized
        // time equals seconds here.
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Without a start time, Play goes back to 0 even though this state is already current.
        a.Play("Loop");
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        a.Play("Loop", 0, 0.5f);
        Host.Step(0.25f);
        // Started halfway: the quarter event is behind it.
        Assert.Equal(["quarter", "three-quarters"], Journal);
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        // Normalized time is not wrapped: 0.75 plus three steps of 0.25 gives 1.5, one whole loop
        // and half of the next.
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void PlayOfAStateThatDoesNotExistWarnsOnceAndKeepsTheCurrentOne()
    {
        var a = MakeAnimator(Fades);
        a.Play("FadeToBlack_Out");
        a.Play("Nope");
        // The repeated call must add no second warning, and neither call may disturb the current
        // state.
        a.Play("Nope");
        Assert.Equal("FadeToBlack_Out", CurrentState(a));
        Assert.Equal(1, Warnings("no state 'Nope'"));
    }

    [Fact]
    public void PlayOnAnyLayerFindsTheLayerThatHasTheState()
    {
        var a = MakeAnimator("""
            layers:
              - { name: Body, states: [{ name: Stand }] }
              - { name: Face, states: [{ name: Calm }, { name: Blink }] }
            """);
        // Layer -1 means searching the layers for the state. Blink exists only on layer 1, so
        // layer 0 must stay on Stand.
        a.Play("Blink", -1);
        Assert.Equal("Stand", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Blink", a.GetCurrentAnimatorStateInfo(1).name);
        Assert.Equal(2, a.layerCount);
    }

    [Fact]
    public void UnscaledAnimatorsRunWhileTheGameIsPaused()
    {
        var game = MakeAnimator(Fades);
        var ui = MakeAnimator(Fades, AnimatorUpdateMode.UnscaledTime, new GameObject("Overlay", rectTransform: true));
        Time.timeScale = 0f;
        game.Play("FadeToBlack_Out");
        ui.Play("FadeToBlack_Out");
        // The step adds no game time at scale 0, but the unscaled animator moves 0.25 s through a
        // 0.5 s clip and reaches 0.5.
        Host.Step(0.25f);
        Assert.Equal(0f, game.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, ui.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Reached statically rather than through the test's own objects, so it is put back to
        // normal here.
        Time.timeScale = 1f;
    }

    [Fact]
    public void BehavioursHearEnterAndExitOnTransitionsAndPlayWithTheirFileFields()
    {
        // The idle behaviour gives no number, so its journal entries show the default 0, while the
        // throwing one shows 2.
        var a = MakeAnimator("""
            parameters: [{ name: Throw, type: trigger }]
            states:
              - name: Idle
                behaviours:
                  - { type: RecordingBehaviour, fields: { label: idle } }
              - name: Throwing
                clip: { length: 0.5 }
                behaviours:
                  - type: RecordingBehaviour
                    fields: { label: throw, number: 2 }
            transitions:
              - { from: Idle, to: Throwing, conditions: [Throw] }
              - { from: Throwing, to: Idle, exitTime: 1 }
            """);
        // Lets the starting state be entered before the trigger is set, giving the first journal
        // line.
        Host.Step();
        a.SetTrigger("Throw");
        Host.Step();
        // Longer than the 0.5 s clip, so the exit-time transition returns to Idle by itself.
        Host.RunSeconds(0.6f);
        a.Play("Throwing");
        // The old state's exit comes before the new state's enter, for transitions and for Play
        // alike. The last pair is present without another step, so Play calls the behaviours
        // directly.
        Assert.Equal(
            [
                "idle0.enter Idle",
                "idle0.exit Idle", "throw2.enter Throwing",
                "throw2.exit Throwing", "idle0.enter Idle",
                "idle0.exit Idle", "throw2.enter Throwing",
            ],
            Journal);
    }

    [Fact]
    public void EachAnimatorHasItsOwnBehaviourInstances()
    {
        const string yaml = """
            states:
              - { name: A, behaviours: [Counter] }
            """;
        AnimationBehaviourRegistry.Register<Counter>();
        var first = MakeAnimator(yaml);
        var second = MakeAnimator(yaml, go: new GameObject("Other", rectTransform: true));
        Host.RunFrames(3);
        // Two separate instances each count to 1. A single shared instance would have written
        // "counter 2" for the second animator.
        Assert.Equal(2, Journal.Count(j => j == "counter 1"));
        Assert.DoesNotContain("counter 2", Journal);
        // The parsed controller is shared between the animators even though the behaviours made
        // from it are not.
        Assert.Same(first.runtimeAnimatorController, second.runtimeAnimatorController);
    }

    public sealed class Counter : StateMachineBehaviour
    {
        private int entered;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Journal.Add($"counter {++entered}");
    }

    [Fact]
    public void AnUnregisteredBehaviourIsReportedOnceWithItsPlaceAndTheStateStillPlays()
    {
        const string yaml = """
            states:
              - name: A
                behaviours:
                  - type: NotRegisteredAnywhere
            """;
        var first = MakeAnimator(yaml);
        MakeAnimator(yaml, go: new GameObject("Other", rectTransform: true));
        Host.RunFrames(2);
        Assert.Equal("A", CurrentState(first));
        var errors = Errors().Where(e => e.Contains("NotRegisteredAnywhere", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        // The position is that of the "type" key in the behaviours list. A missing behaviour does
        // not make the controller invalid, so state A still plays.
        Assert.StartsWith("animation/test.controller.yaml:4:9:", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAControllerTheAnimatorIsInertAndSaysSoOnce()
    {
        var go = new GameObject("Bare", rectTransform: true);
        var a = go.AddComponent<Animator>();
        Assert.Null(a.runtimeAnimatorController);
        a.SetTrigger("Go");
        a.Play("Anything");
        // Running frames also checks that updating an animator without a controller neither throws
        // nor repeats the warning.
        Host.RunFrames(2);
        Assert.Equal(string.Empty, a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(1, Warnings("Animator on 'Bare' has no controller"));
    }

    [Fact]
    public void ACloneStartsFreshAndPlaysOnItsOwn()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Go, type: trigger }]
            states: [{ name: A }, { name: B }]
            transitions: [{ from: A, to: B, conditions: [Go] }]
            """);
        a.speed = 0.5f;
        a.SetTrigger("Go");
        Host.Step();
        // Cloned while the source is already in B. Speed and controller path are copied, but the
        // clone begins in A and stays there because it has no trigger set.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        Host.Step();
        Assert.Equal("B", CurrentState(a));
        Assert.Equal("A", CurrentState(copy));
        Assert.Equal(0.5f, copy.speed);
        Assert.Equal(ControllerPath, copy.controller);
    }

    [Fact]
    public void AControllerAssignedInCodeReplacesTheFile()
    {
        var parsed = AnimationLibrary.ParseController("""
            states: [{ name: FromCode }]
            """, "inline", out var errors);
        Assert.Empty(errors);
        var a = MakeAnimator(Fades);
        a.runtimeAnimatorController = parsed;
        Host.Step();
        Assert.Equal("FromCode", CurrentState(a));
        // The controller came from code, so the clone must receive the same object and not go back
        // to the file that still backs the original path.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        Assert.Same(parsed, copy.runtimeAnimatorController);
    }

    [Fact]
    public void ClipFilesAreSharedByPathAndReadAgainAfterTheCacheIsCleared()
    {
        WriteData("animation/shared.clip.yaml", "length: 1\n");
        const string yaml = """
            states:
              - { name: A, clip: animation/shared.clip.yaml }
            """;
        var first = AnimationLibrary.ParseController(yaml, "one", out _)!;
        var second = AnimationLibrary.ParseController(yaml, "two", out _)!;
        Assert.Same(AnimationLibrary.LoadClip("animation/shared.clip.yaml"), AnimationLibrary.LoadClip("animation/shared.clip.yaml"));
        Assert.True(first.HasState("A") && second.HasState("A"));

        WriteData("animation/shared.clip.yaml", "length: 3\n");
        // The file on disk already says 3, but the cached clip is served until ClearCache is
        // called.
        Assert.Equal(1f, AnimationLibrary.LoadClip("animation/shared.clip.yaml")!.length);
        AnimationLibrary.ClearCache();
        Assert.Equal(3f, AnimationLibrary.LoadClip("animation/shared.clip.yaml")!.length);
    }
}
