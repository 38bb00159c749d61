/*
 * Turns a recipe into samples in two passes, both driven by Render. Plan first lays each part out
 * as notes timed in seconds and reports where its content and its ringing end; with the effect
 * tails, those ends fix the sound's length and the size of one scratch block. RenderPart then
 * fills a mono buffer part by part, through RenderNote or Babble.Render, and Render applies the
 * part's effects, mixes it in, runs the recipe's effects and folds or fades the end. Randomness
 * comes only from seeds derived from the seed argument, so changing how seeds are mixed or in what
 * order numbers are drawn changes the sound.
 */
namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// Renders a recipe once into a buffer. Deterministic: the same recipe and seed give the
/// same samples on every machine, so a sound can be checked by a test.
/// </summary>
public static class Synthesizer
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>Longest sound a recipe may make (three minutes), so a typo cannot fill the memory.</summary>
    public const double MaxSeconds = 180;

    /// <param name="loop">Render for seamless looping: whatever rings past the end is folded onto the start.</param>
    public static SoundBuffer Render(SynthPatch patch, uint seed, bool loop)
    {
        var tempo = patch.Tempo;
        var meter = patch.BeatsPerBar;
        var stereo = false;
        double contentEnd = 0, ringEnd = 0, fxTail = 0;
        var plans = new List<PartPlan>(patch.Parts.Count);
        for (var p = 0; p < patch.Parts.Count; p++)
        {
            var part = patch.Parts[p];
            // The part's index goes into its seed, so two identical parts still get different
            // noise, scatter and oscillator phases. Reordering the parts of a recipe therefore
            // changes how they sound.
            var plan = Plan(part, patch, NoiseSource.Mix(seed + (uint)p * 0x9E3779B9u));
            plans.Add(plan);
            // One panned part makes the whole sound stereo; parts without a pan are then mixed as
            // centred.
            stereo |= part.Pan.HasValue;
            contentEnd = Math.Max(contentEnd, plan.ContentEnd);
            ringEnd = Math.Max(ringEnd, plan.RingEnd);
            var partTail = 0.0;
            if (part.Echo != null)
            {
                partTail += Effects.EchoTail(part.Echo, tempo, meter);
            }
            if (part.Reverb != null)
            {
                partTail += Effects.ReverbTail(part.Reverb);
            }
            // A part's echo and reverb run one after the other, so their tails add up. A reverb of
            // size 0.5 alone adds 0.3 + 0.5 * 2.7 = 1.65 s after the last note has died away.
            ringEnd = Math.Max(ringEnd, plan.RingEnd + partTail);
        }
        if (patch.Echo != null)
        {
            fxTail += Effects.EchoTail(patch.Echo, tempo, meter);
        }
        if (patch.Reverb != null)
        {
            fxTail += Effects.ReverbTail(patch.Reverb);
        }
        double length;
        if (patch.Length is { } given)
        {
            length = given.ToSeconds(tempo, meter);
        }
        else
        {
            // A loop without a given length ends with its musical content, so it repeats in time
            // and the ringing is folded back later. A one-shot is kept until its last tail is
            // over.
            length = loop ? contentEnd : ringEnd + fxTail;
        }
        // The lower limit of one frame keeps the buffer from being empty when a recipe has no
        // parts or a zero length.
        length = Math.Clamp(length, 1.0 / Rate, MaxSeconds);
        var lengthFrames = Math.Max(1, (int)Math.Round(length * Rate));
        // A loop must be rendered past its end to have something to fold. With a length of 4 s,
        // notes ringing until 5 s and a recipe tail of 1.65 s, 6.65 s are rendered and the last
        // 2.65 s land on the start. The rendered time is capped at twice MaxSeconds.
        var renderSeconds = loop ? Math.Max(length, ringEnd) + fxTail : length;
        var renderFrames = Math.Max(lengthFrames, (int)Math.Ceiling(Math.Min(renderSeconds, MaxSeconds * 2) * Rate));
        var channels = stereo ? 2 : 1;
        var reverbs = patch.Reverb != null || patch.Parts.Any(p => p.Reverb != null);
        // The working buffers of a theme are tens of MB: they live outside the collected heap and
        // go the moment the sound is made, and a budget keeps a few themes made side by side from
        // holding several such sets at once.
        var scratchFloats = ((long)renderFrames * channels) + renderFrames + (reverbs ? renderFrames * 2L : 0);
        // Taking the scratch may block until other renders give theirs back. It holds the mix,
        // then the part buffer, then the reverb lines: 5 floats per frame for stereo with reverb,
        // 2 for mono without. The size above and the slices below must change together.
        using var scratch = ScratchBudget.Take(scratchFloats);
        // The mix is never cleared here: parts are added to it, which relies on the scratch being
        // handed out zeroed.
        var mix = scratch.Slice(0, renderFrames * channels);
        var partBuffer = scratch.Slice(renderFrames * channels, renderFrames);
        // The reverbs' dry and wet lines, shared by every part and channel of the sound.
        var reverbScratch = reverbs ? scratch.Slice((renderFrames * channels) + renderFrames, renderFrames * 2) : default;
        for (var p = 0; p < plans.Count; p++)
        {
            // The buffer is reused by every part and notes add into it, so the previous part has
            // to be wiped first.
            partBuffer.Clear();
            var part = patch.Parts[p];
            RenderPart(part, plans[p], partBuffer, tempo, meter);
            if (part.Echo != null)
            {
                Effects.Echo(partBuffer, 1, 0, part.Echo, tempo, meter);
            }
            if (part.Reverb != null)
            {
                Effects.Reverb(partBuffer, 1, 0, part.Reverb, 0, reverbScratch);
            }
            var gain = part.Gain;
            if (stereo)
            {
                // Constant power: a centred part is 3 dB down in each ear, the same loudness as panned.
                var angle = ((part.Pan ?? 0f) + 1f) * MathF.PI / 4f;
                // The factor √2 brings a centred part to exactly its own gain in both channels
                // (cos 45° * √2 = 1), matching the mono path. A part panned hard to one side
                // reaches 1.41 times its gain there and 0 on the other.
                var gl = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
                var gr = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
                for (var i = 0; i < renderFrames; i++)
                {
                    mix[2 * i] += partBuffer[i] * gl;
                    mix[2 * i + 1] += partBuffer[i] * gr;
                }
            }
            else
            {
                for (var i = 0; i < renderFrames; i++)
                {
                    mix[i] += partBuffer[i] * gain;
                }
            }
        }
        // The channels are interleaved, so each effect walks one channel at a time with its own
        // delay lines. The second channel's reverb lines are 23 samples longer, which makes the
        // two sides differ and widens the room.
        for (var c = 0; c < channels; c++)
        {
            if (patch.Echo != null)
            {
                Effects.Echo(mix, channels, c, patch.Echo, tempo, meter);
            }
            if (patch.Reverb != null)
            {
                Effects.Reverb(mix, channels, c, patch.Reverb, c * 23, reverbScratch);
            }
        }
        // The sound is the start of the mix: a loop folds what rings past its end back onto it, in
        // place (each sample adds only samples after it), so a long theme needs no second buffer.
        var resultLength = lengthFrames * channels;
        // The target wraps as often as needed, so a tail longer than the loop itself still fits:
        // with 4 result samples and 10 rendered, samples 4 to 7 land on 0 to 3, and 8 and 9 on 0
        // and 1. The result length is a whole number of frames, so left stays on left.
        if (loop)
        {
            var target = 0;
            for (var i = resultLength; i < renderFrames * channels; i++)
            {
                mix[target] += mix[i];
                if (++target == resultLength)
                {
                    target = 0;
                }
            }
        }
        else
        {
            // A sound cut short by its length ends with a short fade, never a click.
            var fade = Math.Min(lengthFrames, Rate / 200);
            for (var i = 0; i < fade; i++)
            {
                // Counted backwards from the end: the last frame gets 0 and the gain rises to
                // nearly 1 over 5 ms, or over the whole sound if that is shorter.
                var g = i / (float)fade;
                for (var c = 0; c < channels; c++)
                {
                    mix[(lengthFrames - 1 - i) * channels + c] *= g;
                }
            }
        }
        // Still a view into the scratch memory, which is given back when this method returns, so
        // the span must not outlive it.
        var result = mix[..resultLength];
        if (patch.Gain != 1f)
        {
            for (var i = 0; i < result.Length; i++)
            {
                result[i] *= patch.Gain;
            }
        }
        return new SoundBuffer(result, channels);
    }

    /// <summary>
    /// Start and Gate are in seconds, Gate being the time held before the release begins.
    /// FilterScale multiplies the filter cut-offs: it is the pitch ratio for scattered grains and 1
    /// for other notes.
    /// </summary>
    private sealed record Note(double Start, double Gate, float Frequency, float Velocity, float FilterScale, uint Seed);

    /// <summary>
    /// Times are in seconds from the start of the sound. A babble has an empty note list and uses
    /// BabbleLength and Seed instead; for other parts BabbleLength stays 0. RingEnd is never before
    /// ContentEnd.
    /// </summary>
    private sealed record PartPlan(List<Note> Notes, double ContentEnd, double RingEnd, double BabbleLength, uint Seed);

    /// <summary>
    /// Picks what the part plays in a fixed order: babble, then a note sequence, then scatter, then
    /// a plain note. When several are set, the first one wins and the others are ignored.
    /// </summary>
    private static PartPlan Plan(SynthPart part, SynthPatch patch, uint seed)
    {
        var tempo = part.Tempo ?? patch.Tempo;
        var meter = patch.BeatsPerBar;
        var start = part.Start.ToSeconds(tempo, meter);
        var release = part.Voice.Envelope.Release;
        var notes = new List<Note>();
        double contentEnd;
        double babbleLength = 0;
        if (part.Babble is { } babble)
        {
            // The babble's own length comes first, read at the part's tempo. Without one it fills
            // the rest of the recipe's length, which is read at the recipe's tempo, and only
            // without that does it take its natural length. The next step keeps it at 0.05 s or
            // more, even when the part starts after the recipe's end.
            babbleLength = babble.Length?.ToSeconds(tempo, meter)
                ?? (patch.Length is { } pl ? pl.ToSeconds(patch.Tempo, meter) - start : Babble.NaturalLength(babble));
            babbleLength = Math.Max(0.05, babbleLength);
            contentEnd = start + babbleLength;
            return new PartPlan(notes, contentEnd, contentEnd, babbleLength, seed);
        }
        if (part.Notes is { } seq)
        {
            var beat = 60.0 / tempo;
            var index = 0u;
            for (var r = 0; r < part.Repeat; r++)
            {
                var offset = start + r * seq.TotalBeats * beat;
                foreach (var n in seq.Notes)
                {
                    // Chord notes are lowered by the square root of their number, so a chord has
                    // about the power of a single note: four notes play at 0.5 each.
                    var chord = n.Frequencies.Count > 1 ? 1f / MathF.Sqrt(n.Frequencies.Count) : 1f;
                    foreach (var f in n.Frequencies)
                    {
                        // The index runs on through all repeats and chord notes, so each note has
                        // a seed of its own and a repeated phrase does not repeat its noise
                        // exactly.
                        notes.Add(new Note(offset + n.StartBeats * beat, n.LengthBeats * beat * part.Voice.Legato, f, n.Velocity * chord, 1f, NoiseSource.Mix(seed ^ ++index)));
                    }
                }
            }
            // Counted from the sequence's total beats, not from its last note, so a closing rest
            // is kept and legato notes that reach over the end do not lengthen a loop.
            contentEnd = start + part.Repeat * seq.TotalBeats * beat;
        }
        else
        {
            var gate = part.Duration?.ToSeconds(tempo, meter) ?? 0.1;
            var freq = part.Frequency ?? 0f;
            if (part.Scatter is { } sc)
            {
                var over = sc.Over.ToSeconds(tempo, meter);
                var rng = new NoiseSource(seed);
                for (var i = 0; i < sc.Count; i++)
                {
                    // Each grain takes three draws, in the order moment, level, pitch. Swapping
                    // them would change existing sounds, while raising the count leaves the
                    // earlier grains as they were. With a spread of 12 semitones, a pitch draw of
                    // 0.5 gives a ratio of 2^0.5 = 1.41.
                    var at = start + rng.Next01() * over;
                    var level = sc.GainMin + (sc.GainMax - sc.GainMin) * rng.Next01();
                    var ratio = MathF.Pow(2f, rng.Next() * sc.PitchSpread / 12f);
                    notes.Add(new Note(at, gate, freq * ratio, level, ratio, NoiseSource.Mix(seed ^ (uint)(i + 1))));
                }
                // Uses the whole scatter window, not the last grain drawn, so the length does not
                // depend on the seed.
                contentEnd = start + over + gate;
            }
            else
            {
                // A repeated single note rings out fully before it sounds again.
                var every = gate + release;
                for (var r = 0; r < part.Repeat; r++)
                {
                    notes.Add(new Note(start + r * every, gate, freq, 1f, 1f, NoiseSource.Mix(seed ^ (uint)(r + 1))));
                }
                // The last note's release is left to RingEnd. Three repeats with a gate of 0.2 s
                // and a release of 0.1 s start at 0, 0.3 and 0.6 s; content ends at 0.8 s and
                // ringing at 0.9 s.
                contentEnd = start + (part.Repeat - 1) * every + gate;
            }
        }
        var ringEnd = contentEnd;
        foreach (var n in notes)
        {
            ringEnd = Math.Max(ringEnd, n.Start + n.Gate + release);
        }
        return new PartPlan(notes, contentEnd, ringEnd, babbleLength, seed);
    }

    /// <summary>
    /// Adds one part, without its gain, pan or effects, into a cleared mono buffer. The tempo is
    /// the recipe's, and the part's own replaces it exactly as in Plan, so both passes agree on the
    /// timing.
    /// </summary>
    private static void RenderPart(SynthPart part, PartPlan plan, Span<float> buffer, double tempo, int meter)
    {
        if (part.Babble is { } babble)
        {
            var start = (int)Math.Round(part.Start.ToSeconds(part.Tempo ?? tempo, meter) * Rate);
            Babble.Render(babble, part.Voice, plan.BabbleLength, plan.Seed, buffer, start);
            return;
        }
        // A fixed filter is linear and the same for every note, so filtering the notes' sum
        // once sounds exactly like filtering each note, at a fraction of the work.
        var shared = part.Scatter == null && part.Voice.Filters.Count > 0;
        foreach (var f in part.Voice.Filters)
        {
            // One sweeping filter sends the whole chain back to the notes, because a sweep
            // restarts with every note. Scattered parts are ruled out above since each grain
            // scales its cut-offs by its own ratio.
            shared &= f.SweepTo == null;
        }
        foreach (var note in plan.Notes)
        {
            // The filters run either inside each note or once over the sum below, never both; this
            // flag keeps the two paths apart.
            RenderNote(part.Voice, note.Start, note.Gate, note.Frequency, note.Velocity, note.FilterScale, note.Seed, buffer, part.Tempo ?? tempo, meter, filtered: !shared);
        }
        if (shared)
        {
            foreach (var f in part.Voice.Filters)
            {
                if (f.Poles == 1)
                {
                    var one = default(OnePole);
                    one.Set(f.Type, f.Frequency, Rate);
                    for (var i = 0; i < buffer.Length; i++)
                    {
                        // Runs over the whole buffer, silence included, so the filter can ring on
                        // after the last note. The flush every 1024 samples clears a state that
                        // has decayed during such silence.
                        buffer[i] = one.Process(buffer[i]);
                        if ((i & 1023) == 0)
                        {
                            one.Flush();
                        }
                    }
                }
                else
                {
                    var bq = default(Biquad);
                    bq.Set(f.Type, f.Frequency, f.Q, Rate);
                    for (var i = 0; i < buffer.Length; i++)
                    {
                        buffer[i] = bq.Process(buffer[i]);
                        if ((i & 1023) == 0)
                        {
                            bq.Flush();
                        }
                    }
                }
            }
        }
    }

    /// <summary>Adds one note of a voice into <paramref name="buffer"/> (mono, at the mixer's rate).</summary>
    internal static void RenderNote(VoiceSettings voice, double startSeconds, double gate, float frequency, float velocity, float filterScale, uint seed, Span<float> buffer, double tempo, int meter, bool filtered = true)
    {
        var env = voice.Envelope;
        var startFrame = (int)Math.Round(startSeconds * Rate);
        var sounding = gate + env.Release;
        // The gate has to cover attack and decay, otherwise the release would begin while the note
        // is still audible. An attack of 0.005 s and a decay of 0.2 s cost 0.205 s of work even if
        // the note is held for a minute.
        if (env.Sustain <= 0f && gate >= env.Attack + env.Decay)
        {
            // A percussive note is silent once it has decayed, however long it is held.
            sounding = env.Attack + env.Decay;
        }
        var frames = (int)Math.Ceiling(sounding * Rate);
        if (startFrame >= buffer.Length || frames <= 0)
        {
            return;
        }
        // Keeps the last frame inside the buffer. A note with a negative start still runs through
        // its early frames, which are skipped on writing.
        frames = Math.Min(frames, buffer.Length - Math.Max(startFrame, 0));
        var oscCount = voice.Oscillators.Count;
        Span<double> phases = stackalloc double[oscCount];
        Span<double> ratios = stackalloc double[oscCount];
        Span<float> gains = stackalloc float[oscCount];
        Span<float> widths = stackalloc float[oscCount];
        Span<int> waves = stackalloc int[oscCount];
        Span<float> pink = stackalloc float[oscCount * 3];
        var noise = new NoiseSource(seed);
        for (var o = 0; o < oscCount; o++)
        {
            var osc = voice.Oscillators[o];
            // There are 1200 cents to an octave, so octave -1 gives 0.5 and 1200 cents of detune
            // would bring it back to 1.
            ratios[o] = Math.Pow(2.0, osc.Octave + osc.DetuneCents / 1200.0);
            gains[o] = osc.Gain;
            widths[o] = osc.PulseWidth;
            waves[o] = (int)osc.Wave;
            // Detuned copies start apart so they beat softly instead of phasing from silence.
            phases[o] = o == 0 ? 0.0 : (NoiseSource.Mix(seed + (uint)o) >> 8) / 16777216.0;
        }
        var sweepTarget = 1.0;
        var sweepFrames = 0;
        var sweepExp = true;
        if (voice.Sweep is { } sw)
        {
            // The target is a ratio to the note's own frequency: from 440 Hz to 110 Hz it is 0.25,
            // and -12 semitones give 0.5. A note of frequency 0 has no such ratio and uses the
            // semitones.
            sweepTarget = sw.ToFrequency is { } to && frequency > 0 ? to / frequency : Math.Pow(2.0, (sw.Semitones ?? 0f) / 12.0);
            // Without a time the glide lasts as long as the note is held. At least one frame is
            // kept, because the count is a divisor below and 0 means no sweep.
            sweepFrames = Math.Max(1, (int)((sw.Time?.ToSeconds(tempo, meter) ?? gate) * Rate));
            sweepExp = sw.Exponential;
        }
        var filterCount = filtered ? voice.Filters.Count : 0;
        var biquads = new Biquad[filterCount];
        var onePoles = new OnePole[filterCount];
        var single = new bool[filterCount];
        var filterSweeps = false;
        for (var k = 0; k < filterCount; k++)
        {
            single[k] = voice.Filters[k].Poles == 1;
            filterSweeps |= voice.Filters[k].SweepTo.HasValue;
        }
        SetFilters(voice.Filters, biquads, onePoles, 0, gate, filterScale, tempo, meter);
        var vib = voice.Vibrato;
        var trem = voice.Tremolo;
        double vibPhase = 0, tremPhase = 0;
        var attackFrames = env.Attack * Rate;
        var decayFrames = env.Decay * Rate;
        var gateFrames = (float)(gate * Rate);
        var releaseFrames = env.Release * Rate;
        // The level reached when the note is let go, so the release starts there without a jump. A
        // note held for 0.05 s of a 0.1 s attack releases from 0.5.
        var releaseFrom = Attack(env, (float)gate);
        // Also decides how noise is shared out: all noise oscillators of a note draw from one
        // source, a chunk at a time, so another size changes the samples of voices with several of
        // them, as well as the steps of every sweep.
        const int Chunk = 32;
        Span<float> block = stackalloc float[Chunk];
        for (var n0 = 0; n0 < frames; n0 += Chunk)
        {
            var count = Math.Min(Chunk, frames - n0);
            // Pitch and filter sweeps move slowly next to the audio rate: once per chunk is enough.
            var t = n0 / (double)Rate;
            var pitch = 1.0;
            if (sweepFrames > 0)
            {
                var u = Math.Min(n0 / (double)sweepFrames, 1.0);
                // Halfway to a target of 0.25 the exponential glide is at 0.5, an even move in
                // pitch, while the linear one is at 0.625.
                pitch = sweepExp ? Math.Pow(sweepTarget, u) : 1.0 + (sweepTarget - 1.0) * u;
            }
            if (vib != null)
            {
                if (t >= vib.Delay)
                {
                    // Vibrato eases in over a fifth of a second after its delay, like a player's.
                    var ease = Math.Min(1.0, (t - vib.Delay) / 0.2);
                    pitch *= Math.Pow(2.0, vib.Depth * ease * Waves.Lfo(vib.Shape, vibPhase) / 12.0);
                }
                // The phase also advances during the delay, so the delay hides the wobble without
                // restarting it. Taking off the whole part keeps it in the 0 to 1 range that Lfo
                // expects.
                vibPhase += vib.Rate * count / (double)Rate;
                vibPhase -= Math.Floor(vibPhase);
            }
            if (filterSweeps && n0 > 0)
            {
                // Only the coefficients are replaced; the filters keep their memory, so the sweep
                // goes on without a break between chunks.
                SetFilters(voice.Filters, biquads, onePoles, t, gate, filterScale, tempo, meter);
            }
            block.Clear();
            var baseStep = frequency * pitch / Rate;
            for (var o = 0; o < oscCount; o++)
            {
                var wave = (Waveform)waves[o];
                var gain = gains[o];
                if (wave == Waveform.Noise)
                {
                    for (var k = 0; k < count; k++)
                    {
                        block[k] += noise.Next() * gain;
                    }
                    continue;
                }
                if (wave == Waveform.Pink)
                {
                    var b = o * 3;
                    float p0 = pink[b], p1 = pink[b + 1], p2 = pink[b + 2];
                    for (var k = 0; k < count; k++)
                    {
                        var white = noise.Next();
                        // Three running averages of the same white noise, with p0 remembering
                        // longest, add up to a sound that weakens towards high frequencies. Their
                        // state is written back after the loop so the next chunk continues
                        // smoothly.
                        p0 = 0.99765f * p0 + white * 0.0990460f;
                        p1 = 0.96300f * p1 + white * 0.2965164f;
                        p2 = 0.57000f * p2 + white * 1.0526913f;
                        block[k] += (p0 + p1 + p2 + white * 0.1848f) * 0.25f * gain;
                    }
                    pink[b] = p0;
                    pink[b + 1] = p1;
                    pink[b + 2] = p2;
                    continue;
                }
                var dt = baseStep * ratios[o];
                var phase = phases[o];
                var width = widths[o];
                // One tight loop per wave shape: the shape is fixed for the whole chunk.
                var fdt = (float)dt;
                switch (wave)
                {
                    case Waveform.Sine:
                        for (var k = 0; k < count; k++)
                        {
                            block[k] += Waves.Sine((float)phase) * gain;
                            phase += dt;
                            // Sine and PolyBlep need a phase below 1. Taking the floor also
                            // handles a step of more than a whole cycle.
                            phase = phase >= 1.0 ? phase - Math.Floor(phase) : phase;
                        }
                        break;
                    case Waveform.Triangle:
                        for (var k = 0; k < count; k++)
                        {
                            block[k] += (1f - 4f * MathF.Abs((float)phase - 0.5f)) * gain;
                            phase += dt;
                            phase = phase >= 1.0 ? phase - Math.Floor(phase) : phase;
                        }
                        break;
                    case Waveform.Saw:
                        for (var k = 0; k < count; k++)
                        {
                            var p = (float)phase;
                            block[k] += (2f * p - 1f - Waves.PolyBlep(p, fdt)) * gain;
                            phase += dt;
                            phase = phase >= 1.0 ? phase - Math.Floor(phase) : phase;
                        }
                        break;
                    // Of the named shapes only the square gets here, as it needs the pulse width;
                    // Sample smooths both of its edges.
                    default:
                        for (var k = 0; k < count; k++)
                        {
                            block[k] += Waves.Sample(wave, phase, dt, width) * gain;
                            phase += dt;
                            phase = phase >= 1.0 ? phase - Math.Floor(phase) : phase;
                        }
                        break;
                }
                phases[o] = phase;
            }
            var sustain = env.Sustain;
            var chunkEnd = n0 + count;
            // The last sample of the chunk is chunkEnd - 1, so this holds only when every sample
            // lies past the decay and before the release. Any other chunk is worked out sample by
            // sample.
            if (n0 >= attackFrames + decayFrames && chunkEnd <= gateFrames)
            {
                // Held: a flat level for the whole chunk (the common case for pads and drones).
                var flat = sustain * velocity;
                for (var k = 0; k < count; k++)
                {
                    block[k] *= flat;
                }
            }
            else
            {
                for (var k = 0; k < count; k++)
                {
                    var n = (float)(n0 + k);
                    float level;
                    if (n < gateFrames)
                    {
                        // An attack or decay of zero frames fails its comparison, so nothing is
                        // divided by zero. With 100 attack frames, 200 decay frames and a sustain
                        // of 0.5, frame 200 has the level 1 - 0.5 * 100 / 200 = 0.75.
                        level = n < attackFrames ? n / attackFrames
                            : n - attackFrames < decayFrames ? 1f - (1f - sustain) * ((n - attackFrames) / decayFrames)
                            : sustain;
                    }
                    else
                    {
                        // A straight line from the level at the gate down to 0. The frame count is
                        // rounded up, so the last frame may lie past the release, and the lower
                        // limit keeps it from going negative.
                        level = releaseFrames <= 0 ? 0f : releaseFrom * Math.Max(0f, 1f - (n - gateFrames) / releaseFrames);
                    }
                    block[k] *= level * velocity;
                }
            }
            if (trem != null)
            {
                for (var k = 0; k < count; k++)
                {
                    // For a depth of 0 to 1 tremolo only turns the level down: the wave's top
                    // leaves it alone and its bottom takes off the full depth. A depth of 0.5
                    // moves it between 1 and 0.5.
                    block[k] *= 1f - trem.Depth * (0.5f - 0.5f * Waves.Lfo(trem.Shape, tremPhase));
                    tremPhase += trem.Rate / (double)Rate;
                    if (tremPhase >= 1.0)
                    {
                        tremPhase -= 1.0;
                    }
                }
            }
            for (var f = 0; f < filterCount; f++)
            {
                if (single[f])
                {
                    // Taken by reference because the filters are structs: a copy would lose its
                    // memory at the end of each chunk. The filters run in series after the
                    // envelope, the same order as when RenderPart filters the sum.
                    ref var filter = ref onePoles[f];
                    for (var k = 0; k < count; k++)
                    {
                        block[k] = filter.Process(block[k]);
                    }
                }
                else
                {
                    ref var filter = ref biquads[f];
                    for (var k = 0; k < count; k++)
                    {
                        block[k] = filter.Process(block[k]);
                    }
                }
            }
            var at = startFrame + n0;
            for (var k = 0; k < count; k++)
            {
                // Frames before the start of the buffer are computed but dropped, so a note that
                // began earlier enters with the right phase and level.
                if (at + k >= 0)
                {
                    buffer[at + k] += block[k];
                }
            }
        }
    }

    private static void SetFilters(IReadOnlyList<FilterSettings> filters, Biquad[] biquads, OnePole[] onePoles, double t, double gate, float filterScale, double tempo, int meter)
    {
        // Goes by the array length, not by the filter list, so nothing is set when the caller
        // leaves the filtering to the sum. Both arrays share the list's indexes, and Poles decides
        // which of the two is used.
        for (var k = 0; k < biquads.Length; k++)
        {
            var f = filters[k];
            var cutoff = f.Frequency * filterScale;
            if (f.SweepTo is { } to)
            {
                var time = f.SweepTime?.ToSeconds(tempo, meter) ?? gate;
                // The tiny minimum avoids dividing by zero: with a sweep time of 0 the first chunk
                // uses the starting cut-off and the next one is already at the target.
                var u = Math.Clamp(t / Math.Max(time, 1e-6), 0, 1);
                // Equal times cover equal musical intervals: from 200 Hz to 3200 Hz the halfway
                // point is 800 Hz. The note's scale moves the whole sweep, target included.
                cutoff = (float)(f.Frequency * Math.Pow(to / f.Frequency, u)) * filterScale;
            }
            if (f.Poles == 1)
            {
                onePoles[k].Set(f.Type, cutoff, Rate);
            }
            else
            {
                biquads[k].Set(f.Type, cutoff, f.Q, Rate);
            }
        }
    }

    // Attack, decay and sustain while the note is held; the attack starts from silence.
    private static float Attack(Envelope env, float t)
    {
        // Must give the same levels as the held branch in RenderNote, which works in frames; if
        // one curve changes without the other, the release starts with a jump.
        if (t < env.Attack)
        {
            return t / env.Attack;
        }
        t -= env.Attack;
        if (t < env.Decay)
        {
            return 1f - (1f - env.Sustain) * (t / env.Decay);
        }
        return env.Sustain;
    }
}
