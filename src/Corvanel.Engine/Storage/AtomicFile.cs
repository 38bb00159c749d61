namespace Corvanel.Engine.Storage;

/// <summary>
/// Replaces a file as a whole: the new content goes to a temporary file beside it, is
/// flushed to disk, and is then renamed over the old file. A crash at any point leaves
/// either the old file or the new one, never a mix.
/// </summary>
internal static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    /// <param name="beforeReplace">Runs after the temporary file is complete and before the rename (tests inject failures here).</param>
    public static void Write(string path, ReadOnlySpan<byte> content, Action<string>? beforeReplace = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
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
}
