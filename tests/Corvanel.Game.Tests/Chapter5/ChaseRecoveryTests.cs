using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// The run caught in the middle rooms and let run out of time, played on the real scene through its
/// texts: each time the player is sent back to the glass door and the run plays again to the dogs.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ChaseRecoveryTests
{
    private static RoomsWorld AtTheGlassDoor(GameLocalization.Language language)
    {
        var world = ChaseRooms.Open(TransitionData.Room.C5_SCENE3, language);
        world.TapWord(language == GameLocalization.Language.ESP ? "empuja" : "pushes");
        Assert.True(world.Chapter.IsClockRunning());
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE4, 10f), "the lasers never opened");
        return world;
    }

    [Fact]
    public void Caught_by_the_cameras_the_player_is_led_back_to_the_glass_door_and_the_cameras_play_again()
    {
        using var world = AtTheGlassDoor(GameLocalization.Language.ESP);
        world.Show(TransitionData.Room.C5_SCENE5);
        var cameras = world.Puzzle<Chapter5Scene5WordCameras>(TransitionData.Room.C5_SCENE5);
        cameras.OnPressNow();
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL));

        // The clock keeps running through a failure; the restart text leads back to the door.
        Assert.True(world.Chapter.IsClockRunning());
        world.RunSeconds(1f);
        world.TapWord("Corred");
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE3, 10f), "the caught scene never let go");
        world.TapWord("empujar");
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE4, 10f));

        world.Show(TransitionData.Room.C5_SCENE5);
        Assert.False(cameras.pressed);
        world.RunSeconds(1.5f);
        cameras.OnPressNow();
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE6));
        Assert.True(ReadingWorld.OnScreen("agacha"));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void Out_of_time_among_the_guards_the_player_starts_again_with_the_whole_time_and_fresh_guards()
    {
        using var world = AtTheGlassDoor(GameLocalization.Language.ENG);
        // The player lingers behind the armour until the time runs out.
        world.Show(TransitionData.Room.C5_SCENE6);
        var guards = world.Puzzle<Chapter5Scene6WordGuards>(TransitionData.Room.C5_SCENE6);

        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_FAIL2, world.Chapter.maxClockTime));
        Assert.Equal(0, world.Overlays());
        world.RunSeconds(1f);
        world.TapWord("faster");
        Assert.False(world.Chapter.IsClockRunning());
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE3, 10f), "the time-up scene never let go");

        world.TapWord("pushes");
        Assert.True(world.Chapter.IsClockRunning());
        world.Show(TransitionData.Room.C5_SCENE6);
        Assert.Equal(-1, guards.numMovementsCreated);
        Assert.True(ReadingWorld.OnScreen("crouches"));
        world.TapWord("crouches");
        Assert.True(world.Host.RunUntil(() => guards.showingMovement!.text.Length > 0, 120));
        Assert.Empty(world.Faults());
    }
    [Fact]
    public void Time_running_out_while_the_cameras_catch_the_player_leads_back_once_through_the_caught_scene()
    {
        using var world = AtTheGlassDoor(GameLocalization.Language.ESP);
        world.Show(TransitionData.Room.C5_SCENE5);
        // One second left: it runs out while the failure overlay floods in.
        world.Chapter.StopClock();
        world.Chapter.clockRunning = world.Chapter.StartOnManager(world.Chapter.ClockON(1f));
        world.Puzzle<Chapter5Scene5WordCameras>(TransitionData.Room.C5_SCENE5).OnPressNow();
        Assert.Equal(1, world.Overlays());

        var shown = new List<TransitionData.Room>();
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            world.Host.Step();
            var room = world.Chapter.GetCurrentRoom();
            if (shown.Count == 0 || shown[^1] != room)
            {
                shown.Add(room);
            }
        }
        Assert.Equal([TransitionData.Room.C5_SCENE5, TransitionData.Room.C5_FAIL], shown);
        Assert.False(world.Chapter.IsClockRunning());

        // The caught scene's restart leads to the door, and the run starts with the whole time.
        world.TapWord("Corred");
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE3, 10f), "the caught scene never let go");
        world.TapWord("empujar");
        Assert.True(world.Chapter.IsClockRunning());
        Assert.True(world.RunUntilRoom(TransitionData.Room.C5_SCENE4, 10f));
        Assert.Empty(world.Faults());
    }
}
