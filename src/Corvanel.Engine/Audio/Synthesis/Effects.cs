namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>Echo and reverb applied in place to one channel of a rendered buffer.</summary>
internal static class Effects
{
    public static double EchoTail(EchoSettings echo, double tempo, int beatsPerBar)
    {
        var delay = echo.Delay.ToSeconds(tempo, beatsPerBar);
        var repeats = echo.Feedback <= 0.001f ? 1.0 : Math.Ceiling(Math.Log(0.001) / Math.Log(echo.Feedback));
        return Math.Min(delay * repeats, 8.0);
    }

    public static double ReverbTail(ReverbSettings reverb) => 0.3 + reverb.Size * 2.7;

    /// <summary>Feedback delay; the dry signal stays at full level and the echoes are added.</summary>
    public static void Echo(Span<float> samples, int channels, int channel, EchoSettings echo, double tempo, int beatsPerBar)
    {
        var delay = Math.Max(1, (int)Math.Round(echo.Delay.ToSeconds(tempo, beatsPerBar) * AudioFormat.SampleRate));
        var line = new float[delay];
        var index = 0;
        var guard = 1e-18f;
        for (var i = channel; i < samples.Length; i += channels)
        {
            guard = -guard;
            var wet = line[index];
            line[index] = samples[i] + wet * echo.Feedback + guard;
            samples[i] += wet * echo.Mix;
            index = index + 1 == delay ? 0 : index + 1;
        }
    }

    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassLengths = [225, 556];

    /// <summary>Four damped combs and two all-passes; <paramref name="spread"/> detunes the right channel.</summary>
    /// <param name="scratch">Room for two frames' worth per frame of the channel, reused by every reverb of one sound (cleared here).</param>
    public static void Reverb(Span<float> samples, int channels, int channel, ReverbSettings reverb, int spread, Span<float> scratch)
    {
        var scale = 0.5 + reverb.Size;
        var feedback = 0.70f + 0.27f * reverb.Size;
        var damp = reverb.Damping * 0.6f;
        var frames = (samples.Length - channel + channels - 1) / channels;
        // Keeps the wet level near the dry level: four uncorrelated combs of this feedback.
        var input = MathF.Sqrt((1f - feedback * feedback) / 4f);
        var dry = scratch[..frames];
        for (var i = 0; i < frames; i++)
        {
            dry[i] = samples[i * channels + channel] * input;
        }
        var wet = scratch.Slice(frames, frames);
        wet.Clear();
        // One comb at a time over the whole sound: short loops the processor runs quickly.
        foreach (var length in CombLengths)
        {
            var line = new float[Math.Max(8, (int)(length * scale) + spread)];
            var index = 0;
            var store = 0f;
            // A tiny alternating offset keeps the decaying tail out of the (very slow) denormal range.
            var guard = 1e-18f;
            for (var i = 0; i < frames; i++)
            {
                var y = line[index];
                store = y * (1f - damp) + store * damp;
                guard = -guard;
                line[index] = dry[i] + store * feedback + guard;
                if (++index == line.Length)
                {
                    index = 0;
                }
                wet[i] += y;
            }
        }
        foreach (var length in AllPassLengths)
        {
            var line = new float[length + spread];
            var index = 0;
            for (var i = 0; i < frames; i++)
            {
                var buffered = line[index];
                var x = wet[i];
                line[index] = x + buffered * 0.5f;
                if (++index == line.Length)
                {
                    index = 0;
                }
                wet[i] = buffered - x;
            }
        }
        for (var i = 0; i < frames; i++)
        {
            samples[i * channels + channel] += wet[i] * reverb.Mix;
        }
    }
}
