using System.Runtime.InteropServices;

namespace Corvanel.Engine.Storage;

/// <summary>
/// Replaces a file as a whole: the new content goes to a temporary file beside it, is
/// flushed to disk, and is then renamed over the old file, and the folder is synced so the
/// rename itself survives a power cut. A crash at any point leaves either the old file or
/// the new one, never a mix. Each write has a temporary file of its own, so two copies of
/// the game on one profile never write into the same one.
/// </summary>
internal static partial class AtomicFile
{
    private static long writes;

    /// <summary>Runs before every rename on this flow of execution (tests of callers that do not pass their own hook).</summary>
    internal static readonly AsyncLocal<Action<string>?> BeforeReplaceHere = new();

    /// <summary>The temporary name older builds used; still removed when a file is deleted.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>A temporary name no other writer (another thread, another copy of the game) uses at the same time.</summary>
    public static string UniqueTempPathFor(string path) =>
        path + "." + Environment.ProcessId.ToString("x", System.Globalization.CultureInfo.InvariantCulture)
        + "-" + Interlocked.Increment(ref writes).ToString("x", System.Globalization.CultureInfo.InvariantCulture)
        + "-" + Guid.NewGuid().ToString("N")[..8] + ".tmp";

    /// <param name="beforeReplace">Runs after the temporary file is complete and before the rename (tests inject failures here).</param>
    public static void Write(string path, ReadOnlySpan<byte> content, Action<string>? beforeReplace = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = UniqueTempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            BeforeReplaceHere.Value?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (!string.IsNullOrEmpty(folder))
        {
            SyncFolder(folder);
        }
    }

    /// <summary>Removes the temporary files interrupted writes of <paramref name="path"/> left behind.</summary>
    public static void DeleteLeftovers(string path)
    {
        TryDelete(TempPathFor(path));
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                return;
            }
            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Leftovers are harmless; they only take a little room.
        }
    }

    public static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // A leftover temporary file is harmless: the next write replaces it.
        }
    }

    // On Unix a rename lives in the folder's own data; without this a power cut can undo it.
    // Windows commits the rename with the file and cannot open a folder this way.
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var fd = Open(folder, 0);
            if (fd >= 0)
            {
                _ = Fsync(fd);
                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still done, only not forced to disk yet.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
