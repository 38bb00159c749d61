/*
 * Runs the built game as a separate process, has it save a screenshot, and checks the exit code,
 * the image size and the number of colours. The helpers find the executable from the test's own
 * output folder and look for xvfb-run on the PATH. With a display the game starts directly through
 * dotnet, without one it runs inside xvfb-run, and with neither the test fails on CI and returns
 * early elsewhere.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Corvanel.Game.Tests.Smoke;

/// <summary>Opens the real window (under Xvfb when there is no display), draws frames and looks at the screenshot.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds Corvanel.sln, so the
    /// result does not depend on the working directory.
    /// </summary>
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

    /// <summary>
    /// Returns the first match in PATH order, or null. The name is compared as given, with no
    /// extension added.
    /// </summary>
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

    [Fact]
    public async Task WindowOpensDrawsAndSavesANonBlankScreenshot()
    {
        // DISPLAY is only decisive on other systems; Windows and macOS count as having a display.
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        var xvfb = Which("xvfb-run");
        if (!hasDisplay && xvfb is null)
        {
            // CI installs Xvfb, so there this must run; elsewhere a machine may simply have no display.
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), "CI has neither a display nor xvfb-run");
            output.WriteLine("no display and no xvfb-run: window smoke test not run here");
            return;
        }

        // A new folder per run, so a frame.png left by an earlier run cannot satisfy the check
        // below.
        var work = Directory.CreateTempSubdirectory("corvanel-smoke");
        var png = Path.Combine(work.FullName, "frame.png");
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
            // -a picks a free server number, so parallel runs do not collide, and -s sets a
            // virtual screen larger than the 960x540 window. The trailing dotnet is the command
            // xvfb-run starts.
            args.AddRange(["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
        }
        args.AddRange([exe, "--windowed", "960x540", "--profile", work.FullName, "--frames", "20", "--screenshot", png]);
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var process = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // If the game does not exit by itself within two minutes, the wait is cancelled and
        // throws, which fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        output.WriteLine(await stdout);
        output.WriteLine(await stderr);
        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(png), "no screenshot written");

        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal((960, 540), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<uint>();
        // Every seventh pixel in both directions is enough: 138 columns by 78 rows, 10,764
        // samples. A frame of one clear colour yields a single entry, far from the nine needed.
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }
        Assert.True(colours.Count > 8, $"the screenshot looks blank ({colours.Count} colours)");
    }
}
