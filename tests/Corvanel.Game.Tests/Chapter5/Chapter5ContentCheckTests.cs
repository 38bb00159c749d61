using Corvanel.Commands;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// The content check on the real chapter-5 data, and on copies broken in one place each: a room out
/// of order, an animation that no longer calls the next scene, answers that no longer match their
/// clue or their buttons, a fixed node that lost its code. Each break points at its file and line.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class Chapter5ContentCheckTests : ContentCheckTestBase
{
    [Fact]
    public void The_real_chase_keeps_the_contract()
    {
        UseRealData();
        var breaks = ContentCheck.Check(["Chapter5"]);
        Assert.Empty(breaks.Where(b => !b.Warning).Select(b => b.ToString()));
    }

    public static TheoryData<string, string, string, string, string> Breaks => new()
    {
        // The glass door registered as the laser corridor: the rooms are no longer in index order.
        { "scenes/Chapter5.yaml", "room: C5_SCENE3", "room: C5_SCENE4", "room C5_SCENE4 sits at index 55", "data/scenes/Chapter5.yaml:" },
        // The lasers' opening no longer ends in their corridor.
        { "animation/ch5/lasers_entrada.clip.yaml", "function: LaunchScene4", "function: LaunchScene5", "calls LaunchScene4, which the chase waits for", "data/animation/ch5/lasers_entrada.clip.yaml:" },
        // The failure overlay's clip no longer shows the caught scene.
        { "animation/ch5/fail_overlay.clip.yaml", "function: LaunchFail", "function: LaunchFailure", "calls LaunchFail, which the chase waits for", "data/animation/ch5/fail_overlay.clip.yaml:" },
        // Three wires in the answer, four circles and buttons.
        { "scenes/Chapter5.yaml", "correctIntCombination: [0, 0, 0, 0]", "correctIntCombination: [0, 0, 0]", "the wiring has 3 wires in its answer but 4 in correctColorCombination", "data/scenes/Chapter5.yaml:" },
        // The detector's palette out of the wires' order: the answer by index would name the wrong colours.
        { "scenes/Chapter5.yaml", "possibleColours: [\"#E5484D\", \"#30A46C\"", "possibleColours: [\"#30A46C\", \"#E5484D\"", "the detector paints from [30A46C, E5484D", "data/scenes/Chapter5.yaml:" },
        // The lasers keep fewer answers than they flash words.
        { "scenes/Chapter5.yaml", "playerIndexes: [0, 0, 0, 0]\n                  words: [CAP5_Laser_0", "playerIndexes: [0, 0, 0]\n                  words: [CAP5_Laser_0", "the lasers flash 4 words but keep 3 answers", "data/scenes/Chapter5.yaml:" },
        // A laser button that answers another word than its own.
        { "scenes/Chapter5.yaml", "operation: PressTextButton, argument: \"7\"", "operation: PressTextButton, argument: \"6\"", "word button 7 does not call Chapter5Scene4RandomWords.PressTextButton(7)", "data/scenes/Chapter5.yaml:" },
        // The glass door's node would strip its own links and the run could not be restarted.
        { "tables/Chapter5.csv", "12,T,,5,3,,EXECUTEACTION", "12,T,,5,3,,EXECUTECODE", "node 12: must be action EXECUTEACTION", "data/tables/Chapter5.csv:13" },
        // The caught scene's restart node moved to another scene's code.
        { "tables/Chapter5.csv", "20,T,,5,10,", "20,T,,5,9,", "node 20: its scene column is 9", "data/tables/Chapter5.csv:21" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_kind_of_break_is_found_where_it_is(string file, string find, string replace, string expected, string location)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check(["Chapter5"]).Where(b => !b.Warning).ToList();
        var found = breaks.FirstOrDefault(b => b.Message.Contains(expected, StringComparison.Ordinal));
        Assert.True(found is not null, $"'{expected}' not among:\n{string.Join('\n', breaks)}");
        Assert.StartsWith(location, found.Location ?? found.ToString(), StringComparison.Ordinal);
    }
}
