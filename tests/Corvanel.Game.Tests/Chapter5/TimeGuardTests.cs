/*
 * Tests a press-and-hold puzzle through real pointer input and simulated time. Hold makes the
 * gesture and leaves the puzzle judged, after which the tests read its result, failure display and
 * recorded sounds. The theory probes both edges of the accepted time, while the other test follows
 * one run through two short slips: the first is forgiven, the second leads to the fail room and
 * resets the door.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>Scene 7 of the chase on the real scene: the clock-door held for three seconds, and its one second chance.</summary>
[Collection(ProcessState.Name)]
public sealed class TimeGuardTests
{
    private const TransitionData.Room Door = TransitionData.Room.C5_SCENE7;

    /// <summary>Presses the door's word, keeps the pointer down for <paramref name="seconds"/>, lets go.</summary>
    private static void Hold(RoomsWorld world, float seconds)
    {
        // The pointer must be on the word before the button goes down, or the press would miss it.
        // The two frames after the release let the puzzle judge the hold before the caller looks.
        world.Nav.MovePointer(ReadingWorld.WordPoint("button"));
        world.Nav.OnMouseDown();
        world.RunSeconds(seconds);
        world.Nav.OnMouseUp();
        world.Host.RunFrames(2);
    }

    /// <summary>
    /// The window is 2.5 to 3.5 s. The cases next to an edge stay 0.1 s away from it, so 2.4 fails
    /// and 2.6 opens without depending on how a hold falls on frames.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    [InlineData(3.0f, true)]
    [InlineData(3.4f, true)]
    [InlineData(3.6f, false)]
    public void A_release_inside_three_seconds_either_side_of_half_a_second_opens_the_door(float held, bool opens)
    {
        using var world = ChaseRooms.Open(Door);
        var guard = world.Puzzle<Chapter5Scene7TimeGuard>(Door);

        Hold(world, held);

        // Time is counted in frames, so 0.05 s of drift is allowed, half the distance from the
        // nearest case to an edge.
        Assert.InRange(guard.TimePressed, held - 0.05f, held + 0.05f);
        Assert.Equal(opens, guard.puzzleResult);
        Assert.Equal(!opens, guard.IsFailureShown);
        Assert.Equal(opens, world.Child(Door, "Text_Scene7_2").activeSelf);
        if (opens)
        {
            Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE8));
            Assert.True(world.Puzzle<Chapter5Scene8RunRunController>(TransitionData.Room.C5_SCENE8).IsRunning);
        }
        else
        {
            // The failure clock shows one decimal with a point, such as 2.4, whatever the culture
            // of the machine.
            Assert.Equal(held.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), guard.failSeconds!.text);
            Assert.Equal(1, world.Count("once " + ChapterNavigation.AlarmSound));
            Assert.Contains("progress 0", world.Sound.Calls);
            // A hold this long earns no second chance.
            Assert.False(guard.IsDoOverAuhtorized());
        }
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void A_slip_gets_one_second_chance_per_run_and_the_next_slip_restarts_the_run_in_the_doors_colour()
    {
        using var world = ChaseRooms.Open(Door);
        var guard = world.Puzzle<Chapter5Scene7TimeGuard>(Door);
        // A generous limit keeps the run's own clock from expiring during the holds. The run has
        // to be started, because the test later checks that the clock survives the first slip and
        // stops at the second.
        world.Chapter.maxClockTime = 100f;
        world.Chapter.StartRun();
        world.Show(Door);

        Hold(world, 0.3f);
        Assert.True(guard.IsFailureShown);
        Assert.True(guard.IsDoOverAuhtorized());

        // While the failure clock shows, the door's word starts nothing.
        world.Chapter.LaunchTimePuzzle();
        Assert.False(guard.startPuzzle);

        // Tapping this word spends the second chance: the count goes from 0 to 1, the failure
        // display closes, and room and clock carry on.
        world.TapWord("breath");
        Assert.False(guard.IsFailureShown);
        Assert.Equal(1, guard.DoOverUsed);
        Assert.True(world.Chapter.IsClockRunning());
        Assert.Equal(Door, world.Chapter.GetCurrentRoom());

        // The same short hold as before, so the refusal can only come from the chance already
        // spent.
        Hold(world, 0.3f);
        Assert.True(guard.IsFailureShown);
        Assert.False(guard.IsDoOverAuhtorized());
        // Cleared so that the first two calls recorded are those of the restart, whose order
        // matters below.
        world.Sound.Calls.Clear();
        world.TapWord("breath");

        Assert.Equal(TransitionData.Room.C5_FAIL, world.Chapter.GetCurrentRoom());
        Assert.False(world.Chapter.IsClockRunning());
        Assert.Equal(["progress 0", "once " + ChapterNavigation.RestartSound], world.Sound.Calls.Take(2));
        // The caught scene takes the door's colour, as after any other failure.
        var fail = world.Puzzle<Chapter5SceneFailBackgroundColor>(TransitionData.Room.C5_FAIL);
        var tint = guard.colorByDefault;
        // The expected colour borrows the background's own alpha, so only red, green and blue are
        // compared with the door.
        Assert.True(new Color(tint.r, tint.g, tint.b, fail.background!.color.a).ApproximatelyEquals(fail.background.color));
        // The run starts over: the door waits with its second chance back.
        Assert.Equal(0, guard.DoOverUsed);
        Assert.False(guard.IsFailureShown);
        Assert.Empty(world.Faults());
    }
}
