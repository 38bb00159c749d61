/*
 * Checks that steady animation work allocates no managed memory on the calling thread. Both tests
 * follow the same order: build animators, run long enough for first-time work and one-off warnings
 * to finish, then read the thread's allocation counter before and after 600 repetitions. The first
 * test ticks the animation system itself, while the second repeats faulty calls from game code.
 * Checks on state entries and warning counts show that the measured loops did real work.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Animation;

[Collection(ProcessState.Name)]
public sealed class AnimationAllocationTests : AnimationTestKit
{
    public sealed class Quiet : StateMachineBehaviour
    {
        /// <summary>
        /// Static, so the test can read it without holding the behaviour instance. Adding to an int
        /// also allocates nothing inside the measured loop.
        /// </summary>
        public static int Enters { get; set; }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Enters++;
    }

    [Fact]
    public void SteadyEvaluationAllocatesNothing()
    {
        AnimationBehaviourRegistry.Register<Quiet>();
        AnimationValueConverters.Register<FakeSprite>(path => new FakeSprite(path));
        var actor = new GameObject("Actor", rectTransform: true);
        var image = Child(actor, "Image");
        image.AddComponent<FakeImage>();
        Child(actor, "Blink");
        var gauge = actor.AddComponent<Gauge>();
        // Flip stays true and Level stays 1, so the two states keep handing over to each other. A
        // leaves after 2 loops of 0.5 s and B after 0.25 s, which makes a cycle of 1.25 s.
        var a = MakeAnimator("""
            parameters: [{ name: Flip, type: bool }, { name: Level, type: int }]
            states:
              - name: A
                behaviours: [Quiet]
                clip:
                  length: 0.5
                  loop: true
                  tracks:
                    - { path: Image, property: anchoredPosition, keys: [{ time: 0, value: [0, 0] }, { time: 0.5, value: [10, 5] }] }
                    - { path: Image, property: scale, interpolation: smooth, keys: [{ time: 0, value: 1 }, { time: 0.5, value: 2 }] }
                    - { path: Image, property: rotation, keys: [{ time: 0, value: 0 }, { time: 0.5, value: 45 }] }
                    - { path: Image, property: color, keys: [{ time: 0, value: [1, 1, 1, 1] }, { time: 0.5, value: [0, 0, 0, 0.5] }] }
                    - { path: Image, property: opacity, keys: [{ time: 0, value: 0 }, { time: 0.5, value: 1 }] }
                    - { path: Image, property: sprite, keys: [{ time: 0, value: art/a.svg }, { time: 0.25, value: art/b.svg }] }
                    - { path: Blink, property: active, keys: [{ time: 0, value: true }, { time: 0.25, value: false }] }
                    - { property: field, component: Gauge, field: fill, keys: [{ time: 0, value: 0 }, { time: 0.5, value: 1 }] }
              - name: B
                clip: { length: 0.25, tracks: [{ path: Image, property: localPosition, keys: [{ time: 0, value: [1, 2, 3] }] }] }
            transitions:
              - { from: A, to: B, exitTime: 2, conditions: [Flip] }
              - { from: B, to: A, exitTime: 1, conditions: [{ param: Level, greater: 0 }] }
            """, go: actor);
        a.SetBool("Flip", true);
        a.SetInteger("Level", 1);
        Host.RunFrames(120); // every state, binding and conversion made once
        var system = Host.World.GetService<AnimationSystem>()!;

        // The warm-up has already entered A, so only the difference from this count belongs to the
        // measured ticks.
        var entersBefore = Quiet.Enters;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            system.Tick();
        }
        // Read before the assertions, because the interpolated message below allocates a string.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured frames went through both states (bindings found again on each entry).
        Assert.True(Quiet.Enters - entersBefore >= 5, $"entered A {Quiet.Enters - entersBefore} times");
        Assert.InRange(gauge.fill, 0f, 1f);
    }

    [Fact]
    public void GameCodeSettingAMissingParameterEveryFrameIsWarnedOnceAndMakesNoGarbage()
    {
        var a = MakeAnimator("""
            parameters: [{ name: Open, type: bool }]
            states: [{ name: Idle, clip: { length: 1, tracks: [] } }]
            """);
        var bare = new GameObject("Bare").AddComponent<Animator>();
        // Shared by the warm-up and the measured loop, so that both make exactly the same four
        // failing calls.
        void Frame()
        {
            a.SetBool("Opne", true); // misspelt
            a.SetInteger("Open", 1); // wrong type
            a.Play("Nowhere");
            bare.SetBool("Open", true); // no controller
        }
        // The one-off warnings are logged here, where building their text may allocate. The 600
        // measured repetitions must then stay silent.
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }
        Host.RunFrames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // After 700 calls of Frame, one entry per mistake shows that repeats are suppressed by
        // cause.
        Assert.Equal(1, Warnings("parameter 'Opne' does not exist"));
        Assert.Equal(1, Warnings("parameter 'Open' is a bool, not a int"));
        Assert.Equal(1, Warnings("no state 'Nowhere'"));
        Assert.Equal(1, Warnings("Animator on 'Bare' has no controller"));
    }
}
