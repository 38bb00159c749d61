using System.Text.RegularExpressions;
using Corvanel.Game.Tests.Smoke;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The whole of chapter 4 and interlude 4 played in English, headless: the Spanish window script,
/// with each link word it taps read in English from the same line of the tables, so both
/// languages are walked by one route. No error or warning may be logged; the chapter reached
/// stays 4 through the interlude and becomes 5 with chapter 5's first frame.
/// </summary>
[Collection(ProcessState.Name)]
public sealed partial class Chapter4EnglishWalkthroughTests
{
    private static readonly string[] Tables = ["Chapter4.csv", "Chapter4Part2.csv", "Chapter4Part3.csv", "Interlude4.csv"];

    [GeneratedRegex("<color=#[0-9A-Fa-f]{6}>(.*?)</color>")]
    private static partial Regex LinkWord();

    [GeneratedRegex("^(tapword|waitword) \"([^\"]+)\"(.*)$")]
    private static partial Regex WordCommand();

    /// <summary>Each Spanish link word with the English words the same lines give it.</summary>
    private static Dictionary<string, SortedSet<string>> EnglishWords()
    {
        var words = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var name in Tables)
        {
            var grid = CSVReader.SplitCSVGrid(File.ReadAllText(Path.Combine(Core.BootTests.RealDataPath, "tables", name)));
            for (var y = 1; y < grid.GetLength(1); y++)
            {
                if (grid.GetLength(0) < 10 || grid[8, y] is not { } es || grid[9, y] is not { } en)
                {
                    continue;
                }
                var spanish = LinkWord().Matches(es).Select(m => m.Groups[1].Value).ToList();
                var english = LinkWord().Matches(en).Select(m => m.Groups[1].Value).ToList();
                for (var i = 0; i < spanish.Count && spanish.Count == english.Count; i++)
                {
                    // The script taps one word: an English link of several ("dining room") by its first.
                    var word = english[i].Split(' ')[0];
                    if (!words.TryGetValue(spanish[i], out var set))
                    {
                        words[spanish[i]] = set = new SortedSet<string>(StringComparer.Ordinal);
                    }
                    set.Add(word);
                }
            }
        }
        return words;
    }

    /// <summary>The Spanish script with its words in English and without its screenshots.</summary>
    private static string EnglishScript(string spanish, Dictionary<string, SortedSet<string>> words, List<string> unknown)
    {
        var lines = new List<string>();
        foreach (var line in spanish.Split('\n'))
        {
            if (line.StartsWith("screenshot ", StringComparison.Ordinal))
            {
                continue;
            }
            var m = WordCommand().Match(line);
            if (!m.Success)
            {
                lines.Add(line);
                continue;
            }
            if (!words.TryGetValue(m.Groups[2].Value, out var english))
            {
                unknown.Add(m.Groups[2].Value);
                lines.Add(line);
                continue;
            }
            lines.Add($"{m.Groups[1].Value} \"{string.Join('|', english)}\"{m.Groups[3].Value}");
        }
        return string.Join('\n', lines);
    }

    /// <summary>Plays <paramref name="script"/> in English from a profile that has reached chapter 4; the log, and the chapter reached afterwards.</summary>
    private static async Task<(string Output, string Preferences)> PlayInEnglish(string script)
    {
        var profile = Directory.CreateTempSubdirectory("corvanel-ch4-english");
        try
        {
            var file = Path.Combine(profile.FullName, "chapter4_en.txt");
            File.WriteAllText(file, script);
            File.WriteAllText(Path.Combine(profile.FullName, "Preferences.txt"), Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t4\n");
            var (exit, output) = await WalkthroughScriptTests.Play(file, ["--windowed", "1920x1080", "--lang", "ENG"], profile.FullName);
            var problems = output.Split('\n').Where(l => l.Contains("] Error: ", StringComparison.Ordinal) || l.Contains("] Warning: ", StringComparison.Ordinal)).ToList();
            Assert.True(exit == 0, $"the English run stopped with exit code {exit}:\n{string.Join('\n', output.Split('\n').TakeLast(15))}");
            Assert.True(problems.Count == 0, "the English run logged:\n" + string.Join('\n', problems));
            return (output, File.ReadAllText(Path.Combine(profile.FullName, "Preferences.txt")));
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task TheWholeChapterAndItsInterludePlayInEnglishOnToChapterFive()
    {
        var unknown = new List<string>();
        var script = EnglishScript(File.ReadAllText(Path.Combine(WalkthroughScriptTests.ScriptsFolder, "chapter4.txt")), EnglishWords(), unknown);
        Assert.Empty(unknown);

        // Stopped as interlude 4 opens: chapter 4 is over and the chapter reached is still 4.
        const string InterludeOpen = "waitlog \"Interlude4 initialized\" 15";
        Assert.Contains(InterludeOpen, script, StringComparison.Ordinal);
        var (inInterlude, preferencesThen) = await PlayInEnglish(script[..(script.IndexOf(InterludeOpen, StringComparison.Ordinal) + InterludeOpen.Length)] + "\nquit\n");
        Assert.Contains("Interlude4 initialized", inInterlude, StringComparison.Ordinal);
        Assert.Contains("ppChap\tint\t4", preferencesThen, StringComparison.Ordinal);

        // Played on: the interlude ends in chapter 5's first frame, and chapter 5 is reached.
        var (whole, preferences) = await PlayInEnglish(script);
        Assert.Contains("ChapterNavigation.Initialize - Chapter5 initialised", whole, StringComparison.Ordinal);
        Assert.Contains("ppChap\tint\t5", preferences, StringComparison.Ordinal);
    }
}
