using System.Globalization;

namespace Corvanel.Engine.Hosting;

/// <summary>Frame times, the game logic's share of them and managed allocations per frame, for --stats.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = [];
    private readonly List<double> logicMs = [];
    private readonly List<long> allocations = [];

    public int Count => frameMs.Count;

    /// <param name="milliseconds">The whole frame: input, logic, drawing and presenting.</param>
    /// <param name="allocatedBytes">Managed bytes the frame allocated.</param>
    /// <param name="logicMilliseconds">The world's step alone (what the game's code costs).</param>
    public void Record(double milliseconds, long allocatedBytes, double logicMilliseconds = double.NaN)
    {
        frameMs.Add(milliseconds);
        allocations.Add(allocatedBytes);
        logicMs.Add(logicMilliseconds);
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

    /// <summary>Frames (after the first <paramref name="skip"/>) that took longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds, int skip = 0) => frameMs.Skip(Math.Min(skip, frameMs.Count)).Count(t => t > milliseconds);

    /// <summary>A one-paragraph report; the first <paramref name="skip"/> frames (start-up, loads) are left out.</summary>
    public string Report(int skip = 60)
    {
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
        var logic = logicMs.Skip(skip).Where(double.IsFinite).OrderBy(x => x).ToList();
        var zeroAlloc = allocs.Count(a => a == 0);
        var inv = CultureInfo.InvariantCulture;
        var logicPart = logic.Count > 0 ? string.Create(inv, $"; logic median {Percentile(logic, 0.5):F2} ms, p99 {Percentile(logic, 0.99):F2} ms") : "";
        return string.Create(inv, $"frame stats over {times.Count} frames: median {Percentile(times, 0.5):F2} ms, p99 {Percentile(times, 0.99):F2} ms, max {times[^1]:F2} ms, over 33 ms {CountOver(33, skip)}, over 50 ms {CountOver(50, skip)}{logicPart}; allocations per frame: mean {allocs.Average():F0} B, max {allocs.Max()} B, frames without allocation {zeroAlloc}/{allocs.Count}");
    }
}
