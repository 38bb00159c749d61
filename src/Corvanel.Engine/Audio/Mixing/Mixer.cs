/*
 * Turns the playing instances into one block of interleaved stereo, and also runs their clocks
 * when no samples are wanted. RefreshPauses has to run before MixBlock, which reads the pause
 * flags it leaves on the buses. MixBlock first works out what the snapshots do to each bus, then
 * adds instance voices and detached voices into the bus buffers, and last folds each bus into its
 * parent until the root fills the output. This relies on the bus array listing parents before
 * their children. The gain envelope and output arrays are shared scratch, overwritten from block
 * to block.
 */
using Corvanel.Engine.Audio.Synthesis;

namespace Corvanel.Engine.Audio.Mixing;

/// <summary>
/// Mixes instances into the bus tree block by block. Everything it touches per block is
/// allocated up front, so a steady mix makes no garbage.
/// </summary>
internal sealed class Mixer
{
    /// <summary>Cut-off at which a bus filter counts as open (bypassed).</summary>
    public const float OpenCutoff = 20000f;

    /// <summary>Pause, resume and hard stops ramp over this long: short, but never a click.</summary>
    public const float AntiClickSeconds = 0.005f;

    public const int AntiClickFrames = (int)(AntiClickSeconds * AudioFormat.SampleRate);

    private static readonly float LogOpen = MathF.Log(OpenCutoff);

    private readonly BusState[] buses;
    /// <summary>
    /// Per-frame gain of whatever is being mixed now. MixInstance or MixDying fills it and MixVoice
    /// reads it straight after, so its contents mean nothing between two instances or voices.
    /// </summary>
    private readonly float[] env = new float[AudioFormat.BlockFrames];
    private readonly float[] output = new float[AudioFormat.BlockFrames * 2];
    private readonly List<Voice> dying = new(64);
    private readonly Stack<Voice> pool = new(64);

    public Mixer(BusState[] buses)
    {
        this.buses = buses;
        for (var i = 0; i < 64; i++)
        {
            pool.Push(new Voice());
        }
    }

    public BusState[] Buses => buses;

    public int DyingVoices => dying.Count;

    /// <summary>
    /// Falls back to a new voice when the pool is empty, so the 64 made up front are a starting
    /// stock and not a limit.
    /// </summary>
    public Voice RentVoice() => pool.Count > 0 ? pool.Pop() : new Voice();

    public void ReturnVoice(Voice v)
    {
        // Reset on the way in, so RentVoice can hand out a pooled voice as it is.
        v.Reset();
        pool.Push(v);
    }

    /// <summary>
    /// Cuts a voice loose from its instance; it fades out by itself from <paramref name="gain"/>
    /// over <paramref name="fadeFrames"/> (never shorter than the anti-click ramp).
    /// </summary>
    public void Detach(Voice v, float gain, int busIndex, int fadeFrames = AntiClickFrames)
    {
        // Nothing left to hear, so the voice skips the fade. Either way the mixer owns it after
        // this call and the caller must drop its reference. Past this test the gain is above zero,
        // which keeps the step positive.
        if (gain <= 0f || v.Ended || v.Buffer == null)
        {
            ReturnVoice(v);
            return;
        }
        v.KillGain = gain;
        // Loss per frame that brings the gain to zero in exactly the chosen number of frames: 0.5
        // over 1000 frames gives 0.0005.
        v.KillStep = gain / Math.Max(AntiClickFrames, fadeFrames);
        v.BusIndex = busIndex;
        dying.Add(v);
    }

    public void RefreshPauses()
    {
        for (var b = 0; b < buses.Length; b++)
        {
            var bus = buses[b];
            // Reads the parent's flag from this same pass, so one forward sweep carries a pause
            // down the whole tree, provided each parent comes earlier in the array.
            bus.EffectivelyPaused = bus.Paused || (bus.Parent >= 0 && buses[bus.Parent].EffectivelyPaused);
        }
    }

