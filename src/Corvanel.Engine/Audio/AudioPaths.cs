namespace Corvanel.Engine.Audio;

/// <summary>Rules for file paths written in sound data: relative, forward slashes, no way out.</summary>
internal static class AudioPaths
{
    public static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal) || path.StartsWith('/'))
        {
            return false;
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }
        return !Path.IsPathRooted(path);
    }
}
