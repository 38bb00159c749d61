using System.Diagnostics;
using Corvanel.Game.Tests.Core;
using Corvanel.Game.Tests.Smoke;

namespace Corvanel.Game.Tests.Executable;

/// <summary>
/// The real executable, headless, on a damaged copy of the data folder: the game goes on where it
/// can, and otherwise stops with the file, the line and what was expected, and a non-zero exit.
/// </summary>
public sealed class DamagedDataRunTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("corvanel-damaged").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // file, how it is damaged (the first flow map broken by a quote and a line break, or emptied), exit code, what the console and log must say
    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "scenes/Main.yaml", "empty", 5, "data/scenes/Main.yaml: the scene file is empty" },
        { "scenes/Main.yaml", "flow", 5, "data/scenes/Main.yaml:" },
        { "input/actions.yaml", "flow", 5, "input/actions.yaml:" },
        { "scenes/PressStart.yaml", "empty", 5, "data/scenes/PressStart.yaml: the scene file is empty" },
        // Without its sound project the game plays on silently.
        { "audio/master.yaml", "flow", 0, "the sound project could not be read (master.yaml:" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileStopsTheGameWithItsPlaceOrLetsItGoOn(string file, string damage, int exitCode, string message)
    {
        var data = Path.Combine(root, "data");
        Copy(BootTests.RealDataPath, data);
        var path = Path.Combine(data, file);
        if (damage == "empty")
        {
            File.WriteAllText(path, "");
        }
        else
        {
            var text = File.ReadAllText(path);
            var at = text.IndexOf('{', StringComparison.Ordinal);
            File.WriteAllText(path, text[..at] + "{ a: 1 \"x\n, b: 2, " + text[(at + 1)..]);
        }

        var (code, output, log) = Run("--headless", "--frames", "30", "--data", data, "--profile", Path.Combine(root, "profile"));

        Assert.True(code == exitCode, $"exit {code}\n{output}");
        Assert.Contains(message, log, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        if (exitCode != 0)
        {
            // The player is told too, not only the log: the console line names the file.
            Assert.Contains("Corvanel: ", output, StringComparison.Ordinal);
            Assert.Contains(message, output[output.IndexOf("Corvanel: ", StringComparison.Ordinal)..], StringComparison.Ordinal);
        }
    }

    private (int Code, string Output, string Log) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowSmokeTests.ExecutablePath());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the run did not end");
        var logFile = Path.Combine(root, "profile", "Corvanel.log");
        return (process.ExitCode, stdout.Result + stderr.Result, File.Exists(logFile) ? File.ReadAllText(logFile) : "");
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
