using Corvanel.Engine.Platform;

namespace Corvanel;

/// <summary>
/// Carries out the collections the game asks for at its quiet moments (through <see cref="MemoryHousekeeping"/>):
/// after a frame is presented, on the first frame of the next few that has the time to spare, so
/// the pause never makes a frame late.
/// </summary>
internal sealed class QuietCollections(MemoryHousekeeping requests)
{
    /// <summary>A frame that took less than this so far has room for the collection (a few ms on the game's heap).</summary>
    public const double SpareBelowSeconds = 0.010;

    /// <summary>Frames a request waits for such a frame before it is carried out anyway.</summary>
    public const int MaxWaitFrames = 30;

    private int waiting = -1;

    public int Collections { get; private set; }

    /// <param name="frameSoFar">Seconds the frame took up to its present.</param>
    public void AfterPresent(double frameSoFar)
    {
        if (requests.TakeRequest() && waiting < 0)
        {
            waiting = 0;
        }
        if (waiting < 0 || (frameSoFar >= SpareBelowSeconds && ++waiting < MaxWaitFrames))
        {
            return;
        }
        waiting = -1;
        Collections++;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // What the rasteriser and the driver freed to the C heap goes back too.
        NativeHeap.Trim();
    }
}
