/*
 * Scans interleaved left and right samples once to get each channel's RMS and peak and the largest
 * jump between neighbours.
 */
namespace Corvanel.Engine.Audio;

/// <summary>Levels of a stretch of stereo audio.</summary>
/// <param name="MaxStep">Largest jump between two neighbouring samples of a channel: a click shows here.</param>
public readonly record struct AudioLevels(float RmsLeft, float RmsRight, float PeakLeft, float PeakRight, float MaxStep)
{
    /// <summary>
    /// Averages the power of both channels, not their levels: 0.6 and 0.8 give sqrt(0.5), about
    /// 0.707.
    /// </summary>
    public float Rms => MathF.Sqrt((RmsLeft * RmsLeft + RmsRight * RmsRight) * 0.5f);

    public static AudioLevels Measure(ReadOnlySpan<float> interleavedStereo)
    {
        double sl = 0, sr = 0;
        float pl = 0, pr = 0, step = 0;
        // An odd trailing sample is ignored: 5 values make 2 frames.
        var frames = interleavedStereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            var l = interleavedStereo[2 * i];
            var r = interleavedStereo[2 * i + 1];
            sl += l * l;
            sr += r * r;
            pl = Math.Max(pl, Math.Abs(l));
            pr = Math.Max(pr, Math.Abs(r));
            // The first frame has no predecessor, so a jump between two measured spans is not
            // seen.
            if (i > 0)
            {
                step = Math.Max(step, Math.Max(Math.Abs(l - interleavedStereo[2 * i - 2]), Math.Abs(r - interleavedStereo[2 * i - 1])));
            }
        }
        // Without this case an empty span would divide 0 by 0 and give NaN.
        return frames == 0
            ? default
            : new AudioLevels((float)Math.Sqrt(sl / frames), (float)Math.Sqrt(sr / frames), pl, pr, step);
    }
}
