using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Sprites by asset path under data/, each file read once (only its header: the size). A path
/// that would leave data/ is refused; a missing or unreadable file gives a sprite that still
/// draws (the host shows its fallback texture). Each problem is logged once per path.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>Size given to a sprite whose file could not be measured.</summary>
    public static readonly Vector2 FallbackSize = new(100f, 100f);

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?> Problems = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The sprite of the whole image at <paramref name="path"/> (relative to data/), or null for a refused path.</summary>
    public static Sprite? Load(string? path)
    {
        var sprite = Load(path, out var problem, out var first);
        if (problem is not null && first)
        {
            Log.Error(problem);
        }
        return sprite;
    }

    /// <summary>
    /// The same without logging: <paramref name="problem"/> says what is wrong with the file (every time
    /// it is asked, so each place that names it can be told), <paramref name="first"/> whether this is the
    /// first time for this path.
    /// </summary>
    public static Sprite? Load(string? path, out string? problem, out bool first)
    {
        if (path is null || DataRoot.Resolve(path) is not { } full)
        {
            lock (Gate)
            {
                first = Refused.Add(path ?? string.Empty);
            }
            problem = $"Sprite path '{path}' is not an asset path under data/.";
            return null;
        }
        lock (Gate)
        {
            first = false;
            if (!Cache.TryGetValue(full, out var sprite))
            {
                first = true;
                sprite = Read(path, full, out var readProblem);
                Cache[full] = sprite;
                Problems[full] = readProblem;
            }
            problem = Problems.GetValueOrDefault(full);
            return sprite;
        }
    }

    /// <summary>
    /// Scene-file reader for sprite fields (the path under data/); fits <c>SceneValueParsers.Register&lt;Sprite&gt;</c>.
    /// A missing or unreadable picture still gives its stand-in sprite, with the problem for the scene's error line.
    /// </summary>
    public static bool TryParse(string text, out Sprite value, out string? error)
    {
        var sprite = Load(text, out var problem, out _);
        if (sprite is not null)
        {
            value = sprite;
            error = problem;
            return true;
        }
        value = null!;
        error = $"'{text}' is not an asset path under data/";
        return false;
    }

    /// <summary>Forgets every sprite (the data folder changed, or art was edited).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Cache.Clear();
            Refused.Clear();
            Problems.Clear();
        }
    }

    private static Sprite Read(string path, string full, out string? problem)
    {
        problem = null;
        var ext = Path.GetExtension(path);
        var svg = ext.Equals(".svg", StringComparison.OrdinalIgnoreCase);
        var png = ext.Equals(".png", StringComparison.OrdinalIgnoreCase);
        if (!svg && !png)
        {
            problem = $"Sprite '{path}' is neither an SVG nor a PNG file.";
            return new Sprite(path, FallbackSize, missing: true);
        }
        if (!File.Exists(full))
        {
            problem = $"Sprite '{path}' was not found under data/.";
            return new Sprite(path, FallbackSize, missing: true);
        }
        try
        {
            using var stream = File.OpenRead(full);
            var ok = svg ? ImageHeader.TryReadSvgSize(stream, out var size) : ImageHeader.TryReadPngSize(stream, out size);
            if (!ok)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"Sprite '{path}' has no readable size; drawn at {FallbackSize.X:0}x{FallbackSize.Y:0}.");
                return new Sprite(path, FallbackSize);
            }
            return new Sprite(path, size);
        }
        catch (IOException e)
        {
            problem = $"Sprite '{path}' could not be read: {e.Message}";
            return new Sprite(path, FallbackSize, missing: true);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"Sprite '{path}' could not be read: {e.Message}";
            return new Sprite(path, FallbackSize, missing: true);
        }
    }
}
