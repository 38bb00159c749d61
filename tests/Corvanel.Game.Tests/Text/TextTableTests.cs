/*
 * Checks that CSVReader splits table text as the reference pattern does, and that TextManager
 * turns the resulting rows into TextNode objects. The first tests compare SplitCSVLine and
 * SplitCSVGrid with cells computed independently through ByRegex. The later ones mostly go through
 * Parse, which sets the language, loads a table into a new TextManager and returns its nodes.
 * Tables there start with Header, because the first row is not read as data.
 */
using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Localization;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Text;

public sealed partial class TextTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a host is created before the
    /// test body runs and disposed after it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The table format's reference pattern; the scanner must give the same cells.</summary>
    [GeneratedRegex("(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)", RegexOptions.ExplicitCapture)]
    private static partial Regex Reference();

    /// <summary>
    /// Raw cells: the outer quotes are gone but doubled quotes are still doubled. A trailing comma
    /// adds no cell, so "a,b," gives two, while a carriage return at the end does: "a,b\r" gives
    /// "a", "b" and "".
    /// </summary>
    private static List<string> ByRegex(string line) => Reference().Matches(line).Select(m => m.Groups["x"].Value).ToList();

    /// <summary>
    /// Each line is checked against the pattern itself, not a hand-written list. Note "\"\",x": the
    /// quoted branch needs at least one character inside, so the plain branch takes both quote
    /// marks as the cell's text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a,b,c")]
    [InlineData("a,b,")]
    [InlineData(",a")]
    [InlineData("a,,b")]
    [InlineData("a,b\r")]
    [InlineData("a,\r")]
    [InlineData("\"x, y\",z")]
    [InlineData("\"he said \"\"hi\"\"\",done")]
    [InlineData("\"\",x")]
    [InlineData("\"\"\",x")]
    [InlineData("\"ab\"tail,c")]
    [InlineData("\"ab\"\",x")]
    [InlineData("\"unterminated,x")]
    [InlineData("plain \"quote\" inside,x")]
    [InlineData("5,T,7,1,2,,COMPLETE,,\"Hola, <color=#FF0000>mundo</color>\",\"Hello, <color=#FF0000>world</color>\"")]
    [InlineData(",,,\r")]
    [InlineData("\"a\"\"\"\"b\",\"\"\"\"")]
    public void ScannerGivesTheReferenceCells(string line) => Assert.Equal(ByRegex(line), CSVReader.SplitCSVLine(line));

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void GridMatchesTheReferenceSplitLineByLine(string lineEnd)
    {
        // The empty first and last entries, plus the final line end, put rows without content at
        // both ends. With "\r\n" each piece but the last keeps its carriage return, so the
        // expected cells differ between the two runs.
        string[] lines =
        [
            "", "a,b,", ",a", "a,,b", "\"x, y\",z", "\"he said \"\"hi\"\"\"\",done", "\"\",x", "\"\"\",x",
            "\"ab\"tail,c", "\"ab\"\",x", "\"unterminated,x", "plain \"quote\" inside,x", "a\"\"\"b,\"\"\"\"", "",
        ];
        var text = string.Join(lineEnd, lines) + lineEnd;

        // The table format by the book: split at line feeds, cells by the pattern, then undo "" in every cell.
        var pieces = text.Split('\n');
        var rows = pieces.Select(ByRegex).ToList();
        var width = rows.Max(r => r.Count);
        var grid = CSVReader.SplitCSVGrid(text);

        // The grid is one column wider than the longest row and one row taller than the number of
        // pieces.
        Assert.Equal((width + 1, pieces.Length + 1), (grid.GetLength(0), grid.GetLength(1)));
        for (var y = 0; y <= pieces.Length; y++)
        {
            for (var x = 0; x <= width; x++)
            {
                // Null means no such cell, and "" means a cell that is present but empty. The
                // loops run into the extra column and row, which must hold null.
                var expected = y < rows.Count && x < rows[y].Count ? rows[y][x].Replace("\"\"", "\"", StringComparison.Ordinal) : null;
                Assert.Equal(expected, grid[x, y]);
            }
        }
    }

    [Fact]
    public void GridUndoesDoubledQuotesAndKeepsAnExtraColumnAndRow()
    {
        // Three pieces, the last one empty, and at most two cells in a row, so the size is 2 + 1
        // by 3 + 1.
        var grid = CSVReader.SplitCSVGrid("a,\"b \"\"c\"\"\"\nd\n");
        Assert.Equal((3, 4), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal("b \"c\"", grid[1, 0]);
        Assert.Equal("d", grid[0, 1]);
        Assert.Null(grid[1, 1]);
        Assert.Null(grid[0, 2]); // the empty last line has no cells
        Assert.Equal("\"", CSVReader.SplitCSVGrid("\"\"")[0, 0]);
    }

    /// <summary>
    /// An existing GameLocalization is reused, but the TextManager is new on each call, so nodes
    /// from an earlier call do not mix in. The language is set before loading.
    /// </summary>
    private static List<TextNode> Parse(string csv, GameLocalization.Language lang = GameLocalization.Language.ESP)
    {
        var holder = GameLocalization.Instance ?? new GameObject("GameLocalization").AddComponent<GameLocalization>();
        holder.language = lang;
        var manager = new GameObject("TextManager").AddComponent<TextManager>();
        manager.LoadFromCSV(new TextAsset("test", csv));
        return manager.GetTextNodes();
    }

    private const string Header = "id,type,link,chapter,scene,actor,action,passive,es,en";

    /// <summary>
    /// The line after the final feed has null cells, and such a row becomes a node with default
    /// values. A first cell of "" instead drops the row, as
    /// RowWithEmptyFirstCellIsSkippedAndShiftsTheRest shows.
    /// </summary>
    [Fact]
    public void HeaderOnlyGivesNothingButAFinalLineFeedGivesOneEmptyNode()
    {
        Assert.Empty(Parse(Header));
        var nodes = Parse(Header + "\n");
        var n = Assert.Single(nodes);
        Assert.Equal((0, TextNode.TextType.DEFAULT, 0, null, null), (n.textID, n.type, n.chapter, n.action, n.text));
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP, "Hola, mundo")]
    [InlineData(GameLocalization.Language.ENG, "Hello \"world\"")]
    public void RowFieldsInTheCurrentLanguage(GameLocalization.Language lang, string text)
    {
        var n = Assert.Single(Parse(Header + "\n5,T,7,1,2,,COMPLETE,,\"Hola, mundo\",\"Hello \"\"world\"\"\"", lang));
        Assert.Equal((5, TextNode.TextType.TELESCOPIC, 7, 1, 2), (n.textID, n.type, n.linkID, n.chapter, n.sceneNumber));
        Assert.Equal(("", "COMPLETE", ""), (n.actor, n.action, n.pasiveAction));
        Assert.Equal(text, n.text);
        Assert.Equal(0, n.multiWordsNumber);
    }

    /// <summary>
    /// Letters are case-sensitive, and unknown or empty ones fall back to DEFAULT. The expected 3
    /// for M equals link 13 minus id 10; the other types expect 0 from the same numbers.
    /// </summary>
    [Theory]
    [InlineData("M", TextNode.TextType.MULTITELESCOPIC, 3)]
    [InlineData("T", TextNode.TextType.TELESCOPIC, 0)]
    [InlineData("t", TextNode.TextType.DEFAULT, 0)]
    [InlineData("Q", TextNode.TextType.DEFAULT, 0)]
    [InlineData("", TextNode.TextType.DEFAULT, 0)]
    [InlineData("Telescopic", TextNode.TextType.TELESCOPIC, 0)]
    [InlineData("N", TextNode.TextType.NONE, 0)]
    public void TypeLettersAndMultiWordCount(string letter, TextNode.TextType type, int multi)
    {
        var n = Assert.Single(Parse($"{Header}\n10,{letter},13,1,1,,,,a,b"));
        Assert.Equal(type, n.type);
        Assert.Equal(multi, n.multiWordsNumber);
    }

    [Fact]
    public void CarriageReturnLineEndsParseLikeLineFeeds()
    {
        const string body = "1,T,2,1,1,,COMPLETE,,uno,one\n2,D,,1,1,,,,dos,two";
        foreach (var lang in new[] { GameLocalization.Language.ESP, GameLocalization.Language.ENG })
        {
            // Both languages are tried because "en" is the last column, right beside the carriage
            // return, while "es" has a cell between.
            var lf = Parse(Header + "\n" + body, lang);
            var crlf = Parse((Header + "\n" + body).Replace("\n", "\r\n", StringComparison.Ordinal), lang);
            // The carriage return becomes an empty cell after the English text, never part of it.
            Assert.Equal(lf.Select(n => (n.textID, n.type, n.action, n.text)), crlf.Select(n => (n.textID, n.type, n.action, n.text)));
        }
    }

    [Fact]
    public void RowWithEmptyFirstCellIsSkippedAndShiftsTheRest()
    {
        var nodes = Parse($"{Header}\n1,D,,1,1,,,,a,a\n,D,,1,1,,,,skipped,skipped\n3,D,,1,1,,,,c,c");
        Assert.Equal([1, 3], nodes.Select(n => n.textID));
        Assert.Equal("c", nodes[1].text); // node 3 now sits at position 2
    }

    [Fact]
    public void UnparseableNumbersAreZeroAndBlanksAreAllowed()
    {
        // Spaces and signs around a number are accepted, so " 4 " is 4 and "+3" is 3. The id " x "
        // becomes 0, and the row is kept because its first cell is not empty.
        var n = Assert.Single(Parse($"{Header}\n x ,T, 4 ,-2,+3,,,,a,b"));
        Assert.Equal((0, 4, -2, 3), (n.textID, n.linkID, n.chapter, n.sceneNumber));
    }

    [Fact]
    public void NoTableKeepsThePreviousList()
    {
        var manager = new GameObject("TextManager").AddComponent<TextManager>();
        manager.LoadFromCSV(new TextAsset("t", $"{Header}\n1,D,,1,1,,,,a,b"));
        // Null through either loading method must leave the node from the first load in place, and
        // IsAnyCSV must still be true.
        manager.LoadFromCSV(null);
        manager.LoadMyCSV(null);
        Assert.Single(manager.GetTextNodes());
        Assert.True(manager.IsAnyCSV());
    }
}
