using System.Runtime.InteropServices;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Where the C heap puts large blocks (picture pixels, the driver's texture storage, the
/// rasteriser's surfaces). On Linux the C library maps a block of its own only above a threshold
/// that rises to the size of the largest block freed; past a few tall pictures every texture then
/// comes from the heap, which keeps what is freed as the process's high-water mark. A fixed
/// threshold keeps large blocks mapped on their own, so freeing one gives its memory back at once.
/// </summary>
internal static partial class LargeBlocks
{
    // The C library's option number for the threshold.
    private const int MmapThresholdOption = -3;

    /// <summary>Blocks this large and larger are mapped on their own.</summary>
    public const int Threshold = 1 << 20;

    private static int applied;

    /// <summary>Sets the fixed threshold once for the process; false where the C library has no such setting.</summary>
    public static bool MapOnTheirOwn()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        if (Interlocked.Exchange(ref applied, 1) == 1)
        {
            return true;
        }
        try
        {
            return MallOpt(MmapThresholdOption, Threshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
