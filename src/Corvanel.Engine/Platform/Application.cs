namespace Corvanel.Engine.Platform;

/// <summary>
/// Application-wide requests from the game to the host: quit, frame rate, which OS.
/// The game only sets flags here; the host reads them once per frame.
/// </summary>
public static class Application
{
    public const int DefaultTargetFrameRate = 60;

    private static PlatformKind? platform;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Frames per second the host paces itself to; 0 or less means unpaced.</summary>
    public static int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    /// <summary>The OS we run on; tests may pretend to be another one.</summary>
    public static PlatformKind Platform
    {
        get => platform ??= DetectPlatform();
        set => platform = value;
    }

    /// <summary>Windows, macOS and Linux all get the desktop layout.</summary>
    public static bool IsDesktop => Platform is PlatformKind.Windows or PlatformKind.MacOS or PlatformKind.Linux;

    public static void Quit() => QuitRequested = true;

    /// <summary>The window has the keyboard focus and is not minimised (the host keeps it current; always true headless).</summary>
    public static bool IsFocused { get; set; } = true;

    /// <summary>Raised once by the host as the game ends (the window closing included), while the world still exists.</summary>
    public static event Action? Quitting;

    /// <summary>The host calls this once, after the last frame and before anything is torn down.</summary>
    public static void NotifyQuitting() => Quitting?.Invoke();

    /// <summary>Why the game cannot go on (its essential data is unreadable); null while it can.</summary>
    public static string? FatalError { get; private set; }

    /// <summary>
    /// The game cannot go on: logs <paramref name="message"/> (the file, line and what was expected),
    /// and the host stops with it and a non-zero exit instead of showing a dead screen.
    /// </summary>
    /// <param name="cause">What made it so (already logged where it happened), shown with the message to the player.</param>
    public static void Fail(string message, string? cause = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        Logging.Log.Error(message);
        FatalError ??= string.IsNullOrEmpty(cause) ? message : message + "\n" + cause;
        QuitRequested = true;
    }

    /// <summary>Back to the start-up state (a host that runs several sessions, and tests).</summary>
    public static void Reset()
    {
        QuitRequested = false;
        IsFocused = true;
        Quitting = null;
        FatalError = null;
        TargetFrameRate = DefaultTargetFrameRate;
        platform = null;
    }

    public static PlatformKind DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return PlatformKind.Windows;
        }
        if (OperatingSystem.IsMacOS())
        {
            return PlatformKind.MacOS;
        }
        if (OperatingSystem.IsLinux())
        {
            return PlatformKind.Linux;
        }
        return PlatformKind.Other;
    }
}
