/*
 * Plays the camera and guard puzzles in their real rooms on simulated time, and judges each
 * outcome by the logged sounds, the number of overlays and the room that follows. Each test opens
 * its own world, calls the puzzle's press methods directly, then runs time on until the next room
 * or the caught scene appears. The waits are fitted to the puzzles' periods, so a changed period
 * needs changed waits here. The guard tests begin with StartRound, which hands them a world they
 * must dispose.
 */
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter5;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>Scenes 5 and 6 of the chase on the real scene: the gallery's cameras and the guards to mirror.</summary>
[Collection(ProcessState.Name)]
public sealed class CamerasAndGuardsTests
{
    private const TransitionData.Room Gallery = TransitionData.Room.C5_SCENE5;
    private const TransitionData.Room Corridor = TransitionData.Room.C5_SCENE6;

    [Fact]
    public void Now_while_the_door_camera_looks_is_caught_once_and_leads_to_the_caught_scene()
    {
        using var world = ChaseRooms.Open(Gallery);
        var cameras = world.Puzzle<Chapter5Scene5WordCameras>(Gallery);
        Assert.True(cameras.cameraStates[0]);
        Assert.Equal("WATCHING!", cameras.cameraTexts[0]!.text);

        cameras.OnPressNow();
        // The second press must be ignored; if it were handled, the counts below would exceed one.
        cameras.OnPressNow();

        Assert.Equal(1, world.Count("once event:/ch5/sfx/camera_error"));
        Assert.Equal(1, world.Count("once " + ChapterNavigation.AlarmSound));
        Assert.Equal(1, world.Overlays());
        Assert.Equal(0, world.Count("once event:/ch5/sfx/camera_win"));
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL));
        // Stopped when pressed: no camera keeps turning behind the caught scene.
        world.Sound.Calls.Clear();
        // Three seconds outlasts the slowest period, 2.1 s, so a camera still running would log a
        // move.
        world.RunSeconds(3f);
        Assert.Equal(0, world.Count("once event:/ch5/sfx/camera_move"));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void Only_the_door_camera_decides_and_now_while_it_looks_away_opens_the_guards_corridor()
    {
        using var world = ChaseRooms.Open(Gallery);
        var cameras = world.Puzzle<Chapter5Scene5WordCameras>(Gallery);

        // Each camera turns on its own period: the door's at 1.3 s, the others at 1.7 and 2.1 s.
        world.RunSeconds(1.35f);
        Assert.Equal([false, false, true], cameras.cameraStates);
        Assert.Equal("looking away", cameras.cameraTexts[0]!.text);
        // The total is now 1.75 s: past the second camera's 1.7 s, but short of the third's 2.1 s
        // and the door's next turn at 2.6 s.
        world.RunSeconds(0.4f);
        Assert.Equal([false, true, true], cameras.cameraStates);
        Assert.Equal(2, world.Count("once event:/ch5/sfx/camera_move"));

        // Both other cameras are watching now, so a win proves that only index 0 matters.
        cameras.OnPressNow();

        Assert.Equal(1, world.Count("once event:/ch5/sfx/camera_win"));
        Assert.Equal(1, world.Count("once " + Chapter5Puzzle.RunSound));
        Assert.Equal(0, world.Overlays());
        Assert.True(world.Child(Gallery, "Passed").activeSelf);
        Assert.True(world.RunUntilRoom(Corridor));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void After_a_reset_the_cameras_wait_for_their_room_and_start_again_from_there()
    {
        using var world = ChaseRooms.Open(Gallery);
        var cameras = world.Puzzle<Chapter5Scene5WordCameras>(Gallery);
        cameras.OnPressNow();
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL));

        world.Chapter.ResetAllPuzzles();
        world.Show(TransitionData.Room.C5_SCENE3);
        world.Sound.Calls.Clear();
        // Two seconds would cover the first turn of two cameras, so silence shows that the reset
        // alone starts nothing.
        world.RunSeconds(2f);
        Assert.Equal(0, world.Count("once event:/ch5/sfx/camera_move"));

        world.Show(Gallery);
        Assert.False(cameras.pressed);
        // Exactly one move after 1.35 s means the periods count from showing the room, not from
        // the earlier reset.
        world.RunSeconds(1.35f);
        Assert.Equal(1, world.Count("once event:/ch5/sfx/camera_move"));
        cameras.OnPressNow();
        Assert.Equal(1, world.Count("once event:/ch5/sfx/camera_win"));
    }

    /// <summary>What the player answers to what the guard shows: always the mirror move.</summary>
    private static readonly Dictionary<string, int> Mirror = new()
    {
        ["Left"] = 1,
        ["Right"] = 0,
        ["Forward"] = 3,
        ["Hide"] = 2,
    };

    /// <summary>
    /// Starts the puzzle through its link and returns with the first move on the plate, still
    /// unanswered. The caller owns the world and must dispose it.
    /// </summary>
    private static (Rooms.RoomsWorld World, Chapter5Scene6WordGuards Guards) StartRound()
    {
        var world = ChaseRooms.Open(Corridor);
        world.TapWord("crouches");
        Assert.True(world.Child(Corridor, "Puzzle4").activeSelf);
        Assert.True(world.Child(Corridor, "Text_Scene6_2").activeSelf);
        var guards = world.Puzzle<Chapter5Scene6WordGuards>(Corridor);
        // The first guard moves 1.5 s after the link; its move flashes for 0.25 s.
        Assert.True(world.Host.RunUntil(() => guards.showingMovement!.text.Length > 0, 120));
        return (world, guards);
    }

    [Fact]
    public void Six_mirrored_moves_in_time_let_the_guards_walk_past()
    {
        var (world, guards) = StartRound();
        using var _ = world;
        for (var move = 0; move < 6; move++)
        {
            // Read before pressing, because the press can put the next move on the same plate.
            var shown = guards.showingMovement!.text;
            Assert.True(Mirror.ContainsKey(shown), $"move {move} showed '{shown}'");
            Assert.Equal(move, guards.numMovementsCreated);
            world.RunSeconds(0.6f);
            guards.PressTextButton(Mirror[shown]);
            if (move < 5)
            {
                // The shown move is a key of Mirror and so not empty; the check therefore demands
                // that the next move is up as soon as the press returns.
                Assert.Equal(shown.Length > 0, guards.showingMovement.text.Length > 0);
            }
        }

        Assert.False(guards.notCorrect);
        Assert.Equal(0, world.Overlays());
        Assert.True(world.Child(Corridor, "Passed").activeSelf);
        Assert.Equal(1, world.Count("once " + Chapter5Puzzle.RunSound));
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE7));
        Assert.Empty(world.Faults());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_or_late_answer_fails_the_round_once_and_nothing_after_counts(bool late)
    {
        var (world, guards) = StartRound();
        using var _ = world;
        var shown = guards.showingMovement!.text;
        if (late)
        {
            // The guard's count is showingTime + thinkingTime from its move.
            world.RunSeconds(1.3f);
        }
        else
        {
            // One step on, wrapping at four, gives a valid button that is never the mirror: Left
            // goes from 1 to 2, Forward from 3 to 0.
            guards.PressTextButton((Mirror[shown] + 1) % 4);
        }
        Assert.Equal(1, world.Overlays());

        // Answers while the overlay runs, right or not, and the guard's count: nothing more happens.
        guards.PressTextButton(Mirror[shown]);
        guards.PressTextButton(0);
        world.RunSeconds(2f);
        Assert.Equal(1, world.Count("once " + ChapterNavigation.AlarmSound));
        // Still 0, its value during the first move, so no second move was created after the
        // failure.
        Assert.Equal(0, guards.numMovementsCreated);
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL));
        Assert.Empty(world.Faults());
    }
}
