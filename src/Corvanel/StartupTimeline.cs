using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Corvanel;

/// <summary>
/// Marks along the way from the process start to the first complete frame, written to the log
/// in one line with <c>--stats</c>, so a slow start says which step took the time.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly List<(string Step, long Ticks)> marks = new(16);
    private readonly long origin;

    public StartupTimeline()
    {
        // The process's own start where the system tells it, so the runtime's start is counted too.
        // (A machine that has slept runs the two clocks apart: then the count starts here.)
        var now = Stopwatch.GetTimestamp();
        origin = ProcessStartTicks() is { } start && start <= now && now - start < Stopwatch.Frequency * 60 ? start : now;
    }

    public void Mark(string step) => marks.Add((step, Stopwatch.GetTimestamp()));

    /// <summary>"step +ms" for each mark, the milliseconds since the process started.</summary>
    public string Describe()
    {
        var text = new StringBuilder("Startup timeline (ms since the process started):");
        foreach (var (step, ticks) in marks)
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
