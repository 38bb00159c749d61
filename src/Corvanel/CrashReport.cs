using Corvanel.Engine.Logging;

namespace Corvanel;

/// <summary>
/// The last word of a run that failed: an exception nobody caught is written, with its stack,
/// to the log (file included) before the process ends, and the player is told where that log is.
/// </summary>
internal static class CrashReport
{
    /// <summary>Exit code of a run that ended on an unhandled exception.</summary>
    public const int ExitCode = 4;

    private static int installed;

    /// <summary>The log file of this run, once it is open; a crash after its sink is gone is appended to it directly.</summary>
    public static string? LogPath { get; set; }

    /// <summary>Set while the log file's sink receives lines.</summary>
    public static bool FileSinkActive { get; set; }

    /// <summary>Catches what escapes on any thread (the sound thread, a finaliser), not only the frame loop.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
        }
    }

    /// <summary>Logs <paramref name="error"/> with its stack; returns the line telling the player where the log is.</summary>
    public static string Write(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var text = "FATAL: unhandled exception, the game stops: " + error;
        if (FileSinkActive)
        {
            Log.Error(text);
        }
        else
        {
            Console.Error.WriteLine(text);
            if (LogPath is not null)
            {
                try
                {
                    File.AppendAllText(LogPath, text + "\n");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The console has it; nothing else is left to try.
                }
            }
        }
        var where = LogPath is null ? "The log could not be written; the error is above." : "The details are in " + LogPath;
        Console.Error.WriteLine("Corvanel stopped on an unexpected error. " + where);
        return where;
    }
}
