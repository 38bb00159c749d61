/*
 * Checks the raw lines of node tables and interface-string tables, and passes what it finds to the
 * BreakReport handed in by the caller. CheckNodeRows and CheckStringTables both go through
 * ReadLines, which checks the bytes and returns the lines, or null when there is nothing to go on
 * with. They split a line into cells, undo doubled quotes with Unescaped and give both language
 * cells to CheckMarkup; for nodes, the links it returns decide the checks on taps. Nothing is kept
 * between calls, but in a node table one row's action bears on the next row, so rows must be taken
 * in order.
 */
using System.Text;
using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;
using Corvanel.Game.Text;

namespace Corvanel.Commands;

/// <summary>
/// What a writer can get wrong in a table file that looks fine in a spreadsheet: the bytes of the
/// file, cells the game would read differently, markup that does not close, link words the reader
/// could not tap, actions without a word to tap. Every line is read with the game's own cell splitter.
/// </summary>
internal static partial class TableFiles
{
    /// <summary>Cells in a text-node row: id, type, linkID, chapter, scene, actor, action, passive, Spanish, English.</summary>
    public const int NodeCells = 10;

    /// <summary>Cells in an interface-string row: code, Spanish, English.</summary>
    public const int StringCells = 3;

    /// <summary>
    /// Case counts: 'T1' passes on its first letter, while 't' draws the warning.
    /// </summary>
    private const string TypeLetters = "DTMIHAN";
    private const string Joiners = "-'\u2010\u2011\u2019";

    /// <summary>
    /// The order matters: First returns the earliest word of this list that the cell contains,
    /// wherever it stands in the cell. TableInspector.First has the first six in the same order; if
    /// they differed, the two checks would judge a node by different actions.
    /// </summary>
    private static readonly string[] ActionWords = ["COMPLETE", "LOADTEXT", "LOADSCENE", "LOADCHAPTER", "EXECUTECODE", "EXECUTEACTION", "INVENTORY", "GOROOM"];

    // Actions performed on a tap: the node needs a link word to be tapped.
    private static readonly string[] TappedActions = ["COMPLETE", "EXECUTECODE", "EXECUTEACTION", "LOADSCENE", "LOADTEXT", "INVENTORY", "GOROOM"];

    /// <summary>
    /// In capitals because CheckMarkup hands colours back in capitals and the comparison is
    /// ordinal. A colour must also be in LinkColors.All to be counted, since CheckMarkup drops the
    /// others.
    /// </summary>
    private static readonly HashSet<string> HiddenColours = new(["000001", "FEFEFE"], StringComparer.Ordinal);

    /// <summary>The lines of a data file, after the checks of its bytes; null when it cannot be read as text.</summary>
    public static string[]? ReadLines(string relative, BreakReport report)
    {
        var full = DataRoot.Resolve(relative);
        // A missing file gives null without a report, so the callers just stop or go on to the
        // next file.
        if (full is null || !File.Exists(full))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(full);
        var start = 0;
        // In UTF-8 the mark is three bytes, hence the start at 3. Skipping it keeps the mark out
        // of the first cell, so the later checks see clean text.
        if (bytes.AsSpan().StartsWith("\uFEFF"u8))
        {
            report("starts with a byte-order mark (the first cell would carry it)", DataLines.Format(relative, 1));
            start = 3;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            report($"not UTF-8 ({e.Message})", DataLines.Format(relative, 0));
            return null;
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Stops at the first hit, so a file saved with Windows line ends gives one report and
            // not one per line.
            if (lines[i].Contains('\r', StringComparison.Ordinal))
            {
                report("carriage return at the end of the line (use bare line feeds: the game gives the line one more empty cell)", DataLines.Format(relative, i + 1));
                break;
            }
        }
        if (text.EndsWith('\n'))
        {
            report("final line feed: the game reads the empty last line as one more (empty) row", DataLines.Format(relative, lines.Length), warning: true);
            lines = lines[..^1];
        }
        for (var i = 0; i < lines.Length; i++)
        {
            // The stricter test comes first: 5,"",x is an error, while 5,"a ""b"" c",x falls
            // through to the warning. A line gets at most one of the two.
            if (EmptyQuoted().IsMatch(lines[i]))
            {
                report("an empty cell written as \"\" (the game reads it as a quote character)", DataLines.Format(relative, i + 1));
            }
            else if (lines[i].Contains("\"\"", StringComparison.Ordinal))
            {
                report("a doubled quote inside a cell; typographic quotes are safer", DataLines.Format(relative, i + 1), warning: true);
            }
        }
        return lines;
    }

