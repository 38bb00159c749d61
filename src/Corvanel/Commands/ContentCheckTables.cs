/*
 * Reads node tables and interface strings from CSV and checks the nodes as the game would use
 * them. NodeTable.Parse numbers the rows by position, and the other methods look them up by that
 * number. TableInspector.Run takes a parsed table, checks it row by row and then, given a
 * SceneContract, holds the fixed nodes to their patterns. ReplayBlock works on its own: it plays
 * the taps on one block and follows how the text grows. Both find link words through LinkWords, so
 * they agree on what can be tapped. StringTables.Load is independent of the rest and returns the
 * texts by code.
 */
using System.Globalization;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

/// <summary>
/// A text-node table read the way the game reads it (the same cell splitter; node n is the n-th
/// row with a first cell), both languages kept.
/// </summary>
internal sealed class NodeTable
{
    /// <summary>
    /// These are column positions in the grid and also the keys that stand for a language in Text,
    /// HasLinks and LanguageName.
    /// </summary>
    public const int SpanishColumn = 8;
    public const int EnglishColumn = 9;

    public static readonly int[] Languages = [SpanishColumn, EnglishColumn];

    /// <summary>
    /// Node n sits at index n - 1. Rows are added in Parse and not removed, so ids have no gaps.
    /// </summary>
    private readonly List<Row> rows = [];

    public int Count => rows.Count;

    /// <summary>The data-relative file the table was read from ("tables/Chapter1.csv").</summary>
    public string File { get; private init; } = string.Empty;

    /// <summary>"data/tables/Chapter1.csv:LINE" of a node's row.</summary>
    public string At(int id) => DataLines.Format(File, Has(id) ? Node(id).Line : 0);

    public static string LanguageName(int column) => column == SpanishColumn ? "Spanish" : "English";

    /// <summary>
    /// Ask Has first: id 0 or an id past the end throws.
    /// </summary>
    public Row Node(int id) => rows[id - 1];

    public bool Has(int id) => id >= 1 && id <= rows.Count;

