using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Reading;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>The run's time limit running out in each room from the cameras to the dogs, with the room's puzzle under way.</summary>
[Collection(ProcessState.Name)]
public sealed class MiddleRoomsTimeLimitTests
{
    /// <summary>The sounds each room's puzzle makes on its own while it runs, or when it fails.</summary>
    private static readonly string[] PuzzleSounds =
    [
        "once event:/ch5/sfx/camera_move", "once event:/ch5/sfx/guard_lr", "once event:/ch5/sfx/guard_forward",
        "once event:/ch5/sfx/guard_hide", "once event:/ch5/sfx/run_lose", "once event:/ch5/sfx/chocolate_throw",
        "once " + ChapterNavigation.AlarmSound,
    ];

    [Theory]
    [InlineData(TransitionData.Room.C5_SCENE5)]
    [InlineData(TransitionData.Room.C5_SCENE6)]
    [InlineData(TransitionData.Room.C5_SCENE7)]
    [InlineData(TransitionData.Room.C5_SCENE8)]
    [InlineData(TransitionData.Room.C5_SCENE9)]
    public void Time_up_in_the_middle_of_a_puzzle_sounds_the_alarm_once_and_the_puzzle_stays_quiet_behind_it(TransitionData.Room room)
    {
        using var world = ChaseRooms.Open(room);
        // Time runs out after the guards' first move, inside the clock-door's hold.
        world.Chapter.maxClockTime = 2f;
        world.Chapter.StartRun();
        world.Show(room);
        switch (room)
        {
            case TransitionData.Room.C5_SCENE6:
                world.TapWord("crouches");
                break;
            case TransitionData.Room.C5_SCENE7:
                // A hold under way when the time runs out.
                world.RunSeconds(1f);
                world.Nav.MovePointer(ReadingWorld.WordPoint("button"));
                world.Nav.OnMouseDown();
                break;
        }

        world.Sound.Calls.Clear();
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL2, 2.2f));
        Assert.Equal(1, world.Count("once " + ChapterNavigation.AlarmSound));
        world.Nav.OnMouseUp();
        world.Sound.Calls.Clear();
        world.RunSeconds(8f);

        Assert.Equal(TransitionData.Room.C5_FAIL2, world.Chapter.GetCurrentRoom());
        Assert.Empty(world.Sound.Calls.Intersect(PuzzleSounds));
        Assert.Equal(0, world.Overlays());
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void After_time_up_and_the_restart_every_middle_room_plays_again_from_its_start()
    {
        using var world = ChaseRooms.Open(TransitionData.Room.C5_SCENE9);
        var dodge = world.Puzzle<Chapter5Scene9DogDodge>(TransitionData.Room.C5_SCENE9);
        world.Chapter.maxClockTime = 1f;
        world.Chapter.StartRun();
        world.Show(TransitionData.Room.C5_SCENE9);
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL2, 1.2f));
        Assert.True(dodge.decided);

        // The restart text of the time-up scene.
        world.Chapter.ExecuteCode("C5S11T67");
        world.Show(TransitionData.Room.C5_SCENE9);

        Assert.False(dodge.decided);
        Assert.Equal((2, 2), (dodge.remainingDogs, dodge.tries));
        Assert.True(world.Host.RunUntil(() => dodge.wordShown, 120));
        Assert.True(world.Puzzle<Chapter5Scene8RunRunController>(TransitionData.Room.C5_SCENE8).result == false);
        Assert.Equal(0, world.Puzzle<Chapter5Scene7TimeGuard>(TransitionData.Room.C5_SCENE7).DoOverUsed);
    }

    [Fact]
    public void Time_up_before_the_first_guard_moves_leaves_the_round_unstarted_and_nothing_wrong_in_the_log()
    {
        using var world = ChaseRooms.Open(TransitionData.Room.C5_SCENE6);
        world.Chapter.maxClockTime = 1f;
        world.Chapter.StartRun();
        world.Show(TransitionData.Room.C5_SCENE6);
        // The first move is due 1.5 s after the link; the time runs out at 1 s.
        world.TapWord("crouches");
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL2, 1.2f));
        world.RunSeconds(2f);

        var guards = world.Puzzle<Chapter5Scene6WordGuards>(TransitionData.Room.C5_SCENE6);
        Assert.Equal(-1, guards.numMovementsCreated);
        Assert.Equal(0, world.Overlays());
        Assert.Empty(world.Faults());
    }
}
