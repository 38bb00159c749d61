/*
 * Checks that a broken data folder is refused, at two levels. One test builds a faulty folder
 * under a temporary directory, runs the built executable on it headless for one frame, and expects
 * exit code 2 with the reason in the error stream. The other calls DataRoot.Problem in process,
 * where null stands for a whole folder and a text for the reason.
 */
using System.Diagnostics;

namespace Corvanel.Game.Tests.Smoke;

/// <summary>The executable refuses to start without a whole data folder, saying so, with a failing exit code.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("corvanel-data");

    public void Dispose() => work.Delete(recursive: true);

    private static async Task<(int Code, string Error)> Start(string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowSmokeTests.ExecutablePath(), "--headless", "--frames", "1", "--data", data })
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        // Both streams are read from before the wait: a child that fills an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        await stdout;
        return (process.ExitCode, await stderr);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("empty", "has no scenes/Main.yaml")]
    [InlineData("no-sound", "has no audio/master.yaml")]
    public async Task A_missing_or_wrong_data_folder_stops_with_a_clear_message(string kind, string reason)
    {
        var folder = Path.Combine(work.FullName, kind);
        // The kinds build on each other: "missing" creates nothing, "empty" gets a scenes folder
        // without Main.yaml, and "no-sound" adds that file so the check gets as far as
        // audio/master.yaml.
        if (kind != "missing")
        {
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        }
        if (kind == "no-sound")
        {
            File.WriteAllText(Path.Combine(folder, "scenes", "Main.yaml"), "objects: []\n");
        }

        var (code, error) = await Start(folder);

        Assert.Equal(2, code);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData(false, "it does not exist")]
    [InlineData(true, null)]
    public void The_checkouts_data_folder_is_whole_and_a_made_up_one_is_not(bool real, string? expected)
    {
        var folder = real ? Path.Combine(WindowSmokeTests.RepoRoot(), "data") : Path.Combine(work.FullName, "nowhere");
        Assert.Equal(expected, Corvanel.Engine.Hosting.DataRoot.Problem(folder));
    }
}
