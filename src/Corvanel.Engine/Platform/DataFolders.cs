using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Platform;

/// <summary>
/// Where the game keeps what outlives a run: preferences, save slots, the log.
/// One folder per user and OS; the host may point it elsewhere (a profile flag).
/// </summary>
public static class DataFolders
{
    public const string ApplicationFolderName = "Corvanel";

    private static string? overridePath;
    private static string? ensuredPath;

    /// <summary>A folder that replaces the per-OS one (null: use the per-OS folder).</summary>
    public static string? Override
    {
        get => overridePath;
        set
        {
            overridePath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
            ensuredPath = null;
        }
    }

    /// <summary>The persistent data folder, created the first time it is asked for.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = overridePath ?? DefaultFor(
                Application.Platform,
                Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            if (ensuredPath != path)
            {
                try
                {
                    Directory.CreateDirectory(path);
                    ensuredPath = path;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    // Writes into it will fail and say so; the game itself goes on.
                    Log.Warning("Cannot create the data folder " + path + ": " + ex.Message);
                }
            }
            return path;
        }
    }

    /// <summary>
    /// The per-OS folder from the given surroundings: Linux and other Unix
    /// $XDG_DATA_HOME (when absolute) or ~/.local/share; macOS ~/Library/Application Support;
    /// Windows %APPDATA%; each with "Corvanel" appended.
    /// </summary>
    public static string DefaultFor(PlatformKind platform, Func<string, string?> environment, string? homeFolder)
    {
        var home = string.IsNullOrEmpty(homeFolder) ? environment("HOME") : homeFolder;
        string? root;
        switch (platform)
        {
            case PlatformKind.Windows:
                root = NonEmpty(environment("APPDATA"));
                if (root is null && !string.IsNullOrEmpty(home))
                {
                    root = Path.Combine(home, "AppData", "Roaming");
                }
                break;
            case PlatformKind.MacOS:
                root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The XDG rules say a relative value is to be ignored.
                var xdg = NonEmpty(environment("XDG_DATA_HOME"));
                root = xdg is not null && Path.IsPathRooted(xdg)
                    ? xdg
                    : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
                break;
        }

        // No home at all (a bare service account): keep the data somewhere writable rather than fail.
        root ??= Path.GetTempPath();
        return Path.Combine(root, ApplicationFolderName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
