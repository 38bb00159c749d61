/*
 * Drives coroutines and delayed calls on a headless host and checks when each one advances. The
 * Runner behaviour supplies routines that write to its log, so comparing the whole log shows both
 * how far a routine got and in what order. Tests move time by stepping the host; a routine's first
 * stretch needs no step, because it runs inside StartCoroutine. xUnit builds the class anew for
 * each test, so each has its own host.
 */
using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    internal sealed class Runner : Behaviour
    {
        public List<string> log = [];
        public int calls;

        /// <summary>
        /// Writes one entry per resume and the end entry on the resume after the last yield, so two
        /// frames of counting give three entries.
        /// </summary>
        public IEnumerator Counting(string tag, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                log.Add($"{tag}{i}");
                yield return null;
            }
            log.Add($"{tag}end");
        }

        public IEnumerator Waiting(YieldInstruction wait)
        {
            log.Add("before");
            yield return wait;
            log.Add("after");
        }

        public IEnumerator Outer()
        {
            log.Add("outer");
            // Yields the enumerator itself, without StartCoroutine, which makes the inner routine
            // part of this one.
            yield return Counting("in", 2);
            log.Add("outer-end");
        }

        public void Ping() => calls++;
    }

    private Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void RunsToFirstWaitAtOnceThenOncePerFrame()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Counting("c", 2));
        Assert.Equal(["c0"], r.log);
        host.Step();
        Assert.Equal(["c0", "c1"], r.log);
        host.Step();
        Assert.Equal(["c0", "c1", "cend"], r.log);
    }

    [Fact]
    public void NestedRoutineRunsInlineAndOuterResumesAfterIt()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Outer());
        host.RunFrames(3);
        Assert.Equal(["outer", "in0", "in1", "inend", "outer-end"], r.log);
    }

    [Fact]
    public void GameTimeWaitStopsWithTheClockButRealTimeDoesNot()
    {
        var game = NewRunner();
        var real = NewRunner();
        Time.timeScale = 0f;
        game.StartCoroutine(game.Waiting(new WaitForSeconds(0.5f)));
        real.StartCoroutine(real.Waiting(new WaitForSecondsRealtime(0.5f)));
        // One second is twice the wait, yet at time scale zero only the real-time routine gets
        // past it.
        host.RunSeconds(1f);
        Assert.Equal(["before"], game.log);
        Assert.Equal(["before", "after"], real.log);
        Time.timeScale = 1f;
        // The game wait still has its full 0.5 seconds to go; the extra 0.05 leaves room for
        // rounding to whole frames.
        host.RunSeconds(0.55f);
        Assert.Equal(["before", "after"], game.log);
    }

    [Fact]
    public void WaitUntilAndFrames()
    {
        var r = NewRunner();
        var flag = false;
        r.StartCoroutine(r.Waiting(new WaitUntil(() => flag)));
        host.RunFrames(5);
        Assert.Equal(["before"], r.log);
        flag = true;
        host.Step();
        Assert.Equal(["before", "after"], r.log);

        var f = NewRunner();
        f.StartCoroutine(f.Waiting(new WaitForFrames(3)));
        // Two frames leave the wait of three unfinished, so the log holds just "before"; the third
        // frame resumes the routine.
        host.RunFrames(2);
        Assert.Single(f.log);
        host.Step();
        Assert.Equal(2, f.log.Count);
    }

    [Fact]
    public void RoutineDiesWithItsOwnerObject()
    {
        var r = NewRunner();
        var routine = r.StartCoroutine(r.Counting("c", 100));
        host.Step();
        r.gameObject.SetActive(false);
        Assert.False(routine.IsRunning);
        // Switching the object back on does not revive the routine, so the log stays at two
        // entries over three more frames.
        r.gameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(["c0", "c1"], r.log);

        var d = NewRunner();
        var dr = d.StartCoroutine(d.Counting("d", 100));
        EngineObject.Destroy(d.gameObject);
        // IsRunning is read after a frame has passed since Destroy, not straight after the call.
        host.Step();
        Assert.False(dr.IsRunning);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAnError()
    {
        var r = NewRunner();
        r.gameObject.SetActive(false);
        var routine = r.StartCoroutine(r.Counting("c", 3));
        Assert.False(routine.IsRunning);
        Assert.Empty(r.log);
        Assert.True(host.LogSink.Contains("is inactive"));
    }

    [Fact]
    public void StopByHandleAndByMethodName()
    {
        var r = NewRunner();
        var a = r.StartCoroutine(r.Counting("a", 10));
        r.StartCoroutine(r.Outer());
        r.StopCoroutine(a);
        // The name is that of the method that made the enumerator. Both routines have already run
        // their first stretch, which is why "a0", "outer" and "in0" remain in the log.
        r.StopCoroutine("Outer");
        host.RunFrames(3);
        // The nested routine belongs to Outer's routine, so it stops with it.
        Assert.Equal(["a0", "outer", "in0"], r.log);
    }

    [Fact]
    public void InvokeCancelAndIsInvoking()
    {
        var r = NewRunner();
        r.Invoke(nameof(Runner.Ping), 0.1f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        host.RunSeconds(0.05f);
        Assert.Equal(0, r.calls);
        // Brings the total to about 0.15 seconds, past the 0.1 second delay.
        host.RunSeconds(0.1f);
        Assert.Equal(1, r.calls);
        Assert.False(r.IsInvoking());

        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke(nameof(Runner.Ping));
        host.RunSeconds(0.3f);
        Assert.Equal(1, r.calls);

        r.Invoke(nameof(Runner.Ping), 0.1f);
        // Destroys the component alone and leaves its game object alive; that is enough to drop
        // the pending call.
        EngineObject.Destroy(r);
        host.RunSeconds(0.3f);
        Assert.Equal(1, r.calls);
    }

    internal sealed class Ordered : Behaviour
    {
        /// <summary>
        /// Static, so that calls on different objects land in one list in the order they ran. It
        /// outlives a test and must be cleared before use.
        /// </summary>
        public static List<int> Calls { get; } = [];

        public int id;

        public void Mark() => Calls.Add(id);
    }

    [Fact]
    public void CallsDueAtTheSameMomentRunInTheOrderTheyWereAskedFor()
    {
        Ordered.Calls.Clear();
        var expected = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var o = new GameObject("o" + i).AddComponent<Ordered>();
            o.id = i;
            // All forty calls fall due at the same moment, so ordering by due time alone would not
            // settle which runs first.
            o.Invoke(nameof(Ordered.Mark), 0.5f);
            expected.Add(i);
        }
        host.RunSeconds(0.6f);
        Assert.Equal(expected, Ordered.Calls);
    }

    [Fact]
    public void SeededRandomRepeats()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(0, 7);
            Assert.Equal(x, b.Range(0, 7));
            Assert.InRange(x, 0, 6);
        }
        // An empty range gives back its lower bound; otherwise the upper bound is excluded, as the
        // 0 to 6 check above shows.
        Assert.Equal(3, a.Range(3, 3));
    }
}
