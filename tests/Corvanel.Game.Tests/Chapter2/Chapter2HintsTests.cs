using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>A chapter's hints as the hints screen finds them: as many hints as the screen offers, each with contiguous pages in both languages.</summary>
// It reads the data folder, which the process-state tests point elsewhere while they run.
[Collection(ProcessState.Name)]
public sealed class Chapter2HintsTests
{
    [Theory]
    [InlineData(2, 7)]
    [InlineData(3, 6)]
    [InlineData(4, 8)]
    [InlineData(5, 8)]
    public void EveryHintTheScreenOffersForTheChapterHasItsPagesInBothLanguages(int chapter, int hints)
    {
        var screen = File.ReadAllText(Path.Combine(DataRoot.Path, "templates/Common/HintsScreen.yaml"));
        var counts = Regex.Match(screen, @"hintsNumber: \[([\d, ]+)\]").Groups[1].Value.Split(',');
        var offered = int.Parse(counts[chapter - 1], System.Globalization.CultureInfo.InvariantCulture);
        var rows = File.ReadAllLines(Path.Combine(DataRoot.Path, "strings/Hints.csv"))
            .Select(l => Regex.Match(l, $@"^(Code{chapter}\d\d),(.+)$"))
            .Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

        Assert.Equal(hints, offered);
        for (var hint = 1; hint <= offered; hint++)
        {
            var pages = Enumerable.Range(1, 9).TakeWhile(p => rows.ContainsKey($"Code{chapter}{hint}{p}")).Count();
            Assert.True(pages >= 1, $"hint {hint} of chapter {chapter} has no page");
            Assert.DoesNotContain(Enumerable.Range(pages + 2, 9 - pages - 1), p => rows.ContainsKey($"Code{chapter}{hint}{p}"));
            for (var p = 1; p <= pages; p++)
            {
                // Spanish and English: two cells after the code.
                Assert.Matches("^(\"[^\"]+\"|[^,\"]+),(\"[^\"]+\"|[^,\"]+)$", rows[$"Code{chapter}{hint}{p}"]);
            }
        }
        Assert.DoesNotContain(rows.Keys, k => k[5] - '0' > offered);
    }
}
