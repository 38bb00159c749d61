using System.Globalization;

namespace Corvanel.Engine.Logging;

/// <summary>The stamp in front of each line in the log file and on the console: "[frame] Level: ".</summary>
internal static class LogLineFormat
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Info",
    };

    /// <summary>Writes the stamp without allocating (the file sink runs every frame something is logged).</summary>
    public static void WriteStamp(TextWriter writer, in LogEntry entry)
    {
        Span<char> number = stackalloc char[24];
        entry.Frame.TryFormat(number, out var written, default, CultureInfo.InvariantCulture);
        writer.Write('[');
        writer.Write(number[..written]);
        writer.Write("] ");
        writer.Write(LevelName(entry.Level));
        writer.Write(": ");
    }

    public static string Stamp(in LogEntry entry) =>
        "[" + entry.Frame.ToString(CultureInfo.InvariantCulture) + "] " + LevelName(entry.Level) + ": ";
}
