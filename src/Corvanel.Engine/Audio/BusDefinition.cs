namespace Corvanel.Engine.Audio;

/// <summary>A bus of the mixing tree; its parent is the path one level up ("bus:/" is the root).</summary>
public sealed class BusDefinition
{
    internal BusDefinition(string path, string? parentPath, float volume)
    {
        Path = path;
        ParentPath = parentPath;
        Volume = volume;
    }

    public string Path { get; }

    public string? ParentPath { get; }

    /// <summary>Linear volume the bus starts at.</summary>
    public float Volume { get; }

    public const string RootPath = "bus:/";

    internal static string? ParentOf(string path)
    {
        if (path == RootPath)
        {
            return null;
        }
        var cut = path.LastIndexOf('/');
        return cut <= RootPath.Length - 1 ? RootPath : path[..cut];
    }
}
