namespace Corvanel.Game.Text;

/// <summary>
/// Splits the game's comma-separated tables. A hand-written scanner that yields exactly the cells
/// of the table format's reference pattern
/// <c>(((?&lt;x&gt;(?=[,\r\n]+))|"(?&lt;x&gt;([^"]|"")+)"|(?&lt;x&gt;[^,\r\n]+)),?)</c>,
/// including its quirks (an empty quoted cell becomes a single quote character; a trailing
/// carriage return adds an empty cell; a line ending in a comma has no empty last cell).
/// </summary>
public static class CSVReader
{
    /// <summary>The grid of cells indexed [column, row]; absent cells are null.</summary>
    public static string?[,] SplitCSVGrid(string CSVText)
    {
        var lines = CSVText.Split('\n');
        var rows = new List<string>[lines.Length];
        var width = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            rows[i] = SplitCSVLine(lines[i]);
            width = Math.Max(width, rows[i].Count);
        }
        var grid = new string?[width + 1, lines.Length + 1];
        for (var y = 0; y < rows.Length; y++)
        {
            var cells = rows[y];
            for (var x = 0; x < cells.Count; x++)
            {
                grid[x, y] = cells[x].Replace("\"\"", "\"", StringComparison.Ordinal);
            }
        }
        return grid;
    }

    /// <summary>The cells of one line, in order (quoted cells keep their doubled quotes).</summary>
    public static List<string> SplitCSVLine(string line)
    {
        var cells = new List<string>();
        var i = 0;
        var n = line.Length;
        while (i < n)
        {
            var c = line[i];
            if (c is ',' or '\r' or '\n')
            {
                // Empty cell: at a comma the comma is consumed; at a line break nothing is, and
                // the scan moves on by one character. Either way one character is passed.
                cells.Add(string.Empty);
                i++;
                continue;
            }
            if (c == '"' && TryQuoted(line, i, out var content, out var end))
            {
                cells.Add(content);
                i = end;
                if (i < n && line[i] == ',')
                {
                    i++;
                }
                continue;
            }
            // Plain cell: everything up to a comma or line break, stray quotes included.
            var start = i;
            while (i < n && line[i] is not (',' or '\r' or '\n'))
            {
                i++;
            }
            cells.Add(line[start..i]);
            if (i < n && line[i] == ',')
            {
                i++;
            }
        }
        return cells;
    }

    /// <summary>
    /// A quoted cell: a quote, one or more of (non-quote | doubled quote), a closing quote. Like the
    /// pattern's greedy loop, the body runs as far as it can and then backs off to the last closing
    /// quote that still leaves at least one body element.
    /// </summary>
    private static bool TryQuoted(string line, int open, out string content, out int end)
    {
        // Walk the greedy body, remembering every position where a closing quote could follow.
        var i = open + 1;
        var n = line.Length;
        var lastClose = -1;
        var elements = 0;
        while (i < n)
        {
            if (line[i] != '"')
            {
                i++;
                elements++;
                continue;
            }
            // A quote: it may close the cell here (if the body is not empty) or be half of a pair.
            if (elements > 0)
            {
                lastClose = i;
            }
            if (i + 1 < n && line[i + 1] == '"')
            {
                i += 2;
                elements++;
                continue;
            }
            break;
        }
        if (lastClose < 0)
        {
            content = string.Empty;
            end = open;
            return false;
        }
        content = line[(open + 1)..lastClose];
        end = lastClose + 1;
        return true;
    }
}
