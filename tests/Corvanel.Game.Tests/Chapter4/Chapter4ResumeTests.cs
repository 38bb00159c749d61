/*
 * Uses direct calls instead of taps to get the pliers and reach the fence, then leaves and
 * continues through the base class's helpers, so the closing assertions read state that has been
 * through the round trip.
 */
using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>Leaving the grounds for the menu and choosing "Continue" brings the player back to the same room, with what they carried.</summary>
[Collection(ProcessState.Name)]
public sealed class Chapter4ResumeTests() : ResumeTestBase("rooms-resume")
{
    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    [Fact]
    public void Continue_puts_the_player_back_at_the_fence_with_the_pliers()
    {
        BootToMenu();
        Menu.OnNewGameButton("Chapter4");
        // Waits at most 600 frames, since the chapter does not exist until some time after the
        // menu choice.
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 4 never started");
        Host.RunSeconds(1f);
        Rooms.GetCurrentRoomObject()!.GetComponent<Chapter4CoverEvents>()!.LaunchStreet();
        Host.RunFrames(3);
        Rooms.PutItemInInventory(new TextNode { sceneNumber = 1, textID = 1, chapter = 4 });
        Rooms.ExecuteCode("C4S1T1");
        Rooms.GoROOM(TransitionData.Direction.RIGHT);
        // Gives the move time to end, so the player leaves from the fence and not midway.
        Host.RunSeconds(1.2f);
        Assert.Equal(TransitionData.Room.FENCE, Rooms.GetCurrentRoom());

        LeaveForMenu();
        ContinueIntoRooms();

        Assert.Equal(TransitionData.Room.FENCE, Rooms.GetCurrentRoom());
        Assert.True(Rooms.item_Pliers);
        // Part 0, room 2 is the fence; its text must be back on node 5.
        Assert.Equal(5, Rooms.GetInteractableFromRoom(0, 2, "Text_Fence2.1")!.GetComponent<TestingTelescopicText>()!.textID);
        // Covers the whole run, before and after the return to the menu.
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }
}
