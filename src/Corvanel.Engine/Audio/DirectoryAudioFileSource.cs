using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Audio;

/// <summary>Reads sound data from a folder on disk (normally data/audio).</summary>
public sealed class DirectoryAudioFileSource : IAudioFileSource
{
    private readonly string root;

    public DirectoryAudioFileSource(string rootDirectory)
    {
        root = Path.GetFullPath(rootDirectory);
    }

    public string RootDirectory => root;

    public string? ReadText(string relativePath)
    {
        var full = Resolve(relativePath);
        return full != null && File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public byte[]? ReadBytes(string relativePath)
    {
        var full = Resolve(relativePath);
        return full != null && File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    // The parser already refuses paths that leave the folder; this is the second lock on the
    // same door, so a path that slipped through can never reach outside the data folder.
    private string? Resolve(string relativePath)
    {
        return AudioPaths.IsSafeRelative(relativePath) ? DataRoot.ResolveInside(root, relativePath) : null;
    }
}
