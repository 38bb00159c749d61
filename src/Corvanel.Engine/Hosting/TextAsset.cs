using System.Collections.Concurrent;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Hosting;

/// <summary>A text resource shipped in data/ (tables, strings), read as UTF-8 with any byte-order mark removed.</summary>
public sealed class TextAsset
{
    private static readonly ConcurrentDictionary<string, TextAsset> Cache = new(StringComparer.Ordinal);

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = StripBom(text);
    }

    /// <summary>The data-relative path it was read from, or a name given in code.</summary>
    public string name { get; }

    public string text { get; }

    /// <summary>Reads a data-relative file once; a bad path or a missing file logs an error and gives null.</summary>
    public static TextAsset? Load(string dataRelativePath)
    {
        if (Cache.TryGetValue(dataRelativePath, out var cached))
        {
            return cached;
        }
        var full = DataRoot.Resolve(dataRelativePath);
        if (full is null)
        {
            Log.Error($"Text resource path refused: '{dataRelativePath}'");
            return null;
        }
        if (!File.Exists(full))
        {
            Log.Error($"Text resource not found: data/{dataRelativePath}");
            return null;
        }
        var asset = new TextAsset(dataRelativePath, File.ReadAllText(full, System.Text.Encoding.UTF8));
        Cache[dataRelativePath] = asset;
        return asset;
    }

    /// <summary>Forgets cached files (tests that change the data folder).</summary>
    public static void ClearCache() => Cache.Clear();

    private static string StripBom(string s) => s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;

    public override string ToString() => name;
}
