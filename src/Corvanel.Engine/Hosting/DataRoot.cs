using System.Text.RegularExpressions;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// The game's data folder (scenes, templates, tables, art, sound). Every path that comes from data
/// is resolved here and refused when it would leave the folder.
/// </summary>
public static partial class DataRoot
{
    private static string? root;

    /// <summary>The data folder: set by the host (--data), else the nearest "data" folder above the program.</summary>
    public static string Path
    {
        get => root ??= Discover();
        set => root = System.IO.Path.GetFullPath(value);
    }

    /// <summary>
    /// Why <paramref name="folder"/> is not a game data folder (it does not exist, or has no
    /// scenes or no sound project), or null when it is one.
    /// </summary>
    public static string? Problem(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "it does not exist";
        }
        foreach (var needed in RequiredFiles)
        {
            if (!File.Exists(System.IO.Path.Combine(folder, needed)))
            {
                return "it has no " + needed.Replace('\\', '/');
            }
        }
        return null;
    }

    // What every run reads first: the persistent scene and the sound project.
    private static readonly string[] RequiredFiles =
    [
        System.IO.Path.Combine("scenes", "Main.yaml"),
        System.IO.Path.Combine("audio", "master.yaml"),
    ];

    /// <summary>Scene names and resource paths: letters, digits, underscore and slash; no "..", not absolute.</summary>
    public static bool IsValidResourceName(string name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 200 && ResourceNamePattern().IsMatch(name) && !name.StartsWith('/') && !name.Contains("//", StringComparison.Ordinal);

    /// <summary>Asset paths (art, sound files): as resource names plus dots and hyphens in file names, never a ".." segment.</summary>
    public static bool IsValidAssetPath(string path)
    {
        return !string.IsNullOrEmpty(path) && path.Length <= 260 && AssetPathPattern().IsMatch(path) && !path.StartsWith('/') && HasPlainSegments(path);
    }

    /// <summary>Full path of a data-relative path, or null when the path is not allowed.</summary>
    public static string? Resolve(string relative, bool asset = true)
    {
        if (!(asset ? IsValidAssetPath(relative) : IsValidResourceName(relative)))
        {
            return null;
        }
        return ResolveInside(Path, relative);
    }

    /// <summary>Every '/'-separated part is a name: none empty, none "." or "..".</summary>
    internal static bool HasPlainSegments(string path)
    {
        foreach (var seg in path.Split('/'))
        {
            if (seg.Length == 0 || seg == "." || seg == "..")
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under the full path <paramref name="root"/>,
    /// or null when it would land outside it. The last lock on the door, behind each caller's own
    /// check of how a name may look.
    /// </summary>
    internal static string? ResolveInside(string root, string relative)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        var rootWithSep = System.IO.Path.EndsInDirectorySeparator(root) ? root : root + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private static string Discover()
    {
        var env = Environment.GetEnvironmentVariable("CORVANEL_DATA");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            return System.IO.Path.GetFullPath(env);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "data");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }
        }
        return System.IO.Path.GetFullPath("data");
    }

    [GeneratedRegex("^[A-Za-z0-9_/]+$")]
    private static partial Regex ResourceNamePattern();

    [GeneratedRegex("^[A-Za-z0-9_/.\\-]+$")]
    private static partial Regex AssetPathPattern();
}
