/*
 * Checks that delayed calls stay correct while their records are reused. The tests schedule
 * methods of a small behaviour by name, advance a headless host and compare the behaviour's log
 * with the expected order of calls. One test measures memory over repeated press cycles, the other
 * changes the schedule from inside a running call.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Tests.Timing;

/// <summary>Delayed calls reuse their records, and reuse never runs or loses a call by mistake.</summary>
[Collection(ProcessState.Name)]
public sealed class InvokePoolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    internal sealed class Presser : Behaviour
    {
        public List<string> log = [];

        public void Release() => log.Add("release");

        public void Highlight() => log.Add("highlight");

        // Runs while the scheduler is working through due calls: cancels a call due in the
        // same pass and asks for a new one.
        public void Swap()
        {
            log.Add("swap");
            CancelInvoke(nameof(Highlight));
            Invoke(nameof(Release), 0.05f);
        }
    }

    [Fact]
    public void Press_and_release_frames_allocate_nothing_once_warm()
    {
        var p = new GameObject("Button").AddComponent<Presser>();
        void PressCycle()
        {
            p.Invoke(nameof(Presser.Release), 0.1f);
            p.Invoke(nameof(Presser.Highlight), 0.2f);
            host.RunFrames(3);
            // Highlight is due only at 0.2 seconds and is cancelled after three frames, so it must
            // stay out of the log.
            p.CancelInvoke(nameof(Presser.Highlight));
            host.RunSeconds(0.15f);
        }
        // Warm-up cycles let the scheduler create the records it reuses later.
        for (var i = 0; i < 5; i++)
        {
            PressCycle();
        }
        p.log.Clear();
        // Room for the 20 entries to come, so the list's own growth is not counted as an
        // allocation.
        p.log.Capacity = 64;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            PressCycle();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Repeat("release", 20), p.log);
    }

    [Fact]
    public void A_call_cancelled_and_replaced_from_inside_a_due_call_neither_runs_nor_is_lost()
    {
        var p = new GameObject("Button").AddComponent<Presser>();
        p.Invoke(nameof(Presser.Swap), 0.1f);
        // Due at the same moment as Swap but requested after it, so Swap runs first and cancels it
        // within the same pass.
        p.Invoke(nameof(Presser.Highlight), 0.1f);

        host.RunSeconds(0.12f);
        Assert.Equal(["swap"], p.log);
        Assert.True(p.IsInvoking(nameof(Presser.Release)));

        // Release was asked for 0.05 seconds after Swap ran, so it falls inside this second span.
        host.RunSeconds(0.1f);
        Assert.Equal(["swap", "release"], p.log);
        Assert.False(p.IsInvoking());
    }
}