    public bool IsUnder(int bus, int ancestor)
    {
        // Climbs from the bus to the root, whose parent is negative. A bus counts as under itself.
        for (var b = bus; b >= 0; b = buses[b].Parent)
        {
            if (b == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Mixes one block (or only advances time when <paramref name="render"/> is false).</summary>
    public ReadOnlySpan<float> MixBlock(AudioSystem system, List<InstanceState> instances, int frames, bool render)
    {
        // Comes first because MixBus needs this block's snapshot gain and cut-off. The frame count
        // must lie between 1 and BlockFrames: the scratch arrays hold no more, and the gain ramps
        // divide by it.
        ApplySnapshots(instances, frames);
        if (render)
        {
            for (var b = 0; b < buses.Length; b++)
            {
                Array.Clear(buses[b].Buffer, 0, frames * 2);
            }
        }
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (inst.InUse && inst.Event != null && inst.Active)
            {
                MixInstance(system, inst, frames, render);
            }
        }
        // Runs backwards so that removing an entry does not shift those still to be visited.
        // Pauses are not consulted here, so a detached voice fades out even under a paused bus.
        for (var i = dying.Count - 1; i >= 0; i--)
        {
            if (MixDying(dying[i], frames, render))
            {
                ReturnVoice(dying[i]);
                dying.RemoveAt(i);
            }
        }
        if (!render)
        {
            for (var b = 0; b < buses.Length; b++)
            {
                // Gains jump to their targets while nothing is rendered, so the first rendered
                // block afterwards does not ramp from an outdated level.
                buses[b].AppliedGain = buses[b].Volume * buses[b].SnapshotGain;
            }
            return default;
        }
        // Children before parents: a bus must have received all its children's sound before its
        // own filter and gain are applied.
        for (var b = buses.Length - 1; b >= 0; b--)
        {
            MixBus(buses[b], frames);
        }
        var span = output.AsSpan(0, frames * 2);
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = Math.Clamp(span[i], -1f, 1f);
        }
        // This is a view of the shared output array, so the caller has to use it before the next
        // rendered block overwrites it.
        return span;
    }

    private void ApplySnapshots(List<InstanceState> instances, int frames)
    {
        for (var b = 0; b < buses.Length; b++)
        {
            // Rebuilt from neutral each block, so a snapshot that stops leaves nothing behind to
            // undo.
            buses[b].SnapshotGain = 1f;
            buses[b].Cutoff = OpenCutoff;
        }
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (!inst.InUse || inst.Snapshot is not { } snap || !inst.Active)
            {
                continue;
            }
            // A user pause holds the fade where it is, but the snapshot goes on acting on its
            // buses at that intensity.
            if (!inst.UserPaused)
            {
                inst.Fade.Advance(frames);
            }
            if (inst.State == PlaybackState.Starting)
            {
                inst.State = PlaybackState.Playing;
            }
            var intensity = inst.Fade.Value;
            var effects = snap.Definition.Effects;
            for (var e = 0; e < effects.Count; e++)
            {
                var bus = buses[snap.BusIndices[e]];
                var fx = effects[e];
                // Intensity blends from no change to the full effect, and overlapping snapshots
                // multiply. A gain of 0.25 at intensity 0.5 gives 1 - 0.75 * 0.5 = 0.625.
                bus.SnapshotGain *= 1f + (fx.Gain - 1f) * intensity;
                if (fx.LowPassHz > 0f && intensity > 0f)
                {
                    // Cut-off moves on a log scale so the sweep sounds even.
                    var cutoff = MathF.Exp(LogOpen + (MathF.Log(fx.LowPassHz) - LogOpen) * intensity);
                    // Overlapping filters do not stack; the lowest cut-off wins. An effect at 200
                    // Hz and intensity 0.5 gives 2000 Hz, the geometric middle between 200 and
                    // 20000.
                    bus.Cutoff = Math.Min(bus.Cutoff, cutoff);
                }
            }
            if (inst.State == PlaybackState.Stopping && !inst.Fade.Moving && inst.Fade.Value <= 0f)
            {
                inst.State = PlaybackState.Stopped;
            }
        }
    }

