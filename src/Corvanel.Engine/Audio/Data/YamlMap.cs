using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Audio.Data;

/// <summary>
/// A mapping read key by key. Every key must be asked for; <see cref="EnsureAllUsed"/> then
/// reports the first one nobody wanted, so a typo never passes silently.
/// </summary>
internal sealed class YamlMap
{
    private readonly List<Entry> entries;
    private readonly HashSet<string> used = new(StringComparer.Ordinal);

    private YamlMap(YamlValue self, List<Entry> entries)
    {
        Self = self;
        this.entries = entries;
    }

    public YamlValue Self { get; }

    public IReadOnlyList<Entry> Entries => entries;

    public static YamlMap From(YamlValue value)
    {
        if (value.Node is not YamlMappingNode mapping)
        {
            throw value.Error("expected a mapping of keys to values");
        }
        var list = new List<Entry>(mapping.Children.Count);
        foreach (var pair in mapping.Children)
        {
            var key = new YamlValue(pair.Key, value.File);
            list.Add(new Entry(key.AsString(), key, new YamlValue(pair.Value, value.File)));
        }
        return new YamlMap(value, list);
    }

    /// <summary>These keys laid over <paramref name="under"/>: keys written here win.</summary>
    public YamlMap Over(YamlMap under)
    {
        var list = new List<Entry>(entries);
        foreach (var e in under.entries)
        {
            if (!Has(e.Key))
            {
                list.Add(e);
            }
        }
        return new YamlMap(Self, list);
    }

    /// <summary>
    /// Like <see cref="Over"/>, but a key written here also hides the keys of <paramref name="under"/>
    /// that would contradict it: each group lists keys that exclude one another.
    /// </summary>
    public YamlMap Over(YamlMap under, IReadOnlyList<string[]> exclusiveGroups)
    {
        var filtered = under;
        foreach (var group in exclusiveGroups)
        {
            string? mine = null;
            foreach (var key in group)
            {
                if (Has(key))
                {
                    mine = key;
                    break;
                }
            }
            if (mine == null)
            {
                continue;
            }
            foreach (var key in group)
            {
                if (key != mine && !Has(key))
                {
                    filtered = filtered.Without(key);
                }
            }
        }
        return Over(filtered);
    }

    /// <summary>
    /// Follows "<paramref name="key"/>: name" to the map <paramref name="find"/> gives for that name
    /// and lays it under this one (<see cref="Over(YamlMap, IReadOnlyList{string[]})"/>), again
    /// while the result names another; a name met twice is a loop. Templates and instruments.
    /// </summary>
    public YamlMap Inherit(string key, Func<string, YamlMap?> find, IReadOnlyList<string[]> exclusiveGroups)
    {
        var map = this;
        var seen = new List<string>();
        while (map.Get(key) is { } reference)
        {
            var name = reference.AsString();
            if (seen.Contains(name))
            {
                throw reference.Error($"{key} '{name}' refers back to itself");
            }
            seen.Add(name);
            var under = find(name) ?? throw reference.Error($"unknown {key} '{name}'");
            map = map.Without(key).Over(under, exclusiveGroups);
        }
        return map;
    }

    /// <summary>A copy without the given keys (used to drop "template" once it is resolved).</summary>
    public YamlMap Without(string key)
    {
        var list = new List<Entry>(entries.Count);
        foreach (var e in entries)
        {
            if (e.Key != key)
            {
                list.Add(e);
            }
        }
        return new YamlMap(Self, list);
    }

    public bool Has(string key)
    {
        foreach (var e in entries)
        {
            if (e.Key == key)
            {
                return true;
            }
        }
        return false;
    }

    public YamlValue? Get(string key)
    {
        foreach (var e in entries)
        {
            if (e.Key == key)
            {
                used.Add(key);
                return e.Value;
            }
        }
        return null;
    }

    public YamlValue Require(string key) => Get(key) ?? throw Self.Error($"missing '{key}'");

    public string? String(string key) => Get(key)?.AsString();

    public float Float(string key, float fallback) => Get(key)?.AsFloat() ?? fallback;

    public float Float(string key, float fallback, float min, float max) => Get(key)?.AsFloat(min, max) ?? fallback;

    public bool Bool(string key, bool fallback) => Get(key)?.AsBool() ?? fallback;

    public float Gain(string key, float fallback) => Get(key)?.AsGain() ?? fallback;

    public void MarkUsed(string key) => used.Add(key);

    public void EnsureAllUsed()
    {
        foreach (var e in entries)
        {
            if (!used.Contains(e.Key))
            {
                throw e.KeyNode.Error($"unknown key '{e.Key}'");
            }
        }
    }

    /// <summary>Checks the keys alone, for templates that are only read when an event uses them.</summary>
    public void EnsureKeysAmong(IReadOnlySet<string> allowed)
    {
        foreach (var e in entries)
        {
            if (!allowed.Contains(e.Key))
            {
                throw e.KeyNode.Error($"unknown key '{e.Key}'");
            }
        }
    }

    internal readonly record struct Entry(string Key, YamlValue KeyNode, YamlValue Value);
}
