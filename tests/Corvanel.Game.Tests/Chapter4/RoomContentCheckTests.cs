using Corvanel.Commands;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The content check on the real chapter-4 data, and on copies of it broken in one place each,
/// so every kind of room-chapter break it promises to find is seen to be found.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class RoomContentCheckTests : ContentCheckTestBase
{

    [Fact]
    public void TheRealGroundsKeepTheContract()
    {
        UseRealData();
        Assert.Empty(ContentCheck.Check(["Chapter4"]).Select(b => b.ToString()));
    }

    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // A navigation button would let the player walk past the fence and the panel.
        { "scenes/Chapter4.yaml", "      panelImage:", "      rightButton: {ref: \"Chapter4/Panel\"}\n      panelImage:", "ChapterNavigation.rightButton is assigned" },
        // An exit that no link takes.
        { "scenes/Chapter4.yaml", "                    - {transitionID: GARDEN_RIGHT", "                    - {transitionID: GARDEN_LEFT, direction: LEFT, currentRoom: GARDEN, nextRoom: FENCE}\n                    - {transitionID: GARDEN_RIGHT", "Part1 room 3 (GARDEN): no link takes exit LEFT" },
        // A link whose room has no exit that way.
        { "scenes/Chapter4.yaml", "                    - {transitionID: POOL_RIGHT, direction: RIGHT, currentRoom: POOL, nextRoom: GARAGE}\n", "", "move key R4_7 goes RIGHT, but room 4 has no such exit" },
        // A room out of its place.
        { "scenes/Chapter4.yaml", "                  room: GARAGE", "                  room: POOL", "Part1/Room5_Garaje: room POOL sits at index 5" },
        // From the house back out into the grounds.
        { "templates/Chapter4/Part2.yaml", "          - {transitionID: BACK_ENTRANCE_RIGHT", "          - {transitionID: BACK, direction: UP, currentRoom: BACK_ENTRANCE, nextRoom: SECURITY_ROOM}\n          - {transitionID: BACK_ENTRANCE_RIGHT", "exit UP leads back to SECURITY_ROOM of Part1" },
        // A part that would run before it is registered.
        { "templates/Chapter4/Part2.yaml", "name: Part2\nactive: false\n", "name: Part2\n", "the template Chapter4/Part2 is saved active" },
        // The cut offered before the pliers are taken.
        { "scenes/Chapter4.yaml", "                          textID: 3\n", "                          textID: 5\n", "a block starts on node 5, the link R2_5 that needs I1_1" },
        // The pliers no longer given.
        { "tables/Chapter4.csv", "1,T,,4,1,,INVENTORY,EXECUTECODE", "1,T,,4,1,,COMPLETE,EXECUTECODE", "the item I1_1 is not given by node 1 of room 1" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void EachRoomBreakIsFound(string file, string find, string replace, string expected)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check(["Chapter4"]).Select(b => b.ToString()).ToList();
        Assert.Contains(breaks, b => b.Contains(expected, StringComparison.Ordinal));
    }

}
