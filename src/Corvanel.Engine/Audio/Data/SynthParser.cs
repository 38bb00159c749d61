/*
 * Reads a synth recipe in two levels: ParsePatch takes the settings of the whole recipe, and
 * ParsePart takes one part after merging it over its named instrument. ParsePart gets the voice
 * from ParseVoice, then chooses one source of sound: babble text, a note sequence, or a single
 * note that may be scattered. The smaller parsers each read one block and finish a mapping with
 * EnsureAllUsed, so a stray key is an error instead of being ignored. ParseTime keeps beats and
 * bars as they are, because tempo may differ per part. An instance holds nothing but the
 * instrument lookup, so recipes do not affect one another.
 */
using System.Globalization;
using Corvanel.Engine.Audio.Synthesis;

namespace Corvanel.Engine.Audio.Data;

/// <summary>Turns a "synth:" mapping into a <see cref="SynthPatch"/>, resolving named instruments.</summary>
internal sealed class SynthParser
{
    /// <summary>
    /// Keys of a part, also used by ProjectParser to check named instruments. 'meter', 'length',
    /// 'seed' and 'parts' are missing because they belong to the recipe. A key added here must be
    /// read in ParsePart or ParseVoice too.
    /// </summary>
    public static readonly IReadOnlySet<string> PartKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        "instrument", "wave", "oscillators", "detune", "envelope", "filter", "vibrato", "tremolo", "sweep",
        "legato", "gain", "pan", "echo", "reverb", "start", "freq", "duration", "notes", "tempo", "repeat",
        "babble", "scatter",
    };

    // What a part writes replaces what its instrument says about the same thing: a part's
    // own "wave" replaces the instrument's "oscillators", its "notes" the instrument's note.
    private static readonly IReadOnlyList<string[]> Exclusive =
    [
        ["wave", "oscillators"],
        ["notes", "freq", "babble"],
        ["notes", "duration", "babble"],
        ["notes", "scatter", "babble"],
    ];

    /// <summary>
    /// Gives the settings for an instrument name, or null when there is none.
    /// </summary>
    private readonly Func<string, YamlMap?> instruments;

    public SynthParser(Func<string, YamlMap?> instruments)
    {
        this.instruments = instruments;
    }

    /// <summary>
    /// Accepts two forms: a recipe with a 'parts' list, or a single part whose keys stand directly
    /// in the recipe.
    /// </summary>
    public SynthPatch ParsePatch(YamlValue value)
    {
        var map = value.AsMap();
        // Tempo and meter are read before the length, because a length in beats or bars needs both
        // to be compared with the limit in seconds.
        var tempo = map.Float("tempo", 120f, 10f, 400f);
        var meter = map.Get("meter")?.AsInt(1, 16) ?? 4;
        var lengthValue = map.Get("length");
        var length = lengthValue is { } lv ? ParseTime(lv, positive: true) : (TimeValue?)null;
        if (length is { } given && given.ToSeconds(tempo, meter) > Synthesizer.MaxSeconds)
        {
            throw lengthValue!.Value.Error(string.Create(CultureInfo.InvariantCulture, $"a recipe may be at most {Synthesizer.MaxSeconds} seconds long"));
        }
        // Null means the recipe names no seed, and ParseSound then uses the one derived from the
        // event's path.
        uint? seed = map.Get("seed") is { } sv ? (uint)sv.AsInt(0, int.MaxValue) : null;
        var parts = new List<SynthPart>();
        float gain;
        EchoSettings? echo;
        ReverbSettings? reverb;
        if (map.Get("parts") is { } partsValue)
        {
            // With a 'parts' list, gain, echo and reverb at this level belong to the whole recipe,
            // and a part may have its own besides.
            gain = map.Gain("gain", 1f);
            echo = map.Get("echo") is { } e ? ParseEcho(e) : null;
            reverb = map.Get("reverb") is { } r ? ParseReverb(r) : null;
            foreach (var p in partsValue.AsList())
            {
                parts.Add(ParsePart(p.AsMap(), length));
            }
            if (parts.Count == 0)
            {
                throw partsValue.Error("a recipe needs at least one part");
            }
            map.EnsureAllUsed();
        }
        else
        {
            // A recipe with one part may write the part's keys directly.
            gain = 1f;
            // In the short form ParsePart reads gain, echo and reverb as the part's. Neutral
            // values here keep them from being applied a second time to the whole recipe.
            echo = null;
            reverb = null;
            // 'meter', 'length' and 'seed' would fail the key check in ParsePart. 'tempo' would
            // pass it, but the patch already carries it, so it is not repeated as the part's own.
            var part = map.Without("tempo").Without("meter").Without("length").Without("seed");
            parts.Add(ParsePart(part, length));
            map.MarkUsed("tempo");
            map.MarkUsed("meter");
            map.MarkUsed("length");
            map.MarkUsed("seed");
        }
        return new SynthPatch(tempo, meter, length, parts, gain, echo, reverb, seed);
    }

    /// <summary>
    /// Uses patchLength as the last resort for the duration of a single note; babble and note
    /// sequences do not look at it.
    /// </summary>
    private SynthPart ParsePart(YamlMap raw, TimeValue? patchLength)
    {
        // The groups in Exclusive drop an instrument's 'notes' when the part writes 'freq'.
        // 'freq', 'duration' and 'scatter' sit in separate groups because a single note may use
        // all three.
        var map = raw.Inherit("instrument", instruments, Exclusive);
        // A misspelt key is the likeliest mistake: name it before anything it might cause.
        map.EnsureKeysAmong(PartKeys);
        var babbleValue = map.Get("babble");
        // The default wave counts just when neither 'wave' nor 'oscillators' is given, by the part
        // or its instrument.
        var voice = ParseVoice(map, babbleValue != null ? Waveform.Saw : Waveform.Sine);
        var start = map.Get("start") is { } st ? ParseTime(st, positive: false) : TimeValue.FromSeconds(0);
        // Null records that no tempo was written for this part, so the patch's tempo is not copied
        // here.
        float? tempo = map.Get("tempo") is { } tv ? tv.AsFloat(10f, 400f) : null;
        var repeat = map.Get("repeat")?.AsInt(1, 4096) ?? 1;
        // Null keeps an unwritten pan apart from a written 0.
        float? pan = map.Get("pan") is { } pv ? pv.AsFloat(-1f, 1f) : null;
        var gain = map.Gain("gain", 1f);
        var echo = map.Get("echo") is { } e ? ParseEcho(e) : null;
        var reverb = map.Get("reverb") is { } r ? ParseReverb(r) : null;
        // These are fetched before the branches so that each branch can refuse the keys that clash
        // with it by a clear message, not by the general check for unused keys.
        var notesValue = map.Get("notes");
        var freqValue = map.Get("freq");
        var durationValue = map.Get("duration");
        var scatterValue = map.Get("scatter");

        NoteSequence? notes = null;
        BabbleSettings? babble = null;
        float? freq = null;
        TimeValue? duration = null;
        ScatterSettings? scatter = null;
        if (babbleValue is { } bv)
        {
            if (notesValue != null || freqValue != null || scatterValue != null)
            {
                throw bv.Error("a babble part cannot also have notes, freq or scatter");
            }
            babble = ParseBabble(bv);
        }
        else if (notesValue is { } nv)
        {
            if (freqValue != null || scatterValue != null || durationValue != null)
            {
                throw nv.Error("a part with notes takes its pitches and lengths from them (no freq, duration or scatter)");
            }
            try
            {
                // The note parser sees plain text and knows no file position, so its
                // FormatException is turned into an error at the YAML value.
                notes = NoteSequenceParser.Parse(nv.AsString());
            }
            catch (FormatException ex)
            {
                throw nv.Error(ex.Message);
            }
            // A sequence with length but no notes passes; one with neither is refused.
            if (notes.Notes.Count == 0 && notes.TotalBeats == 0)
            {
                throw nv.Error("no notes");
            }
        }
        else
        {
            // Noise needs no pitch, but one tonal oscillator is enough to require it: noise
            // together with sine must have 'freq'. ParseVoice returns at least one oscillator, so
            // the flag is not left true by an empty list.
            var allNoise = true;
            foreach (var o in voice.Oscillators)
            {
                allNoise &= o.Wave is Waveform.Noise or Waveform.Pink;
            }
            if (freqValue is { } fv)
            {
                freq = ParseFrequency(fv);
            }
            else if (!allNoise)
            {
                throw map.Self.Error("a tonal part needs 'freq', 'notes' or 'babble'");
            }
            // The duration comes from the first that applies: the written value, the envelope,
            // then the recipe's length.
            if (durationValue is { } dv)
            {
                duration = ParseTime(dv, positive: true);
            }
            else if (voice.Envelope.Sustain <= 0f)
            {
                // With sustain at 0 the note is silent once the decay ends, so that is its length:
                // attack 0.01 and decay 0.2 give 0.21 seconds.
                duration = TimeValue.FromSeconds(voice.Envelope.Attack + voice.Envelope.Decay);
            }
            else if (patchLength is { } pl)
            {
                duration = pl;
            }
            else
            {
                throw map.Self.Error("give the note a 'duration' (or the recipe a 'length')");
            }
            if (scatterValue is { } sc)
            {
                scatter = ParseScatter(sc);
            }
        }
        // The part's keys are read partly in ParseVoice and partly above, so this check can stand
        // just here, after both.
        map.EnsureAllUsed();
        return new SynthPart(voice, start, freq, duration, notes, tempo, repeat, scatter, babble, pan, gain, echo, reverb);
    }

    /// <summary>
    /// Reads the keys that shape the tone. It leaves the unused-key check to ParsePart, which has
    /// further keys to read from the same map.
    /// </summary>
    private static VoiceSettings ParseVoice(YamlMap map, Waveform defaultWave)
    {
        var oscillators = new List<Oscillator>();
        // Added to the detune of each listed oscillator: 10 here and 5 there give 15. The limits
        // apply to the two values separately, so the sum may reach 4800 either way.
        var detune = map.Float("detune", 0f, -2400f, 2400f);
        if (map.Get("oscillators") is { } ov)
        {
            // A clash between part and instrument is settled by the merge, so finding both here
            // means that one of them wrote both.
            if (map.Has("wave"))
            {
                throw ov.Error("write either 'wave' or 'oscillators', not both");
            }
            foreach (var item in ov.AsList())
            {
                var o = item.AsMap();
                oscillators.Add(new Oscillator(
                    ParseWave(o.Require("wave")),
                    o.Float("detune", 0f, -2400f, 2400f) + detune,
                    o.Gain("gain", 1f),
                    o.Get("octave")?.AsInt(-4, 4) ?? 0,
                    o.Float("width", 0.5f, 0.05f, 0.95f)));
                o.EnsureAllUsed();
            }
            if (oscillators.Count == 0)
            {
                throw ov.Error("at least one oscillator");
            }
        }
        else
        {
            var wave = map.Get("wave") is { } wv ? ParseWave(wv) : defaultWave;
            // A lone wave gets the values that a listed oscillator has by default: gain 1, octave
            // 0 and width 0.5.
            oscillators.Add(new Oscillator(wave, detune, 1f, 0, 0.5f));
        }
        var envelope = map.Get("envelope") is { } ev ? ParseEnvelope(ev) : Envelope.Default;
        var filters = new List<FilterSettings>();
        if (map.Get("filter") is { } fv)
        {
            // A single filter may be written without a list; several keep their written order.
            foreach (var item in fv.AsListOrOne())
            {
                filters.Add(ParseFilter(item));
            }
        }
        var vibrato = map.Get("vibrato") is { } vv ? ParseModulation(vv, 24f) : null;
        var tremolo = map.Get("tremolo") is { } trv ? ParseModulation(trv, 1f) : null;
        var sweep = map.Get("sweep") is { } swv ? ParseSweep(swv) : null;
        var legato = map.Float("legato", 1f, 0.05f, 2f);
        return new VoiceSettings(oscillators, envelope, filters, vibrato, tremolo, sweep, legato);
    }

    /// <summary>
    /// Also reads the shape of a vibrato or tremolo, so a wave added here becomes available there
    /// as well.
    /// </summary>
    private static Waveform ParseWave(YamlValue v) => v.AsString() switch
    {
        "sine" => Waveform.Sine,
        "triangle" => Waveform.Triangle,
        "saw" => Waveform.Saw,
        "square" => Waveform.Square,
        "noise" => Waveform.Noise,
        "pink" => Waveform.Pink,
        var other => throw v.Error($"unknown wave '{other}' (sine, triangle, saw, square, noise, pink)"),
    };

    /// <summary>
    /// The list form needs all four numbers, as in [0.01, 0.2, 0, 0.1]; the mapping form fills in
    /// what is left out. Sustain is a level from 0 to 1, while the others are times in seconds.
    /// </summary>
    private static Envelope ParseEnvelope(YamlValue v)
    {
        if (v.IsList)
        {
            var list = v.AsList();
            if (list.Count != 4)
            {
                throw v.Error("an envelope list is [attack, decay, sustain, release]");
            }
            return new Envelope(list[0].AsFloat(0f, 60f), list[1].AsFloat(0f, 60f), list[2].AsFloat(0f, 1f), list[3].AsFloat(0f, 60f));
        }
        var m = v.AsMap();
        var env = new Envelope(
            m.Float("attack", 0.005f, 0f, 60f),
            m.Float("decay", 0f, 0f, 60f),
            m.Float("sustain", 1f, 0f, 1f),
            m.Float("release", 0.05f, 0f, 60f));
        m.EnsureAllUsed();
        return env;
    }

    private static FilterSettings ParseFilter(YamlValue v)
    {
        var m = v.AsMap();
        var typeValue = m.Require("type");
        var type = typeValue.AsString() switch
        {
            "lowpass" or "lp" => FilterType.LowPass,
            "highpass" or "hp" => FilterType.HighPass,
            "bandpass" or "bp" => FilterType.BandPass,
            var other => throw typeValue.Error($"unknown filter type '{other}' (lowpass, highpass, bandpass)"),
        };
        var freq = ParseFrequency(m.Require("freq"));
        var q = m.Float("q", 0.707f, 0.1f, 40f);
        // Null means the filter has no second frequency to move to.
        float? to = m.Get("to") is { } tv ? ParseFrequency(tv) : null;
        var time = m.Get("time") is { } tmv ? ParseTime(tmv, positive: true) : (TimeValue?)null;
        var polesValue = m.Get("poles");
        var poles = polesValue?.AsInt(1, 2) ?? 2;
        // The default is 2, so poles can be 1 just when the key was written; the last pattern
        // unwraps that value to place the error.
        if (poles == 1 && type == FilterType.BandPass && polesValue is { } pv)
        {
            throw pv.Error("a band-pass filter needs 2 poles");
        }
        m.EnsureAllUsed();
        return new FilterSettings(type, freq, q, to, time, poles);
    }

    /// <summary>
    /// The caller sets the depth limit, 24 for vibrato and 1 for tremolo. Depth has no default and
    /// must be written.
    /// </summary>
    private static Modulation ParseModulation(YamlValue v, float maxDepth)
    {
        var m = v.AsMap();
        var result = new Modulation(
            m.Float("rate", 5f, 0.01f, 200f),
            m.Require("depth").AsFloat(0f, maxDepth),
            m.Get("shape") is { } s ? ParseWave(s) : Waveform.Sine,
            m.Float("delay", 0f, 0f, 60f));
        m.EnsureAllUsed();
        return result;
    }

    private static PitchSweep ParseSweep(YamlValue v)
    {
        var m = v.AsMap();
        float? to = m.Get("to") is { } tv ? ParseFrequency(tv) : null;
        float? semis = m.Get("semitones") is { } sv ? sv.AsFloat(-96f, 96f) : null;
        // The two flags are equal when both targets are written and also when neither is, so one
        // test refuses both cases.
        if (to.HasValue == semis.HasValue)
        {
            throw v.Error("a sweep needs exactly one of 'to' (a frequency) or 'semitones'");
        }
        var time = m.Get("time") is { } tmv ? ParseTime(tmv, positive: true) : (TimeValue?)null;
        var curveValue = m.Get("curve");
        // A missing curve counts as exponential, unlike the curve of a layer, which defaults to
        // linear.
        var exp = curveValue?.AsString() switch
        {
            null or "exp" => true,
            "linear" => false,
            var other => throw curveValue!.Value.Error($"unknown curve '{other}' (exp, linear)"),
        };
        m.EnsureAllUsed();
        return new PitchSweep(to, semis, time, exp);
    }

    private static EchoSettings ParseEcho(YamlValue v)
    {
        var m = v.AsMap();
        // Feedback stops at 0.95: below 1, each repeat is quieter than the one before and the echo
        // dies away. The delay may be in beats or bars and has no default.
        var result = new EchoSettings(ParseTime(m.Require("delay"), positive: true), m.Float("feedback", 0.35f, 0f, 0.95f), m.Float("mix", 0.3f, 0f, 1f));
        m.EnsureAllUsed();
        return result;
    }

    private static ReverbSettings ParseReverb(YamlValue v)
    {
        var m = v.AsMap();
        var result = new ReverbSettings(m.Float("size", 0.5f, 0f, 1f), m.Float("damping", 0.5f, 0f, 1f), m.Float("mix", 0.25f, 0f, 1f));
        m.EnsureAllUsed();
        return result;
    }

    /// <summary>
    /// Needs a count and a time span; without 'gain' both ends of the gain range stay at 1.
    /// </summary>
    private static ScatterSettings ParseScatter(YamlValue v)
    {
        var m = v.AsMap();
        var count = m.Require("count").AsInt(1, 100000);
        var over = ParseTime(m.Require("over"), positive: true);
        float gmin = 1f, gmax = 1f;
        if (m.Get("gain") is { } gv)
        {
            if (gv.IsList)
            {
                var list = gv.AsList();
                if (list.Count != 2)
                {
                    throw gv.Error("a gain range is [lowest, highest]");
                }
                gmin = list[0].AsGain();
                gmax = list[1].AsGain();
            }
            else
            {
                // A single number fixes the gain, as both ends become equal.
                gmin = gmax = gv.AsGain();
            }
        }
        var pitch = m.Float("pitch", 0f, 0f, 48f);
        m.EnsureAllUsed();
        // The order of a gain range does not matter: [0.9, 0.3] is stored as 0.3 to 0.9.
        return new ScatterSettings(count, over, Math.Min(gmin, gmax), Math.Max(gmin, gmax), pitch);
    }

    private static BabbleSettings ParseBabble(YamlValue v)
    {
        if (v.IsScalar)
        {
            // A plain value is the text itself. The numbers repeat the defaults of the mapping
            // form below, so change both together or the two forms will sound different.
            return new BabbleSettings(v.AsString(), 200f, null, 6.5f, 1f, 0.15f, 2f, 0.5f);
        }
        var m = v.AsMap();
        var result = new BabbleSettings(
            m.Require("text").AsString(),
            m.Get("pitch") is { } p ? ParseFrequency(p) : 200f,
            m.Get("length") is { } l ? ParseTime(l, positive: true) : null,
            m.Float("rate", 6.5f, 1f, 20f),
            m.Float("formant", 1f, 0.5f, 2f),
            m.Float("breath", 0.15f, 0f, 1f),
            m.Float("intonation", 2f, 0f, 12f),
            m.Float("brightness", 0.5f, 0f, 1f));
        m.EnsureAllUsed();
        return result;
    }

    /// <summary>Hz as a number ("440", "440 Hz") or a note name ("A4").</summary>
    public static float ParseFrequency(YamlValue v)
    {
        var text = v.AsString().Trim();
        // Note names are tried first; '440' is not one and goes on to be read as a number.
        if (NoteNames.TryParse(text, out var note))
        {
            return note;
        }
        // '440 Hz' loses its last two characters and the space, leaving '440'. Upper and lower
        // case both work.
        if (text.EndsWith("hz", StringComparison.OrdinalIgnoreCase))
        {
            text = text[..^2].Trim();
        }
        // Writing the test as !(hz > 0) also refuses NaN, which TryParse accepts and which would
        // slip through hz <= 0. Infinity fails the upper limit.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) || !(hz > 0f) || hz > 24000f)
        {
            throw v.Error($"expected a frequency in Hz (0..24000) or a note name like A4, found '{v.AsString()}'");
        }
        return hz;
    }

    /// <summary>Seconds as a number, or "250 ms", "1.5 s", "2 beats", "4 bars".</summary>
    public static TimeValue ParseTime(YamlValue v, bool positive)
    {
        var text = v.AsString().Trim();
        var unit = TimeUnit.Seconds;
        var scale = 1.0;
        var cut = text.Length;
        // Walks back over the trailing letters to split number and unit: '250 ms' gives '250' and
        // 'ms'. '1e3' ends in a digit, so its exponent stays in the number.
        while (cut > 0 && char.IsAsciiLetter(text[cut - 1]))
        {
            cut--;
        }
        var suffix = text[cut..];
        var number = text[..cut].Trim();
        // Units are matched in lower case only, and a bare number counts as seconds.
        switch (suffix)
        {
            case "":
            case "s":
                break;
            case "ms":
                scale = 0.001;
                break;
            case "beat":
            case "beats":
                unit = TimeUnit.Beats;
                break;
            case "bar":
            case "bars":
                unit = TimeUnit.Bars;
                break;
            default:
                throw v.Error($"unknown time unit '{suffix}' (s, ms, beats, bars)");
        }
        // The limit of 3600 applies to the number as written, before the unit: 3600 seconds or
        // beats, but 3.6 seconds when written in ms.
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !double.IsFinite(amount) || amount < 0 || amount > 3600)
        {
            throw v.Error($"expected a time like 0.5, '250 ms', '2 beats' or '4 bars', found '{v.AsString()}'");
        }
        // Callers pass positive where a zero time makes no sense, such as an echo delay; starts
        // and fades may be 0.
        if (positive && amount == 0)
        {
            throw v.Error("the time must be above 0");
        }
        // Milliseconds become seconds here, 250 times 0.001 being 0.25. Beats and bars keep their
        // amount until a tempo and meter are applied through ToSeconds.
        return new TimeValue(amount * scale, unit);
    }
}
