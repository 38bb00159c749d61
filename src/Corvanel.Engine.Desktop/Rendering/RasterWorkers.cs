using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Turns art files into pixels on background threads, so the frame that first shows a picture
/// never waits for it. Work asked for by a frame that is drawing the picture goes before work
/// asked for ahead of need. Rasters of SVG art are kept in a disk cache keyed by the file's
/// content and the size, so a later run reads them back instead of drawing them again.
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    // Raised whenever rasters come out differently for the same file (2: text in the art is drawn).
    private const string CacheMagic = "CVRASTR2";

    private readonly object gate = new();
    private readonly LinkedList<RasterJob> urgent = new();
    private readonly LinkedList<RasterJob> ahead = new();
    private readonly Queue<RasterJob> done = new();
    private readonly Thread[] threads;
    private readonly ContentCache? disk;
    private readonly Dictionary<string, (DateTime Written, long Length, byte[] Content, string Digest)> sources = new(StringComparer.Ordinal);
    private int running;
    private bool stopping;

    /// <summary>Workers a renderer runs: a few, leaving most cores to the game and the sound.</summary>
    public static int DefaultThreadCount => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    public RasterWorkers(string? cacheFolder, int threadCount)
    {
        disk = cacheFolder is null ? null : new ContentCache(cacheFolder, CacheMagic);
        threads = new Thread[Math.Max(1, threadCount)];
        Buffers = new PixelBufferPool(keep: threads.Length);
        for (var i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "Corvanel rasters " + (i + 1), Priority = ThreadPriority.BelowNormal };
            threads[i].Start();
        }
    }

    // One buffer per worker is what steady work reuses; each one kept costs up to a full-window picture.
    public PixelBufferPool Buffers { get; }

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

    /// <summary>Blocks until every queued job is finished (a screenshot must show every picture).</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while (urgent.Count + ahead.Count + running > 0)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            RasterJob job;
            lock (gate)
            {
                while (!stopping && urgent.Count == 0 && ahead.Count == 0)
                {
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
                done.Enqueue(job);
                Monitor.PulseAll(gate);
            }
        }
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
        if (cachePath is not null && disk!.TryRead(cachePath, 2, out var header, (h, length) => Fits(h, length, job) ? Buffers.Rent(job.Width, job.Height).Pixels : null, out var pixels))
        {
            job.Image = new PixelImage(header[0], header[1], pixels!, Buffers);
            job.FromDisk = true;
            return;
        }
        var image = ImageRasterizer.RasterizeSvg(content, job.Width, job.Height, Buffers, out var refused);
        job.Refused = refused;
        if (cachePath is not null && refused is null)
        {
            disk!.TryWrite(cachePath, [image.Width, image.Height], image.Pixels.AsSpan(0, image.ByteCount));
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
            job.Image?.Release();
        }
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

    /// <summary>Every pixel of <see cref="Image"/> is fully opaque.</summary>
    public bool Opaque { get; set; }
}
