namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Raster buffers handed from the rasterising workers to the upload and back, so a chapter's
/// pictures reuse a few large buffers instead of leaving one behind for the collector each.
/// Thread-safe.
/// </summary>
public sealed class PixelBufferPool(int keep = 3)
{
    private readonly List<byte[]> free = [];

    /// <summary>Buffers held for reuse right now.</summary>
    public int FreeCount
    {
        get
        {
            lock (free)
            {
                return free.Count;
            }
        }
    }

    public PixelImage Rent(int width, int height)
    {
        var bytes = width * height * 4;
        lock (free)
        {
            // The smallest free buffer that fits, so a large one stays for a large picture.
            var best = -1;
            for (var i = 0; i < free.Count; i++)
            {
                if (free[i].Length >= bytes && (best < 0 || free[i].Length < free[best].Length))
                {
                    best = i;
                }
            }
            if (best >= 0)
            {
                var buffer = free[best];
                free.RemoveAt(best);
                return new PixelImage(width, height, buffer, this);
            }
        }
        return new PixelImage(width, height, new byte[bytes], this);
    }

    /// <summary>Lets every free buffer go (a scene was unloaded: the next one's pictures may be other sizes).</summary>
    public void Clear()
    {
        lock (free)
        {
            free.Clear();
        }
    }

    internal void Return(byte[] buffer)
    {
        lock (free)
        {
            free.Add(buffer);
            if (free.Count > keep)
            {
                // Let the smallest go: the big ones are the expensive ones to make again.
                var smallest = 0;
                for (var i = 1; i < free.Count; i++)
                {
                    if (free[i].Length < free[smallest].Length)
                    {
                        smallest = i;
                    }
                }
                free.RemoveAt(smallest);
            }
        }
    }
}
