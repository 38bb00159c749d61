using Corvanel.Commands;
using Corvanel.Game.Tests.Chapter1;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Interlude5;

/// <summary>The content check on the real interludes 4 and 5 and the credits, and on copies broken in one place each.</summary>
[Collection(ProcessState.Name)]
public sealed class EndingContentCheckTests : ContentCheckTestBase
{

    [Fact]
    public void TheRealInterludeAndCreditsKeepTheContract()
    {
        Assert.Empty(ContentCheck.Check(["Interlude4", "Interlude5"]).Select(b => b.ToString()));
        // The menu is no chapter (its only break says so), but its credits page follows the same rules.
        Assert.Equal(["MainMenu: no root object named 'MainMenu' (the chapter's root must be named like the scene)"], ContentCheck.Check(["MainMenu"]).Select(b => b.ToString()));
    }

    public static TheoryData<string, string, string, string, string> Breaks => new()
    {
        // A credits node nobody shows.
        { "Interlude5", "templates/Credits/Lines.yaml", "textID: 22}", "textID: 21}", "credits node 22 has no line" },
        // The menu's page shows the same lines, and is checked as well.
        { "MainMenu", "templates/Credits/Lines.yaml", "textID: 22}", "textID: 23}", "textID 23 is not a node of the credits table (22)" },
        // A line in one language only.
        { "Interlude5", "tables/Credits.csv", ",Story and writing", ",", "credits node 3 has no English text" },
        // The roll that never ends.
        { "Interlude5", "animation/interlude5/credits_roll.clip.yaml", "function: EndCredits", "function: EndCreditz", "calls EndCredits" },
        // A detector that laughs but never rolls the credits.
        { "Interlude5", "animation/interlude5/detector_enter.clip.yaml", "function: LaunchCredits", "function: DestinySFX", "calls LaunchCredits" },
        // Credits shown from the start.
        { "Interlude5", "scenes/Interlude5.yaml", "    - name: Credits\n      active: false\n", "    - name: Credits\n", "must be hidden until the detector shows it" },
        // Scenes whose start depths go back up.
        { "Interlude5", "scenes/Interlude5.yaml", "2800, 4210", "4210, 2800", "sceneBlockers[4] (2800) does not lie below sceneBlockers[3] (4210)" },
        // The last link must fire its code.
        { "Interlude5", "tables/Interlude5.csv", "49,T,,5,1,,EXECUTECODE", "49,T,,5,1,,COMPLETE", "node 49" },
        // Interlude 4: the last link must lead on to chapter 5.
        { "Interlude4", "tables/Interlude4.csv", "39,T,,4,1,,EXECUTECODE", "39,T,,4,1,,COMPLETE", "node 39" },
        // Its scenes open all at once, so the last one must still stop the reader.
        { "Interlude4", "scenes/Interlude4.yaml", "                  name: ScrollDOWNLimit\n", "                  name: ScrollDOWNLimitGone\n", "Scene9 has no direct child 'ScrollDOWNLimit'" },
        // Its start depths, as interlude 5's, go down scene by scene.
        { "Interlude4", "scenes/Interlude4.yaml", "2960, 3940", "3940, 2960", "sceneBlockers[5] (2960) does not lie below sceneBlockers[4] (3940)" },
        // No way out of the credits but their end.
        { "Interlude5", "scenes/Interlude5.yaml", "operation: ToMainMenu", "operation: ExitFromCreditsToMenu", "no button is bound to ToMainMenu" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void EachKindOfBreakIsFound(string scene, string file, string find, string replace, string expected)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check([scene]).Select(b => b.Message).ToList();
        Assert.Contains(breaks, b => b.Contains(expected, StringComparison.Ordinal));
    }
}
