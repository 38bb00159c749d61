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
    /// <summary>
    /// The grid of cells indexed [column, row], one row per line (split at line feeds), with one
    /// extra column and row; absent cells are null. Doubled quotes are undone in every cell.
    /// </summary>
    public static string?[,] SplitCSVGrid(string CSVText)
    {
        ArgumentNullException.ThrowIfNull(CSVText);
        var text = CSVText.AsSpan();
        // Every cell but a line's last ends at a comma: a good first guess of the cell count.
        var cells = new List<string>(text.Count(',') + text.Count('\n') + 1);
        var rowStarts = new List<int>(text.Count('\n') + 2);
        var width = 0;
        var lineStart = 0;
        while (true)
        {
            var feed = text[lineStart..].IndexOf('\n');
            var lineEnd = feed < 0 ? text.Length : lineStart + feed;
            var first = cells.Count;
            rowStarts.Add(first);
            ScanLine(CSVText, lineStart, lineEnd, cells, unescape: true);
            width = Math.Max(width, cells.Count - first);
            if (feed < 0)
            {
                break;
            }
            lineStart = lineEnd + 1;
        }

        var lines = rowStarts.Count;
        var grid = new string?[width + 1, lines + 1];
        for (var y = 0; y < lines; y++)
        {
            var start = rowStarts[y];
            var end = y + 1 < lines ? rowStarts[y + 1] : cells.Count;
            for (var i = start; i < end; i++)
            {
                grid[i - start, y] = cells[i];
            }
        }
        return grid;
    }

    /// <summary>The cells of one line, in order (quoted cells keep their doubled quotes).</summary>
    public static List<string> SplitCSVLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var cells = new List<string>();
        ScanLine(line, 0, line.Length, cells, unescape: false);
        return cells;
    }

    /// <summary>Appends the cells of <paramref name="s"/>[<paramref name="start"/>, <paramref name="end"/>) to <paramref name="cells"/>.</summary>
    private static void ScanLine(string s, int start, int end, List<string> cells, bool unescape)
    {
        var i = start;
        while (i < end)
        {
            var c = s[i];
            if (c is ',' or '\r' or '\n')
            {
                // Empty cell: at a comma the comma is consumed; at a line break nothing is, and
                // the scan moves on by one character. Either way one character is passed.
                cells.Add(string.Empty);
                i++;
                continue;
            }
            if (c == '"' && TryQuoted(s, i, end, out var close))
            {
                cells.Add(Cell(s, i + 1, close, unescape));
                i = close + 1;
                if (i < end && s[i] == ',')
                {
                    i++;
                }
                continue;
            }
            // Plain cell: everything up to a comma or line break, stray quotes included.
            var from = i;
            while (i < end && s[i] is not (',' or '\r' or '\n'))
            {
                i++;
            }
            cells.Add(Cell(s, from, i, unescape));
            if (i < end && s[i] == ',')
            {
                i++;
            }
        }
    }

    /// <summary>
    /// A quoted cell: a quote, one or more of (non-quote | doubled quote), a closing quote. Like the
    /// pattern's greedy loop, the body runs as far as it can and then backs off to the last closing
    /// quote that still leaves at least one body element. Gives the closing quote's position.
    /// </summary>
    private static bool TryQuoted(string s, int open, int end, out int close)
    {
        var i = open + 1;
        close = -1;
        var elements = 0;
        while (i < end)
        {
            if (s[i] != '"')
            {
                i++;
                elements++;
                continue;
            }
            // A quote: it may close the cell here (if the body is not empty) or be half of a pair.
            if (elements > 0)
            {
                close = i;
            }
            if (i + 1 < end && s[i + 1] == '"')
            {
                i += 2;
                elements++;
                continue;
            }
            break;
        }
        return close >= 0;
    }

    /// <summary>The characters [from, to), with each doubled quote made single (left to right) when asked.</summary>
    private static string Cell(string s, int from, int to, bool unescape)
    {
        var span = s.AsSpan(from, to - from);
        if (!unescape || span.IndexOf("\"\"", StringComparison.Ordinal) < 0)
        {
            return span.Length == 0 ? string.Empty : new string(span);
        }
        var buffer = span.Length <= 256 ? stackalloc char[span.Length] : new char[span.Length];
        var n = 0;
        for (var i = 0; i < span.Length; i++)
        {
            buffer[n++] = span[i];
            if (span[i] == '"' && i + 1 < span.Length && span[i + 1] == '"')
            {
                i++;
            }
        }
        return new string(buffer[..n]);
    }
}
