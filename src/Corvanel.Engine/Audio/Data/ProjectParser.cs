/*
 * Turns the project file and the bank files it lists into one AudioProject, throwing at the first
 * mistake it finds. Parse takes the sections in dependency order: buses come before the routes,
 * snapshots and events that name them, and shared instruments and templates come before the banks
 * that look them up. ParseBank flattens an event with its templates and the bank's defaults into a
 * single map, which ParseEvent, ParseLayer and ParseSound then turn into definitions. The fields
 * fill up across banks and are not cleared, so an instance serves one Parse call.
 */
using Corvanel.Engine.Audio.Synthesis;
using Corvanel.Engine.Data;

namespace Corvanel.Engine.Audio.Data;

/// <summary>
/// Reads the project file (buses, routes, snapshots, the bank list, shared instruments and
/// templates) and every bank file it lists. All checking happens here, at start-up, so a
/// mistake in any bank shows before a chapter needs it.
/// </summary>
internal sealed class ProjectParser
{
    /// <summary>
    /// Keys allowed in an event or a template. A new event key must be added here and also read in
    /// ParseEvent, or it is rejected. DefaultKeys is built from this set during static
    /// initialization, so this field has to stay above it.
    /// </summary>
    private static readonly IReadOnlySet<string> EventKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        "template", "bus", "loop", "fadeIn", "release", "volume", "length", "parameters", "sample", "synth", "layers",
    };

    // Defaults sit under every event of a bank; a default template would be ambiguous.
    private static readonly IReadOnlySet<string> DefaultKeys = new HashSet<string>(EventKeys.Where(k => k != "template"), StringComparer.Ordinal);

    /// <summary>
    /// These keys exclude one another when maps are merged: an event that writes 'synth' hides a
    /// 'sample' from its template, so ParseEvent still finds exactly one sound.
    /// </summary>
    private static readonly IReadOnlyList<string[]> SoundKeys = [["sample", "synth", "layers"]];

    private readonly IAudioFileSource files;
    /// <summary>
    /// Kept as unread maps; a bank's own instrument or template of the same name takes precedence
    /// over these.
    /// </summary>
    private readonly Dictionary<string, YamlMap> sharedInstruments = new(StringComparer.Ordinal);
    private readonly Dictionary<string, YamlMap> sharedTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// In file order, which decides the winner when several routes match a path.
    /// </summary>
    private readonly List<(string Match, string Bus)> routes = [];
    private readonly Dictionary<string, BusDefinition> buses = new(StringComparer.Ordinal);
    /// <summary>
    /// Spans all banks, so an event path is unique in the whole project and can be shared by name.
    /// </summary>
    private readonly Dictionary<string, EventDefinition> events = new(StringComparer.Ordinal);
    /// <summary>
    /// Events is the same list object the bank's BankDefinition holds, so events appended at the
    /// end of Parse appear in that bank.
    /// </summary>
    private readonly List<(string Bank, List<EventDefinition> Events, YamlValue Shared)> sharedLists = [];

    public ProjectParser(IAudioFileSource files)
    {
        this.files = files;
    }

    public AudioProject Parse(string projectFile)
    {
        var root = YamlFiles.LoadMap(files, projectFile);
        // Must run first: RequireBus checks names against the dictionary this fills.
        ParseBuses(root.Require("buses"));
        if (root.Get("routes") is { } rv)
        {
            foreach (var item in rv.AsList())
            {
                var m = item.AsMap();
                var match = m.Require("match").AsString();
                // Every string contains the empty string, so an empty match would capture each
                // path that reached it and hide the routes below.
                if (match.Length == 0)
                {
                    throw item.Error("'match' must not be empty");
                }
                routes.Add((match, RequireBus(m.Require("bus"))));
                m.EnsureAllUsed();
            }
        }
        var snapshots = new Dictionary<string, SnapshotDefinition>(StringComparer.Ordinal);
        if (root.Get("snapshots") is { } sv)
        {
            foreach (var e in sv.AsMap().Entries)
            {
                CheckPath(e.KeyNode, "snapshot:/");
                snapshots.Add(e.Key, ParseSnapshot(e.Key, e.Value));
            }
        }
        if (root.Get("instruments") is { } iv)
        {
            // Checks key names only; the values are read once an event uses the instrument.
            ReadNamed(iv, sharedInstruments, SynthParser.PartKeys);
        }
        if (root.Get("templates") is { } tv)
        {
            ReadNamed(tv, sharedTemplates, EventKeys);
        }
        var banks = new Dictionary<string, BankDefinition>(StringComparer.Ordinal);
        var bankList = root.Require("banks");
        foreach (var e in bankList.AsMap().Entries)
        {
            if (e.Key.Length == 0)
            {
                throw e.KeyNode.Error("a bank needs a name");
            }
            var file = e.Value.AsDataPath();
            // Checked before ParseBank so the error points at the entry in the bank list rather
            // than at the missing file itself.
            if (files.ReadText(file) == null)
            {
                throw e.Value.Error($"bank file '{file}' not found");
            }
            banks.Add(e.Key, ParseBank(e.Key, file));
        }
        // Shared events may name an event of a bank listed later, so they are resolved once every bank is read.
        foreach (var (bank, list, shared) in sharedLists)
        {
            foreach (var item in shared.AsList())
            {
                var path = item.AsString();
                if (!events.TryGetValue(path, out var ev))
                {
                    throw item.Error($"shared event '{path}' is not defined in any bank");
                }
                // Keeps an event from entering one bank's list twice.
                if (ev.Banks.Contains(bank))
                {
                    throw item.Error($"event '{path}' is already in bank '{bank}'");
                }
                // Both sides are updated together: the event learns of the bank, and the bank's
                // list gains the event.
                ev.AddBank(bank);
                list.Add(ev);
            }
        }
        // Has to follow the last read of a root key, since a key not yet asked for is reported as
        // unknown.
        root.EnsureAllUsed();
        return new AudioProject(files, OrderedBuses(), snapshots, banks, events);
    }

    /// <summary>
    /// Works in two passes, because a child bus may be listed before its parent.
    /// </summary>
    private void ParseBuses(YamlValue value)
    {
        var list = value.AsMap();
        foreach (var e in list.Entries)
        {
            CheckPath(e.KeyNode, "bus:/");
            var volume = 1f;
            // A bus written with nothing after its colon keeps volume 1.
            if (!IsEmpty(e.Value))
            {
                var m = e.Value.AsMap();
                volume = m.Gain("volume", 1f);
                m.EnsureAllUsed();
            }
            buses.Add(e.Key, new BusDefinition(e.Key, BusDefinition.ParentOf(e.Key), volume));
        }
        // Listing the root is optional; it is needed as the parent of the top-level buses.
        if (!buses.ContainsKey(BusDefinition.RootPath))
        {
            buses.Add(BusDefinition.RootPath, new BusDefinition(BusDefinition.RootPath, null, 1f));
        }
        // Parents are not created on demand: "bus:/sfx/guns" requires "bus:/sfx" in the list,
        // while "bus:/sfx" has the root as its parent.
        foreach (var e in list.Entries)
        {
            var parent = BusDefinition.ParentOf(e.Key);
            if (parent != null && !buses.ContainsKey(parent))
            {
                throw e.KeyNode.Error($"bus '{e.Key}' needs its parent '{parent}' to be listed too");
            }
        }
    }

    // Parents before children, so the mixer can walk the list backwards to sum upward.
    private List<BusDefinition> OrderedBuses()
    {
        var ordered = new List<BusDefinition>();
        var depthSorted = new List<BusDefinition>(buses.Values);
        depthSorted.Sort((a, b) =>
        {
            // Depth is the number of slashes. "bus:/" has one slash, just like its child
            // "bus:/sfx", so the root is forced to 0 to sort ahead of it; "bus:/sfx/guns" gets 2.
            // Equal depths fall back to ordinal path order, which makes the result independent of
            // the order in the file.
            var da = a.Path == BusDefinition.RootPath ? 0 : a.Path.Count(c => c == '/');
            var db = b.Path == BusDefinition.RootPath ? 0 : b.Path.Count(c => c == '/');
            return da != db ? da.CompareTo(db) : string.CompareOrdinal(a.Path, b.Path);
        });
        ordered.AddRange(depthSorted);
        return ordered;
    }

    /// <summary>
    /// Both fades default to 0.25 seconds, but 'buses' is required. A bus effect without 'lowPass'
    /// carries 0.
    /// </summary>
    private SnapshotDefinition ParseSnapshot(string path, YamlValue value)
    {
        var m = value.AsMap();
        var fadeIn = Seconds(m.Get("fadeIn"), 0.25f);
        var fadeOut = Seconds(m.Get("fadeOut"), 0.25f);
        var effects = new List<SnapshotBusEffect>();
        foreach (var e in m.Require("buses").AsMap().Entries)
        {
            var bus = RequireBus(e.KeyNode);
            var em = e.Value.AsMap();
            var gain = em.Gain("volume", 1f);
            var lowPass = em.Get("lowPass") is { } lp ? SynthParser.ParseFrequency(lp) : 0f;
            em.EnsureAllUsed();
            effects.Add(new SnapshotBusEffect(bus, gain, lowPass));
        }
        m.EnsureAllUsed();
        return new SnapshotDefinition(path, fadeIn, fadeOut, effects);
    }

    private BankDefinition ParseBank(string name, string file)
    {
        var root = YamlFiles.LoadMap(files, file);
        var instruments = new Dictionary<string, YamlMap>(StringComparer.Ordinal);
        var templates = new Dictionary<string, YamlMap>(StringComparer.Ordinal);
        if (root.Get("instruments") is { } iv)
        {
            ReadNamed(iv, instruments, SynthParser.PartKeys);
        }
        if (root.Get("templates") is { } tv)
        {
            ReadNamed(tv, templates, EventKeys);
        }
        YamlMap? defaults = null;
        if (root.Get("defaults") is { } dv)
        {
            defaults = dv.AsMap();
            // Checked here so that a wrong key is reported even when the bank has no events to
            // merge the defaults into.
            defaults.EnsureKeysAmong(DefaultKeys);
        }
        // Looks in the bank's instruments first, then in the shared ones; null means neither has
        // the name.
        var synth = new SynthParser(n => instruments.TryGetValue(n, out var m) ? m : sharedInstruments.GetValueOrDefault(n));
        var list = new List<EventDefinition>();
        foreach (var e in root.Require("events").AsMap().Entries)
        {
            CheckPath(e.KeyNode, "event:/");
            // The dictionary holds events from earlier banks too, so the error gives the place of
            // the first definition.
            if (events.TryGetValue(e.Key, out var existing))
            {
                throw e.KeyNode.Error($"event '{e.Key}' is already defined in {SourceLocation.Format(existing.File, existing.Line)}");
            }
            // Precedence runs from the event to its template, that template's own template, and
            // last the defaults. If the event writes 'synth' and its template has 'sample' and
            // volume 0.5, the result keeps 'synth' and 0.5 and drops 'sample'.
            var map = e.Value.AsMap().Inherit("template", n => templates.GetValueOrDefault(n) ?? sharedTemplates.GetValueOrDefault(n), SoundKeys);
            if (defaults != null)
            {
                map = map.Over(defaults, SoundKeys);
            }
            // The line is that of the event's key, even when most of its values come from a
            // template.
            var ev = ParseEvent(e.Key, name, file, (int)e.KeyNode.Node.Start.Line, map, synth);
            events.Add(e.Key, ev);
            list.Add(ev);
        }
        if (root.Get("shared") is { } shared)
        {
            // Only noted for now; Parse resolves the names after the last bank.
            sharedLists.Add((name, list, shared));
        }
        root.EnsureAllUsed();
        return new BankDefinition(name, file, list);
    }

    /// <summary>
    /// Expects a fully merged map. Inherit has removed 'template' by now; a leftover one would go
    /// unread and fail EnsureAllUsed.
    /// </summary>
    private EventDefinition ParseEvent(string path, string bank, string file, int line, YamlMap m, SynthParser synth)
    {
        m.EnsureKeysAmong(EventKeys);
        string busPath;
        if (m.Get("bus") is { } bv)
        {
            busPath = RequireBus(bv);
        }
        else
        {
            // An explicit 'bus' wins; routes are consulted only without one.
            busPath = Route(path) ?? throw m.Self.Error($"event '{path}' has no 'bus' and no route matches its path");
        }
        var loop = m.Bool("loop", false);
        var fadeIn = Seconds(m.Get("fadeIn"), 0f);
        var release = Seconds(m.Get("release"), 0f);
        var volume = m.Gain("volume", 1f);
        float? length = m.Get("length") is { } lv ? Seconds(lv, 0f) : null;
        // Null means no length was written and does not match this pattern, so only a written
        // length of zero or less is refused.
        if (length is <= 0f)
        {
            throw m.Get("length")!.Value.Error("the length must be above 0");
        }
        var parameters = new List<ParameterDefinition>();
        if (m.Get("parameters") is { } pv)
        {
            foreach (var e in pv.AsMap().Entries)
            {
                var pm = e.Value.AsMap();
                var min = pm.Float("min", 0f);
                var max = pm.Float("max", 1f);
                // Tested before 'default' is read, because that read uses min and max as its
                // bounds.
                if (max < min)
                {
                    throw e.Value.Error("'max' is below 'min'");
                }
                // Without a 'default' the parameter starts at its minimum: min 10 and max 20 give
                // 10.
                var def = pm.Float("default", min, min, max);
                var seek = pm.Float("seek", 0f, 0f, 1e6f);
                pm.EnsureAllUsed();
                parameters.Add(new ParameterDefinition(e.Key, min, max, def, seek));
            }
        }
        // Derived from the path, so renaming an event changes its seeds. Layer 0 gets this value,
        // layer 1 this value plus 1, which also means that reordering layers changes their seeds.
        var seedBase = StableHash(path);
        var layers = new List<LayerDefinition>();
        var sample = m.Get("sample");
        var synthValue = m.Get("synth");
        var layersValue = m.Get("layers");
        var soundCount = (sample != null ? 1 : 0) + (synthValue != null ? 1 : 0) + (layersValue != null ? 1 : 0);
        // Merging has already dropped inherited rivals, so two sounds here were written side by
        // side in one map.
        if (soundCount != 1)
        {
            throw m.Self.Error($"event '{path}' needs exactly one of 'sample', 'synth' or 'layers'");
        }
        if (layersValue is { } lsv)
        {
            var index = 0;
            foreach (var item in lsv.AsList())
            {
                layers.Add(ParseLayer(item.AsMap(), parameters, synth, seedBase + (uint)index));
                index++;
            }
            // An empty list passes the count above, since the key is present.
            if (layers.Count == 0)
            {
                throw lsv.Error("at least one layer");
            }
        }
        else
        {
            // A bare 'sample' or 'synth' becomes one unconditional layer at volume 1, so an event
            // has at least one layer whichever form was used. The event's own volume stays on the
            // event.
            layers.Add(new LayerDefinition(ParseSound(sample, synthValue, synth, m.Self, seedBase), [], 1f, LayerCurve.Linear, 1f));
        }
        m.EnsureAllUsed();
        return new EventDefinition(path, bank, busPath, loop, fadeIn, release, volume, length, parameters, layers, file, line);
    }

    private static LayerDefinition ParseLayer(YamlMap m, List<ParameterDefinition> parameters, SynthParser synth, uint seed)
    {
        var sound = ParseSound(m.Get("sample"), m.Get("synth"), synth, m.Self, seed);
        var conditions = new List<LayerCondition>();
        if (m.Get("when") is { } wv)
        {
            foreach (var e in wv.AsMap().Entries)
            {
                // Conditions refer to parameters by exact name, so the event's parameters must be
                // parsed before its layers.
                var p = parameters.Find(x => x.Name == e.Key) ?? throw e.KeyNode.Error($"the event has no parameter '{e.Key}'");
                float from, to;
                if (e.Value.IsList)
                {
                    var range = e.Value.AsList();
                    if (range.Count != 2)
                    {
                        throw e.Value.Error("a range is [from, to]");
                    }
                    from = range[0].AsFloat(p.Min, p.Max);
                    to = range[1].AsFloat(p.Min, p.Max);
                    if (to < from)
                    {
                        throw e.Value.Error("the range ends before it starts");
                    }
                }
                else
                {
                    // A single value is a range of zero width: 0.5 becomes from 0.5 to 0.5, where
                    // [0.2, 0.8] keeps both ends.
                    from = to = e.Value.AsFloat(p.Min, p.Max);
                }
                conditions.Add(new LayerCondition(e.Key, from, to));
            }
        }
        var fade = m.Float("fade", 1f, 0f, 1e6f);
        var curveValue = m.Get("curve");
        // A missing curve yields null and counts as linear, so curveValue is not null when the
        // last arm reads it.
        var curve = curveValue?.AsString() switch
        {
            null or "linear" => LayerCurve.Linear,
            "smooth" => LayerCurve.Smooth,
            var other => throw curveValue!.Value.Error($"unknown curve '{other}' (linear, smooth)"),
        };
        var volume = m.Gain("volume", 1f);
        m.EnsureAllUsed();
        return new LayerDefinition(sound, conditions, fade, curve, volume);
    }

    /// <summary>
    /// Shared by whole events and single layers. ParseEvent has already counted the sound keys for
    /// the first case, so the both and neither errors arise from layers. The owner gives the error
    /// a position when there is no sound key to point at.
    /// </summary>
    private static SoundDefinition ParseSound(YamlValue? sample, YamlValue? synthValue, SynthParser synth, YamlValue owner, uint seed)
    {
        if (sample != null && synthValue != null)
        {
            throw synthValue.Value.Error("write either 'sample' or 'synth', not both");
        }
        if (sample is { } sv)
        {
            var path = sv.AsDataPath();
            // Only the extension is tested, ignoring case, so "Hit.WAV" passes.
            if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            {
                throw sv.Error($"'{path}': samples are WAV files (.wav)");
            }
            return new SoundDefinition(path, null, seed, sv.File, (int)sv.Node.Start.Line);
        }
        if (synthValue is { } syn)
        {
            var patch = synth.ParsePatch(syn);
            // A seed written in the patch wins over the one derived from the event path.
            return new SoundDefinition(null, patch, patch.Seed ?? seed, syn.File, (int)syn.Node.Start.Line);
        }
        throw owner.Error("a layer needs 'sample' or 'synth'");
    }

    /// <summary>
    /// Returns the fallback for a missing key and refuses time units other than seconds. Zero is
    /// let through to the caller, which is why 'length' has its own check.
    /// </summary>
    private static float Seconds(YamlValue? value, float fallback)
    {
        if (value is not { } v)
        {
            return fallback;
        }
        var t = SynthParser.ParseTime(v, positive: false);
        if (t.Unit != TimeUnit.Seconds)
        {
            throw v.Error("write this time in seconds or ms");
        }
        return (float)t.Amount;
    }

    /// <summary>
    /// The first route whose text occurs anywhere in the path wins, so narrow routes belong above
    /// broad ones. With "steps" listed before "player", "event:/player/steps/grass" goes to the bus
    /// of "steps".
    /// </summary>
    private string? Route(string path)
    {
        foreach (var (match, bus) in routes)
        {
            if (path.Contains(match, StringComparison.Ordinal))
            {
                return bus;
            }
        }
        return null;
    }

    private string RequireBus(YamlValue v)
    {
        var path = v.AsString();
        return buses.ContainsKey(path) ? path : throw v.Error($"unknown bus '{path}'");
    }

    /// <summary>
    /// Each call fills one dictionary from one section, so a bank can reuse a shared name without a
    /// clash.
    /// </summary>
    private static void ReadNamed(YamlValue value, Dictionary<string, YamlMap> into, IReadOnlySet<string> allowed)
    {
        foreach (var e in value.AsMap().Entries)
        {
            var m = e.Value.AsMap();
            m.EnsureKeysAmong(allowed);
            into.Add(e.Key, m);
        }
    }

    /// <summary>
    /// Bus parents and depths are computed from slashes, so malformed paths must be stopped here.
    /// The bare prefix is accepted for the root bus alone; "event:/" by itself names nothing.
    /// </summary>
    private static void CheckPath(YamlValue key, string prefix)
    {
        var path = key.AsString();
        if (path == BusDefinition.RootPath && prefix == "bus:/")
        {
            return;
        }
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.Length == prefix.Length)
        {
            throw key.Error($"'{path}' must start with '{prefix}'");
        }
        // A doubled or trailing slash leaves an empty segment: "event:/a//b" splits into "a", ""
        // and "b".
        foreach (var segment in path[prefix.Length..].Split('/'))
        {
            if (segment.Length == 0 || segment.Any(char.IsWhiteSpace))
            {
                throw key.Error($"'{path}' has an empty part or a space");
            }
        }
    }

    private static bool IsEmpty(YamlValue v) => v.IsScalar && v.AsString().Length == 0;

    // FNV-1a: string.GetHashCode changes from run to run, and recipes must sound the same every time.
    internal static uint StableHash(string text)
    {
        // Empty text returns this starting value. The loop takes UTF-16 code units and relies on
        // multiplication wrapping at 32 bits; any change to it alters the derived seeds.
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }
        return h;
    }
}
