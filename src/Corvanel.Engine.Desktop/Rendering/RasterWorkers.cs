using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Turns art files into pixels on background threads, so the frame that first shows a picture
/// never waits for it. Work asked for by a frame that is drawing the picture goes before work
/// asked for ahead of need. Rasters of SVG art are kept in a disk cache keyed by the file's
/// content and the size, so a later run reads them back instead of drawing them again.
/// <para>The pixels the workers hold at once (being made, or made and waiting for their upload)
/// stay within a memory budget rather than one full-size buffer per worker: a job starts only
/// when its pixels fit beside those already held (one that alone is larger runs by itself).
/// After a burst of work, once the queue has been empty for a moment, the free buffers and the
/// C heap the rasteriser freed are given back.</para>
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    // Raised whenever rasters come out differently for the same file (2: text in the art is drawn).
    private const string CacheMagic = "CVRASTR2";

    /// <summary>Pixels held at once when no budget is given: a tall panel picture (1920×4096) or four full-window ones.</summary>
    public const long DefaultMemoryBudget = 32L << 20;

    // How long the queue stays empty before what a burst left behind is given back.
    private static readonly TimeSpan DefaultIdleBeforeTrim = TimeSpan.FromMilliseconds(500);

    private readonly object gate = new();
    private readonly LinkedList<RasterJob> urgent = new();
    private readonly LinkedList<RasterJob> ahead = new();
    private readonly Queue<RasterJob> done = new();
    private readonly Thread[] threads;
    private readonly ContentCache? disk;
    private readonly Dictionary<string, (DateTime Written, long Length, byte[] Content, string Digest)> sources = new(StringComparer.Ordinal);
    private readonly long budget;
    private readonly TimeSpan idleBeforeTrim;
    private int running;
    private long held;
    private long peakHeld;
    private bool worked;
    private int trims;
    private bool stopping;

    /// <summary>Workers a renderer runs: a few, leaving most cores to the game and the sound.</summary>
    public static int DefaultThreadCount => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    public RasterWorkers(string? cacheFolder, int threadCount)
        : this(cacheFolder, threadCount, DefaultMemoryBudget)
    {
    }

    /// <param name="memoryBudget">Bytes of pixels the workers may hold at once, counted until each picture is recycled.</param>
    /// <param name="idleBeforeTrim">How long the queue stays empty after a burst before its leftovers are given back.</param>
    public RasterWorkers(string? cacheFolder, int threadCount, long memoryBudget, TimeSpan? idleBeforeTrim = null)
    {
        this.idleBeforeTrim = idleBeforeTrim ?? DefaultIdleBeforeTrim;
        disk = cacheFolder is null ? null : new ContentCache(cacheFolder, CacheMagic);
        threads = new Thread[Math.Max(1, threadCount)];
        budget = Math.Max(1, memoryBudget);
        // Free buffers count against the same budget as the held ones, so the two together stay within it.
        Buffers = new PixelBufferPool(keep: threads.Length, keepBytes: () => budget - HeldBytes);
        for (var i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "Corvanel rasters " + (i + 1), Priority = ThreadPriority.BelowNormal };
            threads[i].Start();
        }
    }

    // Steady work reuses a few buffers; what is kept free is bounded by the budget and let go after a burst.
    public PixelBufferPool Buffers { get; }

    /// <summary>Bytes of pixels held right now by jobs being worked on or waiting to be recycled.</summary>
    public long HeldBytes
    {
        get
        {
            lock (gate)
            {
                return held;
            }
        }
    }

    /// <summary>The most <see cref="HeldBytes"/> has been since the workers started (memory figures, tests of the budget).</summary>
    public long PeakHeldBytes
    {
        get
        {
            lock (gate)
            {
                return peakHeld;
            }
        }
    }

    /// <summary>How many times a burst's leftovers were given back (tests, memory figures).</summary>
    public int Trims => Volatile.Read(ref trims);

    /// <summary>Jobs waiting or being worked on.</summary>
    public int Outstanding
    {
        get
        {
            lock (gate)
            {
                return urgent.Count + ahead.Count + running;
            }
        }
    }

    /// <summary>Queues a job; an urgent one goes before everything asked for ahead of need.</summary>
    public void Enqueue(RasterJob job)
    {
        lock (gate)
        {
            (job.Urgent ? urgent : ahead).AddLast(job);
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Moves a job asked for ahead of need to the front, now that a frame draws it.</summary>
    public void Hurry(RasterJob job)
    {
        lock (gate)
        {
            if (!job.Urgent && ahead.Remove(job))
            {
                job.Urgent = true;
                urgent.AddLast(job);
            }
            job.Urgent = true;
        }
    }

    /// <summary>Finished jobs, in the order they finished; the caller uploads them and releases their pixels.</summary>
    public bool TryTakeDone(out RasterJob job)
    {
        lock (gate)
        {
            return done.TryDequeue(out job!);
        }
    }

    /// <summary>
    /// Blocks until every queued job is finished (a screenshot must show every picture). Finished
    /// jobs are recycled on the way when <paramref name="recycle"/> is given: a worker waiting for
    /// the budget would otherwise wait for pixels nobody takes.
    /// </summary>
    public void WaitIdle(Action<RasterJob>? recycle = null)
    {
        while (true)
        {
            lock (gate)
            {
                while (urgent.Count + ahead.Count + running > 0 && (recycle is null || done.Count == 0))
                {
                    Monitor.Wait(gate);
                }
                if (recycle is null || (urgent.Count + ahead.Count + running == 0 && done.Count == 0))
                {
                    return;
                }
            }
            while (TryTakeDone(out var job))
            {
                recycle(job);
            }
        }
    }

    /// <summary>
    /// Gives a finished job's pixels back (after their upload, or when they are not wanted): its
    /// share of the budget is free again for the next job.
    /// </summary>
    public void Recycle(RasterJob job)
    {
        lock (gate)
        {
            if (job.HeldBytes > 0)
            {
                held -= job.HeldBytes;
                job.HeldBytes = 0;
                Monitor.PulseAll(gate);
            }
        }
        // Given back after the budget is: the pool keeps it only where it fits beside what is held.
        job.Image?.Release();
        job.Image = null;
    }

    // Whether the next job's pixels fit beside what is held; one that alone is larger runs by itself.
    private bool FitsBudget(RasterJob job) => held == 0 || held + job.Bytes <= budget;

    private void Work()
    {
        while (true)
        {
            RasterJob job;
            lock (gate)
            {
                while (!stopping && (Next() is not { } next || !FitsBudget(next)))
                {
                    if (worked && running == 0 && held == 0 && urgent.Count == 0 && ahead.Count == 0)
                    {
                        // A burst is over: wait a moment, and if nothing new came, give back what it left.
                        if (!Monitor.Wait(gate, idleBeforeTrim) && worked && running == 0 && held == 0 && urgent.Count == 0 && ahead.Count == 0)
                        {
                            worked = false;
                            Monitor.Exit(gate);
                            try
                            {
                                TrimAfterBurst();
                            }
                            finally
                            {
                                Monitor.Enter(gate);
                            }
                        }
                        continue;
                    }
                    Monitor.Wait(gate);
                }
                if (stopping)
                {
                    return;
                }
                var list = urgent.Count > 0 ? urgent : ahead;
                job = list.First!.Value;
                list.RemoveFirst();
                running++;
                job.HeldBytes = job.Bytes;
                held += job.HeldBytes;
                peakHeld = Math.Max(peakHeld, held);
            }
            try
            {
                Run(job);
                // Looked at here, off the main thread: an opaque picture lets the renderer skip what it covers.
                job.Opaque = job.Image?.IsOpaque() ?? false;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                job.Error = e.Message;
            }
            lock (gate)
            {
                running--;
                worked = true;
                if (job.Image is { } image && image.ByteCount > job.HeldBytes)
                {
                    // A bitmap's size is known once decoded: it counts from here on.
                    held += image.ByteCount - job.HeldBytes;
                    job.HeldBytes = image.ByteCount;
                    peakHeld = Math.Max(peakHeld, held);
                }
                if (job.Image is null)
                {
                    // Nothing to upload (made for the disk only, or failed): the pixels are free already.
                    held -= job.HeldBytes;
                    job.HeldBytes = 0;
                }
                done.Enqueue(job);
                Monitor.PulseAll(gate);
            }
        }
    }

    private RasterJob? Next() => urgent.First?.Value ?? ahead.First?.Value;

    // The free buffers go, and the C heap the rasteriser's pictures and paths were freed to is
    // handed back: on Linux each worker thread's heap arena keeps it otherwise, until the scene ends.
    private void TrimAfterBurst()
    {
        Buffers.Clear();
        NativeHeap.Trim();
        Interlocked.Increment(ref trims);
    }

    private void Run(RasterJob job)
    {
        if (!job.KeepInMemory && (!job.Vector || disk is null))
        {
            // Ahead of need, work pays only where it leaves a raster on disk.
            return;
        }
        if (!job.Vector)
        {
            job.Image = ImageRasterizer.DecodeBitmap(job.Path);
            return;
        }
        var (content, digest) = Source(job.Path);
        var cachePath = disk?.PathFor(digest, job.Width + "x" + job.Height);
        if (cachePath is not null && !job.KeepInMemory && File.Exists(cachePath))
        {
            // Made ahead of need and already on disk: nothing to do until a frame wants it.
            return;
        }
        if (cachePath is not null && TryReadCached(cachePath, job) is { } cached)
        {
            job.Image = cached;
            job.FromDisk = true;
            return;
        }
        var image = ImageRasterizer.RasterizeSvg(content, job.Width, job.Height, Buffers, out var refused);
        job.Refused = refused;
        if (cachePath is not null && refused is null)
        {
            disk!.TryWrite(cachePath, [image.Width, image.Height], image.Span);
        }
        if (job.KeepInMemory)
        {
            job.Image = image;
        }
        else
        {
            image.Release();
        }
    }

    /// <summary>
    /// Reads a job's raster from the disk cache on the calling thread, when it is there (no
    /// rasterising): for a picture wanted on this very frame. False when it is not cached.
    /// </summary>
    public bool TryReadCachedNow(RasterJob job)
    {
        if (disk is null || !job.Vector)
        {
            return false;
        }
        try
        {
            var (_, digest) = Source(job.Path);
            job.Image = TryReadCached(disk.PathFor(digest, job.Width + "x" + job.Height), job);
            job.FromDisk = job.Image is not null;
            return job.FromDisk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The raster read straight into a pooled buffer; one that turns out short or stale gives it back.
    private PixelImage? TryReadCached(string cachePath, RasterJob job)
    {
        PixelImage? image = null;
        var ok = disk!.TryRead(cachePath, 2, out _, (header, length, file) =>
        {
            if (!Fits(header, length, job))
            {
                return false;
            }
            image = Buffers.Rent(job.Width, job.Height);
            return file.ReadAtLeast(image.Span, image.ByteCount, throwOnEndOfStream: false) == image.ByteCount;
        });
        if (!ok)
        {
            image?.Release();
            return null;
        }
        return image;
    }

    private static bool Fits(int[] header, long length, RasterJob job) =>
        header[0] == job.Width && header[1] == job.Height && length == (long)job.Width * job.Height * 4;

    // The file's bytes and digest, read again only when the file changes on disk.
    private (byte[] Content, string Digest) Source(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException("not found", path);
        }
        lock (sources)
        {
            if (sources.TryGetValue(path, out var known) && known.Written == info.LastWriteTimeUtc && known.Length == info.Length)
            {
                return (known.Content, known.Digest);
            }
        }
        var content = File.ReadAllBytes(path);
        var digest = ContentCache.Digest(content);
        lock (sources)
        {
            sources[path] = (info.LastWriteTimeUtc, info.Length, content, digest);
        }
        return (content, digest);
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            urgent.Clear();
            ahead.Clear();
            Monitor.PulseAll(gate);
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        while (done.TryDequeue(out var job))
        {
            Recycle(job);
        }
        Buffers.Dispose();
    }
}

/// <summary>One picture to make: what, at which size, and (once done) the pixels or what went wrong.</summary>
internal sealed class RasterJob(string asset, string path, int width, int height, bool vector, bool urgent, bool keepInMemory)
{
    public string Asset { get; } = asset;

    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool Vector { get; } = vector;

    /// <summary>A frame is drawing it now (else it was asked for ahead of need).</summary>
    public bool Urgent { get; set; } = urgent;

    /// <summary>False: only make sure the disk cache has it (art that is not near the screen yet).</summary>
    public bool KeepInMemory { get; set; } = keepInMemory;

    public PixelImage? Image { get; set; }

    public string? Error { get; set; }

    /// <summary>The first external reference the picture was drawn without.</summary>
    public string? Refused { get; set; }

    public bool FromDisk { get; set; }

    /// <summary>The pixels the job needs (known up front for SVG; a bitmap's size is learnt only by decoding it).</summary>
    public long Bytes => Vector ? (long)Width * Height * 4 : 0;

    /// <summary>Bytes of the workers' budget this job holds until it is recycled.</summary>
    internal long HeldBytes { get; set; }

    /// <summary>Every pixel of <see cref="Image"/> is fully opaque.</summary>
    public bool Opaque { get; set; }
}
