/*
 * Checks how TableCheck reports damage in the two kinds of CSV table, node tables and string
 * tables, and that the shipped tables give no problems. Most tests pass text straight to
 * TableCheck.Check and compare the returned messages. The last one loads a damaged table through
 * TextManager and reads the error from the log sink of the headless host, which is created for
 * each test and disposed after it.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Text;

/// <summary>Damaged tables are read as far as they go, and every damaged line says where it is and what was expected.</summary>
public sealed class TableCheckTests : IDisposable
{
    private const string Header = "id,type,linkID,chapter,scene,actor,action,passive,Spanish,English";
    /// <summary>
    /// The Spanish cell is quoted because it holds a comma; unquoted, the row would count eleven
    /// columns instead of ten.
    /// </summary>
    private const string Row1 = "1,T,,1,1,,,,\"Hola, <color=#FF0000>mundo</color>\",Hello";
    /// <summary>
    /// Placed after the damaged line in most cases, to show that checking picks up again on the
    /// next line.
    /// </summary>
    private const string Row2 = "2,D,,1,1,,,,adiós,goodbye";

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // damage, table text, the problem it must give (file:line: …)
    public static TheoryData<string, string, string> DamagedNodeTables => new()
    {
        { "empty table", "", "data/t.csv: the table is empty (expected a header line and rows of id, type" },
        { "header only", Header + "\n", "data/t.csv: the table is empty" },
        { "garbage line", $"{Header}\n{Row1}\n%%%% not a row\n{Row2}\n", "data/t.csv:3: missing column: expected 10" },
        { "unclosed quote", $"{Header}\n{Row1}\n3,D,,1,1,,,,\"sin cerrar,open\n{Row2}\n", "data/t.csv:3:13: unclosed quote" },
        { "missing column", $"{Header}\n{Row1}\n3,D,,1,1,,,sólo uno\n{Row2}\n", "data/t.csv:3: missing column: expected 10 (id, type, linkID, chapter, scene, actor, action, passive, Spanish, English), found 8" },
        { "extra column", $"{Header}\n{Row1}\n3,D,,1,1,,,,uno, dos,three\n{Row2}\n", "data/t.csv:3: extra column: expected 10" },
        { "duplicate row", $"{Header}\n{Row1}\n{Row2}\n{Row1}\n", "data/t.csv:4: id '1' again (first on line 2)" },
        { "non-numeric id", $"{Header}\n{Row1}\nx3,D,,1,1,,,,a,b\n{Row2}\n", "data/t.csv:3: id 'x3' is not a whole number" },
        { "non-numeric link", $"{Header}\n{Row1}\n3,T,four,1,1,,,,a,b\n{Row2}\n", "data/t.csv:3: linkID 'four' is not a whole number" },
        { "header lost", $"{Row1}\n{Row2}\n", "data/t.csv:1: expected the header line" },
    };

    [Theory]
    [MemberData(nameof(DamagedNodeTables))]
    public void EveryDamagedLineIsNamed(string damage, string text, string problem)
    {
        var problems = TableCheck.Check(text, "data/t.csv", TableCheck.NodeTable);
        // Exactly one problem per table: a damaged line must not set off further messages about
        // the sound rows around it.
        Assert.True(problems.Count == 1, $"{damage}: {string.Join(" | ", problems)}");
        Assert.StartsWith(problem, problems[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("UI_A,uno,one\nUI_B,dos\nUI_C,tres,three\n", "data/s.csv:2: missing column: expected 3 (code, Spanish, English), found 2")]
    [InlineData("UI_A,uno,one\nUI_A,otra vez,again\n", "data/s.csv:2: code 'UI_A' again (first on line 1)")]
    [InlineData("\n\n", "data/s.csv: the table is empty (expected rows of code, Spanish, English)")]
    public void StringTablesToo(string text, string problem) =>
        Assert.Equal([problem], TableCheck.Check(text, "data/s.csv", TableCheck.StringTable).Select(p => p.Split(" (a comma")[0].Split("; each")[0]));

    [Fact]
    public void TheShippedTablesAreSound()
    {
        var data = BootTests.RealDataPath;
        // Files are found by listing the folder, so a new table is covered without touching this
        // test. The path goes in as the table's name and so appears in a failure.
        foreach (var file in Directory.GetFiles(Path.Combine(data, "tables"), "*.csv"))
        {
            Assert.Empty(TableCheck.Check(File.ReadAllText(file), file, TableCheck.NodeTable));
        }
        foreach (var file in Directory.GetFiles(Path.Combine(data, "strings"), "*.csv"))
        {
            Assert.Empty(TableCheck.Check(File.ReadAllText(file), file, TableCheck.StringTable));
        }
    }

    [Fact]
    public void ADamagedTableIsReportedOnceAndItsSoundRowsStillLoad()
    {
        var holder = new GameObject("GameLocalization").AddComponent<GameLocalization>();
        // Set before loading, because the texts compared at the end are the English ones.
        holder.language = GameLocalization.Language.ENG;
        var manager = new GameObject("TextManager").AddComponent<TextManager>();
        var table = new TextAsset("tables/Damaged.csv", $"{Header}\n{Row1}\n3,D,,1,1,,,,\"sin cerrar,open\n{Row2}\n");

        manager.LoadFromCSV(table);
        // Loaded a second time on purpose: the error must still be logged once, and Single below
        // also fails if a node is there twice.
        manager.LoadFromCSV(table);

        var error = Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error);
        // The asset is named tables/Damaged.csv, but the message puts data/ before it, which gives
        // the path under the data folder.
        Assert.StartsWith("data/tables/Damaged.csv:3:13: unclosed quote", error.Message, StringComparison.Ordinal);
        var nodes = manager.GetTextNodes();
        Assert.Equal("Hello", nodes.Single(n => n.textID == 1).text);
        Assert.Equal("goodbye", nodes.Single(n => n.textID == 2).text);
    }
}
