using System.Globalization;
using YamlDotNet.Core;

namespace Corvanel.Engine.Data;

/// <summary>
/// Where a message about a data file points: "file:line" or "file:line:column", the form an
/// editor jumps to, written the same way by every reader.
/// </summary>
internal static class SourceLocation
{
    public static string Format(string file, long line) =>
        string.Create(CultureInfo.InvariantCulture, $"{file}:{line}");

    public static string Format(string file, long line, long column) =>
        string.Create(CultureInfo.InvariantCulture, $"{file}:{line}:{column}");

    public static string Format(string file, Mark mark) => Format(file, mark.Line, mark.Column);
}
