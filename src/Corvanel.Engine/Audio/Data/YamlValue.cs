/*
 * Converts a YAML node into the types the audio data needs, and turns a value that does not fit
 * into an AudioDataException with the file, line and column of that node. The scalar readers start
 * from AsString, then parse the text and check it. AsMap and AsList pass the same File on to the
 * nodes below, so an error deep in the tree still names its file.
 */
using System.Globalization;
using Corvanel.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Audio.Data;

/// <summary>One node of a sound-data file together with the file it came from, for errors.</summary>
internal readonly struct YamlValue
{
    public YamlValue(YamlNode node, string file)
    {
        Node = node;
        File = file;
    }

    public YamlNode Node { get; }

    public string File { get; }

    public bool IsScalar => Node is YamlScalarNode;

    public bool IsMap => Node is YamlMappingNode;

    public bool IsList => Node is YamlSequenceNode;

    public AudioDataException Error(string problem) =>
        new(File, (int)Node.Start.Line, (int)Node.Start.Column, problem);

    public string AsString()
    {
        // A mapping or a list fails here, and so does a scalar without a value, so callers never
        // get null.
        if (Node is YamlScalarNode scalar && scalar.Value != null)
        {
            return scalar.Value;
        }
        throw Error("expected a text value");
    }

    public float AsFloat()
    {
        var text = AsString();
        if (!YamlScalars.TryParseFloat(text, out var value))
        {
            throw Error($"expected a number, found '{text}'");
        }
        return value;
    }

    public float AsFloat(float min, float max)
    {
        var value = AsFloat();
        // Both ends are allowed: with 0..1, 1 passes and 1.5 is refused.
        if (value < min || value > max)
        {
            throw Error(string.Create(CultureInfo.InvariantCulture, $"{value} is out of range {min}..{max}"));
        }
        return value;
    }

    public int AsInt(int min, int max)
    {
        var text = AsString();
        if (!YamlScalars.TryParseInt(text, out var value))
        {
            throw Error($"expected a whole number, found '{text}'");
        }
        if (value < min || value > max)
        {
            throw Error(string.Create(CultureInfo.InvariantCulture, $"{value} is out of range {min}..{max}"));
        }
        return value;
    }

    public bool AsBool()
    {
        var text = AsString();
        // The match is exact and case-sensitive: "yes" gives true, while "Yes" or "1" is an error.
        return text switch
        {
            "true" or "yes" or "on" => true,
            "false" or "no" or "off" => false,
            _ => throw Error($"expected true or false, found '{text}'"),
        };
    }

    /// <summary>A level written as a linear factor ("0.5") or in decibels ("-6 dB").</summary>
    public float AsGain()
    {
        var text = AsString().Trim();
        if (text.EndsWith("db", StringComparison.OrdinalIgnoreCase))
        {
            var number = text[..^2].Trim();
            // The cap of 24 dB is a factor of about 15.85, just under the 16 allowed for linear
            // levels. There is no lower limit, as a very negative level only nears silence.
            if (!YamlScalars.TryParseFloat(number, out var db) || db > 24)
            {
                throw Error($"expected a level in decibels like '-6 dB', found '{text}'");
            }
            // Twenty decibels are a factor of ten: "-6 dB" gives 10^(-0.3), about 0.501, and "0
            // dB" gives 1.
            return MathF.Pow(10f, db / 20f);
        }
        var linear = AsFloat();
        if (linear < 0 || linear > 16)
        {
            throw Error(string.Create(CultureInfo.InvariantCulture, $"a level must be between 0 and 16 (or written in dB), found {linear}"));
        }
        return linear;
    }

    public YamlMap AsMap() => YamlMap.From(this);

    public IReadOnlyList<YamlValue> AsList()
    {
        if (Node is not YamlSequenceNode seq)
        {
            throw Error("expected a list");
        }
        var list = new List<YamlValue>(seq.Children.Count);
        foreach (var child in seq.Children)
        {
            list.Add(new YamlValue(child, File));
        }
        return list;
    }

    /// <summary>A list, or a single value standing for a list of one.</summary>
    public IReadOnlyList<YamlValue> AsListOrOne() => IsList ? AsList() : [this];

    /// <summary>A relative path inside the audio data folder.</summary>
    public string AsDataPath()
    {
        var path = AsString();
        // Checking here ties a bad path to its line in the data; DirectoryAudioFileSource tests it
        // again, but there a refusal only yields null.
        if (!AudioPaths.IsSafeRelative(path))
        {
            throw Error($"'{path}' must be a relative path inside the audio data folder, with '/' between folders and no '..'");
        }
        return path;
    }
}
