/*
 * Plays through the menu as a player would: a new game, the cable and the picture set by their
 * story codes, then out to the menu and back by Continue. The place is left from the gym, so the
 * secret room has to be shown again before its state is read. The log is checked last, so a
 * warning raised anywhere along the way fails the test too.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.FrontEnd;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>A player who leaves the secret room for the menu, with the cable plugged in and the picture swung aside, comes back to both.</summary>
[Collection(ProcessState.Name)]
public sealed class SecretRoomResumeTests() : ResumeTestBase("secret-resume")
{
    /// <summary>
    /// Reads the static afresh on each use, so after the return from the menu it gives the chapter
    /// that is current then, not one kept from before.
    /// </summary>
    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    private static GameObject InRoom(int room, string name) => Rooms.GetInteractableFromRoom(0, room, name)!;

    [Fact]
    public void Continue_brings_back_the_plugged_cable_and_the_swung_picture()
    {
        BootToMenu();
        Menu.OnNewGameButton("Chapter4");
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 4 never started");
        Host.RunSeconds(1f);
        Rooms.GoNextPart((int)TransitionData.Room.SECRET_ROOM);
        Host.RunFrames(3);
        Rooms.ExecuteCode("C4S49T0");
        Rooms.ExecuteCode("C4S50T125");
        // Code C4S50T125 plugs in the cable and this one swings the picture. The wait that follows
        // lets the swing end before the room is left.
        Rooms.ExecuteCode("C4S49T121");
        Host.RunSeconds(1.5f);
        // Left from the gym: the secret room is not shown when the place comes back.
        Rooms.ActivateRoom((int)TransitionData.Room.GYM);
        Host.RunFrames(3);

        LeaveForMenu();
        ContinueIntoRooms();

        Assert.Equal(TransitionData.Room.GYM, Rooms.GetCurrentRoom());
        Rooms.ActivateRoom((int)TransitionData.Room.SECRET_ROOM);
        Host.RunFrames(3);
        var wall = Rooms.GetInteractableObject(7)!.GetComponent<MonitorsController>()!;
        Assert.False(wall.noise);
        Assert.True(InRoom(49, "Monitors/WithGYM").GetComponent<Image>()!.enabled);
        Assert.True(InRoom(50, "Text_gym_49_2b").activeSelf);
        Assert.True(InRoom(49, "Text_secret49_safe").activeSelf);
        var launcher = InRoom(49, "Cuadro/SafeBoxButton").GetComponent<Chapter4Scene49Launcher>()!;
        Assert.True(launcher.safeboxActive);
        var picture = InRoom(49, "Cuadro/Cuadro/Cuadro").GetComponent<Animator>()!;
        // Only three frames have run since the room was shown, against 1.5 seconds for the first
        // swing, so the picture must come back already moved instead of playing its clip again.
        Assert.True(picture.GetCurrentAnimatorStateInfo(0).IsName(Chapter4Scene49Launcher.PictureMovedState));
        Assert.True(picture.transform is RectTransform { anchoredPosition.X: > 300f });
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }
}
