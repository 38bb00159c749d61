using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Animation;

/// <summary>
/// Reads controller and clip files under the data folder, once per file: every animator that
/// names a file shares the parsed result. Paths are data-relative ("animation/ui/fade.yaml")
/// and refused when they would leave the data folder. A file with mistakes is not used at all;
/// its mistakes are logged (file, line and column) the first time it is asked for, and the
/// game goes on without it.
/// </summary>
public static class AnimationLibrary
{
    private static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The controller at <paramref name="path"/>, or null (its errors logged on first use).</summary>
    public static AnimatorController? LoadController(string path)
    {
        var entry = Get(path, controller: true, out var fresh);
        LogFresh(entry, fresh);
        return entry.Value as AnimatorController;
    }

    /// <summary>The clip at <paramref name="path"/>, or null (its errors logged on first use).</summary>
    public static AnimationClip? LoadClip(string path)
    {
        var entry = Get(path, controller: false, out var fresh);
        LogFresh(entry, fresh);
        return entry.Value as AnimationClip;
    }

    /// <summary>Reads a controller without logging, for checks that report problems themselves.</summary>
    public static bool TryLoadController(string path, out AnimatorController? controller, out IReadOnlyList<string> errors)
    {
        var entry = Get(path, controller: true, out _);
        controller = entry.Value as AnimatorController;
        errors = entry.Errors;
        return controller is not null;
    }

    /// <summary>Reads a clip without logging.</summary>
    public static bool TryLoadClip(string path, out AnimationClip? clip, out IReadOnlyList<string> errors)
    {
        var entry = Get(path, controller: false, out _);
        clip = entry.Value as AnimationClip;
        errors = entry.Errors;
        return clip is not null;
    }

    /// <summary>
    /// Reads controller text that does not come from a file of its own (tools, tests).
    /// <paramref name="file"/> names it in messages; clip files it names are read through the cache.
    /// </summary>
    public static AnimatorController? ParseController(string text, string file, out IReadOnlyList<string> errors)
    {
        var list = new List<string>();
        var result = ParseControllerText(text, file, list);
        errors = list;
        return result;
    }

    public static AnimationClip? ParseClip(string text, string file, out IReadOnlyList<string> errors)
    {
        var list = new List<string>();
        var y = new AnimationYaml(file, list);
        var root = y.Load(text);
        var clip = root is null ? null : ClipParser.Parse(y, root, file);
        errors = list;
        return list.Count == 0 ? clip : null;
    }

    /// <summary>Forgets every parsed file (the data folder changed, or files were edited).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }

    private static void LogFresh(Entry entry, bool fresh)
    {
        if (!fresh)
        {
            return;
        }
        foreach (var e in entry.Errors)
        {
            Log.Error(e);
        }
    }

    private static Entry Get(string path, bool controller, out bool fresh)
    {
        fresh = true;
        if (string.IsNullOrEmpty(path))
        {
            return new Entry(null, ["an animation path is empty"]);
        }
        var full = DataRoot.Resolve(path);
        if (full is null)
        {
            return new Entry(null, [$"{path}: not an allowed data path (letters, digits, '_', '-', '.' and '/', inside the data folder)"]);
        }
        var key = (controller ? "c:" : "k:") + full;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached))
            {
                fresh = false;
                return cached;
            }
        }
        var errors = new List<string>();
        object? value = null;
        string? text = null;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(File.Exists(full) ? $"{path}: cannot be read ({e.Message})" : $"{path}: file not found");
        }
        if (text is not null)
        {
            if (controller)
            {
                value = ParseControllerText(text, path, errors);
            }
            else
            {
                var y = new AnimationYaml(path, errors);
                var root = y.Load(text);
                var clip = root is null ? null : ClipParser.Parse(y, root, path);
                value = errors.Count == 0 ? clip : null;
            }
        }
        var entry = new Entry(value, errors.ToArray());
        lock (Gate)
        {
            Cache[key] = entry;
        }
        return entry;
    }

    private static AnimatorController? ParseControllerText(string text, string file, List<string> errors)
    {
        var y = new AnimationYaml(file, errors);
        var root = y.Load(text);
        if (root is null)
        {
            return null;
        }
        AnimationClip? LoadReferencedClip(string clipPath, YamlNode at)
        {
            var entry = Get(clipPath, controller: false, out _);
            if (entry.Value is AnimationClip clip)
            {
                return clip;
            }
            y.Error(at, $"state: clip '{clipPath}' cannot be used");
            errors.AddRange(entry.Errors);
            return null;
        }
        var result = ControllerParser.Parse(y, root, LoadReferencedClip);
        return errors.Count == 0 ? result : null;
    }

    private sealed record Entry(object? Value, string[] Errors);
}
