using Corvanel.Engine.Logging;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>A texture to draw with and its size in pixels.</summary>
internal readonly unsafe struct TextureRef(SDL_Texture* handle, int width, int height, bool opaque = false)
{
    public SDL_Texture* Handle { get; } = handle;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Every pixel is fully opaque.</summary>
    public bool Opaque { get; } = opaque;

    public bool IsNull => Handle == null;
}

/// <summary>
/// Textures for image assets under the data root. Pictures are made on background workers
/// (<see cref="RasterWorkers"/>) and uploaded here on the main thread, a few per frame; until a
/// picture is ready the frame draws the same art at another size if it has one, else nothing.
/// An SVG is rasterised at the bucketed size it is drawn at; rasters not drawn for a while, and
/// every raster not on screen when a scene unloads, are let go. A file that is missing or broken
/// is reported once and drawn as a checker.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // A raster not drawn for this many frames (about five seconds) gives its memory back; what
    // is near the screen is kept fresh by the requests made ahead of need. A large one goes
    // sooner, in proportion to what it holds: a tall panel picture (30 MiB) after about a second.
    private const long IdleFramesBeforeRelease = 300;
    private const long MinIdleFramesBeforeRelease = 60;
    private const long IdleReleaseBytes = 6L << 20;
    // A picture hidden under a full-window view for this long (half a second) gives its texture
    // up for a stand-in at a quarter of its sides, a sixteenth of the memory. The stand-in is
    // drawn for the few frames the full size takes to come back from the disk cache, while the
    // view fades out over it. Pictures smaller than this keep their texture.
    private const long CoveredFramesBeforeStandIn = 30;
    private const long StandInFromBytes = 2L << 20;
    private const int StandInDivisor = 4;
    // A picture whose drawn size keeps changing (a zoom) is drawn from the size at hand until
    // its size has held for this many frames, instead of being rasterised at every step.
    private const int SteadyFramesBeforeResize = 6;
    private const long SweepEveryFrames = 30;
    // Uploads per frame beyond the pictures a frame is waiting for: a copy of a full-screen
    // raster costs a few milliseconds, so pictures asked for ahead of need trickle in.
    private const long AheadUploadBytesPerFrame = 8L << 20;

    private readonly SDL_Renderer* renderer;
    private readonly string dataRoot;
    private readonly Dictionary<Key, Entry> entries = [];
    private readonly Dictionary<Key, RasterJob> pending = [];
    private readonly Dictionary<string, string?> resolved = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly HashSet<Key> onDisk = [];
    private readonly List<Key> sweep = [];
    private readonly List<RasterJob> heldBack = [];
    private readonly Dictionary<string, (Key Key, long Frame, int Count)> wantedSize = new(StringComparer.Ordinal);
    // Full sizes given up for stand-ins while covered: wanted again the moment they are drawn.
    private readonly HashSet<Key> coveredAway = [];
    private readonly RasterWorkers workers;
    private readonly List<RasterJob> earlyJobs = [];
    private RasterHeadStart? headStart;
    private readonly int maxTextureSide;
    private readonly bool premultiplied;
    private SDL_Texture* fallback;
    private long frame;

    /// <param name="headStart">Workers started before the renderer, with jobs already asked for; they are taken over.</param>
    public TextureCache(SDL_Renderer* renderer, string dataRoot, bool premultiplied, string? rasterCacheFolder, RasterHeadStart? headStart = null)
    {
        this.renderer = renderer;
        this.premultiplied = premultiplied;
        this.dataRoot = Path.GetFullPath(dataRoot);
        var max = SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        maxTextureSide = max > 0 ? (int)Math.Min(max, SizeBuckets.MaxImageSide) : SizeBuckets.MaxImageSide;
        var early = headStart?.TakeWorkers();
        this.headStart = early is null ? null : headStart;
        workers = early ?? new RasterWorkers(rasterCacheFolder, RasterWorkers.DefaultThreadCount);
        TakeEarlyJobs();
    }

    // Jobs the head start queued on these workers become pending like any asked for here, so the
    // frame that draws them waits for them instead of asking again.
    private void TakeEarlyJobs()
    {
        if (headStart is null)
        {
            return;
        }
        var more = headStart.TakeAsked(earlyJobs);
        foreach (var job in earlyJobs)
        {
            pending.TryAdd(new Key(job.Asset, job.Width, job.Height), job);
        }
        earlyJobs.Clear();
        if (!more)
        {
            headStart = null;
        }
    }

    /// <summary>How many textures are held (for frame statistics and tests of eviction).</summary>
    public int Count => entries.Count;

    /// <summary>Bytes of pixels held in textures.</summary>
    public long Bytes
    {
        get
        {
            long total = 0;
            foreach (var e in entries.Values)
            {
                total += (long)e.Width * e.Height * 4;
            }
            return total;
        }
    }

    /// <summary>
    /// The texture for <paramref name="asset"/> drawn at about <paramref name="pixelWidth"/>×<paramref name="pixelHeight"/>
    /// pixels (used for SVG only). Null while the picture is being made and no other size of it is held.
    /// </summary>
    /// <param name="exact">False while the picture is still being made (another size of it, or nothing, is drawn).</param>
    public TextureRef Get(string asset, int pixelWidth, int pixelHeight, out bool exact)
    {
        exact = true;
        if (failed.Contains(asset))
        {
            return Fallback();
        }
        var key = KeyFor(asset, pixelWidth, pixelHeight);
        if (entries.TryGetValue(key, out var hit))
        {
            hit.LastUsed = frame;
            hit.LastExact = frame;
            hit.LastDrawn = frame;
            return new TextureRef((SDL_Texture*)hit.Handle, hit.Width, hit.Height, hit.Opaque);
        }
        if (coveredAway.Remove(key) && BringBack(key) is { } back)
        {
            back.LastDrawn = frame;
            return new TextureRef((SDL_Texture*)back.Handle, back.Width, back.Height, back.Opaque);
        }
        exact = false;
        // The same art at another size, scaled, rather than a hole while the right one is made.
        Entry? nearest = null;
        foreach (var (k, e) in entries)
        {
            if (k.Asset == asset && (nearest is null || Math.Abs(e.Width - key.Width) < Math.Abs(nearest.Width - key.Width)))
            {
                nearest = e;
            }
        }
        if (nearest is null || Steady(key))
        {
            Request(key, urgent: true, keep: true);
            if (failed.Contains(asset))
            {
                return Fallback();
            }
        }
        if (nearest is not null)
        {
            nearest.LastUsed = frame;
            nearest.LastDrawn = frame;
            return new TextureRef((SDL_Texture*)nearest.Handle, nearest.Width, nearest.Height, nearest.Opaque);
        }
        return default;
    }

    /// <summary>
    /// Whether the picture, as the next <see cref="Get"/> would draw it (at this size or a stand-in),
    /// is held and fully opaque. Asks for nothing.
    /// </summary>
    public bool IsHeldOpaque(string asset, int pixelWidth, int pixelHeight)
    {
        if (failed.Contains(asset))
        {
            return false;
        }
        if (entries.TryGetValue(KeyFor(asset, pixelWidth, pixelHeight), out var hit))
        {
            return hit.Opaque;
        }
        // Every size of one picture is the same art: opaque at one size, opaque at all.
        foreach (var (k, e) in entries)
        {
            if (k.Asset == asset)
            {
                return e.Opaque;
            }
        }
        return false;
    }

    /// <summary>
    /// A picture that is drawn but hidden this frame (covered by an opaque layer): what is held of it
    /// stays held, as if drawn, so it is there the moment the cover goes. Asks for nothing new.
    /// </summary>
    public void KeepHeld(string asset, int pixelWidth, int pixelHeight)
    {
        var key = KeyFor(asset, pixelWidth, pixelHeight);
        if (entries.TryGetValue(key, out var hit))
        {
            hit.LastUsed = frame;
            hit.LastExact = frame;
            if (key.Width > 0 && hit.Bytes >= StandInFromBytes && frame - hit.LastDrawn >= CoveredFramesBeforeStandIn)
            {
                SwapForStandIn(key, hit);
            }
            return;
        }
        foreach (var (k, e) in entries)
        {
            if (k.Asset == asset)
            {
                e.LastUsed = frame;
            }
        }
    }

    // A large picture hidden for a while: a small raster of it is asked for, and once that is
    // held the full-size texture goes. Drawn again, the full size is asked for at once.
    private void SwapForStandIn(Key key, Entry full)
    {
        var small = new Key(key.Asset, SizeBuckets.ImageSide(Math.Max(1, key.Width / StandInDivisor)), SizeBuckets.ImageSide(Math.Max(1, key.Height / StandInDivisor)));
        if (small == key)
        {
            return;
        }
        if (!entries.TryGetValue(small, out var standIn))
        {
            Request(small, urgent: false, keep: true);
            return;
        }
        standIn.LastUsed = frame;
        entries.Remove(key);
        SDL_DestroyTexture((SDL_Texture*)full.Handle);
        coveredAway.Add(key);
    }

    // A picture given up for a stand-in is on screen again (the view over it has gone): its full
    // size is read back from the disk cache now, so no frame shows the blurred stand-in. A file
    // read and an upload (a few milliseconds), never a rasterising; without a cached raster the
    // stand-in is drawn while the workers make it.
    private Entry? BringBack(Key key)
    {
        var path = Resolve(key.Asset);
        if (path is null)
        {
            return null;
        }
        var job = new RasterJob(key.Asset, path, key.Width, key.Height, vector: true, urgent: true, keepInMemory: true);
        if (!workers.TryReadCachedNow(job))
        {
            Request(key, urgent: true, keep: true);
            return null;
        }
        // Every size of one picture is the same art: the stand-in knows whether it is opaque.
        foreach (var (k, e) in entries)
        {
            if (k.Asset == key.Asset)
            {
                job.Opaque = e.Opaque;
            }
        }
        Complete(job);
        if (!entries.TryGetValue(key, out var entry))
        {
            return null;
        }
        entry.LastUsed = frame;
        entry.LastExact = frame;
        // The stand-in has done its work, however recently it came.
        foreach (var (other, e) in entries)
        {
            if (other.Asset == key.Asset && other != key && e.LastExact < frame)
            {
                sweep.Add(other);
            }
        }
        DestroySwept();
        return entry;
    }

    // Counts the frames a picture has been wanted at this same size in a row.
    private bool Steady(Key key)
    {
        if (!wantedSize.TryGetValue(key.Asset, out var seen) || seen.Key != key || seen.Frame < frame - 1)
        {
            wantedSize[key.Asset] = (key, frame, 1);
            return false;
        }
        if (seen.Frame != frame)
        {
            seen = (key, frame, seen.Count + 1);
            wantedSize[key.Asset] = seen;
        }
        return seen.Count >= SteadyFramesBeforeResize;
    }

    /// <summary>
    /// Asks for a picture ahead of need. <paramref name="upload"/>: it is near the screen, keep it
    /// ready as a texture; else only make sure the disk cache has it.
    /// </summary>
    public void Prefetch(string asset, int pixelWidth, int pixelHeight, bool upload)
    {
        if (failed.Contains(asset))
        {
            return;
        }
        var key = KeyFor(asset, pixelWidth, pixelHeight);
        if (entries.TryGetValue(key, out var hit))
        {
            if (upload)
            {
                hit.LastUsed = frame;
            }
            return;
        }
        if (!upload && onDisk.Contains(key))
        {
            // Hidden art asked for again and again while it stays hidden: once on disk is enough.
            return;
        }
        Request(key, urgent: false, keep: upload);
    }

    /// <summary>Pictures waiting to be made or uploaded.</summary>
    public int Pending => pending.Count;

    /// <summary>Takes finished pictures from the workers and uploads them; called before a frame is drawn.</summary>
    public void BeginFrame(bool waitForAll)
    {
        TakeEarlyJobs();
        if (waitForAll)
        {
            // Uploaded as they come: a worker may be waiting for the memory of one not yet uploaded.
            workers.WaitIdle(Complete);
        }
        long aheadBytes = 0;
        for (var i = heldBack.Count - 1; i >= 0; i--)
        {
            var job = heldBack[i];
            if (waitForAll || job.Urgent || aheadBytes < AheadUploadBytesPerFrame)
            {
                heldBack.RemoveAt(i);
                aheadBytes += job.Urgent ? 0 : (long)job.Width * job.Height * 4;
                Complete(job);
            }
        }
        while (workers.TryTakeDone(out var job))
        {
            if (!waitForAll && !job.Urgent && job.Image is not null && aheadBytes >= AheadUploadBytesPerFrame)
            {
                heldBack.Add(job);
                continue;
            }
            aheadBytes += job.Urgent || job.Image is null ? 0 : (long)job.Width * job.Height * 4;
            Complete(job);
        }
    }

    /// <summary>Called once a frame is drawn: counts frames and now and then lets idle rasters go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames == 0)
        {
            Release(IdleFramesBeforeRelease);
        }
    }

    /// <summary>Lets every texture go that was not drawn in the last couple of frames (a scene was unloaded).</summary>
    public void ReleaseUndrawn()
    {
        Release(2);
        coveredAway.Clear();
        workers.Buffers.Clear();
    }

    /// <summary>Frames a texture of <paramref name="bytes"/> may go undrawn before it is let go: fewer the more it holds.</summary>
    internal static long IdleFramesFor(long bytes) =>
        bytes <= IdleReleaseBytes ? IdleFramesBeforeRelease : Math.Max(MinIdleFramesBeforeRelease, IdleFramesBeforeRelease * IdleReleaseBytes / bytes);

    private void Release(long idleFrames)
    {
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed > Math.Min(idleFrames, IdleFramesFor(entry.Bytes)))
            {
                sweep.Add(key);
            }
        }
        DestroySwept();
    }

    private void DestroySwept()
    {
        foreach (var key in sweep)
        {
            if (entries.Remove(key, out var entry))
            {
                SDL_DestroyTexture((SDL_Texture*)entry.Handle);
            }
        }
        sweep.Clear();
    }

    private Key KeyFor(string asset, int pixelWidth, int pixelHeight)
    {
        var (width, height) = RasterSize(asset, pixelWidth, pixelHeight, maxTextureSide);
        return new Key(asset, width, height);
    }

    /// <summary>The size a picture drawn at that many pixels is made at: its bucket for vector art, 0 × 0 (as the file is) for bitmaps.</summary>
    internal static (int Width, int Height) RasterSize(string asset, int pixelWidth, int pixelHeight, int maxSide) => ImageRasterizer.IsVector(asset)
        ? (Math.Min(SizeBuckets.ImageSide(pixelWidth), maxSide), Math.Min(SizeBuckets.ImageSide(pixelHeight), maxSide))
        : (0, 0);

    private void Request(Key key, bool urgent, bool keep)
    {
        if (pending.TryGetValue(key, out var job))
        {
            if (keep)
            {
                job.KeepInMemory = true;
            }
            if (urgent)
            {
                workers.Hurry(job);
            }
            return;
        }
        var path = Resolve(key.Asset);
        if (path is null)
        {
            failed.Add(key.Asset);
            return;
        }
        job = new RasterJob(key.Asset, path, key.Width, key.Height, key.Width > 0, urgent, keep);
        pending[key] = job;
        workers.Enqueue(job);
    }

    private string? Resolve(string asset)
    {
        if (!resolved.TryGetValue(asset, out var path))
        {
            path = DataPaths.Resolve(dataRoot, asset);
            if (path is null)
            {
                Log.Error("Image \"" + asset + "\" is not a path inside the data folder.");
            }
            else if (!File.Exists(path))
            {
                Log.Error("Image \"" + asset + "\" was not found in the data folder.");
                path = null;
            }
            resolved[asset] = path;
        }
        return path;
    }

    private void Complete(RasterJob job)
    {
        var key = new Key(job.Asset, job.Width, job.Height);
        pending.Remove(key);
        if (job.Refused is not null && warned.Add(job.Asset))
        {
            Log.Warning("Image \"" + job.Asset + "\" refers outside its file (" + job.Refused + "); pictures read nothing outside the data folder, so it is drawn without that.");
        }
        if (job.Error is not null)
        {
            workers.Recycle(job);
            failed.Add(job.Asset);
            Log.Error("Image \"" + job.Asset + "\" could not be read: " + job.Error);
            return;
        }
        var image = job.Image;
        if (image is null)
        {
            onDisk.Add(key);
            // Made for the disk only, but a frame wants it by now: read it back.
            if (job.KeepInMemory)
            {
                Request(key, job.Urgent, keep: true);
            }
            return;
        }
        try
        {
            if (image.Width > maxTextureSide || image.Height > maxTextureSide)
            {
                failed.Add(job.Asset);
                Log.Error("Image \"" + job.Asset + "\" is " + image.Width + "x" + image.Height + " pixels, larger than the " + maxTextureSide + " this renderer can hold.");
                return;
            }
            var texture = SdlTextures.Upload(renderer, image, SDL_ScaleMode.SDL_SCALEMODE_LINEAR, premultiplied);
            if (texture == null)
            {
                failed.Add(job.Asset);
                Log.Error("Image \"" + job.Asset + "\" could not be uploaded: " + SDL_GetError());
                return;
            }
            // Drawn this frame when a frame was waiting for it; else it has the idle time to be drawn.
            entries[key] = new Entry { Handle = (nint)texture, Width = image.Width, Height = image.Height, LastUsed = frame, LastExact = frame, LastDrawn = frame, Opaque = job.Opaque };
            // Other sizes of the same art that no frame drew as they are were only stand-ins.
            foreach (var (other, entry) in entries)
            {
                if (other.Asset == key.Asset && other != key && entry.LastExact < frame - 1)
                {
                    sweep.Add(other);
                }
            }
            DestroySwept();
        }
        finally
        {
            workers.Recycle(job);
        }
    }

    private TextureRef Fallback()
    {
        if (fallback == null)
        {
            fallback = SdlTextures.CreateFallback(renderer, premultiplied);
        }
        return new TextureRef(fallback, 8, 8);
    }

    public void Dispose()
    {
        foreach (var job in heldBack)
        {
            workers.Recycle(job);
        }
        heldBack.Clear();
        workers.Dispose();
        foreach (var entry in entries.Values)
        {
            SDL_DestroyTexture((SDL_Texture*)entry.Handle);
        }
        entries.Clear();
        if (fallback != null)
        {
            SDL_DestroyTexture(fallback);
            fallback = null;
        }
    }

    private readonly record struct Key(string Asset, int Width, int Height);

    private sealed class Entry
    {
        public nint Handle;
        public int Width;
        public int Height;
        public long LastUsed;
        public long LastExact;
        // Drawn on screen (not only kept while covered).
        public long LastDrawn;
        public bool Opaque;

        public long Bytes => (long)Width * Height * 4;
    }
}
