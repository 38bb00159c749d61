using Corvanel.Engine.Data;

namespace Corvanel.Engine.Audio;

/// <summary>
/// A sound-data file that cannot be used as written. The message starts with
/// "file:line:column:" so a sound designer can jump straight to the mistake.
/// </summary>
public sealed class AudioDataException : Exception
{
    public AudioDataException(string file, int line, int column, string problem)
        : base($"{SourceLocation.Format(file, line, column)}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public AudioDataException(string file, string problem)
        : base($"{file}: {problem}")
    {
        File = file;
        Problem = problem;
    }

    public AudioDataException()
        : this("?", "invalid sound data")
    {
    }

    public AudioDataException(string message)
        : this("?", message)
    {
    }

    public AudioDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        Problem = message;
    }

    /// <summary>Path of the file relative to the audio data folder.</summary>
    public string File { get; }

    /// <summary>1-based line, 0 when the problem concerns the whole file.</summary>
    public int Line { get; }

    public int Column { get; }

    /// <summary>The message without its location.</summary>
    public string Problem { get; }
}
