namespace Corvanel.Engine.Platform;

/// <summary>
/// Where the game keeps what it can always make again (rasterised pictures, rendered sound):
/// the per-user cache folder, safe to delete at any time. A profile folder given to the game
/// (<see cref="DataFolders.Override"/>) keeps its own cache inside it, so test runs stay apart.
/// </summary>
public static class CacheFolders
{
    /// <summary>A sub-folder of the cache ("rasters", "sound"); not created here.</summary>
    public static string For(string kind) => Path.Combine(Root, kind);

    /// <summary>The cache folder for this run.</summary>
    public static string Root => DataFolders.Override is { } profile
        ? Path.Combine(profile, "cache")
        : DefaultFor(Application.Platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Linux and other Unix: $XDG_CACHE_HOME (when absolute) or ~/.cache; macOS ~/Library/Caches;
    /// Windows %LOCALAPPDATA%; each with "Corvanel" appended.
    /// </summary>
    public static string DefaultFor(PlatformKind platform, Func<string, string?> environment, string? homeFolder)
    {
        var home = string.IsNullOrEmpty(homeFolder) ? environment("HOME") : homeFolder;
        string? root;
        switch (platform)
        {
            case PlatformKind.Windows:
                root = NonEmpty(environment("LOCALAPPDATA"));
                if (root is null && !string.IsNullOrEmpty(home))
                {
                    root = Path.Combine(home, "AppData", "Local");
                }
                break;
            case PlatformKind.MacOS:
                root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches");
                break;
            default:
                var xdg = NonEmpty(environment("XDG_CACHE_HOME"));
                root = xdg is not null && Path.IsPathRooted(xdg)
                    ? xdg
                    : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
                break;
        }
        root ??= Path.GetTempPath();
        return Path.Combine(root, DataFolders.ApplicationFolderName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
