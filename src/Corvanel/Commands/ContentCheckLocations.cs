using System.Globalization;
using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;

namespace Corvanel.Commands;

/// <summary>
/// Points a break at a line of a data file, the way an editor jumps to it ("data/scenes/Chapter1.yaml:509").
/// Scene objects carry no line of their own, so the line is found by reading the file: each needle
/// is looked for after the line where the one before it was found (an object's name, then its field).
/// </summary>
internal static class DataLines
{
    /// <summary>"data/FILE:LINE" of the last needle found in order; "data/FILE" when not even the first is there.</summary>
    public static string At(string relative, params string[] needles)
    {
        var lines = Read(relative);
        var found = 0;
        var from = 0;
        foreach (var needle in needles)
        {
            var i = IndexOf(lines, needle, from);
            if (i < 0)
            {
                break;
            }
            found = i + 1;
            from = i + 1;
        }
        return Format(relative, found);
    }

    /// <summary>"data/FILE:LINE" for a line number already known (0: the file only).</summary>
    public static string Format(string relative, int line) =>
        line > 0 ? string.Create(CultureInfo.InvariantCulture, $"data/{relative}:{line}") : $"data/{relative}";

    /// <summary>The needles that lead to an object below the scene's root: its path's names, in order.</summary>
    public static string[] PathTo(string path, params string[] then) =>
        [.. path.Split('/').Select(part => "name: " + part), .. then];

    private static int IndexOf(string[] lines, string needle, int from)
    {
        // An object's name matches whole ("name: Detector" is not "name: DetectorBase").
        var name = needle.StartsWith("name: ", StringComparison.Ordinal)
            ? new Regex(@"\bname:\s*""?" + Regex.Escape(needle[6..]) + @"""?\s*([,}]|$)", RegexOptions.CultureInvariant)
            : null;
        for (var i = from; i < lines.Length; i++)
        {
            if (name?.IsMatch(lines[i]) ?? lines[i].Contains(needle, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private static string[] Read(string relative)
    {
        var full = DataRoot.Resolve(relative);
        return full is not null && File.Exists(full) ? File.ReadAllLines(full) : [];
    }
}
