using System.Diagnostics;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.Smoke;

namespace Corvanel.Game.Tests.Executable;

/// <summary>The real executable where SDL can start no video: the game boots beside the window, so it must not boot at all here.</summary>
public sealed class NoWindowRunTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("corvanel-nowindow").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public async Task Without_a_window_the_player_is_told_why_and_nothing_of_the_game_runs()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowSmokeTests.ExecutablePath(), "--windowed", "640x360", "--profile", profile, "--frames", "5" })
        {
            psi.ArgumentList.Add(a);
        }
        // A video driver that does not exist: SDL's video cannot start, as on a machine without a display.
        psi.Environment["SDL_VIDEO_DRIVER"] = "no-such-driver";
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        var output = await stdout + await stderr;

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Corvanel: cannot open the window", output, StringComparison.Ordinal);
        Assert.DoesNotContain(GameStateStart.Banner, output, StringComparison.Ordinal);
        Assert.DoesNotContain("Error:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }
}
