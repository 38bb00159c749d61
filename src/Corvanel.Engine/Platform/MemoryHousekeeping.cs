namespace Corvanel.Engine.Platform;

/// <summary>
/// Where the game says "now is a quiet moment" (a full-window view opening or closing behind its
/// fade). A host that cares about the process's size puts one in the world's services and, after
/// presenting a frame, collects the heap when asked, so what the last burst of pictures left
/// behind does not stay as the process's size. Without one (headless runs, tests) asking does nothing.
/// </summary>
public sealed class MemoryHousekeeping
{
    private int requested;

    /// <summary>Asks for a collection soon (several asks before it happens make one).</summary>
    public void RequestCollection() => Interlocked.Exchange(ref requested, 1);

    /// <summary>For the host: true (and cleared) when a collection was asked for.</summary>
    public bool TakeRequest() => Interlocked.Exchange(ref requested, 0) == 1;

    /// <summary>Asks the current world's housekeeping, if it has one.</summary>
    public static void RequestInCurrentWorld() => Hosting.World.CurrentOrNull?.GetService<MemoryHousekeeping>()?.RequestCollection();
}
