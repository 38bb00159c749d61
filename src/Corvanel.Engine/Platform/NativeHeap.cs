using System.Runtime.InteropServices;

namespace Corvanel.Engine.Platform;

/// <summary>
/// The C library's heap, which the graphics driver, the window system and the rasteriser
/// allocate from. On Linux it keeps what they free for reuse instead of giving it back, so
/// after a burst of pictures the process stays at the burst's size; this hands it back.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>
    /// Returns the C heap's free pages to the system. False where there is no such call
    /// (Windows and macOS give freed memory back themselves; a C library without it does nothing).
    /// </summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux() || unavailable)
        {
            return false;
        }
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    // The C library's option number for the large-block threshold.
    private const int MmapThresholdOption = -3;

    /// <summary>Blocks this large and larger are mapped on their own once <see cref="MapLargeBlocksOnTheirOwn"/> has run.</summary>
    public const int LargeBlockThreshold = 1 << 20;

    private static int largeBlocksSet;

    /// <summary>
    /// Large blocks (picture pixels, the driver's texture storage, the rasteriser's surfaces) are
    /// mapped on their own, so freeing one gives its memory back at once. Otherwise the C library
    /// raises its threshold to the largest block freed, and after a few tall pictures every texture
    /// comes from the heap, which keeps what is freed as the process's high-water mark. Set once per
    /// process, before the first picture; false where the C library has no such setting.
    /// </summary>
    public static bool MapLargeBlocksOnTheirOwn()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        if (Interlocked.Exchange(ref largeBlocksSet, 1) == 1)
        {
            return true;
        }
        try
        {
            return MallOpt(MmapThresholdOption, LargeBlockThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