    private void MixInstance(AudioSystem system, InstanceState inst, int frames, bool render)
    {
        var ev = inst.Event!;
        if (!ev.Ready)
        {
            // Its bank is still loading: the instance waits in Starting, its time not yet begun.
            return;
        }
        var bus = buses[ev.BusIndex];
        var paused = inst.UserPaused || bus.EffectivelyPaused;
        var pauseTarget = paused ? 0f : 1f;
        // Set only when the target changes, so a ramp already under way is left to finish.
        if (inst.Pause.Target != pauseTarget)
        {
            inst.Pause.Set(pauseTarget, AntiClickSeconds);
        }
        if (paused && !inst.Pause.Moving && inst.Pause.Value <= 0f)
        {
            // Frozen: nothing plays and nothing moves, not even a fade-out in progress.
            return;
        }
        var stopping = inst.State == PlaybackState.Stopping;
        var volumeTarget = inst.Volume * ev.Definition.Volume;
        var volumeStart = inst.AppliedVolume;
        var volumeStep = (volumeTarget - volumeStart) / frames;
        var loop = ev.Definition.Loop;
        // Frames left before a finite event ends; a loop gets a number it cannot use up, so only a
        // stop ends it.
        var remaining = loop ? long.MaxValue : ev.LengthFrames - inst.PlayedFrames;
        var active = 0;
        var ended = remaining <= 0;
        // Clamped to the block before the cast, so the huge loop value cannot overflow an int.
        var limit = (int)Math.Min(frames, Math.Max(0, remaining));
        for (var i = 0; i < limit; i++)
        {
            var p = inst.Pause.Next();
            var f = inst.Fade.Next();
            var g = p * f * (volumeStart + volumeStep * (i + 1));
            // An event that cuts its sound short gets a closing ramp: gain falls in proportion to
            // the frames left, down to 1/AntiClickFrames on the last one.
            if (ev.CutsSound)
            {
                var left = remaining - i;
                if (left < AntiClickFrames)
                {
                    g *= left / (float)AntiClickFrames;
                }
            }
            env[i] = g;
            active++;
            // The pause ramp has reached silence, so the block ends early here and the positions
            // freeze at this frame. The active count, not the block size, drives everything below.
            if (paused && p <= 0f)
            {
                break;
            }
            if (stopping && f <= 0f)
            {
                ended = true;
                break;
            }
        }
        if (!loop && inst.PlayedFrames + active >= ev.LengthFrames)
        {
            ended = true;
        }
        // Records the volume actually reached, which is short of the target if the block ended
        // early, so the next block continues without a step.
        inst.AppliedVolume = volumeStart + volumeStep * active;
        for (var v = 0; v < inst.VoiceCount; v++)
        {
            var voice = inst.Voices[v];
            if (render)
            {
                MixVoice(voice, active, bus.Buffer);
            }
            else
            {
                // Moves the voice on by the same number of frames without mixing, so positions
                // stay right while nobody listens.
                Skip(voice, active);
            }
        }
        inst.PlayedFrames += active;
        if (inst.State == PlaybackState.Starting && active > 0)
        {
            inst.State = PlaybackState.Playing;
        }
        // Left until last, when the voices have used the envelope and the played time is up to
        // date.
        if (ended)
        {
            system.Finished(inst);
        }
    }

