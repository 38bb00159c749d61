using System.Globalization;
using System.Runtime.CompilerServices;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;

namespace Corvanel.Game.Text;

/// <summary>
/// Says what is wrong with a comma-separated table before the game reads it: each damaged line
/// (an unclosed quote, a missing or extra column, a repeated or non-numeric id) gives one error
/// naming the file and line and what was expected there. The tables are still read as they
/// stand, so the rest of a table keeps working; this only makes the damage visible.
/// </summary>
public static class TableCheck
{
    /// <summary>Text-node tables: a header line, then ten columns with a numeric id.</summary>
    public static readonly TableLayout NodeTable = new(
        Header: true,
        Columns: ["id", "type", "linkID", "chapter", "scene", "actor", "action", "passive", "Spanish", "English"],
        NumericColumns: [0, 2, 3, 4]);

    /// <summary>Interface strings, hints and subtitles: code, Spanish, English; no header.</summary>
    public static readonly TableLayout StringTable = new(Header: false, Columns: ["code", "Spanish", "English"], NumericColumns: []);

    // A damaged table would repeat the same lines at every language switch.
    private const int MaxReported = 20;

    private static readonly ConditionalWeakTable<TextAsset, object> Reported = [];

    /// <summary>Checks <paramref name="asset"/> once per load and logs its problems as errors.</summary>
    public static void ReportOnce(TextAsset? asset, TableLayout layout)
    {
        if (asset is null || !Reported.TryAdd(asset, layout))
        {
            return;
        }
        var problems = Check(asset.text, "data/" + asset.name, layout);
        for (var i = 0; i < problems.Count && i < MaxReported; i++)
        {
            Log.Error(problems[i]);
        }
        if (problems.Count > MaxReported)
        {
            Log.Error($"data/{asset.name}: {problems.Count - MaxReported} more damaged line(s)");
        }
    }

    /// <summary>Every problem of the table, each "file:line: what is wrong (what was expected)".</summary>
    public static List<string> Check(string text, string file, TableLayout layout)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(layout);
        var problems = new List<string>();
        var lines = text.Split('\n');
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var rows = 0;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            var where = file + ":" + (n + 1).ToString(CultureInfo.InvariantCulture);
            if (layout.Header && n == 0 && line.Trim().Length > 0)
            {
                // The header's wording is free; a first line that is a row means the header was lost (and that row is skipped).
                if (int.TryParse(line.Split(',')[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                {
                    problems.Add($"{where}: expected the header line ({string.Join(",", layout.Columns)}); this row is read as the header and skipped");
                }
                continue;
            }
            if (line.Trim().Length == 0)
            {
                continue;
            }
            rows++;
            if (!TrySplit(line, out var cells, out var column))
            {
                problems.Add($"{where}:{column.ToString(CultureInfo.InvariantCulture)}: unclosed quote (a cell that starts with \" ends with \"; a quote inside it is written \"\")");
                continue;
            }
            if (cells.Count != layout.Columns.Length)
            {
                var kind = cells.Count < layout.Columns.Length ? "missing" : "extra";
                problems.Add($"{where}: {kind} column: expected {layout.Columns.Length} ({string.Join(", ", layout.Columns)}), found {cells.Count}"
                    + (cells.Count > layout.Columns.Length ? " (a comma inside a text needs the text in quotes)" : ""));
                continue;
            }
            var id = cells[0].Trim();
            if (id.Length == 0)
            {
                problems.Add($"{where}: the {layout.Columns[0]} is empty");
                continue;
            }
            foreach (var c in layout.NumericColumns)
            {
                var cell = cells[c].Trim();
                if ((c == 0 || cell.Length > 0) && !int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                {
                    problems.Add($"{where}: {layout.Columns[c]} '{cell}' is not a whole number");
                }
            }
            if (seen.TryGetValue(id, out var first))
            {
                problems.Add($"{where}: {layout.Columns[0]} '{id}' again (first on line {first.ToString(CultureInfo.InvariantCulture)}); each row needs its own");
            }
            else
            {
                seen[id] = n + 1;
            }
        }
        if (rows == 0)
        {
            problems.Insert(0, $"{file}: the table is empty (expected {(layout.Header ? "a header line and " : "")}rows of {string.Join(", ", layout.Columns)})");
        }
        return problems;
    }

    // The cells of one line, quotes as in any comma-separated file; false with the column of an unclosed quote.
    private static bool TrySplit(string line, out List<string> cells, out int column)
    {
        cells = [];
        column = 0;
        var i = 0;
        while (true)
        {
            if (i < line.Length && line[i] == '"')
            {
                var open = i;
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    if (line[i] == '"')
                    {
                        if (i + 1 < line.Length && line[i + 1] == '"')
                        {
                            i += 2;
                            continue;
                        }
                        closed = true;
                        i++;
                        break;
                    }
                    i++;
                }
                if (!closed)
                {
                    column = open + 1;
                    return false;
                }
                cells.Add(line[(open + 1)..(i - 1)]);
                // Text after the closing quote belongs to the same cell.
                while (i < line.Length && line[i] != ',')
                {
                    i++;
                }
            }
            else
            {
                var comma = line.IndexOf(',', i);
                var end = comma < 0 ? line.Length : comma;
                cells.Add(line[i..end]);
                i = end;
            }
            if (i >= line.Length)
            {
                return true;
            }
            i++; // the comma
        }
    }
}

/// <summary>What a table must look like: its header, its columns by name, which of them hold whole numbers.</summary>
public sealed record TableLayout(bool Header, string[] Columns, int[] NumericColumns);
