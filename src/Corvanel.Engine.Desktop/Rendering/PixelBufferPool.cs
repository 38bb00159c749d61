using System.Runtime.InteropServices;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Raster buffers handed from the rasterising workers to the upload and back, so a chapter's
/// pictures reuse a few large buffers. They live outside the collected heap: a buffer let go is
/// freed at once, instead of staying in the process as garbage until the next full collection.
/// Thread-safe.
/// </summary>
/// <param name="keep">Free buffers kept at most.</param>
/// <param name="keepBytes">Bytes the free buffers may add up to, asked each time one comes back (null: no bound).</param>
public sealed unsafe class PixelBufferPool(int keep = 3, Func<long>? keepBytes = null) : IDisposable
{
    // A free buffer serves a picture only when it is at most this many times the picture's size:
    // a tall panel picture's buffer lent for a thumbnail would hold thirty times the memory asked for.
    private const int MaxOversize = 2;

    private readonly List<(nint Buffer, long Size)> free = [];
    private long lent;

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

    /// <summary>Bytes of the buffers held for reuse right now.</summary>
    public long FreeBytes
    {
        get
        {
            lock (free)
            {
                return FreeTotal();
            }
        }
    }

    /// <summary>Bytes of buffers lent out and not given back yet.</summary>
    public long LentBytes => Interlocked.Read(ref lent);

    public PixelImage Rent(int width, int height)
    {
        var bytes = (long)width * height * 4;
        lock (free)
        {
            // The smallest free buffer that fits, so a large one stays for a large picture.
            var best = -1;
            for (var i = 0; i < free.Count; i++)
            {
                var size = free[i].Size;
                if (size >= bytes && size / MaxOversize <= bytes && (best < 0 || size < free[best].Size))
                {
                    best = i;
                }
            }
            if (best >= 0)
            {
                var (buffer, size) = free[best];
                free.RemoveAt(best);
                Interlocked.Add(ref lent, size);
                return new PixelImage(width, height, (byte*)buffer, this, size);
            }
        }
        // Every byte is written before it is read (the rasteriser clears its surface; a cached raster fills it).
        var made = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes));
        Interlocked.Add(ref lent, bytes);
        return new PixelImage(width, height, made, this, bytes);
    }

    /// <summary>Lets every free buffer go (a scene was unloaded, or a burst of pictures is over).</summary>
    public void Clear()
    {
        lock (free)
        {
            foreach (var (buffer, _) in free)
            {
                NativeMemory.Free((void*)buffer);
            }
            free.Clear();
        }
    }

    internal void Return(byte* buffer, long size)
    {
        Interlocked.Add(ref lent, -size);
        lock (free)
        {
            free.Add(((nint)buffer, size));
            var room = keepBytes?.Invoke() ?? long.MaxValue;
            while (free.Count > keep || (free.Count > 0 && FreeTotal() > room))
            {
                // Let the smallest go: the big ones are the expensive ones to make again.
                var smallest = 0;
                for (var i = 1; i < free.Count; i++)
                {
                    if (free[i].Size < free[smallest].Size)
                    {
                        smallest = i;
                    }
                }
                NativeMemory.Free((void*)free[smallest].Buffer);
                free.RemoveAt(smallest);
            }
        }
    }

    private long FreeTotal()
    {
        long total = 0;
        foreach (var (_, size) in free)
        {
            total += size;
        }
        return total;
    }

    public void Dispose() => Clear();
}
