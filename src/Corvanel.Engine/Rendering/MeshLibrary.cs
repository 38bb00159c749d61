using System.Collections.Concurrent;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Model files under data/ (".obj", see <see cref="ObjMeshReader"/>), read once and shared. A file
/// that cannot be used is reported once and then stays missing until the cache is cleared.
/// </summary>
public static class MeshLibrary
{
    /// <summary>Larger model files are refused: a preview object is a few thousand triangles.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, Mesh?> Cache = new(StringComparer.Ordinal);

    /// <summary>The mesh of a model file given by its path under data/ ("models/radio.obj"), or null (logged once).</summary>
    public static Mesh? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Cache.GetOrAdd(path, static p => Read(p));
    }

    public static void ClearCache() => Cache.Clear();

    private static Mesh? Read(string path)
    {
        if (!path.EndsWith(".obj", StringComparison.Ordinal))
        {
            Log.Error($"Model '{path}' is not an .obj file");
            return null;
        }
        var full = DataRoot.Resolve(path);
        if (full is null)
        {
            Log.Error($"Model path '{path}' is not allowed (a path under data/: letters, digits, _ - . and /)");
            return null;
        }
        string text;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                Log.Error($"Model 'data/{path}' does not exist");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"Model 'data/{path}' is larger than {MaxFileBytes / (1024 * 1024)} MB");
                return null;
            }
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Model 'data/{path}' could not be read: {e.Message}");
            return null;
        }
        var mesh = ObjMeshReader.Parse(text, path, out var error);
        if (mesh is null)
        {
            Log.Error($"data/{path}:{error}");
        }
        return mesh;
    }
}
