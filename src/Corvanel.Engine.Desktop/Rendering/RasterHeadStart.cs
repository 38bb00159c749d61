using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// The raster workers started before the window opens, with the pictures the first screen will
/// draw asked for early: they are read from the disk cache (or rasterised) while SDL makes the
/// window and its renderer. The renderer takes the workers over when it is made and, at each frame
/// until <see cref="Finish"/>, the jobs asked for so far, so a picture asked for here is never made
/// twice. <see cref="Ask"/> and <see cref="Finish"/> may be called from any thread.
/// </summary>
public sealed class RasterHeadStart : IDisposable
{
    private readonly object gate = new();
    private readonly string dataRoot;
    private readonly List<RasterJob> fresh = [];
    private readonly HashSet<(string Asset, int Width, int Height)> asked = [];
    private readonly List<(string Asset, int Width, int Height)> order = [];
    private RasterWorkers? workers;
    private bool workersTaken;
    private bool finished;

    /// <param name="dataRoot">The data folder the assets are named under.</param>
    /// <param name="rasterCacheFolder">The raster cache the renderer will use; null keeps none.</param>
    public RasterHeadStart(string dataRoot, string? rasterCacheFolder)
    {
        this.dataRoot = Path.GetFullPath(dataRoot);
        workers = new RasterWorkers(rasterCacheFolder, RasterWorkers.DefaultThreadCount);
    }

    /// <summary>Pictures asked for so far.</summary>
    public int Asked
    {
        get
        {
            lock (gate)
            {
                return asked.Count;
            }
        }
    }

    /// <summary>The pictures asked for so far, at the sizes they are made at, in the order asked.</summary>
    public IReadOnlyList<(string Asset, int Width, int Height)> AskedPictures
    {
        get
        {
            lock (gate)
            {
                return [.. order];
            }
        }
    }

    /// <summary>
    /// Starts making <paramref name="asset"/> at the size a frame will draw it, in pixels.
    /// <paramref name="urgent"/>: the first screen shows it (it goes before the others, in the order
    /// asked); else it is only near the screen. Names outside the data folder, missing files and
    /// repeats are passed over (the frame that draws them reports what is wrong), and so is all
    /// once <see cref="Finish"/> was called.
    /// </summary>
    public void Ask(string asset, int pixelWidth, int pixelHeight, bool urgent)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var (width, height) = TextureCache.RasterSize(asset, pixelWidth, pixelHeight, SizeBuckets.MaxImageSide);
        var path = DataPaths.Resolve(dataRoot, asset);
        if (path is null || !File.Exists(path))
        {
            return;
        }
        lock (gate)
        {
            if (finished || workers is null || !asked.Add((asset, width, height)))
            {
                return;
            }
            order.Add((asset, width, height));
            var job = new RasterJob(asset, path, width, height, width > 0, urgent, keepInMemory: true);
            fresh.Add(job);
            workers.Enqueue(job);
        }
    }

    /// <summary>Nothing more will be asked for; the renderer lets go of this after taking what was.</summary>
    public void Finish()
    {
        lock (gate)
        {
            finished = true;
        }
    }

    /// <summary>
    /// Asks for every picture <paramref name="list"/> draws, at the size the renderer will make it,
    /// in drawing order; then the ones drawn invisible (a cross-fade's next picture) and the ones
    /// the list asks for ahead of need. Layered pictures the first screen shows all go first.
    /// </summary>
    public void AskFor(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Image && item.Asset is not null && item.Color.a > 0f)
            {
                var (w, h) = SdlRenderBackend.DrawnSize(in item);
                Ask(item.Asset, w, h, urgent: true);
            }
        }
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Image && item.Asset is not null && item.Color.a <= 0f)
            {
                var (w, h) = SdlRenderBackend.DrawnSize(in item);
                Ask(item.Asset, w, h, urgent: false);
            }
        }
        foreach (ref readonly var p in list.Prefetches)
        {
            if (p.Near)
            {
                Ask(p.Asset, p.PixelWidth, p.PixelHeight, urgent: false);
            }
        }
    }

    /// <summary>
    /// Pictures shown in turn where <paramref name="list"/> draws one of them (a video's frames):
    /// asked for at that picture's size, after what the list itself shows. Nothing when the list
    /// draws none of them.
    /// </summary>
    public void AskInTurn(DrawList list, IReadOnlyList<string> sequence)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(sequence);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Image && item.Asset is not null && sequence.Contains(item.Asset))
            {
                var (w, h) = SdlRenderBackend.DrawnSize(in item);
                foreach (var asset in sequence)
                {
                    Ask(asset, w, h, urgent: false);
                }
                return;
            }
        }
    }

    /// <summary>The workers, handed to the renderer once (null after that, or after <see cref="Dispose"/>).</summary>
    internal RasterWorkers? TakeWorkers()
    {
        lock (gate)
        {
            if (workersTaken)
            {
                return null;
            }
            workersTaken = true;
            return workers;
        }
    }

    /// <summary>Moves the jobs asked for since the last call into <paramref name="into"/>; false once no more can come.</summary>
    internal bool TakeAsked(List<RasterJob> into)
    {
        lock (gate)
        {
            into.AddRange(fresh);
            fresh.Clear();
            return !finished && workers is not null;
        }
    }

    /// <summary>Stops the workers when no renderer took them (the window did not open).</summary>
    public void Dispose()
    {
        RasterWorkers? left;
        lock (gate)
        {
            left = workersTaken ? null : workers;
            workers = null;
            workersTaken = true;
            finished = true;
            fresh.Clear();
        }
        left?.Dispose();
    }
}
