using System.Text.RegularExpressions;
using Corvanel.Engine.Hosting;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>Chapter 2's hints as the hints screen finds them: as many hints as the screen offers, each with contiguous pages in both languages.</summary>
// It reads the data folder, which the process-state tests point elsewhere while they run.
[Collection(ProcessState.Name)]
public sealed class Chapter2HintsTests
{
    [Fact]
    public void EveryHintTheScreenOffersForChapterTwoHasItsPagesInBothLanguages()
    {
        var screen = File.ReadAllText(Path.Combine(DataRoot.Path, "templates/Common/HintsScreen.yaml"));
        var offered = int.Parse(Regex.Match(screen, @"hintsNumber: \[\d+, (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var rows = File.ReadAllLines(Path.Combine(DataRoot.Path, "strings/Hints.csv"))
            .Select(l => Regex.Match(l, @"^(Code2\d\d),(.+)$"))
            .Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

        Assert.Equal(7, offered);
        for (var hint = 1; hint <= offered; hint++)
        {
            var pages = Enumerable.Range(1, 9).TakeWhile(p => rows.ContainsKey($"Code2{hint}{p}")).Count();
            Assert.True(pages >= 1, $"hint {hint} of chapter 2 has no page");
            Assert.DoesNotContain(Enumerable.Range(pages + 2, 9 - pages - 1), p => rows.ContainsKey($"Code2{hint}{p}"));
            for (var p = 1; p <= pages; p++)
            {
                // Spanish and English: two cells after the code.
                Assert.Matches("^(\"[^\"]+\"|[^,\"]+),(\"[^\"]+\"|[^,\"]+)$", rows[$"Code2{hint}{p}"]);
            }
        }
        Assert.DoesNotContain(rows.Keys, k => k[5] - '0' > offered);
    }
}