    public static NodeTable Parse(string csv, string file, BreakReport report)
    {
        var table = new NodeTable { File = file };
        var grid = CSVReader.SplitCSVGrid(csv);
        var columns = grid.GetLength(0);
        // Leaves out the grid's last row, as StringTables.Load does. A grid 12 rows high is read
        // from y = 1 to y = 10, with the header at 0.
        var lastRow = grid.GetLength(1) - 2;
        // Gives null for a column the grid lacks, so a narrow table does not throw. Type, action
        // and passive become empty strings below; the other cells may stay null.
        string? Cell(int x, int y) => x < columns ? grid[x, y] : null;
        for (var y = 1; y <= lastRow; y++)
        {
            var id = Cell(0, y);
            // A skipped row takes no number. A null first cell is not skipped: it fails the id
            // test below and still becomes a node.
            if (id is not null && id.Length == 0)
            {
                report($"table line {y + 1}: empty first cell (the game skips the row and every later node shifts)", DataLines.Format(file, y + 1));
                continue;
            }
            // The number comes from counting the rows kept so far; the written id is only compared
            // with it. With ids 1, 2, 4 the third row becomes node 3 and is reported.
            var number = table.rows.Count + 1;
            if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var written) || written != number)
            {
                report($"table line {y + 1}: id '{id}' where node {number} is (ids run 1, 2, 3 … without gaps)", DataLines.Format(file, y + 1));
            }
            var row = new Row(number, y + 1, Cell(1, y) ?? string.Empty, Cell(2, y), Cell(3, y), Cell(4, y), Cell(6, y) ?? string.Empty, Cell(7, y) ?? string.Empty, Cell(SpanishColumn, y), Cell(EnglishColumn, y));
            table.rows.Add(row);
        }
        return table;
    }

    /// <summary>
    /// Replays a block as the reader unfolds it, from <paramref name="start"/>, in both languages:
    /// each tapped link word must occur exactly once in the block's text at that moment (the
    /// expansion replaces every occurrence, also inside longer words), and the chain must not run
    /// into a node the code fixes for another block.
    /// </summary>
    public void ReplayBlock(string block, int start, IReadOnlyDictionary<int, string> blockOf, BreakReport report)
    {
        // Silent here; TableInspector.Run reports a missing node when the contract names it.
        if (!Has(start))
        {
            return;
        }
        foreach (var language in Languages)
        {
            var shown = Node(start).Text(language);
            var id = start;
            // The id grows by one each turn, so a chain cannot be longer than the table, and Count
            // turns are enough.
            for (var guard = 0; guard < Count; guard++)
            {
                var row = Node(id);
                // The normal end of a chain: a node without COMPLETE unfolds nothing more.
                if (!row.Action.Contains("COMPLETE", StringComparison.OrdinalIgnoreCase))
                {
                    break;
                }
                // The text without markup is what gets searched and replaced; the links must be
                // read from the marked-up text, where the colours still are.
                var parsed = RichTextMarkup.Parse(shown).Text;
                var links = LinkWords(shown);
                if (links.Count == 0)
                {
                    report($"block {block}, node {id} ({LanguageName(language)}): COMPLETE but no link word to tap");
                    break;
                }
                // When several words are linked, the replay goes on with the last one.
                var word = links[^1];
                // Distinct keeps a word that is linked twice to one report, with a count of 2.
                foreach (var w in links.Distinct(StringComparer.Ordinal))
                {
                    var count = Occurrences(parsed, w);
                    if (count != 1)
                    {
                        report($"block {block}, node {id} ({LanguageName(language)}): the link word '{w}' occurs {count} times in the block (it must be unique: the expansion replaces every occurrence)");
                    }
                }
                var next = id + 1;
                if (!Has(next))
                {
                    report($"block {block}, node {id}: COMPLETE at the table's last node");
                    break;
                }
                // A next node that blockOf does not list is accepted as part of this chain.
                if (blockOf.TryGetValue(next, out var owner) && owner != block)
                {
                    report($"block {block}, node {id}: its chain runs into node {next}, which belongs to {owner}");
                    break;
                }
                // Replaces in the plain text, so links from earlier turns lose their colour and
                // the next turn finds those of the inserted text. Tapping "door" in "The door
                // creaks", with "old oak" next and oak linked, gives "The old oak creaks" with oak
                // as the link.
                shown = parsed.Replace(word, Node(next).Text(language), StringComparison.Ordinal);
                id = next;
            }
        }
    }

    private static int Occurrences(string text, string word)
    {
        var count = 0;
        // Moves on by the whole word, so matches do not overlap, just as Replace works: "aa" is
        // found once in "aaa". The word must not be empty, or the index would never advance;
        // LinkWords adds a word only after finding a character in it.
        for (var i = text.IndexOf(word, StringComparison.Ordinal); i >= 0; i = text.IndexOf(word, i + word.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    /// <summary>The words drawn in a link colour, in text order.</summary>
    public static List<string> LinkWords(string? markup)
    {
        var parsed = RichTextMarkup.Parse(markup);
        var chars = parsed.Characters;
        var words = new List<TextSpan>();
        WordBreaker.Segment(chars, words);
        var result = new List<string>();
        foreach (var span in words)
        {
            // One character in a link colour is enough to take the whole word, and the break keeps
            // it from being added twice. A link over two words gives two entries.
            for (var i = span.Start; i < span.End; i++)
            {
                if (LinkColors.IsLinkColor(chars[i].ResolveColor(Color.white)))
                {
                    result.Add(parsed.Text.Substring(span.Start, span.Length));
                    break;
                }
            }
        }
        return result;
    }

    /// <summary>One row: the cells the game reads.</summary>
    internal sealed record Row(int Id, int Line, string Type, string? LinkId, string? Chapter, string? Scene, string Action, string Passive, string? Spanish, string? English)
    {
        /// <summary>
        /// Any value other than SpanishColumn gives the English text. A null cell reads as empty,
        /// so callers need no null test.
        /// </summary>
        public string Text(int language) => (language == SpanishColumn ? Spanish : English) ?? string.Empty;

        public string Parsed(int language) => RichTextMarkup.Parse(Text(language)).Text;

        public bool HasLinks(int language) => LinkWords(Text(language)).Count > 0;
    }
}

/// <summary>The per-row checks and the fixed nodes' patterns.</summary>
internal sealed class TableInspector(NodeTable table, SceneContract? contract, string sceneName, BreakReport report)
{
    public void Run()
    {
        for (var id = 1; id <= table.Count; id++)
        {
            CheckRow(table.Node(id));
            CheckCode(table.Node(id));
        }
        // The row checks above need no contract; only the fixed nodes do.
        if (contract is null)
        {
            return;
        }
        foreach (var rule in contract.Nodes)
        {
            // Must come before the call to Node, which would throw for an id the table does not
            // have.
            if (!table.Has(rule.Id))
            {
                report($"node {rule.Id} is missing (the table has {table.Count} nodes; {rule.Block} needs it)");
                continue;
            }
            CheckPattern(table.Node(rule.Id), rule);
        }
    }

    private void CheckRow(NodeTable.Row row)
    {
        if (string.IsNullOrWhiteSpace(row.Spanish))
        {
            report($"node {row.Id}: no Spanish text");
        }
        if (string.IsNullOrWhiteSpace(row.English))
        {
            report($"node {row.Id}: no English text");
        }
        foreach (var language in NodeTable.Languages)
        {
            // A cell written as "" arrives here as one lone quote once the grid has undone the
            // doubling, hence the second test.
            if (row.Text(language).Contains("\"\"", StringComparison.Ordinal) || row.Text(language) == "\"")
            {
                report($"node {row.Id}: a \"\" cell becomes a quote character");
            }
        }
        // Links in one language are enough. The type cell is compared whole, while TableFiles
        // looks at its first letter.
        var links = row.HasLinks(NodeTable.SpanishColumn) || row.HasLinks(NodeTable.EnglishColumn);
        if (links && row.Type != "T")
        {
            report($"node {row.Id}: link words in a node of type '{row.Type}' (only type T is tappable)");
        }
        // Compares whether there are links, not how many: two in Spanish and one in English pass.
        if (row.HasLinks(NodeTable.SpanishColumn) != row.HasLinks(NodeTable.EnglishColumn))
        {
            report($"node {row.Id}: one language has link words and the other has none");
        }
    }

    /// <summary>
    /// A node's code carries its chapter column, so a column that disagrees with the chapter makes a
    /// code no table has: the node's code would never run (an empty column counts only on a node that
    /// fires one). A code no chapter's table handles is silent in the game by design, so it is only a
    /// warning here.
    /// </summary>
    private void CheckCode(NodeTable.Row row)
    {
        var fires = FiresCode(row.Action) || FiresCode(row.Passive);
        var at = DataLines.Format(table.File, row.Line);
        // This is 0 for a scene name that does not end in a number, and the comparison below is
        // then skipped.
        var chapter = ChapterNumber(sceneName);
        var column = int.TryParse(row.Chapter, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        // In Chapter2, a column of 3 is reported on any node, and so is "abc", which reads as 0.
        // An empty column is reported only when the node fires a code.
        if (chapter > 0 && column != chapter && (fires || !string.IsNullOrEmpty(row.Chapter)))
        {
            report($"node {row.Id}: chapter column {row.Chapter}, but {sceneName}'s codes are built with {chapter} (its code would never run)", at);
        }
        if (!fires)
        {
            return;
        }
        // Built from the row's own column and not from the scene name, so a wrong column reported
        // above can lead to this warning as well.
        var code = ScriptCode(row, column);
        if (ChapterCodeTables.Find(code) is null)
        {
            report($"node {row.Id}: its script code {code} is handled by no chapter's code table", at, warning: true);
        }
    }

    private static bool FiresCode(string action) =>
        action.Contains("EXECUTECODE", StringComparison.OrdinalIgnoreCase) || action.Contains("EXECUTEACTION", StringComparison.OrdinalIgnoreCase);

    /// <summary>The code a text block builds for the node: C or I, chapter, S, scene, T, node.</summary>
    private string ScriptCode(NodeTable.Row row, int chapter)
    {
        var upper = sceneName.ToUpperInvariant();
        // CHAPTER is tried first, so a name with both words gets C. In Chapter2, node 17 with
        // chapter 2 and scene 4 gives C2S4T17.
        var prefix = upper.Contains("CHAPTER", StringComparison.Ordinal) ? "C" : upper.Contains("INTER", StringComparison.Ordinal) ? "I" : string.Empty;
        // A scene cell that is missing or not a number gives S0.
        var scene = int.TryParse(row.Scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{prefix}{chapter}S{scene}T{row.Id}");
    }

    /// <summary>The number at the end of a chapter or interlude name ("Interlude1" → 1); 0 for others.</summary>
    private static int ChapterNumber(string name)
    {
        // Walks back from the end over the digits: for "Chapter12" it stops at index 7 and parses
        // "12". With no digits, or a number too large for an int, the parse fails and gives 0.
        var digits = name.Length;
        while (digits > 0 && char.IsAsciiDigit(name[digits - 1]))
        {
            digits--;
        }
        return int.TryParse(name.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private void CheckPattern(NodeTable.Row row, NodeRule rule)
    {
        var action = row.Action.ToUpperInvariant();
        var passive = row.Passive.ToUpperInvariant();
        // Links must be in both languages here, and in neither for noLinks. If just one language
        // has them, both flags are false and each of the eight named patterns below fails.
        var links = row.HasLinks(NodeTable.SpanishColumn) && row.HasLinks(NodeTable.EnglishColumn);
        var noLinks = !row.HasLinks(NodeTable.SpanishColumn) && !row.HasLinks(NodeTable.EnglishColumn);
        var scene = int.TryParse(row.Scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        // A rule with scene 0 sets no demand on the column.
        if (rule.Scene != 0 && scene != rule.Scene)
        {
            report($"node {rule.Id}: scene column {row.Scene} but the code needs {rule.Scene} (its code is C…S{rule.Scene}T{rule.Id})");
        }
        // L and J leave the passive action free, and end leaves both actions free. A pattern name
        // not listed here passes.
        var (ok, wanted) = rule.Pattern switch
        {
            "C" => (links && First(action) == "COMPLETE" && passive.Length == 0, "action COMPLETE with a link word"),
            "X" => (links && First(action) == "EXECUTECODE" && passive.Length == 0, "action EXECUTECODE with a link word"),
            "XS" => (links && First(action) == "EXECUTEACTION" && passive.Length == 0, "action EXECUTEACTION with a link word"),
            "A" => (noLinks && action.Length == 0 && First(passive) == "EXECUTEACTION", "passive EXECUTEACTION and no link words"),
            "S" => (links && First(action) == "COMPLETE" && First(passive) == "EXECUTEACTION", "passive EXECUTEACTION, action COMPLETE, a link word"),
            "L" => (links && First(action) == "LOADSCENE", "action LOADSCENE with a link word"),
            "J" => (links && First(action) == "LOADTEXT", "action LOADTEXT with a link word"),
            "end" => (noLinks, "no link words (it closes a chain)"),
            _ => (true, string.Empty),
        };
        if (!ok)
        {
            report($"node {rule.Id} ({rule.Block}): must be {wanted} (pattern {rule.Pattern}); it has type '{row.Type}', action '{row.Action}', passive '{row.Passive}'");
        }
        // The or-list belongs to the is-pattern, so the type test applies to all six names. A and
        // end have no link to tap and may have any type.
        if (rule.Pattern is "C" or "X" or "XS" or "S" or "L" or "J" && row.Type != "T")
        {
            report($"node {rule.Id} ({rule.Block}): type '{row.Type}', must be T to be tapped");
        }
    }

    /// <summary>The action the game would perform: the first of its words in the game's order.</summary>
    private static string First(string action)
    {
        // Goes by the order of this list and not by position in the cell: "EXECUTECODE COMPLETE"
        // gives COMPLETE. The cell must already be in capitals, and one holding only INVENTORY or
        // GOROOM gives an empty string.
        foreach (var word in (ReadOnlySpan<string>)["COMPLETE", "LOADTEXT", "LOADSCENE", "LOADCHAPTER", "EXECUTECODE", "EXECUTEACTION"])
        {
            if (action.Contains(word, StringComparison.Ordinal))
            {
                return word;
            }
        }
        return string.Empty;
    }
}

/// <summary>The interface strings (data/strings/*.csv: code, Spanish, English; no header).</summary>
internal static class StringTables
{
    public static Dictionary<string, (string? Spanish, string? English)> Load()
    {
        var result = new Dictionary<string, (string?, string?)>(StringComparer.Ordinal);
        var folder = DataRoot.Resolve("strings", asset: false);
        // Without the folder the caller gets an empty dictionary, not null and not an exception.
        if (folder is null || !Directory.Exists(folder))
        {
            return result;
        }
        // Sorted so that the winner among duplicate codes is fixed: b.csv is read after a.csv, and
        // its text stays.
        foreach (var file in Directory.GetFiles(folder, "*.csv").OrderBy(f => f, StringComparer.Ordinal))
        {
            // ReadAllText drops a byte-order mark and replaces bad bytes without failing, so such
            // faults come to light in TableFiles.ReadLines and not here.
            var grid = CSVReader.SplitCSVGrid(File.ReadAllText(file));
            var columns = grid.GetLength(0);
            // Starts at 0 because these files have no header, and stops before the grid's last
            // row.
            for (var y = 0; y < grid.GetLength(1) - 1; y++)
            {
                var code = grid[0, y];
                if (string.IsNullOrEmpty(code))
                {
                    continue;
                }
                // Assigning rather than adding lets a later row replace an earlier one, where Add
                // would throw. A language whose column is absent from the grid is stored as null.
                result[code] = (columns > 1 ? grid[1, y] : null, columns > 2 ? grid[2, y] : null);
            }
        }
        return result;
    }
}
