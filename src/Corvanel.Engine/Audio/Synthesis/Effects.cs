namespace Corvanel.Engine.Audio.Synthesis;

/// <summary>Echo and reverb applied in place to one channel of a rendered buffer.</summary>
internal static class Effects
{
    public static double EchoTail(EchoSpec echo, double tempo, int beatsPerBar)
    {
        var delay = echo.Delay.ToSeconds(tempo, beatsPerBar);
        var repeats = echo.Feedback <= 0.001f ? 1.0 : Math.Ceiling(Math.Log(0.001) / Math.Log(echo.Feedback));
        return Math.Min(delay * repeats, 8.0);
    }

    public static double ReverbTail(ReverbSpec reverb) => 0.3 + reverb.Size * 2.7;

    /// <summary>Feedback delay; the dry signal stays at full level and the echoes are added.</summary>
    public static void Echo(Span<float> samples, int channels, int channel, EchoSpec echo, double tempo, int beatsPerBar)
    {
        var delay = Math.Max(1, (int)Math.Round(echo.Delay.ToSeconds(tempo, beatsPerBar) * AudioFormat.SampleRate));
        var line = new float[delay];
        var index = 0;
        for (var i = channel; i < samples.Length; i += channels)
        {
            var wet = line[index];
            line[index] = samples[i] + wet * echo.Feedback;
            samples[i] += wet * echo.Mix;
            index = index + 1 == delay ? 0 : index + 1;
        }
    }

    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassLengths = [225, 556];

    /// <summary>Four damped combs and two all-passes; <paramref name="spread"/> detunes the right channel.</summary>
    public static void Reverb(Span<float> samples, int channels, int channel, ReverbSpec reverb, int spread)
    {
        var scale = 0.5 + reverb.Size;
        var feedback = 0.70f + 0.27f * reverb.Size;
        var damp = reverb.Damping * 0.6f;
        var combs = new float[CombLengths.Length][];
        var combIndex = new int[CombLengths.Length];
        var combStore = new float[CombLengths.Length];
        for (var c = 0; c < combs.Length; c++)
        {
            combs[c] = new float[Math.Max(8, (int)(CombLengths[c] * scale) + spread)];
        }
        var allPasses = new float[AllPassLengths.Length][];
        var allIndex = new int[AllPassLengths.Length];
        for (var a = 0; a < allPasses.Length; a++)
        {
            allPasses[a] = new float[AllPassLengths[a] + spread];
        }
        // Keeps the wet level near the dry level: four uncorrelated combs of this feedback.
        var input = MathF.Sqrt((1f - feedback * feedback) / 4f);
        for (var i = channel; i < samples.Length; i += channels)
        {
            var x = samples[i] * input;
            var wet = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var y = line[combIndex[c]];
                combStore[c] = y * (1f - damp) + combStore[c] * damp;
                line[combIndex[c]] = x + combStore[c] * feedback;
                combIndex[c] = combIndex[c] + 1 == line.Length ? 0 : combIndex[c] + 1;
                wet += y;
            }
            for (var a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                var buffered = line[allIndex[a]];
                var output = buffered - wet;
                line[allIndex[a]] = wet + buffered * 0.5f;
                allIndex[a] = allIndex[a] + 1 == line.Length ? 0 : allIndex[a] + 1;
                wet = output;
            }
            samples[i] += wet * reverb.Mix;
        }
    }
}
