using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Data;

/// <summary>
/// The plain values every data file writes (scenes, animation, sound, input), read one way, so
/// that "1.5", "true" or an empty value mean the same wherever a writer puts them.
/// </summary>
internal static class YamlScalars
{
    /// <summary>An unquoted empty value, "~", or null in the spellings YAML allows.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>A finite number, read in the invariant culture.</summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }
        value = 0f;
        return false;
    }

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>"true" or "false", in any case.</summary>
    public static bool TryParseBool(string? text, out bool value)
    {
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }
        value = false;
        return string.Equals(text, "false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers ([x, y], [x, y, z] …).</summary>
    public static bool TryParseFloats(YamlNode node, int min, int max, out float[] values)
    {
        values = [];
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            return false;
        }
        var read = new float[seq.Children.Count];
        for (var i = 0; i < read.Length; i++)
        {
            if (seq.Children[i] is not YamlScalarNode s || !TryParseFloat(s.Value, out read[i]))
            {
                return false;
            }
        }
        values = read;
        return true;
    }
}
