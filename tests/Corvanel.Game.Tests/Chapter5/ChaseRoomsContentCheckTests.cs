using Corvanel.Commands;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// The content check on copies of the chase's middle rooms broken in one place each: a camera
/// short, an answer button wired to another move, a stone out of order, an exit that no longer
/// leads on, a failure clock without its seconds, a word missing in the yard, the clock-door's node
/// that would strip its own link. Each break is found, with the place in the scene that holds it.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ChaseRoomsContentCheckTests : ContentCheckTestBase
{
    public static TheoryData<string, string, string, string, string> Breaks => new()
    {
        { "templates/Chapter5/Room57_Scene5.yaml", "cameraTimes: [1.3, 1.7, 2.1]", "cameraTimes: [1.3, 1.7]", "the gallery needs 3 cameras", "data/scenes/Chapter5.yaml:" },
        { "templates/Chapter5/Room58_Scene6.yaml", "operation: PressTextButton, argument: \"3\"", "operation: PressTextButton, argument: \"2\"", "guards' answer button 3 does not call", "data/scenes/Chapter5.yaml:" },
        { "templates/Chapter5/Room60_Scene8.yaml", "operation: OnRunButton, argument: \"5\"", "operation: OnRunButton, argument: \"4\"", "run stone 5 does not call", "data/scenes/Chapter5.yaml:" },
        { "animation/ch5/guards_exit.controller.yaml", "function: LaunchScene7", "function: LaunchScene8", "calls LaunchScene7, which the chase waits for", "data/animation/ch5/guards_exit.controller.yaml:" },
        { "templates/Chapter5/Room59_Scene7.yaml", "    failSeconds: {ref: \"./YourClockTransition/Dial/Seconds\", component: RichText}\n", "", "failSeconds is not set", "data/scenes/Chapter5.yaml:" },
        { "templates/Chapter5/Room61_Scene9.yaml", "CAP5_DogBush, CAP5_DogDoberman]", "CAP5_DogBush]", "flashes 4 words; it needs 5", "data/scenes/Chapter5.yaml:" },
        { "tables/Chapter5.csv", "39,T,,5,7,,EXECUTECODE", "39,T,,5,7,,COMPLETE", "node 39: must be action EXECUTECODE", "data/tables/Chapter5.csv:40" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_kind_of_break_in_the_middle_rooms_is_found_where_it_is(string file, string find, string replace, string expected, string location)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check(["Chapter5"]).Where(b => !b.Warning).ToList();
        var found = breaks.FirstOrDefault(b => b.Message.Contains(expected, StringComparison.Ordinal));
        Assert.True(found is not null, $"'{expected}' not among:\n{string.Join('\n', breaks)}");
        Assert.StartsWith(location, found.Location ?? found.ToString(), StringComparison.Ordinal);
    }
}
