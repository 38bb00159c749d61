using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvanel.Engine.Logging;
using Corvanel.Game.Core;

namespace Corvanel;

/// <summary>
/// Marks along the way from the process start to the first complete frame, written to the log
/// in one line with <c>--stats</c>, so a slow start says which step took the time.
/// </summary>
internal sealed class StartupTimeline : ILogSink
{
    // Log lines that mark a step of their own: the first state asks for its scene (its wait before
    // the load starts), the load begins, the load ends.
    private static readonly (string Text, string Step)[] LineMarks =
    [
        (GameStateStart.Banner, "press-start state"),
        (GameManager.LoadStartLine, "load starts"),
        (GameManager.LoadEndLine, "load ends"),
    ];

    private readonly List<(string Step, long Ticks)> marks = new(16);
    private readonly bool[] seen = new bool[LineMarks.Length];
    private readonly long origin;

    public StartupTimeline()
    {
        // The process's own start where the system tells it, so the runtime's start is counted too.
        // (A machine that has slept runs the two clocks apart: then the count starts here.)
        var now = Stopwatch.GetTimestamp();
        origin = ProcessStartTicks() is { } start && start <= now && now - start < Stopwatch.Frequency * 60 ? start : now;
    }

    public void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        lock (marks)
        {
            marks.Add((step, now));
        }
    }

    /// <summary>Marks the first of each step's log lines (listening as a log sink until the start is described).</summary>
    public void Write(in LogEntry entry)
    {
        for (var i = 0; i < LineMarks.Length; i++)
        {
            if (!seen[i] && entry.Message.StartsWith(LineMarks[i].Text, StringComparison.Ordinal))
            {
                seen[i] = true;
                Mark(LineMarks[i].Step);
            }
        }
    }

    /// <summary>"step +ms" for each mark, the milliseconds since the process started.</summary>
    public string Describe()
    {
        var text = new StringBuilder("Startup timeline (ms since the process started):");
        (string Step, long Ticks)[] steps;
        lock (marks)
        {
            steps = [.. marks];
        }
        // Marks made on other threads (the work done while the window opens) fall in their place.
        Array.Sort(steps, static (a, b) => a.Ticks.CompareTo(b.Ticks));
        foreach (var (step, ticks) in steps)
        {
            text.Append(CultureInfo.InvariantCulture, $" {step} {(ticks - origin) * 1000.0 / Stopwatch.Frequency:F0};");
        }
        return text.ToString();
    }

    // On Linux the start time is in /proc in clock ticks since boot, the clock Stopwatch counts from.
    private static long? ProcessStartTicks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The fields after the command (which may hold spaces) start after its closing parenthesis.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startJiffies = long.Parse(fields[19], CultureInfo.InvariantCulture);
            var seconds = startJiffies / 100.0;
            return (long)(seconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
