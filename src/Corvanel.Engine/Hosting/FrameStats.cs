/*
 * Collects one time and one allocation figure per frame in two parallel lists, then condenses them
 * into a single line of text built on nearest-rank percentiles.
 */
using System.Globalization;

namespace Corvanel.Engine.Hosting;

/// <summary>Frame times and managed allocations per frame, for --stats.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = [];
    private readonly List<long> allocations = [];

    public int Count => frameMs.Count;

    public void Record(double milliseconds, long allocatedBytes)
    {
        frameMs.Add(milliseconds);
        allocations.Add(allocatedBytes);
    }

    /// <summary>
    /// Nearest-rank percentile of a list that must already be in ascending order: with p = 0.5 and
    /// 5 samples, ceil(2.5) - 1 gives index 2, the middle one. The clamp keeps p = 0 from giving
    /// index -1.
    /// </summary>
    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }
        var rank = Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[rank];
    }

    /// <summary>A one-paragraph report; the first <paramref name="skip"/> frames (start-up, loads) are left out.</summary>
    public string Report(int skip = 60)
    {
        // A run no longer than the skip is reported whole, start-up included.
        if (frameMs.Count <= skip)
        {
            skip = 0;
        }
        var times = frameMs.Skip(skip).OrderBy(x => x).ToList();
        var allocs = allocations.Skip(skip).ToList();
        if (times.Count == 0)
        {
            return "frame stats: no frames";
        }
        var zeroAlloc = allocs.Count(a => a == 0);
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"frame stats over {times.Count} frames: median {Percentile(times, 0.5):F2} ms, p99 {Percentile(times, 0.99):F2} ms, max {times[^1]:F2} ms; allocations per frame: mean {allocs.Average():F0} B, max {allocs.Max()} B, frames without allocation {zeroAlloc}/{allocs.Count}");
    }
}
