/*
 * Measures the memory held by RasterWorkers and PixelBufferPool through their counters: bytes
 * held, bytes lent, and free buffers. A test queues jobs built by Job, drains them with WaitIdle,
 * and compares the counters with sizes worked out as width × height × 4 bytes. A finished job's
 * image goes on counting until Recycle takes it back, so the order inside the WaitIdle callback
 * matters. The tests share one temporary folder with a small SVG, removed in Dispose.
 */
using Corvanel.Engine.Desktop.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

/// <summary>What making pictures holds at once: the workers' memory budget, the buffers kept for reuse, and what a burst leaves.</summary>
public sealed class RasterMemoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-rastermem-" + Guid.NewGuid().ToString("N"));
    private readonly string art;

    public RasterMemoryTests()
    {
        Directory.CreateDirectory(folder);
        art = Path.Combine(folder, "pic.svg");
        File.WriteAllText(art, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>");
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Square and urgent unless the test changes it. With keep false no image is left on the job,
    /// so there is nothing to recycle.
    /// </summary>
    private RasterJob Job(int side, bool keep = true) => new("art/pic.svg", art, side, side, vector: true, urgent: true, keepInMemory: keep);

    [Fact]
    public void The_workers_hold_no_more_pixels_at_once_than_their_budget_and_a_larger_picture_runs_alone()
    {
        // Room for one 100×100 picture and a half: three workers must take them one at a time.
        const long one = 100 * 100 * 4;
        // The budget is 60,000 bytes and one picture takes 40,000, so a second would need 80,000
        // and has to wait even though three workers are free.
        using var workers = new RasterWorkers(Path.Combine(folder, "cache"), 3, one * 3 / 2);
        for (var i = 0; i < 6; i++)
        {
            workers.Enqueue(Job(100));
        }
        // Larger than the whole budget: it still runs, by itself.
        workers.Enqueue(Job(200));
        var finished = new List<(int Side, long HeldWhenTaken)>();
        workers.WaitIdle(job =>
        {
            Assert.Null(job.Error);
            Assert.NotNull(job.Image);
            // HeldBytes must be read before Recycle, while this picture's bytes still count.
            finished.Add((job.Width, workers.HeldBytes));
            workers.Recycle(job);
        });

        Assert.Equal(7, finished.Count);
        Assert.All(finished, f => Assert.Equal(f.Side == 200 ? 200 * 200 * 4 : one, f.HeldWhenTaken));
        // Exactly 160,000 bytes: had a small picture been held beside the large one, the peak
        // would be 200,000.
        Assert.Equal(200 * 200 * 4, workers.PeakHeldBytes);
        Assert.Equal(0, workers.HeldBytes);
        Assert.Equal(0, workers.Buffers.LentBytes);
    }

    [Fact]
    public void Pictures_made_only_for_the_disk_hold_nothing_once_written()
    {
        using var workers = new RasterWorkers(Path.Combine(folder, "cache"), 2, 1L << 20);
        // Sides 40, 60, 80, 100 and 120 make five jobs, hence the five cache files expected below.
        for (var side = 40; side <= 120; side += 20)
        {
            var job = Job(side, keep: false);
            job.Urgent = false;
            workers.Enqueue(job);
        }
        var count = 0;
        workers.WaitIdle(job =>
        {
            Assert.Null(job.Image);
            count++;
        });
        Assert.Equal(5, count);
        Assert.Equal(5, Directory.GetFiles(Path.Combine(folder, "cache")).Length);
        Assert.Equal(0, workers.HeldBytes);
        Assert.Equal(0, workers.Buffers.LentBytes);
    }

    [Fact]
    public void After_a_burst_the_free_buffers_are_given_back()
    {
        using var workers = new RasterWorkers(null, 2, 1L << 20, idleBeforeTrim: TimeSpan.Zero);
        workers.Enqueue(Job(64));
        workers.WaitIdle(workers.Recycle);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Trimming may come after WaitIdle has returned, so the test polls, with 30 seconds as the
        // limit.
        while (workers.Trims == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }
        Assert.Equal(1, workers.Trims);
        Assert.Equal(0, workers.Buffers.FreeCount);
    }

    [Fact]
    public void The_pool_lends_no_buffer_far_larger_than_asked_and_keeps_no_more_than_its_bound()
    {
        // The lambda captures this variable, so assigning it later changes the bound of the living
        // pool.
        long room = 3 * 100 * 100 * 4;
        using var pool = new PixelBufferPool(keep: 3, keepBytes: () => room);
        var big = pool.Rent(100, 100);
        big.Span.Fill(7);
        big.Release();
        Assert.Equal(1, pool.FreeCount);

        // A quarter of the size: a fresh buffer, the big one stays free for a big picture.
        var small = pool.Rent(50, 50);
        Assert.Equal(1, pool.FreeCount);
        // Nearly the size: the free one serves.
        var near = pool.Rent(90, 90);
        Assert.Equal(0, pool.FreeCount);
        // The 90×90 loan counts as the full 40,000 bytes of the buffer that serves it, not as
        // 32,400.
        Assert.Equal((100 * 100 * 4) + (50 * 50 * 4), pool.LentBytes);
        small.Release();
        near.Release();
        Assert.Equal(0, pool.LentBytes);

        // Less room: what comes back beyond it is freed, the smallest first.
        room = 100 * 100 * 4;
        // The free 40,000-byte buffer serves a; the 10,000-byte one is too small for b, which gets
        // a new buffer.
        var a = pool.Rent(100, 100);
        var b = pool.Rent(100, 100);
        a.Release();
        b.Release();
        Assert.Equal(100 * 100 * 4, pool.FreeBytes);
        pool.Clear();
        Assert.Equal(0, pool.FreeBytes);
        Assert.Throws<ObjectDisposedException>(() => a.Span.Length);
    }
}