    private void MixVoice(Voice voice, int active, float[] dest)
    {
        var buffer = voice.Buffer;
        if (active <= 0)
        {
            return;
        }
        var g0 = voice.Gain;
        // Layer gain glides across the block, so a parameter change does not click. The target
        // itself is met on the first frame of the next block.
        var gStep = (voice.TargetGain - g0) / active;
        voice.Gain = voice.TargetGain;
        if (buffer == null || voice.Ended || buffer.Frames == 0)
        {
            return;
        }
        var held = buffer.HeldPcm;
        const float unit = 1f / SoundBuffer.FullScale;
        var length = buffer.Frames;
        var i = 0;
        while (i < active)
        {
            // Checked before reading, so a one-shot that ends exactly with the block is marked
            // ended only on the next call.
            if (voice.Position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Ended = true;
                    return;
                }
                voice.Position = 0;
            }
            // Each pass stops at the block's end or the sound's end. With 256 frames wanted at
            // position 900 of a 1000-frame loop, it mixes 100, wraps to 0 and mixes 156.
            var chunk = Math.Min(active - i, length - voice.Position);
            // From here on: the whole sound in memory, or the part of a streamed one read around the position.
            ReadOnlySpan<short> data;
            int pos;
            if (held is not null)
            {
                data = held;
                pos = voice.Position;
            }
            else
            {
                data = voice.Window.At(buffer, voice.Position, out var ahead);
                // The window may hold fewer frames than wanted; the outer loop then asks again
                // from the new position.
                chunk = Math.Min(chunk, ahead);
                pos = 0;
            }
            if (buffer.Channels == 1)
            {
                for (var k = 0; k < chunk; k++)
                {
                    var n = i + k;
                    var s = data[pos + k] * unit * env[n] * (g0 + gStep * n);
                    dest[2 * n] += s;
                    dest[2 * n + 1] += s;
                }
            }
            else
            {
                for (var k = 0; k < chunk; k++)
                {
                    var n = i + k;
                    var g = unit * env[n] * (g0 + gStep * n);
                    dest[2 * n] += data[2 * (pos + k)] * g;
                    dest[2 * n + 1] += data[2 * (pos + k) + 1] * g;
                }
            }
            voice.Position += chunk;
            i += chunk;
        }
    }

    private static void Skip(Voice voice, int active)
    {
        voice.Gain = voice.TargetGain;
        var buffer = voice.Buffer;
        if (buffer == null || voice.Ended || buffer.Frames == 0 || active <= 0)
        {
            return;
        }
        // Widened to long so the sum cannot overflow before it is compared or wrapped.
        var next = voice.Position + (long)active;
        if (next >= buffer.Frames)
        {
            if (voice.Loop)
            {
                // Lands where MixVoice would: 900 + 256 in a 1000-frame loop gives 156.
                next %= buffer.Frames;
            }
            else
            {
                voice.Ended = true;
                next = buffer.Frames;
            }
        }
        voice.Position = (int)next;
    }

    // True when the voice is done and can go back to the pool.
    private bool MixDying(Voice voice, int frames, bool render)
    {
        // Frames until the gain runs out, capped at the block: 0.1 left at 0.0005 a frame needs
        // about 200.
        var n = Math.Min(frames, (int)MathF.Ceiling(voice.KillGain / voice.KillStep));
        if (render)
        {
            var g = voice.KillGain;
            for (var i = 0; i < n; i++)
            {
                g = Math.Max(0f, g - voice.KillStep);
                env[i] = g;
            }
            // The voice's own layer gain is already folded into its kill gain.
            voice.Gain = voice.TargetGain = 1f;
            MixVoice(voice, n, buses[voice.BusIndex].Buffer);
        }
        else
        {
            Skip(voice, n);
        }
        voice.KillGain -= voice.KillStep * n;
        // The small threshold absorbs rounding left by the repeated subtraction, so a finished
        // voice does not linger for another block.
        return voice.KillGain <= 1e-6f || voice.Ended;
    }

    private void MixBus(BusState bus, int frames)
    {
        var buf = bus.Buffer;
        if (bus.Cutoff < OpenCutoff)
        {
            var a = OnePole.Coefficient(bus.Cutoff, AudioFormat.SampleRate);
            var l = bus.FilterLeft;
            var r = bus.FilterRight;
            for (var i = 0; i < frames; i++)
            {
                // One-pole low-pass: each output moves a fraction of the way towards the input.
                // The last values are kept on the bus so the next block carries on seamlessly.
                l += a * (buf[2 * i] - l);
                r += a * (buf[2 * i + 1] - r);
                buf[2 * i] = l;
                buf[2 * i + 1] = r;
            }
            bus.FilterLeft = l;
            bus.FilterRight = r;
        }
        else if (frames > 0)
        {
            // Track the signal while open, so engaging the filter later starts without a step.
            bus.FilterLeft = buf[2 * (frames - 1)];
            bus.FilterRight = buf[2 * (frames - 1) + 1];
        }
        var target = bus.Volume * bus.SnapshotGain;
        var g0 = bus.AppliedGain;
        // Volume and snapshot changes are spread over the block, and its last frame has the full
        // target gain.
        var step = (target - g0) / frames;
        bus.AppliedGain = target;
        if (bus.Parent < 0)
        {
            for (var i = 0; i < frames; i++)
            {
                var g = g0 + step * (i + 1);
                // Assigned, not added, which is why the output array needs no clearing; it also
                // means just one bus may be without a parent.
                output[2 * i] = buf[2 * i] * g;
                output[2 * i + 1] = buf[2 * i + 1] * g;
            }
            return;
        }
        var dest = buses[bus.Parent].Buffer;
        for (var i = 0; i < frames; i++)
        {
            var g = g0 + step * (i + 1);
            dest[2 * i] += buf[2 * i] * g;
            dest[2 * i + 1] += buf[2 * i + 1] * g;
        }
    }
}
