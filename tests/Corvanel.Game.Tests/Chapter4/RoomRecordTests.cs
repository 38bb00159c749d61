/*
 * Each test takes a navigation record in one RoomsWorld, closes that world, and restores the
 * record into a second one opened afresh on the real chapter data. What the asserts read was
 * therefore not reached by play in the world they look at. The first test also changes the
 * language between the two worlds and stays in part 0, while the second goes on to part 1 before
 * the record is taken.
 */
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>A player who leaves the grounds half-way comes back to the same place, in either language.</summary>
[Collection(ProcessState.Name)]
public sealed class RoomRecordTests
{
    private static TextNode Node(int scene, int id) => new() { sceneNumber = scene, textID = id, chapter = 4 };

    [Fact]
    public void A_record_taken_in_Spanish_puts_the_player_back_in_English_with_the_pliers_and_the_cut()
    {
        NavigationRecord record;
        using (var spanish = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ESP))
        {
            var chapter = spanish.Open();
            spanish.Show(TransitionData.Room.STREET);
            chapter.PutItemInInventory(Node(1, 1));
            chapter.ExecuteCode("C4S1T1");
            // This loads part 2 without entering it: LoadNextPart is not called, so the part
            // number is still 0 when the record is taken. The restored chapter must match on both
            // counts, with the number at 0 and Part2 present under roomsParent.
            chapter.CH4LoadNextPart("Chapter4/Part2", "Part2");
            chapter.visited_Attic = true;
            spanish.Show(TransitionData.Room.FENCE);
            record = chapter.CaptureRecord();
        }

        using var english = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ENG);
        var resumed = english.Open();
        resumed.RestoreRecord(record);
        english.Host.Step();

        Assert.Equal(TransitionData.Room.FENCE, resumed.GetCurrentRoom());
        Assert.True(resumed.item_Pliers);
        Assert.True(resumed.visited_Attic);
        Assert.Equal(0, resumed.currentPartNumber);
        Assert.NotNull(resumed.roomsParent!.transform.Find("Part2"));
        var fence = resumed.GetInteractableFromRoom(0, 2, "Text_Fence2.1")!;
        // The fence text must stand on node 5, the one that needs the item from room 1. Its
        // sentence must be English, so the text follows the language of the resumed world and not
        // the one the record was taken in.
        Assert.Equal(5, fence.GetComponent<TestingTelescopicText>()!.textID);
        Assert.StartsWith("Nina opens the pliers", fence.GetComponent<TestingTelescopicText>()!.currentNode!.text!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_taken_in_the_house_registers_its_part_and_shows_its_room()
    {
        NavigationRecord record;
        using (var before = new RoomsWorld("Chapter4", fixtures: false))
        {
            var chapter = before.Open();
            chapter.CH4LoadNextPart("Chapter4/Part2", "Part2");
            // The part has to be loaded before this call, which moves the part number from 0 to 1.
            chapter.LoadNextPart();
            before.Show(TransitionData.Room.BACK_ENTRANCE);
            record = chapter.CaptureRecord();
        }

        using var after = new RoomsWorld("Chapter4", fixtures: false);
        var resumed = after.Open();
        resumed.RestoreRecord(record);

        Assert.Equal(1, resumed.currentPartNumber);
        Assert.Equal(TransitionData.Room.BACK_ENTRANCE, resumed.GetCurrentRoom());
        Assert.Equal(24, resumed.rooms!.Count); // rooms 0–23: the grounds and the whole of part 2
    }
}
