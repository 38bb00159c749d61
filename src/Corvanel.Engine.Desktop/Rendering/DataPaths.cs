using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>Asset paths named by data files, resolved under the data root and kept inside it.</summary>
public static class DataPaths
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when the
    /// name is empty, absolute, climbs with "..", or otherwise ends up outside the root.
    /// Both '/' and '\' separate folders, so a data file reads the same on every OS.
    /// </summary>
    public static string? Resolve(string root, string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }
        var normalised = relative.Replace('\\', '/');
        if (normalised.StartsWith('/') || Path.IsPathRooted(normalised) || normalised.Contains(':', StringComparison.Ordinal))
        {
            return null;
        }
        foreach (var part in normalised.Split('/'))
        {
            if (part == "..")
            {
                return null;
            }
        }
        return DataRoot.ResolveInside(Path.GetFullPath(root), normalised.Replace('/', Path.DirectorySeparatorChar));
    }
}
