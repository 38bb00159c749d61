using System.Text;

namespace Corvanel.Engine.Logging;

/// <summary>
/// Writes every log line verbatim (colour tags kept) to a file in the data folder, one
/// line per entry with its frame and level. The previous run's log is kept beside it as
/// "….prev.log". Each line is flushed, so a crash loses nothing that was logged.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "Corvanel.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    private FileLogSink(string filePath, StreamWriter writer)
    {
        FilePath = filePath;
        this.writer = writer;
    }

    public string FilePath { get; }

    /// <summary>False once the file could no longer be written (disk full, folder removed); lines are then dropped.</summary>
    public bool IsWriting
    {
        get
        {
            lock (gate)
            {
                return writer is not null;
            }
        }
    }

    /// <summary>"Corvanel.log" → "Corvanel.prev.log".</summary>
    public static string PreviousPathFor(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath) ?? "";
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(filePath) + ".prev" + Path.GetExtension(filePath));
    }

    /// <summary>
    /// Moves last run's log aside and starts a new one. Null when the file cannot be opened
    /// (a read-only folder, another copy of the game holding it): the game runs without a log file.
    /// </summary>
    public static FileLogSink? TryOpen(string folder, string fileName = DefaultFileName)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.GetFullPath(Path.Combine(folder, fileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("No log file: cannot use the folder " + folder + " (" + ex.Message + ").");
            return null;
        }

        try
        {
            if (File.Exists(path))
            {
                File.Move(path, PreviousPathFor(path), overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Losing the previous log is better than losing this one; the new file is truncated below.
        }

        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var streamWriter = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
            return new FileLogSink(path, streamWriter);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No log file: cannot open " + path + " (" + ex.Message + ").");
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }
            try
            {
                LogLineFormat.WriteStamp(writer, entry);
                writer.WriteLine(entry.Message);

                // One flush per line, not per piece of it.
                writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // Logging must never take the game down; stop writing instead.
                CloseWriter();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseWriter();
        }
    }

    private void CloseWriter()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (IOException)
        {
            // The stream was already failing; nothing more to save.
        }
    }
}
