namespace Corvanel.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One logged line exactly as the game wrote it (rich-text tags kept).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Where log lines go: a file, the console, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The one logging channel of the engine and the game. Messages are kept verbatim,
/// colour tags included; sinks decide how to show them.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly object Gate = new();

    // Sinks that hear one flow of execution only (a test's host, a capture): lines written by
    // other tests running at the same time do not reach them.
    private static readonly AsyncLocal<ILogSink[]?> LocalSinks = new();

    /// <summary>Frame number stamped on each entry; the host keeps it current.</summary>
    public static long Frame { get; set; }

    /// <summary>Errors written so far; with <see cref="LastError"/>, lets a caller name the cause of a failure it saw logged.</summary>
    public static long ErrorCount { get; private set; }

    /// <summary>The newest error line, or null.</summary>
    public static string? LastError { get; private set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    /// <summary>Adds a sink that hears only what this flow of execution (and the work it starts) logs.</summary>
    public static void AddLocalSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var now = LocalSinks.Value ?? [];
        LocalSinks.Value = [.. now, sink];
    }

    public static void RemoveLocalSink(ILogSink sink)
    {
        var now = LocalSinks.Value;
        if (now is not null && Array.IndexOf(now, sink) >= 0)
        {
            LocalSinks.Value = Array.FindAll(now, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        lock (Gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
                LastError = message;
            }
            for (var i = 0; i < Sinks.Count; i++)
            {
                Sinks[i].Write(entry);
            }
        }
        var local = LocalSinks.Value;
        if (local is not null)
        {
            for (var i = 0; i < local.Length; i++)
            {
                local[i].Write(entry);
            }
        }
    }
}

/// <summary>Keeps every line in memory; tests and the script runner read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly object gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    /// <summary>How many lines were written so far (a mark for <see cref="IndexOf"/>).</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    public bool Contains(string text) => IndexOf(text, 0) >= 0;

    /// <summary>The number of the first line from <paramref name="fromLine"/> on (0 is the first) that contains <paramref name="text"/>; −1 when none does.</summary>
    public int IndexOf(string text, int fromLine)
    {
        lock (gate)
        {
            for (var i = Math.Max(0, fromLine); i < entries.Count; i++)
            {
                if (entries[i].Message.Contains(text, StringComparison.Ordinal))
                {
                    return i;
                }
            }
            return -1;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
