using Corvanel.Engine.Data;

namespace Corvanel.Engine.Input;

/// <summary>An action file that does not follow the format; the message names the file and line.</summary>
public sealed class InputActionsFormatException : Exception
{
    public InputActionsFormatException(string file, int line, string problem)
        : base($"{(line > 0 ? SourceLocation.Format(file, line) : file)}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>1-based line, 0 when the problem is with the file as a whole.</summary>
    public int Line { get; }

    public string Problem { get; }
}
