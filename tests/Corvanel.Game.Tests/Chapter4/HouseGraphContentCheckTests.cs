using Corvanel.Commands;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The content check holds the whole house to its room plan: copies of the real data broken in
/// one place each must be caught, and the break must name the file and line to mend.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class HouseGraphContentCheckTests : ContentCheckTestBase
{
    public static TheoryData<string, string, string, string, string> Breaks => new()
    {
        // The gym's way back leads to the library instead of the secret room.
        {
            "templates/Chapter4/Part3/Room50_Gym.yaml",
            "currentRoom: GYM, nextRoom: SECRET_ROOM}", "currentRoom: GYM, nextRoom: LIBRARY}",
            "data/templates/Chapter4/Part3/Room50_Gym.yaml:13:", "room 50 (GYM): exit ANOTHER leads to LIBRARY, the plan says SECRET_ROOM"
        },
        // The intermezzo loses its way on: the whole upper floor is cut off.
        {
            "templates/Chapter4/Part3/Room48_Intermezzo.yaml",
            "      - {transitionID: INTERMEZZO_ANOTHER, direction: ANOTHER, currentRoom: INTERMEZZO, nextRoom: BEDROOM}\n", "      []\n",
            "data/templates/Chapter4/Part3/Room24_Bedroom.yaml:", "room 24 (BEDROOM) cannot be reached from the cover"
        },
        // The cable's return link shown before the cable is plugged in.
        {
            "templates/Chapter4/Part3/Room50_Gym.yaml",
            "    name: Text_gym_49_2b\n    active: false\n", "    name: Text_gym_49_2b\n",
            "data/templates/Chapter4/Part3/Room50_Gym.yaml:50:", "Text_gym_49_2b starts shown on node 126, a link that only opens with the gym's cable"
        },
        // The gym's door becomes a mere unfolding: nothing takes the plan's link any more.
        {
            "tables/Chapter4Part3.csv",
            "135,T,,4,50,,GOROOM,,", "135,T,,4,50,,COMPLETE,,",
            "data/tables/Chapter4Part3.csv:136:", "Part3 table node 135: should be the GOROOM link of room 50 going NONE to HALLWAY_4"
        },
        // A room's first text pointed at the unfolding of its own first line.
        {
            "templates/Chapter4/Part3/Room50_Gym.yaml",
            "            textID: 104\n", "            textID: 105\n",
            "data/templates/Chapter4/Part3/Room50_Gym.yaml:", "Text_gym50_1 starts on node 105, the unfolding of node 104"
        },
        // A room's text pointed at a line written for another room.
        {
            "templates/Chapter4/Part3/Room50_Gym.yaml",
            "            textID: 104\n", "            textID: 100\n",
            "data/templates/Chapter4/Part3/Room50_Gym.yaml:", "Text_gym50_1 starts on node 100, written for room 49"
        },
        // The keys no longer given in the staff room.
        {
            "tables/Chapter4Part3.csv",
            "67,T,,4,45,,INVENTORY,EXECUTECODE", "67,T,,4,45,,COMPLETE,EXECUTECODE",
            "data/tables/Chapter4Part3.csv:68:", "the item I45_67 is not given by node 67 of room 45"
        },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void EachBreakOfThePlanIsFoundWhereItIs(string file, string find, string replace, string location, string expected)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check(["Chapter4"]).Select(b => b.ToString()).ToList();
        Assert.Contains(breaks, b => b.StartsWith(location, StringComparison.Ordinal) && b.Contains(expected, StringComparison.Ordinal));
    }
}
