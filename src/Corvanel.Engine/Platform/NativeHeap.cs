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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
