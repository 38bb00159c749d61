/*
 * Checks both ends of a collection request. The first test feeds frame times in seconds to
 * QuietCollections by hand and counts the collections made from a MemoryHousekeeping request. The
 * second registers a MemoryHousekeeping as a world service and takes requests from it directly, to
 * see which view changes make one.
 */
using Corvanel.Engine.Platform;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Executable;

/// <summary>The collections the game asks for when a full-window view opens or closes.</summary>
public sealed class QuietCollectionsTests
{
    [Theory]
    // A frame with time to spare collects at once.
    [InlineData(new[] { 0.004 }, 1)]
    // Busy frames put it off to the first one with room...
    [InlineData(new[] { 0.020, 0.030, 0.005, 0.004 }, 1)]
    // ...but not for ever.
    [InlineData(new[] { 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020, 0.020 }, 1)]
    [InlineData(new[] { 0.020, 0.020, 0.020 }, 0)]
    public void An_asked_for_collection_waits_for_a_frame_with_time_to_spare(double[] frames, int collections)
    {
        var requests = new MemoryHousekeeping();
        var quiet = new QuietCollections(requests);
        // A short frame alone collects nothing; a request has to be pending.
        quiet.AfterPresent(0.001);
        Assert.Equal(0, quiet.Collections);

        // Two requests before the next frame count as one: the single 0.004 frame expects 1, not
        // 2.
        requests.RequestCollection();
        requests.RequestCollection();
        foreach (var f in frames)
        {
            quiet.AfterPresent(f);
        }
        Assert.Equal(collections, quiet.Collections);
    }

    [Fact]
    public void Opening_and_closing_a_view_asks_for_a_collection_each()
    {
        using var world = new RoomsWorld("Chapter4", fixtures: false, width: 1280, height: 720);
        var requests = new MemoryHousekeeping();
        world.Host.World.SetService(requests);
        world.Open();
        world.RunSeconds(0.5f);
        // Discards any request left from starting the world, so the next one taken comes from
        // opening the view.
        requests.TakeRequest();

        world.Fullscreen.EnterFullscreenMode(0);
        world.Manager.ChangeState(GameManager.State.Fullscreen);
        Assert.True(requests.TakeRequest(), "opening");
        world.RunSeconds(1.5f);
        // The opening request was consumed above, so true here would mean the open view had asked
        // again.
        Assert.False(requests.TakeRequest(), "while open");

        world.Fullscreen.ExitFullscreenMode();
        Assert.True(requests.TakeRequest(), "closing");
    }
}