    /// <summary>The rows of a text-node table: cells, numbers, action words, markup and links, and what a tap needs.</summary>
    public static void CheckNodeRows(string relative, BreakReport report)
    {
        var lines = ReadLines(relative, report);
        if (lines is null)
        {
            return;
        }
        var hidden = 0;
        var reachedByExpansion = false;
        // Index 0 is the header row, which is not checked here.
        for (var i = 1; i < lines.Length; i++)
        {
            var at = DataLines.Format(relative, i + 1);
            var cells = Unescaped(CSVReader.SplitCSVLine(lines[i]));
            if (cells.Count == 0 || cells[0].Trim().Length == 0)
            {
                // The node table's own parse reports skipped and empty rows.
                reachedByExpansion = false;
                continue;
            }
            if (cells.Count != NodeCells)
            {
                report($"{cells.Count} cells, a node row has {NodeCells}", at);
            }
            // Pads a short row so that the fixed indexes below, up to 9, stay in range. Cells
            // after the tenth are left alone and not looked at.
            while (cells.Count < NodeCells)
            {
                cells.Add(string.Empty);
            }
            var id = cells[0].Trim();
            var type = cells[1].Length > 0 ? cells[1][..1] : string.Empty;
            // The length test is needed because Contains finds an empty string in any text, so an
            // empty type would otherwise pass.
            if (!TypeLetters.Contains(type, StringComparison.Ordinal) || type.Length == 0)
            {
                report($"node {id}: type '{cells[1]}' is no type letter and reads as D", at, warning: true);
            }
            foreach (var (column, name) in new[] { (2, "linkID"), (3, "chapter"), (4, "scene") })
            {
                // Blank cells pass. " 12 " and "-3" count as numbers; "1.5" and "2a" do not.
                if (cells[column].Trim().Length > 0 && !Number().IsMatch(cells[column]))
                {
                    report($"node {id}: {name} '{cells[column]}' is not a number (the game reads 0)", at);
                }
            }
            // The word lists are in capitals and compared ordinally, so both cells are raised to
            // capitals first.
            var action = cells[6].ToUpperInvariant();
            var passive = cells[7].ToUpperInvariant();
            foreach (var (value, name) in new[] { (action, "action"), (passive, "passive action") })
            {
                if (value.Length > 0 && !ActionWords.Any(w => value.Contains(w, StringComparison.Ordinal)))
                {
                    report($"node {id}: {name} '{value}' holds no action word", at);
                }
            }
            var first = First(action);
            foreach (var (column, language) in new[] { (NodeTable.SpanishColumn, "Spanish"), (NodeTable.EnglishColumn, "English") })
            {
                // The list comes back empty when the tags do not balance, so a tapped action then
                // also gets the report about a missing link word.
                var links = CheckMarkup(cells[column], $"node {id} ({language})", at, report, unfolds: first == "COMPLETE");
                // Counts in one language only, so a hidden link present in both translations
                // counts once.
                hidden += column == NodeTable.SpanishColumn ? links.Count(l => HiddenColours.Contains(l.Colour)) : 0;
                if (TappedActions.Contains(first) && links.Count == 0)
                {
                    report($"node {id} ({language}): action {first} but no link word to tap", at);
                }
                else if (first.Length == 0 && links.Count > 0)
                {
                    report($"node {id} ({language}): link words {string.Join(", ", links.Select(l => l.Word))} but no action (a tap does nothing)", at);
                }
                if (reachedByExpansion && passive.Length > 0 && links.Count > 0)
                {
                    report($"node {id} ({language}): a passive action on a node reached by unfolding, and it has link words", at);
                }
            }
            // Set after both languages are done, because the loop above needs the value left by
            // the row before: COMPLETE on node 4 makes node 5 the unfolded one.
            reachedByExpansion = first == "COMPLETE";
        }
        if (hidden > 1)
        {
            report($"{hidden} hidden links (keep hidden rewards rare)", DataLines.Format(relative, 0), warning: true);
        }
    }

