using Xunit.Abstractions;

namespace Corvanel.Game.Tests.Smoke;

/// <summary>
/// The whole game in one profile, from the menu to the credits: the documented window scripts
/// played by the real executable one after another, each starting from what the one before left
/// in the settings and the kept place (the chapter it unlocked, the place "Continue" opens). A
/// link fails on an error or warning line, or when it does not reach its end. A part whose
/// script is not written yet is stood in for by the settings it would leave, so the links after
/// it still play; the test names every missing part.
/// </summary>
public sealed class WholeGameScriptTests(ITestOutputHelper output)
{
    /// <summary>Headless runs skip the scripts' screenshots, each with this warning; it is the only one allowed.</summary>
    private const string SkippedScreenshot = "Headless runs draw nothing: screenshot";

    /// <summary>One part of the game: its script, the line that shows it got to its end, what it leaves for the next part, and any flag its header asks for.</summary>
    private sealed record Link(string Script, string Reached, int Chapter, string KeptPlace, params string[] Flags);

    // In play order. A new part joins with its line; until its script exists, the next parts start from what it would leave.
    private static readonly Link[] Game =
    [
        new("chapter1.txt", "Interlude transition to Chapter2", 2, "Interlude1"),
        new("chapter2.txt", "ChapterController.Initialize - Chapter3 initialized", 3, "Chapter3"),
        new("chapter3.txt", "ChapterNavigation.Initialize - Chapter4 initialised", 4, "Chapter4"),
        // The whole of chapter 4 from its cover, the safe, and interlude 4 on to chapter 5's first frame.
        new("chapter4.txt", "ChapterNavigation.Initialize - Chapter5 initialised", 5, "Chapter5"),
        // The chase's wiring, words and guards' moves are those of the seed its header gives.
        new("chapter5.txt", "ChapterController.Initialize - Interlude5 initialized", 5, "Interlude5", "--seed", "7"),
        new("interlude5.txt", "CreditsController.EndCredits", 5, ""),
    ];

    // The scripts name their words in both languages, so the same chain plays the game in either.
    [Theory]
    [InlineData("ESP")]
    [InlineData("ENG")]
    public async Task TheGamePlaysFromTheMenuToTheCreditsInOneProfile(string language)
    {
        string[] options = ["--windowed", "1920x1080", "--lang", language];
        var log = string.Empty;
        var profile = Directory.CreateTempSubdirectory("corvanel-whole-game");
        var missing = new List<string>();
        try
        {
            foreach (var link in Game)
            {
                var script = Path.Combine(WalkthroughScriptTests.ScriptsFolder, link.Script);
                if (!File.Exists(script))
                {
                    missing.Add(link.Script);
                    StandIn(profile.FullName, link);
                    continue;
                }
                (var exit, log) = await WalkthroughScriptTests.Play(script, [.. options, .. link.Flags], profile.FullName);
                var problems = log.Split('\n')
                    .Where(l => l.Contains("] Error: ", StringComparison.Ordinal) || (l.Contains("] Warning: ", StringComparison.Ordinal) && !l.Contains(SkippedScreenshot, StringComparison.Ordinal)))
                    .ToList();
                Assert.True(exit == 0, $"{link.Script} stopped with exit code {exit}:\n{WalkthroughScriptTests.Tail(log)}");
                Assert.True(problems.Count == 0, $"{link.Script} logged:\n{string.Join('\n', problems)}");
                Assert.True(log.Contains(link.Reached, StringComparison.Ordinal), $"{link.Script} never reached '{link.Reached}':\n{WalkthroughScriptTests.Tail(log)}");
            }
            // The credits hand the reader back to the menu, with the last chapter unlocked for good.
            var credits = log.LastIndexOf("CreditsController.EndCredits", StringComparison.Ordinal);
            Assert.True(credits >= 0 && log.IndexOf("MAIN MENU STATE", credits, StringComparison.Ordinal) > credits, $"the credits did not end in the main menu:\n{WalkthroughScriptTests.Tail(log)}");
            Assert.Contains("ppChap\tint\t5\n", File.ReadAllText(Path.Combine(profile.FullName, "Preferences.txt")).ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
        finally
        {
            profile.Delete(recursive: true);
        }
        output.WriteLine(missing.Count == 0 ? "Every part of the game has its script." : "Stood in for (no script yet): " + string.Join(", ", missing));
        Assert.DoesNotContain("chapter1.txt", missing);
        Assert.DoesNotContain("interlude5.txt", missing);
    }

    /// <summary>What a part leaves when it is played: the chapter it unlocked and the place "Continue" opens, from its cover.</summary>
    private static void StandIn(string profile, Link link)
    {
        var file = Path.Combine(profile, "Preferences.txt");
        var lines = File.Exists(file) ? File.ReadAllLines(file).ToList() : [Engine.Storage.PreferenceFile.Header];
        Put(lines, "ppChap", "int", link.Chapter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Put(lines, "ppResumeChapter", "string", link.KeptPlace);
        File.WriteAllLines(file, lines);
        // A kept place would name the chapter the missing part left, so Continue starts from the cover instead.
        foreach (var record in Directory.GetFiles(profile, "corvanelResume*"))
        {
            File.Delete(record);
        }
    }

    private static void Put(List<string> lines, string key, string type, string value)
    {
        lines.RemoveAll(l => l.StartsWith(key + "\t", StringComparison.Ordinal));
        lines.Add($"{key}\t{type}\t{value}");
    }
}
