using Corvanel.Commands;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter3;

/// <summary>
/// The content check on the real chapter-3 and interlude-3 data, and on copies broken in one
/// place each: the lantern's nodes, and answers that no longer match their clues.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class Chapter3ContentCheckTests : ContentCheckTestBase
{

    [Fact]
    public void TheRealChapterAndInterludeKeepTheContract()
    {
        var breaks = ContentCheck.Check(["Chapter3", "Interlude3"]);
        Assert.Empty(breaks.Select(b => b.ToString()));
    }

    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // A node the lantern swaps in moved to another scene's column.
        { "tables/Chapter3.csv", "31,D,,3,5,", "31,D,,3,4,", "the lantern swaps node 31 into Text_Scene5.4 of scene 5, but its scene column is 4" },
        // The lantern's twin of the computer text lost its code.
        { "tables/Chapter3.csv", "35,T,,3,6,,EXECUTECODE", "35,T,,3,6,,COMPLETE", "node 35 (Text_Scene6_2): must be action EXECUTECODE" },
        // The suitcase's answer no longer what the photograph's back shows.
        { "scenes/Chapter3.yaml", "correctRotations: [-270, -90, -180]", "correctRotations: [-90, -90, -180]", "the suitcase opens at [-90, -90, -180] but the photograph's back shows [-270, -90, -180]" },
        // A safe button in the answer without its fingerprint.
        { "scenes/Chapter3.yaml", "combinationOK: [true, false, false, false, true, false, true, false, true]", "combinationOK: [true, true, false, false, true, false, true, false, true]", "the safe opens for" },
        // A decoder code the card does not show.
        { "scenes/Chapter3.yaml", "combinationOK: [1, 9, 2, 7]", "combinationOK: [1, 9, 7, 2]", "the decoder opens for 1972 but the card is punched 1927" },
        // The interlude's last link no longer fires its code.
        { "tables/Interlude3.csv", "26,T,,3,1,,EXECUTECODE", "26,T,,3,1,,COMPLETE", "node 26 (Text_I3_8): must be action EXECUTECODE" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void EachKindOfBreakIsFound(string file, string find, string replace, string expected)
    {
        Broken(file, find, replace, literal: false);
        var breaks = ContentCheck.Check(["Chapter3", "Interlude3"]).Select(b => b.ToString()).ToList();
        Assert.Contains(breaks, b => b.Contains(expected, StringComparison.Ordinal));
    }

}
