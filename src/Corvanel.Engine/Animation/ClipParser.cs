/*
 * Turns the YAML of one animation clip into an AnimationClip, checking names, times and value
 * shapes on the way. Parse reads the clip's own settings, then hands each track to ParseTrack and
 * each event to ParseEvent; ParseTrack resolves the property name first, because that decides how
 * ParseValue reads the keys. Problems are reported to the AnimationYaml that is passed through the
 * calls, and its ErrorCount is the only state they share. Clip, track and event each note that
 * count on entry and give null if it has grown, so reading carries on past many mistakes and
 * reports them together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Corvanel.Engine.Data;
using Corvanel.Engine.Mathx;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Animation;

/// <summary>Reads a clip (a clip file's root, or a clip written inside a controller state).</summary>
internal static partial class ClipParser
{
    /// <summary>
    /// These lists are what CheckKeys is given for each kind of mapping, so a key newly read below
    /// has to be added to its list too.
    /// </summary>
    private static readonly string[] ClipKeys = ["length", "loop", "tracks", "events"];
    private static readonly string[] TrackKeys = ["path", "property", "component", "field", "interpolation", "keys"];
    private static readonly string[] KeyKeys = ["time", "value", "interpolation"];
    private static readonly string[] EventKeys = ["time", "function", "argument"];

    /// <summary>
    /// Gives null when anything inside the clip was reported, even if other tracks and events were
    /// good; a clip is never returned in part.
    /// </summary>
    public static AnimationClip? Parse(AnimationYaml y, YamlNode node, string name)
    {
        var map = y.Mapping(node, "a clip");
        if (map is null)
        {
            return null;
        }
        // Compared with the count at the end rather than with zero, since the same reader may
        // already hold errors from before this clip.
        var before = y.ErrorCount;
        y.CheckKeys(map, "clip", ClipKeys);
        var lengthNode = AnimationYaml.Get(map, "length");
        // Stays null when the file gives no length. Keys and events then have no upper time limit,
        // and the length is taken from the latest of them.
        float? length = null;
        if (lengthNode is not null)
        {
            length = y.Float(lengthNode, "clip: 'length'");
            if (length < 0)
            {
                y.Error(lengthNode, "clip: 'length' must not be negative");
                length = 0;
            }
        }
        var loop = y.BoolOr(map, "loop", false, "clip");

        var tracks = new List<AnimationTrack>();
        var latest = 0f;
        // A 'tracks' key with nothing after it counts as no tracks, not as an error; 'events' is
        // treated the same way.
        if (AnimationYaml.Get(map, "tracks") is { } tracksNode && !YamlScalars.IsNull(tracksNode) && y.Sequence(tracksNode, "clip: 'tracks'") is { } seq)
        {
            foreach (var t in seq.Children)
            {
                var track = ParseTrack(y, t, length);
                if (track is not null)
                {
                    tracks.Add(track);
                    // The last key is the latest one, because ParseTrack accepts only tracks with
                    // at least one key and with strictly rising times.
                    latest = MathF.Max(latest, track.Keys[^1].Time);
                }
            }
        }

        var events = new List<AnimationEvent>();
        if (AnimationYaml.Get(map, "events") is { } eventsNode && !YamlScalars.IsNull(eventsNode) && y.Sequence(eventsNode, "clip: 'events'") is { } evs)
        {
            foreach (var e in evs.Children)
            {
                var ev = ParseEvent(y, e, length);
                if (ev is not null)
                {
                    events.Add(ev);
                    latest = MathF.Max(latest, ev.Time);
                }
            }
        }

        // A written length wins. Without one, tracks ending at 0.5 and an event at 0.75 give a
        // clip of 0.75 seconds.
        var len = length ?? latest;
        // Also catches a clip without a length whose keys and events all sit at time 0, since its
        // derived length is 0.
        if (loop && len <= 0f)
        {
            y.Error(map, "clip: a looping clip needs a length above 0");
        }
        if (y.ErrorCount > before)
        {
            return null;
        }
        // Stable: events at the same time keep the order they are written in.
        var ordered = events.OrderBy(static e => e.Time).ToArray();
        return new AnimationClip(name, len, loop, tracks.ToArray(), ordered);
    }

    /// <summary>
    /// The length is the clip's written one, or null if there is none, and serves only to limit key
    /// times.
    /// </summary>
    private static AnimationTrack? ParseTrack(AnimationYaml y, YamlNode node, float? length)
    {
        var map = y.Mapping(node, "a track");
        if (map is null)
        {
            return null;
        }
        var before = y.ErrorCount;
        y.CheckKeys(map, "track", TrackKeys);
        var path = string.Empty;
        if (AnimationYaml.Get(map, "path") is { } pathNode)
        {
            path = y.String(pathNode, "track: 'path'") ?? string.Empty;
            // An empty path is the animated object itself and "Body/Arm" a child of a child;
            // "/Body", "Body/" and "Body//Arm" are refused because they contain an empty name.
            if (path.Length > 0 && (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal)))
            {
                y.Error(pathNode, $"track: path '{path}' must be child names separated by single slashes (\"\" for the animated object)");
            }
        }
        var propertyText = y.RequiredString(map, "property", "track");
        if (propertyText is null)
        {
            return null;
        }
        // The fixed channel is a bit mask: 0b001 for x or r, 0b010 for y or g, and so on. It is 0
        // when the property has no suffix and its values decide the channels, as with plain
        // "scale".
        if (!TryParseProperty(propertyText, out var property, out var fixedChannel))
        {
            y.Error(AnimationYaml.Get(map, "property")!, $"track: unknown property '{propertyText}' (expected active, anchoredPosition[.x|.y], localPosition[.x|.y|.z], scale[.x|.y|.z], rotation[.z], color[.r|.g|.b|.a], opacity, sprite or field)");
            return null;
        }

        string? component = null;
        if (AnimationYaml.Get(map, "component") is { } compNode)
        {
            component = y.String(compNode, "track: 'component'");
            // Component is optional for color, opacity and sprite tracks, but field tracks must
            // have it, which is checked further down.
            if (property is not (TrackProperty.Color or TrackProperty.Opacity or TrackProperty.Sprite or TrackProperty.Field))
            {
                y.Error(compNode, $"track: 'component' applies to color, opacity, sprite and field tracks, not to '{propertyText}'");
            }
            else if (component is not null && !IdentifierPattern().IsMatch(component))
            {
                y.Error(compNode, $"track: component '{component}' must be a type name");
            }
        }
        // Sprite tracks always have the member "sprite"; field tracks take theirs from 'field',
        // and for other properties it stays null.
        string? member = property == TrackProperty.Sprite ? "sprite" : null;
        if (AnimationYaml.Get(map, "field") is { } fieldNode)
        {
            var f = y.String(fieldNode, "track: 'field'");
            if (property != TrackProperty.Field)
            {
                y.Error(fieldNode, "track: 'field' applies only to field tracks");
            }
            else if (f is null || !IdentifierPattern().IsMatch(f))
            {
                y.Error(fieldNode, "track: 'field' must be a field or property name");
            }
            else
            {
                member = f;
            }
        }
        // The two keys are checked separately, so a field track lacking both gets both messages in
        // one pass.
        if (property == TrackProperty.Field)
        {
            if (component is null)
            {
                y.Error(map, "track: a field track needs 'component' (the type that has the field)");
            }
            if (AnimationYaml.Get(map, "field") is null)
            {
                y.Error(map, "track: a field track needs 'field'");
            }
        }

        // This is the track's default, which a key may replace with its own 'interpolation'.
        var interpolation = Interpolation.Linear;
        if (AnimationYaml.Get(map, "interpolation") is { } interpNode)
        {
            interpolation = ParseInterpolation(y, interpNode) ?? Interpolation.Linear;
        }
        var discrete = property is TrackProperty.Active or TrackProperty.Sprite;
        // There is nothing between on and off or between two sprites, so step replaces whatever
        // the track says. The track's word was still parsed above, so a misspelt one is still
        // reported.
        if (discrete)
        {
            interpolation = Interpolation.Step;
        }

        var keysNode = AnimationYaml.Get(map, "keys");
        if (keysNode is null)
        {
            y.Error(map, "track: 'keys' is required");
            return null;
        }
        var keySeq = y.Sequence(keysNode, "track: 'keys'");
        if (keySeq is null)
        {
            return null;
        }
        if (keySeq.Children.Count == 0)
        {
            y.Error(keysNode, "track: needs at least one key");
            return null;
        }

        var keys = new Keyframe[keySeq.Children.Count];
        // Sprite names cannot go into a Vector4, so they are kept in this array, at the same index
        // as their key.
        var references = property == TrackProperty.Sprite ? new string?[keys.Length] : null;
        var channels = fixedChannel;
        // Lower than any time, so the first key passes the order check; a negative first time is
        // caught by the range check instead.
        var previousTime = float.NegativeInfinity;
        for (var i = 0; i < keys.Length; i++)
        {
            var keyNode = keySeq.Children[i];
            var km = y.Mapping(keyNode, "a key");
            if (km is null)
            {
                continue;
            }
            y.CheckKeys(km, "key", KeyKeys);
            var timeNode = AnimationYaml.Get(km, "time");
            var valueNode = AnimationYaml.Get(km, "value");
            // A key skipped here leaves a default entry in the array, but the error just counted
            // makes the whole track null, so that entry is not used.
            if (timeNode is null || valueNode is null)
            {
                y.Error(km, "key: 'time' and 'value' are required");
                continue;
            }
            var time = y.Float(timeNode, "key: 'time'") ?? 0f;
            // Both ends are allowed: in a clip of length 2, keys at 0 and at 2 are valid.
            if (time < 0 || (length is { } l && time > l))
            {
                y.Error(timeNode, "key: time must lie within the clip (0 to its length)");
            }
            // Equal times are refused as well, so no two keys share a moment.
            if (time <= previousTime)
            {
                y.Error(timeNode, "key: times must increase from key to key");
            }
            // Moves on even after an error, so times 0, 0.5, 0.2, 0.3 give one message, for 0.2,
            // and not a second for 0.3.
            previousTime = time;
            var keyInterp = interpolation;
            if (AnimationYaml.Get(km, "interpolation") is { } ki)
            {
                if (discrete)
                {
                    y.Error(ki, $"key: '{propertyText}' tracks always step");
                }
                keyInterp = ParseInterpolation(y, ki) ?? interpolation;
            }
            var value = ParseValue(y, valueNode, property, fixedChannel, i, references, out var keyChannels);
            // The first key sets the channels for the track. If its value could not be read they
            // may still be 0, and then the next key sets them.
            if (i == 0 || channels == 0)
            {
                channels = keyChannels;
            }
            else if (keyChannels != channels && keyChannels != 0)
            {
                y.Error(valueNode, "key: every key of a track must give the same components (as the first key does)");
            }
            keys[i] = new Keyframe(time, value, keyInterp);
        }
        if (y.ErrorCount > before)
        {
            return null;
        }
        return new AnimationTrack(path, property, channels, keys, component, member, references, y.Where(map));
    }

    /// <summary>
    /// Gives the key's value and, in channels, a mask of the components it filled. The references
    /// array must be there for sprite tracks, whose names are written into it at keyIndex while the
    /// returned vector stays zero.
    /// </summary>
    private static Vector4 ParseValue(AnimationYaml y, YamlNode node, TrackProperty property, int fixedChannel, int keyIndex, string?[]? references, out int channels)
    {
        // The error returns below leave this value, so an unreadable key without a fixed channel
        // yields 0.
        channels = fixedChannel;
        switch (property)
        {
            case TrackProperty.Active:
                channels = 1;
                return new Vector4(y.Bool(node, "key: an active value") == true ? 1f : 0f, 0, 0, 0);
            case TrackProperty.Sprite:
                channels = 1;
                if (!YamlScalars.IsNull(node))
                {
                    var s = y.String(node, "key: a sprite value");
                    // A null or empty value stores null, so a key can stand for no sprite.
                    references![keyIndex] = string.IsNullOrEmpty(s) ? null : s;
                }
                return default;
        }
        if (fixedChannel != 0 || property is TrackProperty.RotationZ or TrackProperty.Opacity or TrackProperty.Field)
        {
            // One number, placed in the channel the property names.
            channels = fixedChannel == 0 ? 1 : fixedChannel;
            var f = y.Float(node, "key: value") ?? 0f;
            var v = default(Vector4);
            // The lowest set bit gives the component index: for "localPosition.y" the mask is
            // 0b010, which has one trailing zero, so the number goes to index 1, Y.
            v[System.Numerics.BitOperations.TrailingZeroCount(channels)] = f;
            return v;
        }
        // Only a color track without a suffix gets here, as "color.a" has returned above. The text
        // must be quoted in the file, because an unquoted # starts a comment in YAML.
        if (property == TrackProperty.Color && node is YamlScalarNode hex && hex.Value is { } text && text.StartsWith('#'))
        {
            if (!Color.TryParseHtml(text, out var c))
            {
                y.Error(node, "key: a colour is #RRGGBB, #RRGGBBAA or a list [r, g, b] / [r, g, b, a] of 0..1");
                return default;
            }
            // Nine characters are # and eight digits, so alpha was given. With #RRGGBB the alpha
            // bit stays clear, and mixing both forms in one track fails the check for equal
            // channels.
            channels = text.Length == 9 ? 0b1111 : 0b0111;
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        if (property == TrackProperty.Scale && node is YamlScalarNode)
        {
            // One number scales evenly.
            var f = y.Float(node, "key: scale") ?? 1f;
            // Counts as x, y and z, so a track may mix 2 with [1, 1, 1] but not with [1, 1].
            channels = 0b0111;
            return new Vector4(f, f, f, 0);
        }
        // The least and greatest number of list entries, with the wording for the error. A color
        // given as a scalar without # also ends up here and is refused.
        var (min, max, what) = property switch
        {
            TrackProperty.AnchoredPosition => (2, 2, "[x, y]"),
            TrackProperty.Color => (3, 4, "[r, g, b] or [r, g, b, a]"),
            _ => (2, 3, "[x, y] or [x, y, z]"),
        };
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            y.Error(node, $"key: value must be {what}");
            return default;
        }
        var result = default(Vector4);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            result[i] = y.Float(seq.Children[i], "key: value") ?? 0f;
        }
        // Sets one bit for each entry: two give 0b011, three 0b111, four 0b1111.
        channels = (1 << seq.Children.Count) - 1;
        return result;
    }

    /// <summary>
    /// Null means no usable word was found; the caller then falls back, a track to linear and a key
    /// to its track's setting.
    /// </summary>
    private static Interpolation? ParseInterpolation(AnimationYaml y, YamlNode node)
    {
        switch (y.String(node, "interpolation"))
        {
            case "linear":
                return Interpolation.Linear;
            case "step":
                return Interpolation.Step;
            case "smooth":
                return Interpolation.Smooth;
            case null:
                return null;
            default:
                y.Error(node, "interpolation must be linear, step or smooth");
                return null;
        }
    }

    /// <summary>The property, and the channel a suffix (".y", ".a") fixes; 0 when the value's shape decides.</summary>
    private static bool TryParseProperty(string text, out TrackProperty property, out int channel)
    {
        channel = 0;
        // Splits at the first dot only, so "color.r.g" has the suffix "r.g" and "scale." an empty
        // one, and Axis refuses both. When the result is false, property may already be set and
        // must be ignored.
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        var head = dot < 0 ? text : text[..dot];
        var suffix = dot < 0 ? null : text[(dot + 1)..];
        switch (head)
        {
            case "active":
                property = TrackProperty.Active;
                return suffix is null;
            case "opacity":
                property = TrackProperty.Opacity;
                return suffix is null;
            case "sprite":
                property = TrackProperty.Sprite;
                return suffix is null;
            case "field":
                property = TrackProperty.Field;
                return suffix is null;
            case "rotation":
                property = TrackProperty.RotationZ;
                // Rotation has a single channel, so "rotation" and "rotation.z" mean the same.
                channel = 1;
                return suffix is null or "z";
            case "anchoredPosition":
                property = TrackProperty.AnchoredPosition;
                return Axis(suffix, "xy", out channel);
            case "localPosition":
                property = TrackProperty.LocalPosition;
                return Axis(suffix, "xyz", out channel);
            case "scale":
                property = TrackProperty.Scale;
                return Axis(suffix, "xyz", out channel);
            case "color":
            case "colour":
                property = TrackProperty.Color;
                return Axis(suffix, "rgba", out channel);
            default:
                property = default;
                return false;
        }
    }

    /// <summary>
    /// Turns an axis letter into its bit by its place in axes: "z" in "xyz" is at index 2 and gives
    /// 0b100, while "z" in "xy" is refused. No suffix is valid and leaves the channel at 0.
    /// </summary>
    private static bool Axis(string? suffix, string axes, out int channel)
    {
        channel = 0;
        if (suffix is null)
        {
            return true;
        }
        if (suffix.Length != 1 || axes.IndexOf(suffix[0], StringComparison.Ordinal) < 0)
        {
            return false;
        }
        channel = 1 << axes.IndexOf(suffix[0], StringComparison.Ordinal);
        return true;
    }

    /// <summary>
    /// Checks what it can before giving up, so a bad time and a bad function name in one event are
    /// both reported; only a missing time ends it early.
    /// </summary>
    private static AnimationEvent? ParseEvent(AnimationYaml y, YamlNode node, float? length)
    {
        var map = y.Mapping(node, "an event");
        if (map is null)
        {
            return null;
        }
        var before = y.ErrorCount;
        y.CheckKeys(map, "event", EventKeys);
        var timeNode = AnimationYaml.Get(map, "time");
        if (timeNode is null)
        {
            y.Error(map, "event: 'time' is required");
            return null;
        }
        var time = y.Float(timeNode, "event: 'time'") ?? 0f;
        // With no written length only the lower limit applies, and the event itself can then
        // extend the clip.
        if (time < 0 || (length is { } l && time > l))
        {
            y.Error(timeNode, "event: time must lie within the clip (0 to its length)");
        }
        var function = y.RequiredString(map, "function", "event");
        if (function is not null && !IdentifierPattern().IsMatch(function))
        {
            y.Error(AnimationYaml.Get(map, "function")!, $"event: '{function}' is not an operation name");
        }
        // Stays null when the event has no argument; lists and mappings are refused because an
        // event carries a single constant.
        object? argument = null;
        if (AnimationYaml.Get(map, "argument") is { } argNode)
        {
            if (argNode is YamlScalarNode s)
            {
                argument = AnimationYaml.Constant(s);
            }
            else
            {
                y.Error(argNode, "event: 'argument' must be one constant (a string, a number or true/false)");
            }
        }
        return y.ErrorCount > before || function is null ? null : new AnimationEvent(time, function, argument);
    }

    /// <summary>
    /// ASCII letters, digits and underscores, not starting with a digit. Dots do not match, so a
    /// component must be given as a plain type name without its namespace.
    /// </summary>
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    internal static partial Regex IdentifierPattern();
}
