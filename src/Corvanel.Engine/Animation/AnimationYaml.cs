/*
 * Wraps one file's YAML tree in typed readers that report mistakes instead of throwing them. Load
 * parses the text and hands back the root node; callers then walk down from it with the mapping,
 * list and scalar readers, passing a phrase that names the value in any message. A reader that
 * meets the wrong kind of node adds a line to the shared error list and returns null or the
 * caller's fallback, so reading can go on and gather further mistakes. A returned value therefore
 * doesn't prove the file is good: check the error list before using the result.
 */
using Corvanel.Engine.Data;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Animation;

/// <summary>
/// Strict reading of one animation file: every mistake is collected with the file's
/// data-relative name and the line:column where it sits, so a writer can fix them all at once.
/// </summary>
internal sealed class AnimationYaml
{
    /// <summary>
    /// Owned by the caller and only appended to here, so messages that other code puts in the same
    /// list count towards HasErrors and ErrorCount too.
    /// </summary>
    private readonly List<string> errors;

    public AnimationYaml(string file, List<string> errors)
    {
        File = file;
        this.errors = errors;
    }

    public string File { get; }

    public bool HasErrors => errors.Count > 0;

    public int ErrorCount => errors.Count;

    public string Where(YamlNode node) => Where(node.Start);

    public string Where(Mark mark) => SourceLocation.Format(File, mark);

    public void Error(YamlNode node, string message) => errors.Add($"{Where(node)}: {message}");

    public void Error(Mark mark, string message) => errors.Add($"{Where(mark)}: {message}");

    public void FileError(string message) => errors.Add($"{File}: {message}");

    /// <summary>The document's root node, or null (with an error) for a syntax error or an empty file.</summary>
    public YamlNode? Load(string text)
    {
        YamlStream stream;
        try
        {
            stream = YamlText.Load(text, File);
        }
        catch (DataFileException e)
        {
            // Added without the Where prefix the other errors get. Only DataFileException is
            // turned into an entry; other exceptions reach the caller.
            errors.Add(e.Message);
            return null;
        }
        if (stream.Documents.Count == 0)
        {
            FileError("the file is empty");
            return null;
        }
        if (stream.Documents.Count > 1)
        {
            // Doesn't stop the load: the error sits at the second document's root, and the first
            // document is still returned so its own mistakes are reported in the same pass.
            Error(stream.Documents[1].RootNode, "only one document is allowed in a file");
        }
        return stream.Documents[0].RootNode;
    }

    public YamlMappingNode? Mapping(YamlNode node, string what)
    {
        if (node is YamlMappingNode m)
        {
            return m;
        }
        Error(node, $"{what} must be a mapping of keys to values");
        return null;
    }

    public YamlSequenceNode? Sequence(YamlNode node, string what)
    {
        if (node is YamlSequenceNode s)
        {
            return s;
        }
        Error(node, $"{what} must be a list");
        return null;
    }

    /// <summary>Reports keys that are not in <paramref name="allowed"/> (a misspelt key is never ignored).</summary>
    public void CheckKeys(YamlMappingNode map, string what, params string[] allowed)
    {
        foreach (var (key, _) in map.Children)
        {
            if (key is not YamlScalarNode k || k.Value is null)
            {
                Error(key, $"{what}: keys must be plain names");
                continue;
            }
            // The match is exact and case-sensitive: with "speed" allowed, "Speed" is reported as
            // unknown.
            if (Array.IndexOf(allowed, k.Value) < 0)
            {
                Error(key, $"{what}: unknown key '{k.Value}' (expected one of: {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// Scans the children in order and returns null when the key is absent, without an error. Keys
    /// that aren't scalars are passed over; CheckKeys is what reports them.
    /// </summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return v;
            }
        }
        return null;
    }

    public string? String(YamlNode node, string what)
    {
        if (node is YamlScalarNode s && !YamlScalars.IsNull(node))
        {
            return s.Value ?? string.Empty;
        }
        // A YAML null, such as a key with nothing after it, reads as an empty string without an
        // error. Null is returned only for a mapping, list or other non-scalar, so callers can
        // tell "empty" from "already reported".
        if (node is YamlScalarNode)
        {
            return string.Empty;
        }
        Error(node, $"{what} must be a single value");
        return null;
    }

    public string? RequiredString(YamlMappingNode map, string key, string what)
    {
        var node = Get(map, key);
        if (node is null)
        {
            Error(map, $"{what}: '{key}' is required");
            return null;
        }
        var s = String(node, $"{what}: '{key}'");
        // A null here means String has already added its error, so only the empty case is reported
        // and one mistake gives one message.
        if (s is not null && s.Length == 0)
        {
            Error(node, $"{what}: '{key}' must not be empty");
            return null;
        }
        return s;
    }

    public float? Float(YamlNode node, string what)
    {
        // The plain style is required, so a quoted "1.5" is an error here, not a number.
        if (node is YamlScalarNode { Style: ScalarStyle.Plain } s && YamlScalars.TryParseFloat(s.Value, out var f))
        {
            return f;
        }
        Error(node, $"{what} must be a number");
        return null;
    }

    /// <summary>
    /// The fallback serves two cases: a missing key gives it silently, a malformed value gives it
    /// after Float has added an error. With fallback 1, "speed: [2]" yields 1 plus one message.
    /// </summary>
    public float FloatOr(YamlMappingNode map, string key, float fallback, string what)
    {
        var node = Get(map, key);
        return node is null ? fallback : Float(node, $"{what}: '{key}'") ?? fallback;
    }

    public int? Int(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Style: ScalarStyle.Plain } s && YamlScalars.TryParseInt(s.Value, out var i))
        {
            return i;
        }
        Error(node, $"{what} must be a whole number");
        return null;
    }

    public bool? Bool(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Style: ScalarStyle.Plain } s && YamlScalars.TryParseBool(s.Value, out var b))
        {
            return b;
        }
        Error(node, $"{what} must be true or false");
        return null;
    }

    public bool BoolOr(YamlMappingNode map, string key, bool fallback, string what)
    {
        var node = Get(map, key);
        return node is null ? fallback : Bool(node, $"{what}: '{key}'") ?? fallback;
    }

    /// <summary>
    /// A constant argument as written: a plain number becomes an int or a float, true/false a
    /// bool, anything else (or anything quoted) a string.
    /// </summary>
    public static object? Constant(YamlScalarNode s)
    {
        if (YamlScalars.IsNull(s))
        {
            return null;
        }
        var text = s.Value ?? string.Empty;
        if (s.Style == ScalarStyle.Plain)
        {
            // Int is tried before float, since a whole number would also parse as a float: 2
            // becomes an int, 2.5 a float, and a quoted "2" skips this block and stays a string.
            if (YamlScalars.TryParseInt(text, out var i))
            {
                return i;
            }
            if (YamlScalars.TryParseFloat(text, out var f))
            {
                return f;
            }
            if (YamlScalars.TryParseBool(text, out var b))
            {
                return b;
            }
        }
        return text;
    }
}
