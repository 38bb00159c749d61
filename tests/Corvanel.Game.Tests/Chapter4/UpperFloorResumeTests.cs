/*
 * Plays one save-and-return trip through the real menu: the rooms are changed in Spanish, left,
 * and continued in English. The helpers always act on the current chapter, so the same calls serve
 * both halves, but the words to tap must match the language on screen. Order matters, because what
 * is taken before leaving is what the later checks expect to find.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// A player who leaves the upper floor with the keys and a figurine, and comes back through the
/// menu's Continue in the other language, finds the second hallway's doors and the figurine taken.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class UpperFloorResumeTests() : ResumeTestBase("upper-resume")
{
    /// <summary>
    /// Read from the static on every use, so steps after the return reach the chapter that is
    /// current then.
    /// </summary>
    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    private static GameObject In(TransitionData.Room room, string name) => Rooms.GetInteractableFromRoom(0, (int)room, name)!;

    private void Show(TransitionData.Room room)
    {
        Assert.True(Rooms.ActivateRoom((int)room));
        // These frames let the room's texts settle before a word is looked up by its screen
        // position.
        Host.RunFrames(3);
    }

    private void Tap(string word)
    {
        Assert.True(WordLocator.TryFind(Host.World, word, out var found), $"'{word}' is not on screen");
        Host.Tap(found.ScreenPoint.X, found.ScreenPoint.Y);
        Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Counts the words still offered as links: 0 once a figurine is taken, 1 while it can be.
    /// </summary>
    private static int Links(GameObject block) => block.GetComponent<TestingTelescopicText>()!.LinkWords().Count;

    [Fact]
    public void Continue_in_the_other_language_brings_back_the_keys_doors_and_a_figurine_already_taken()
    {
        BootToMenu();
        Menu.OnNewGameButton("Chapter4");
        // The wait is bounded, so a chapter that never initializes fails here instead of hanging.
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 4 never started");
        Host.RunSeconds(1f);
        Rooms.GoNextPart((int)TransitionData.Room.BEDROOM);
        Host.RunFrames(3);

        // The library seen from the study, then the singer and the keys taken where they are.
        Rooms.ExecuteCode("C4S39T40");
        Show(TransitionData.Room.STUDIO_2);
        // The singer is a link only once the library has been seen, so this tap depends on the
        // code run above.
        Tap("cantante");
        Assert.True(Rooms.item_Blonde);
        Assert.Equal(0, Links(In(TransitionData.Room.STUDIO_2, "Text_Studio31_1")));
        Show(TransitionData.Room.STAFF_ROOM);
        Tap("manojo");
        Assert.True(Rooms.item_Keys);
        // The player leaves from here, so this is the room Continue must restore.
        Show(TransitionData.Room.HALLWAY_4);

        LeaveForMenu();
        Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
        // Index 1 is English, as the "gym" and "singer" checks below confirm.
        Menu.OnChangeLanguageButton(1);
        Host.Step();
        ContinueIntoRooms();

        Assert.Equal(TransitionData.Room.HALLWAY_4, Rooms.GetCurrentRoom());
        Assert.True(Rooms.item_Keys && Rooms.item_Blonde && Rooms.visited_Library);
        var inventory = Host.World.FindObjectsOfType<InventoryView>()[0].transform;
        Assert.True(inventory.Find("Keys")!.gameObject.activeSelf);
        Assert.True(inventory.Find("Blonde")!.gameObject.activeSelf);
        // Holding the keys swaps this door text for its "b" twin, so exactly one of the two may be
        // active.
        Assert.False(In(TransitionData.Room.HALLWAY_4, "Text_hallway35_2").activeSelf);
        Assert.True(In(TransitionData.Room.HALLWAY_4, "Text_hallway35_2b").activeSelf);
        Assert.Contains("gym", In(TransitionData.Room.HALLWAY_4, "Text_hallway35_2b").GetComponent<RichText>()!.text, StringComparison.Ordinal);

        // The singer is not on offer again, in this language either; the other two still are.
        Show(TransitionData.Room.STUDIO_2);
        Assert.Equal(0, Links(In(TransitionData.Room.STUDIO_2, "Text_Studio31_1")));
        Assert.Contains("singer", In(TransitionData.Room.STUDIO_2, "Text_Studio31_1").GetComponent<RichText>()!.text, StringComparison.Ordinal);
        Show(TransitionData.Room.CLOSET_2);
        // One link left here shows that restoring the singer did not use up another figurine.
        Assert.Equal(1, Links(In(TransitionData.Room.CLOSET_2, "Text_closet_34_1")));
        // Entries become strings so that a failure prints the offending messages.
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
    }
}
