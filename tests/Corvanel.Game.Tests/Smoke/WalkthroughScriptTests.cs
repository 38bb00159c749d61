using System.Diagnostics;

namespace Corvanel.Game.Tests.Smoke;

/// <summary>
/// The documented window walkthroughs in docs/scripts, played headless by the real executable
/// as their headers say to play them in the window: each must run to its end without an error
/// line, so a layout or content change that breaks one fails here instead of in a tester's hands.
/// </summary>
public sealed class WalkthroughScriptTests
{
    /// <summary>
    /// The scripts, in the order they are played, with the options their headers give, the settings
    /// the profile must hold first (none: what the scripts before left), and what shows they got to the end.
    /// </summary>
    private static readonly (string Script, string[] Options, string? Preferences, string Reached)[] Walkthroughs =
    [
        ("chapter1.txt", ["--windowed", "1920x1080", "--lang", "ESP"], null, "Interlude transition to Chapter2"),
        // Profiles that have reached the chapter, as the headers ask.
        ("chapter2.txt", ["--windowed", "1920x1080", "--lang", "ESP"], Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t2\n", "ChapterController.Initialize - Chapter3 initialized"),
        ("chapter3.txt", ["--windowed", "1920x1080", "--lang", "ESP"], Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t3\n", "ChapterNavigation.Initialize - Chapter4 initialised"),
        ("chapter4.txt", ["--windowed", "1920x1080", "--lang", "ESP"], Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t4\n", "ChapterNavigation.Initialize - Chapter5 initialised"),
        // The chase draws its wiring, its words and its guards' moves at random: the script plays the seed its header gives.
        ("chapter5.txt", ["--windowed", "1920x1080", "--lang", "ESP", "--seed", "7"], Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t5\n", "ChapterController.Initialize - Interlude5 initialized"),
        // Kept at interlude 4's cover, as chapter 4's safe leaves it; it plays until the transition asks for chapter 5.
        ("interlude4.txt", ["--windowed", "1920x1080", "--lang", "ESP"], Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t4\nppResumeChapter\tstring\tInterlude4\n", "<LoadNextScene> event from sceneChanging!"),
        // Kept at interlude 5's cover, as chapter 5's end leaves it; the credits end in the menu.
        ("interlude5.txt", ["--windowed", "1920x1080", "--lang", "ESP"], Engine.Storage.PreferenceFile.Header + "\nppChap\tint\t5\nppResumeChapter\tstring\tInterlude5\n", "CreditsController.EndCredits"),
        ("menu_tour.txt", ["--windowed", "1920x1080"], null, "MAIN MENU STATE"),
        // Played after menu_tour.txt with the same profile: it starts from the settings that one chose.
        ("menu_tour_again.txt", [], null, "MAIN MENU STATE"),
    ];

    internal static string ScriptsFolder => Path.Combine(WindowSmokeTests.RepoRoot(), "docs", "scripts");

    [Fact]
    public void EveryDocumentedScriptIsPlayedHere()
    {
        var documented = Directory.GetFiles(ScriptsFolder, "*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(documented, Walkthroughs.Select(w => w.Script).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("chapter1.txt")]
    [InlineData("chapter2.txt")]
    [InlineData("chapter3.txt")]
    [InlineData("chapter4.txt")]
    [InlineData("chapter5.txt")]
    [InlineData("interlude4.txt")]
    [InlineData("interlude5.txt")]
    [InlineData("menu_tour.txt", "menu_tour_again.txt")]
    public async Task TheWalkthroughPlaysToItsEndWithoutAnError(params string[] scripts)
    {
        var profile = Directory.CreateTempSubdirectory("corvanel-walkthrough");
        try
        {
            foreach (var name in scripts)
            {
                await PlayToItsEnd(name, profile.FullName, language: null);
            }
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    // Interlude 4 is the one script the whole-game chain does not play (chapter 4's script goes through it), so its English run is here.
    [Fact]
    public async Task InterludeFourPlaysInEnglishToo()
    {
        var profile = Directory.CreateTempSubdirectory("corvanel-walkthrough");
        try
        {
            await PlayToItsEnd("interlude4.txt", profile.FullName, language: "ENG");
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    // Their raw points are declared in a 1920x1080 reference, so the scripts play in another window
    // as well; those that reach their words and objects by name play in a portrait window too.
    [Theory]
    [InlineData("chapter1.txt", "1280x720")]
    [InlineData("chapter4.txt", "1280x720")]
    [InlineData("chapter1.txt", "800x1200")]
    [InlineData("chapter3.txt", "800x1200")]
    [InlineData("chapter4.txt", "800x1200")]
    [InlineData("chapter5.txt", "800x1200")]
    [InlineData("interlude4.txt", "800x1200")]
    [InlineData("interlude5.txt", "800x1200")]
    public async Task TheWalkthroughPlaysInAnotherWindowToo(string script, string size)
    {
        var profile = Directory.CreateTempSubdirectory("corvanel-walkthrough");
        try
        {
            await PlayToItsEnd(script, profile.FullName, language: null, size: size);
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    internal static async Task<(int Exit, string Output)> Play(string script, string[] options, string profile)
    {
        var exe = WindowSmokeTests.ExecutablePath();
        Assert.True(File.Exists(exe), $"executable not built at {exe}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[exe, "--headless", "--profile", profile, .. options, "--script", script])
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdout + await stderr);
    }

    /// <summary>Plays one documented script from the profile its header asks for, in its own language or in <paramref name="language"/>, in its own window size or <paramref name="size"/>.</summary>
    private static async Task PlayToItsEnd(string name, string profile, string? language, string? size = null)
    {
        var (script, options, preferences, reached) = Walkthroughs.Single(w => w.Script == name);
        if (preferences is not null)
        {
            File.WriteAllText(Path.Combine(profile, "Preferences.txt"), preferences);
        }
        options = [.. options];
        if (language is not null)
        {
            options[Array.IndexOf(options, "--lang") + 1] = language;
        }
        if (size is not null)
        {
            options[Array.IndexOf(options, "--windowed") + 1] = size;
        }
        var (exit, output) = await Play(Path.Combine(ScriptsFolder, script), options, profile);
        // A headless run skips its screenshots with a warning of its own; any other warning is a fault.
        var errors = output.Split('\n').Where(l => l.Contains("] Error: ", StringComparison.Ordinal)
            || (l.Contains("] Warning: ", StringComparison.Ordinal) && !l.Contains("Headless runs draw nothing", StringComparison.Ordinal))).ToList();
        Assert.True(exit == 0, $"{script} stopped with exit code {exit}:\n{Tail(output)}");
        Assert.True(errors.Count == 0, $"{script} logged errors or warnings:\n{string.Join('\n', errors)}");
        Assert.True(output.Contains(reached, StringComparison.Ordinal), $"{script} never reached '{reached}':\n{Tail(output)}");
    }

    internal static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(15));
}
