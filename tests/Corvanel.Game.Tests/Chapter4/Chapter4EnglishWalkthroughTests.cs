using Corvanel.Game.Tests.Smoke;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The whole of chapter 4 and interlude 4 played in English, headless: the window script, whose
/// taps name each word in both languages, so both languages are walked by one route. No error or
/// warning may be logged; the chapter reached stays 4 through the interlude and becomes 5 with
/// chapter 5's first frame.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class Chapter4EnglishWalkthroughTests
{
    /// <summary>The window script as it stands, without its screenshots (a headless run would only warn that it skips them).</summary>
    private static string HeadlessScript() =>
        string.Join('\n', File.ReadAllText(Path.Combine(WalkthroughScriptTests.ScriptsFolder, "chapter4.txt")).Split('\n').Where(l => !l.StartsWith("screenshot ", StringComparison.Ordinal)));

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
        var script = HeadlessScript();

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
