using Corvanel.Engine.Data;

namespace Corvanel.Engine.Input;

/// <summary>An action file that does not follow the format; the message names the file and line.</summary>
public sealed class InputActionsFormatException : Exception
{
    public InputActionsFormatException(string file, int line, string problem, int column = 0)
        : base($"{(line <= 0 ? file : column > 0 ? SourceLocation.Format(file, line, column) : SourceLocation.Format(file, line))}: {problem}")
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
