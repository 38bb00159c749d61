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

/// <summary>
/// Keeps the lines in memory for tests, the script runner and the soak. Lines keep their number
/// (0 is the first ever written) when old ones are let go: a sink given a capacity holds about
/// that many of the latest lines, so a long session does not keep its whole log in memory.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>What the game's own sink keeps: hours of reading, far more than any script waits over.</summary>
    public const int GameCapacity = 20_000;

    private readonly List<LogEntry> entries = [];
    private readonly object gate = new();
    private readonly int capacity;
    private int dropped;

    /// <param name="capacity">Lines to keep at least; the oldest beyond it go a batch at a time. Every line by default.</param>
    public MemoryLogSink(int capacity = int.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
    }

    /// <summary>The lines held, oldest first (every line unless the sink has a capacity).</summary>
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

    /// <summary>The lines held from number <paramref name="fromLine"/> on; <paramref name="first"/> is the number of the first one returned.</summary>
    public IReadOnlyList<LogEntry> Since(int fromLine, out int first)
    {
        lock (gate)
        {
            var skip = Math.Clamp(fromLine - dropped, 0, entries.Count);
            first = dropped + skip;
            return entries.GetRange(skip, entries.Count - skip);
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
            if (entries.Count - capacity > capacity / 4)
            {
                // A quarter at a time, so writing stays cheap.
                var excess = entries.Count - capacity;
                entries.RemoveRange(0, excess);
                dropped += excess;
            }
        }
    }

    /// <summary>How many lines were written so far (a mark for <see cref="IndexOf"/>).</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return dropped + entries.Count;
            }
        }
    }

    public bool Contains(string text) => IndexOf(text, 0) >= 0;

    /// <summary>
    /// The number of the first line from <paramref name="fromLine"/> on (0 is the first) that contains
    /// <paramref name="text"/>; −1 when none does. Lines no longer held are not searched.
    /// </summary>
    public int IndexOf(string text, int fromLine)
    {
        lock (gate)
        {
            for (var i = Math.Max(0, fromLine - dropped); i < entries.Count; i++)
            {
                if (entries[i].Message.Contains(text, StringComparison.Ordinal))
                {
                    return dropped + i;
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
            dropped = 0;
        }
    }
}
