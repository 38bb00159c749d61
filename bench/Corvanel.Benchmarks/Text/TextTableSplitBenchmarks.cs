/*
 * Compares three ways of cutting the same quoted CSV text into a grid of strings. Setup generates
 * the table, then runs each splitter once and stops the benchmark if their totals differ. Each
 * method fills a grid indexed column first and hands it to CountCells, whose sum serves both as
 * the check and as the returned result.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Corvanel.Game.Text;
using nietras.SeparatedValues;

namespace Corvanel.Benchmarks.Text;

/// <summary>
/// Splitting a 10,000-row text-node table into its grid of cells (quoted cells with commas and
/// doubled quotes undone): the game's scanner, the table format's reference pattern, and a
/// general-purpose CSV parser on the same input. Every method makes a string per cell.
/// Target: the scanner several times faster than the pattern.
/// </summary>
[MemoryDiagnoser]
public partial class TextTableSplitBenchmarks
{
    private string table = string.Empty;

    /// <summary>
    /// Tries an empty cell standing before a separator, then a quoted cell, then a plain run;
    /// whichever matches fills group x, and the optional comma is consumed outside it. For "5,D,,2"
    /// the values are 5, D, empty and 2.
    /// </summary>
    [GeneratedRegex("(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)", RegexOptions.ExplicitCapture)]
    private static partial Regex Reference();

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("textID,type,linkID,chapter,scene,actor,action,passive,es,en\n");
        for (var i = 1; i <= 10_000; i++)
        {
            // Row 12, for example, starts "12,T,13,2,0,,EXECUTECODE,,": ten columns with actor and
            // passive empty, followed by two quoted texts that contain commas.
            var kind = (i % 3) switch { 0 => "T", 1 => "D", _ => "M" };
            var action = i % 4 == 0 ? "EXECUTECODE" : "COMPLETE";
            sb.Append(CultureInfo.InvariantCulture, $"{i},{kind},{i + 1},2,{i % 12},,{action},,");
            sb.Append(CultureInfo.InvariantCulture, $"\"La <color=#ED572D>puerta</color> del sótano, número {i}, seguía \"\"cerrada\"\".\",");
            sb.Append(CultureInfo.InvariantCulture, $"\"The cellar <color=#ED572D>door</color>, number {i}, was still \"\"locked\"\".\"\n");
        }
        // Must be set before the check below, since all three methods read this field.
        table = sb.ToString();
        // The three must agree on this input, or the comparison means nothing.
        var cells = Scanner();
        if (cells != Pattern() || cells != GeneralParser())
        {
            throw new InvalidOperationException("the splitters disagree on the benchmark table");
        }
    }

    [Benchmark(Baseline = true)]
    public int Scanner()
    {
        var grid = CSVReader.SplitCSVGrid(table);
        return CountCells(grid);
    }

    [Benchmark]
    public int Pattern()
    {
        // Cutting at each newline first works because no generated cell contains one. The final
        // newline leaves an empty last line, which yields no cells.
        var lines = table.Split('\n');
        var rows = new List<string>[lines.Length];
        var width = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var cells = new List<string>();
            foreach (Match m in Reference().Matches(lines[i]))
            {
                cells.Add(m.Groups["x"].Value);
            }
            rows[i] = cells;
            width = Math.Max(width, cells.Count);
        }
        // Sized for the widest row, with one spare column and row; unfilled places stay null and
        // add nothing to the sum.
        var grid = new string?[width + 1, lines.Length + 1];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Count; x++)
            {
                // The pattern drops only the outer quotes, so doubled inner quotes are undone
                // here.
                grid[x, y] = rows[y][x].Replace("\"\"", "\"", StringComparison.Ordinal);
            }
        }
        return CountCells(grid);
    }

    [Benchmark]
    public int GeneralParser()
    {
        var rows = new List<string[]>();
        // The heading line is read as an ordinary row, as in the pattern method, and Unescape
        // removes outer and doubled quotes. Rows may differ in column count.
        using var reader = Sep.New(',').Reader(o => o with { HasHeader = false, Unescape = true, DisableColCountCheck = true }).FromText(table);
        var width = 0;
        foreach (var row in reader)
        {
            var cells = new string[row.ColCount];
            for (var x = 0; x < cells.Length; x++)
            {
                cells[x] = row[x].ToString();
            }
            rows.Add(cells);
            width = Math.Max(width, cells.Length);
        }
        var grid = new string?[width + 1, rows.Count + 1];
        for (var y = 0; y < rows.Count; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                grid[x, y] = rows[y][x];
            }
        }
        return CountCells(grid);
    }

    /// <summary>
    /// Adds up cell lengths rather than counting cells, with null as zero. A correctly unescaped
    /// "cerrada" with its quotes gives 9; left doubled it would give 11, and the check in Setup
    /// would fail.
    /// </summary>
    private static int CountCells(string?[,] grid)
    {
        var n = 0;
        foreach (var cell in grid)
        {
            n += cell?.Length ?? 0;
        }
        return n;
    }
}