    /// <summary>Every interface-string table: three cells a row, a code once across all files, both languages, markup that closes.</summary>
    public static void CheckStringTables(BreakReport report)
    {
        var folder = DataRoot.Resolve("strings", asset: false);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        // GetFiles promises no order. Sorting makes "the later one" fixed, and it is the order in
        // which StringTables.Load overwrites codes.
        foreach (var file in Directory.GetFiles(folder, "*.csv").Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal))
        {
            var relative = "strings/" + file;
            var lines = ReadLines(relative, report);
            if (lines is null)
            {
                continue;
            }
            for (var i = 0; i < lines.Length; i++)
            {
                var at = DataLines.Format(relative, i + 1);
                var cells = Unescaped(CSVReader.SplitCSVLine(lines[i]));
                if (cells.Count != StringCells)
                {
                    // A row of the wrong width is not checked further, since its cells cannot be
                    // matched to code and languages. Its code is not recorded in seen either.
                    report(cells.Count == 0 ? "an empty line" : $"{cells.Count} cells, a string row has {StringCells}", at);
                    continue;
                }
                var code = cells[0];
                if (code.Trim().Length == 0 || code != code.Trim())
                {
                    report($"the code '{code}' is empty or has blanks around it", at);
                }
                if (cells[1].Trim().Length == 0 || cells[2].Trim().Length == 0)
                {
                    report($"{code}: the text is missing in one language", at);
                }
                foreach (var (text, language) in new[] { (cells[1], "Spanish"), (cells[2], "English") })
                {
                    CheckMarkup(text, $"{code} ({language})", at, report);
                    if (text != text.Trim())
                    {
                        report($"{code} ({language}): blanks at the start or the end", at, warning: true);
                    }
                }
                // TryAdd keeps the first place, so a code in three rows gives two reports, both
                // pointing at the first row. Codes that differ in case are different codes.
                if (!seen.TryAdd(code, at))
                {
                    report($"the code {code} is also at {seen[code]} (the later one wins)", at);
                }
            }
        }
    }

    /// <summary>Tags that close in order, no colour inside a colour, and link words a reader can tap; the links in order.</summary>
    private static List<(string Colour, string Word)> CheckMarkup(string text, string what, string at, BreakReport report, bool unfolds = false)
    {
        // Used as a stack of open tag names. Opening b, then i, then closing b fails, because i is
        // on top.
        var open = new List<string>();
        foreach (Match m in Tag().Matches(text))
        {
            var name = m.Groups[2].Value.ToLowerInvariant();
            if (m.Groups[1].Value == "/")
            {
                if (open.Count == 0 || open[^1] != name)
                {
                    report($"{what}: </{name}> closes nothing open", at);
                    return [];
                }
                open.RemoveAt(open.Count - 1);
            }
            else
            {
                // Searches the whole stack, so a colour inside bold inside a colour is found too.
                if (name == "color" && open.Contains("color"))
                {
                    report($"{what}: a colour tag inside another", at);
                }
                open.Add(name);
            }
        }
        if (open.Count > 0)
        {
            report($"{what}: <{open[^1]}> is never closed", at);
            return [];
        }
        var links = new List<(string, string)>();
        foreach (Match m in Link().Matches(text))
        {
            var colour = m.Groups[1].Value.ToUpperInvariant();
            var word = m.Groups[2].Value;
            // Text in another colour is left out of the list, so a node with nothing else coloured
            // counts as having no link.
            if (!IsLinkColour(colour))
            {
                report($"{what}: the colour {colour} is not a link colour", at);
                continue;
            }
            if (Tag().IsMatch(word))
            {
                report($"{what}: markup inside the link '{word}'", at);
                continue;
            }
            var words = word.Split(' ');
            // Splitting at single blanks gives an empty piece for a leading, trailing or doubled
            // blank and for an empty link, which this test rejects. Digits fail as well: "room 2"
            // is reported.
            if (words.Any(w => w.Length == 0 || !w.All(char.IsLetter)))
            {
                report($"{what}: the link '{word}' is not made of words of letters (the reader taps words)", at);
            }
            else if (unfolds && words.Length > 1)
            {
                report($"{what}: the link '{word}' is more than one word, and a tap unfolds only the word tapped", at);
            }
            // Tags are taken out on both sides so that the nearest visible character is tested; a
            // bold tag between the link and a letter does not hide the letter.
            var before = Tag().Replace(text[..m.Index], string.Empty);
            var after = Tag().Replace(text[(m.Index + m.Length)..], string.Empty);
            // The game's words are runs of letters and digits; a hyphen or apostrophe between two of them joins them.
            var glued = (before.Length > 0 && char.IsLetterOrDigit(before[^1])) || (after.Length > 0 && char.IsLetterOrDigit(after[0]))
                || (before.Length > 1 && Joiners.Contains(before[^1], StringComparison.Ordinal) && char.IsLetterOrDigit(before[^2]))
                || (after.Length > 1 && Joiners.Contains(after[0], StringComparison.Ordinal) && char.IsLetterOrDigit(after[1]));
            // With "well" linked in "well-known", the text after it starts with a hyphen and then
            // k, so it is glued. In "well, known" it is not.
            if (glued)
            {
                report($"{what}: the link '{word}' is glued to the letters beside it (the tapped word would be longer)", at);
            }
            // Words reported just above are added all the same, since the caller asks whether the
            // node has links at all.
            links.Add((colour, word));
        }
        return links;
    }

    private static bool IsLinkColour(string hex)
    {
        // The Link pattern lets through six hex digits, so the conversion cannot fail, and FFFFFF
        // fits in an int.
        var rgb = Convert.ToInt32(hex, 16);
        foreach (var c in LinkColors.All)
        {
            if (c == rgb)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Expects capitals. "LOADTEXT COMPLETE" gives COMPLETE, and a cell with none of the words
    /// gives an empty string.
    /// </summary>
    private static string First(string action) => ActionWords.FirstOrDefault(w => action.Contains(w, StringComparison.Ordinal)) ?? string.Empty;

    // The grid undoes doubled quotes in every cell; a single line's cells keep them.
    private static List<string> Unescaped(List<string> cells) => cells.Select(c => c.Replace("\"\"", "\"", StringComparison.Ordinal)).ToList();

    [GeneratedRegex("(^|,)\"\"(,|$)")]
    private static partial Regex EmptyQuoted();

    [GeneratedRegex(@"^\s*[+-]?\d+\s*$")]
    private static partial Regex Number();

    /// <summary>
    /// Group 1 holds the slash of a closing tag and group 2 the name; a value after the equals sign
    /// is matched but not checked.
    /// </summary>
    [GeneratedRegex("<(/?)([a-zA-Z]+)(=[^>]*)?>")]
    private static partial Regex Tag();

    /// <summary>
    /// The lazy match ends a link at the first closing colour tag, so two links in one cell stay
    /// two matches.
    /// </summary>
    [GeneratedRegex("<color=#([0-9A-Fa-f]{6})>(.*?)</color>")]
    private static partial Regex Link();
}
