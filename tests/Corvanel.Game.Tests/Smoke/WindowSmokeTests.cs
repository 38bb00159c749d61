using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Corvanel.Game.Tests.Smoke;

/// <summary>Opens the real window (under Xvfb when there is no display), draws frames and looks at the screenshot.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvanel.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root not found");
    }

    internal static string ExecutablePath()
    {
        // tests/Corvanel.Game.Tests/bin/<Configuration>/net10.0/ → src/Corvanel/bin/<Configuration>/net10.0/Corvanel.dll
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        return Path.Combine(RepoRoot(), "src", "Corvanel", "bin", configuration, "net10.0", "Corvanel.dll");
    }

    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Runs the game in the real window (under Xvfb when there is no display) with <paramref name="gameArgs"/>;
    /// null when this machine can show no window (never on CI, which installs Xvfb).
    /// </summary>
    private async Task<(int ExitCode, string Output)?> RunInWindow(DirectoryInfo work, params string[] gameArgs)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        var xvfb = Which("xvfb-run");
        if (!hasDisplay && xvfb is null)
        {
            // CI installs Xvfb, so there this must run; elsewhere a machine may simply have no display.
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), "CI has neither a display nor xvfb-run");
            output.WriteLine("no display and no xvfb-run: window test not run here");
            return null;
        }
        var exe = ExecutablePath();
        Assert.True(File.Exists(exe), $"executable not built at {exe}");
        var args = new List<string>();
        string fileName;
        if (hasDisplay)
        {
            fileName = "dotnet";
        }
        else
        {
            fileName = xvfb!;
            args.AddRange(["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
        }
        args.Add(exe);
        args.AddRange(gameArgs);
        args.AddRange(["--profile", work.FullName]);
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = work.FullName };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        var text = await stdout + "\n" + await stderr;
        output.WriteLine(text);
        return (process.ExitCode, text);
    }

    [Fact]
    public async Task WindowOpensDrawsAndSavesANonBlankScreenshot()
    {
        var work = Directory.CreateTempSubdirectory("corvanel-smoke");
        var png = Path.Combine(work.FullName, "frame.png");
        if (await RunInWindow(work, "--windowed", "960x540", "--frames", "20", "--screenshot", png) is not { } run)
        {
            return;
        }
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(png), "no screenshot written");

        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal((960, 540), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }
        Assert.True(colours.Count > 8, $"the screenshot looks blank ({colours.Count} colours)");
    }

    /// <summary>
    /// The menu tour played in the window, where the game starts while its window opens: the start
    /// is logged before the script's first frame, and the script must still see it.
    /// </summary>
    [Fact]
    public async Task TheMenuTourPlaysInTheWindowWithACleanLog()
    {
        var work = Directory.CreateTempSubdirectory("corvanel-window-tour");
        Directory.CreateDirectory(Path.Combine(work.FullName, "shots"));
        var script = Path.Combine(RepoRoot(), "docs", "scripts", "menu_tour.txt");
        if (await RunInWindow(work, "--windowed", "1280x720", "--lang", "ESP", "--script", script) is not { } run)
        {
            return;
        }
        Assert.True(run.ExitCode == 0, "the tour stopped: " + run.Output);
        var log = File.ReadAllLines(Path.Combine(work.FullName, "Corvanel.log"));
        // A machine without a sound device plays on silently; that line is the only one allowed.
        var problems = log.Where(l => (l.Contains("] Warning:", StringComparison.Ordinal) || l.Contains("] Error:", StringComparison.Ordinal))
            && !l.Contains("no playback device", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(Directory.GetFiles(Path.Combine(work.FullName, "shots"), "*.png").Length > 10, "the tour's screenshots are missing");
    }
}
