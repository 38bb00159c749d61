namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>
/// Renders a recipe once into a buffer. Deterministic: the same recipe and seed give the
/// same samples on every machine, so a sound can be checked by a test.
/// </summary>
public static class Synthesizer
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>Longest sound a recipe may make, so a typo cannot fill the memory.</summary>
    public const double MaxSeconds = 600;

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
            var plan = Plan(part, patch, NoiseSource.Mix(seed + (uint)p * 0x9E3779B9u));
            plans.Add(plan);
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
            length = loop ? contentEnd : ringEnd + fxTail;
        }
        length = Math.Clamp(length, 1.0 / Rate, MaxSeconds);
        var lengthFrames = Math.Max(1, (int)Math.Round(length * Rate));
        var renderSeconds = loop ? Math.Max(length, ringEnd) + fxTail : length;
        var renderFrames = Math.Max(lengthFrames, (int)Math.Ceiling(Math.Min(renderSeconds, MaxSeconds * 2) * Rate));
        var channels = stereo ? 2 : 1;
        var mix = new float[renderFrames * channels];
        var partBuffer = new float[renderFrames];
        for (var p = 0; p < plans.Count; p++)
        {
            Array.Clear(partBuffer);
            var part = patch.Parts[p];
            RenderPart(part, plans[p], partBuffer, tempo, meter);
            if (part.Echo != null)
            {
                Effects.Echo(partBuffer, 1, 0, part.Echo, tempo, meter);
            }
            if (part.Reverb != null)
            {
                Effects.Reverb(partBuffer, 1, 0, part.Reverb, 0);
            }
            var gain = part.Gain;
            if (stereo)
            {
                // Constant power: a centred part is 3 dB down in each ear, the same loudness as panned.
                var angle = ((part.Pan ?? 0f) + 1f) * MathF.PI / 4f;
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
        for (var c = 0; c < channels; c++)
        {
            if (patch.Echo != null)
            {
                Effects.Echo(mix, channels, c, patch.Echo, tempo, meter);
            }
            if (patch.Reverb != null)
            {
                Effects.Reverb(mix, channels, c, patch.Reverb, c * 23);
            }
        }
        var result = new float[lengthFrames * channels];
        if (loop)
        {
            for (var i = 0; i < renderFrames; i++)
            {
                var target = i % lengthFrames;
                for (var c = 0; c < channels; c++)
                {
                    result[target * channels + c] += mix[i * channels + c];
                }
            }
        }
        else
        {
            Array.Copy(mix, result, result.Length);
            // A sound cut short by its length ends with a short fade, never a click.
            var fade = Math.Min(lengthFrames, Rate / 200);
            for (var i = 0; i < fade; i++)
            {
                var g = i / (float)fade;
                for (var c = 0; c < channels; c++)
                {
                    result[(lengthFrames - 1 - i) * channels + c] *= g;
                }
            }
        }
        if (patch.Gain != 1f)
        {
            for (var i = 0; i < result.Length; i++)
            {
                result[i] *= patch.Gain;
            }
        }
        return new SoundBuffer(result, channels);
    }

    private sealed record Note(double Start, double Gate, float Frequency, float Velocity, float FilterScale, uint Seed);

    private sealed record PartPlan(List<Note> Notes, double ContentEnd, double RingEnd, double BabbleLength, uint Seed);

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
                    var chord = n.Frequencies.Count > 1 ? 1f / MathF.Sqrt(n.Frequencies.Count) : 1f;
                    foreach (var f in n.Frequencies)
                    {
                        notes.Add(new Note(offset + n.StartBeats * beat, n.LengthBeats * beat * part.Voice.Legato, f, n.Velocity * chord, 1f, NoiseSource.Mix(seed ^ ++index)));
                    }
                }
            }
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
                    var at = start + rng.Next01() * over;
                    var level = sc.GainMin + (sc.GainMax - sc.GainMin) * rng.Next01();
                    var ratio = MathF.Pow(2f, rng.Next() * sc.PitchSpread / 12f);
                    notes.Add(new Note(at, gate, freq * ratio, level, ratio, NoiseSource.Mix(seed ^ (uint)(i + 1))));
                }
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

    private static void RenderPart(SynthPart part, PartPlan plan, float[] buffer, double tempo, int meter)
    {
        if (part.Babble is { } babble)
        {
            var start = (int)Math.Round(part.Start.ToSeconds(part.Tempo ?? tempo, meter) * Rate);
            Babble.Render(babble, part.Voice, plan.BabbleLength, plan.Seed, buffer, start);
            return;
        }
        foreach (var note in plan.Notes)
        {
            RenderNote(part.Voice, note.Start, note.Gate, note.Frequency, note.Velocity, note.FilterScale, note.Seed, buffer, part.Tempo ?? tempo, meter);
        }
    }

    /// <summary>Adds one note of a voice into <paramref name="buffer"/> (mono, at the mixer's rate).</summary>
    internal static void RenderNote(VoiceSpec voice, double startSeconds, double gate, float frequency, float velocity, float filterScale, uint seed, float[] buffer, double tempo, int meter)
    {
        var env = voice.Envelope;
        var startFrame = (int)Math.Round(startSeconds * Rate);
        var frames = (int)Math.Ceiling((gate + env.Release) * Rate);
        if (startFrame >= buffer.Length || frames <= 0)
        {
            return;
        }
        frames = Math.Min(frames, buffer.Length - Math.Max(startFrame, 0));
        var oscCount = voice.Oscillators.Count;
        Span<double> phases = stackalloc double[oscCount];
        Span<double> ratios = stackalloc double[oscCount];
        Span<float> pink = stackalloc float[oscCount * 3];
        var noise = new NoiseSource(seed);
        for (var o = 0; o < oscCount; o++)
        {
            var osc = voice.Oscillators[o];
            ratios[o] = Math.Pow(2.0, osc.Octave + osc.DetuneCents / 1200.0);
            // Detuned copies start apart so they beat softly instead of phasing from silence.
            phases[o] = o == 0 ? 0.0 : (NoiseSource.Mix(seed + (uint)o) >> 8) / 16777216.0;
        }
        var sweepTarget = 1.0;
        var sweepTime = gate;
        var sweepExp = true;
        if (voice.Sweep is { } sw)
        {
            sweepTarget = sw.ToFrequency is { } to && frequency > 0 ? to / frequency : Math.Pow(2.0, (sw.Semitones ?? 0f) / 12.0);
            sweepTime = sw.Time?.ToSeconds(tempo, meter) ?? gate;
            sweepExp = sw.Exponential;
        }
        var filterCount = voice.Filters.Count;
        var biquads = new Biquad[filterCount];
        var onePoles = new OnePole[filterCount];
        var filterSweeps = false;
        foreach (var f in voice.Filters)
        {
            filterSweeps |= f.SweepTo.HasValue;
        }
        void SetFilters(double t)
        {
            for (var k = 0; k < filterCount; k++)
            {
                var f = voice.Filters[k];
                var cutoff = f.Frequency * filterScale;
                if (f.SweepTo is { } to)
                {
                    var time = f.SweepTime?.ToSeconds(tempo, meter) ?? gate;
                    var u = Math.Clamp(t / Math.Max(time, 1e-6), 0, 1);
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
        SetFilters(0);
        var vib = voice.Vibrato;
        var trem = voice.Tremolo;
        double vibPhase = 0, tremPhase = 0;
        var releaseFrom = -1f;
        var gateFrames = gate * Rate;
        for (var n = 0; n < frames; n++)
        {
            var t = n / (double)Rate;
            float level;
            if (n < gateFrames)
            {
                level = Attack(env, (float)t);
            }
            else
            {
                if (releaseFrom < 0f)
                {
                    releaseFrom = Attack(env, (float)gate);
                }
                level = env.Release <= 0f ? 0f : releaseFrom * Math.Max(0f, 1f - (float)(t - gate) / env.Release);
            }
            var ratio = 1.0;
            if (voice.Sweep != null)
            {
                var u = Math.Min(t / Math.Max(sweepTime, 1e-6), 1.0);
                ratio = sweepExp ? Math.Pow(sweepTarget, u) : 1.0 + (sweepTarget - 1.0) * u;
            }
            if (vib != null && t >= vib.Delay)
            {
                // Vibrato eases in over a fifth of a second after its delay, like a player's.
                var ease = Math.Min(1.0, (t - vib.Delay) / 0.2);
                ratio *= Math.Pow(2.0, vib.Depth * ease * Waves.Lfo(vib.Shape, vibPhase) / 12.0);
                vibPhase += vib.Rate / (double)Rate;
                vibPhase -= Math.Floor(vibPhase);
            }
            var f0 = frequency * ratio;
            var s = 0f;
            for (var o = 0; o < oscCount; o++)
            {
                var osc = voice.Oscillators[o];
                switch (osc.Wave)
                {
                    case Waveform.Noise:
                        s += noise.Next() * osc.Gain;
                        break;
                    case Waveform.Pink:
                        var white = noise.Next();
                        var b = o * 3;
                        pink[b] = 0.99765f * pink[b] + white * 0.0990460f;
                        pink[b + 1] = 0.96300f * pink[b + 1] + white * 0.2965164f;
                        pink[b + 2] = 0.57000f * pink[b + 2] + white * 1.0526913f;
                        s += (pink[b] + pink[b + 1] + pink[b + 2] + white * 0.1848f) * 0.25f * osc.Gain;
                        break;
                    default:
                        var dt = f0 * ratios[o] / Rate;
                        s += Waves.Sample(osc.Wave, phases[o], dt, osc.PulseWidth) * osc.Gain;
                        phases[o] += dt;
                        phases[o] -= Math.Floor(phases[o]);
                        break;
                }
            }
            if (trem != null)
            {
                s *= 1f - trem.Depth * (0.5f - 0.5f * Waves.Lfo(trem.Shape, tremPhase));
                tremPhase += trem.Rate / (double)Rate;
                tremPhase -= Math.Floor(tremPhase);
            }
            if (filterSweeps && (n & 31) == 0)
            {
                SetFilters(t);
            }
            for (var k = 0; k < filterCount; k++)
            {
                s = voice.Filters[k].Poles == 1 ? onePoles[k].Process(s) : biquads[k].Process(s);
            }
            var at = startFrame + n;
            if (at >= 0)
            {
                buffer[at] += s * level * velocity;
            }
        }
    }

    // Attack, decay and sustain while the note is held; the attack starts from silence.
    private static float Attack(EnvelopeSpec env, float t)
    {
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
