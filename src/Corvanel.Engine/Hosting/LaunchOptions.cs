namespace Corvanel.Engine.Hosting;

/// <summary>What a run of the game was asked for; the executable reads it from its command line.</summary>
public sealed record LaunchOptions
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>The window's size or full screen was asked for on the command line (it wins over stored settings for the run).</summary>
    public bool ScreenModeGiven { get; init; }
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? ProfileDir { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ScriptPath { get; init; }
    public bool Stats { get; init; }

    /// <summary>"ESP" or "ENG", or null to keep the stored choice.</summary>
    public string? Language { get; init; }
    public ulong? Seed { get; init; }
}
