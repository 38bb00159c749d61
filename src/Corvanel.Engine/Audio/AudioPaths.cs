using Corvanel.Engine.Hosting;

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
        return DataRoot.HasPlainSegments(path) && !Path.IsPathRooted(path);
    }
}
