namespace Corvanel.Engine.Data;

/// <summary>
/// A data file that cannot be read as it stands: where (file, and line and column when known)
/// and what was expected there. Every reader of the game's files reports through this one form.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, long line, long column, string reason)
        : base(Describe(file, line, column, reason))
    {
        File = file;
        Line = line;
        Column = column;
        Reason = reason;
    }

    public DataFileException(string file, string reason)
        : this(file, 0, 0, reason)
    {
    }

    public DataFileException()
        : this("?", "unreadable")
    {
    }

    public DataFileException(string message)
        : this("?", message)
    {
    }

    public DataFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        Reason = message;
    }

    public string File { get; } = "?";

    /// <summary>1-based; 0 when the fault is the file as a whole.</summary>
    public long Line { get; }

    /// <summary>1-based; 0 when not known.</summary>
    public long Column { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Reason { get; } = "";

    private static string Describe(string file, long line, long column, string reason) =>
        line <= 0 ? file + ": " + reason
        : column <= 0 ? SourceLocation.Format(file, line) + ": " + reason
        : SourceLocation.Format(file, line, column) + ": " + reason;
}
