using Corvanel.Commands;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// The content check on the real chapter-1 and interlude-1 data, and on copies of it broken in
/// one place each, so every kind of break it promises to find is seen to be found.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ContentCheckTests : ContentCheckTestBase
{

    [Fact]
    public void TheRealChapterAndInterludeKeepTheContract()
    {
        var breaks = ContentCheck.Check(["Chapter1", "Interlude1", "Chapter2", "Interlude2"]);
        Assert.Empty(breaks.Select(b => b.ToString()));
    }

    [Fact]
    public void TheCommandPrintsTheBreaksAndFailsOnAny()
    {
        Broken("scenes/Chapter1.yaml", "name: Text_scene4_3\n", "name: Text_scene4_3x\n", literal: false);
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(["Chapter1"], output));
        Assert.Contains("Chapter1: missing 'Panel/Scenes/Scene4/Text_scene4_3'", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, ContentCheck.Run([], new StringWriter()));
    }

    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // An object the code looks up by name.
        { "scenes/Chapter1.yaml", "name: machine", "name: radio", "missing 'Panel/Scenes/Scene2/machine'" },
        // A block on the wrong node.
        { "scenes/Chapter1.yaml", "textID: 15", "textID: 16", "'Panel/Scenes/Scene4/Text_scene4_2' starts on node 16, the code needs node 15" },
        // A fixed node of the wrong pattern (node 10 must fire its code, not unfold).
        { "tables/Chapter1.csv", "10,T,,1,2,,EXECUTECODE", "10,T,,1,2,,COMPLETE", "node 10 (Text_scene2): must be action EXECUTECODE" },
        // A fixed node on the wrong scene column (its code would be C1S3T10).
        { "tables/Chapter1.csv", "10,T,,1,2,", "10,T,,1,3,", "node 10: scene column 3 but the code needs 2" },
        // A link word that also occurs elsewhere in its block.
        { "tables/Chapter1.csv", "la <color=#FF0000>caja</color>.", "la <color=#FF0000>caja</color> y la caja.", "the link word 'caja' occurs 2 times" },
        // A row without one of its languages.
        { "tables/Chapter1.csv", ",\"That October night, in Corvanel, the <color=#FEFEFE>lighthouse</color> went dark.\"", ",", "node 27: no English text" },
        // A typed text shorter than ten characters.
        { "tables/Chapter1.csv", "\"Aquella noche de octubre, en Corvanel, se apagó el <color=#E75405>faro</color>.\"", "<color=#E75405>faro</color>", "node 1 is typed but its Spanish text has 4 characters" },
        // An animation controller that does not load.
        { "animation/ch1/hole.controller.yaml", "to: Word2_EN\n", "to: Word2_XX\n", "the controller animation/ch1/hole.controller.yaml does not load" },
        // A parameter the code sets that the controller lacks.
        { "animation/ch1/ball.controller.yaml", "Lanzar", "Throw", "has no parameter 'Lanzar'" },
        // An event that calls an operation nobody has.
        { "animation/ch1/panel_fadetoblue.clip.yaml", "function: CloseViews", "function: CloseView", "calls CloseView, which no component of the object has" },
        // A missing picture.
        { "scenes/Chapter1.yaml", "art/ch1/tv_off.svg", "art/ch1/tv_offf.svg", "the picture art/ch1/tv_offf.svg is missing" },
        // An interface string the scene names that does not exist.
        { "scenes/Chapter1.yaml", "codeArray: TV_Up", "codeArray: TV_Upp", "no interface string 'TV_Upp'" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void EachKindOfBreakIsFound(string file, string find, string replace, string expected)
    {
        // A parameter is renamed everywhere in its file (its transitions too); anything else once.
        Broken(file, find, replace, literal: find != "Lanzar");
        var breaks = ContentCheck.Check(["Chapter1"]).Select(b => b.Message).ToList();
        Assert.Contains(breaks, b => b.Contains(expected, StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string, string[]> SoftLocks => new()
    {
        // A node whose chapter column is not its chapter's: its code (C2S2T10) is never run.
        { "tables/Chapter1.csv", "10,T,,1,2,,EXECUTECODE", "10,T,,2,2,,EXECUTECODE", "node 10: chapter column 2, but Chapter1's codes are built with 1 (its code would never run)", ["10,T,,2,2"] },
        // A button bound to an operation its target does not have.
        { "scenes/Chapter1.yaml", "operation: OnButtonUPPressed", "operation: OnButtonUpPressed", "its click calls OnButtonUpPressed, but Chapter1Scene5TVController has no public operation of that name", ["operation: OnButtonUpPressed"] },
        // A combination the three-digit dial cannot enter.
        { "scenes/Chapter1.yaml", "combinationOK: \"735\"", "combinationOK: \"73\"", "the combination '73' cannot be dialled", ["combinationOK:"] },
        // A combination that is not what the television shows.
        { "scenes/Chapter1.yaml", "combinationOK: \"735\"", "combinationOK: \"753\"", "the combination '753' is not the television's clue 735", ["combinationOK:"] },
        // The channel list cut below the channels that carry the clue.
        { "scenes/Chapter1.yaml", "                - {ref: \"./Channels/Channel6\"}\n                - {ref: \"./Channels/Channel7\"}\n                - {ref: \"./Channels/Channel8\"}\n", "", "the television lists 6 channels, but the clue is on channels 6, 7, 8", ["type: Chapter1Scene5TVController", "channels:"] },
        // A reference the detector follows to open the television's clue channels.
        { "scenes/Chapter1.yaml", "                      TVRef: {ref: \"Chapter1/InteractableImages/TV\", component: Chapter1Scene5TVController}\n", "", "GhostMachineController.TVRef is not set", ["name: DetectorBase", "type: GhostMachineController"] },
        // The clip event the chapter's end waits for.
        { "animation/ch1/panel_fadetoblue.clip.yaml", "  - { time: 3.4, function: TransitToNewChapter, argument: Interlude1 }\n", "", "has no event calling TransitToNewChapter, which the flow waits for", ["events:"] },
    };

    [Theory]
    [MemberData(nameof(SoftLocks))]
    public void EachSoftLockIsFoundWithItsFileAndLine(string file, string find, string replace, string expected, string[] lineOf)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check(["Chapter1"]).Where(b => !b.Warning).ToList();
        var found = Assert.Single(breaks, b => b.Message.Contains(expected, StringComparison.Ordinal));
        Assert.Equal($"data/{file}:{LineIn(file, lineOf)}", found.Location);
    }

    [Fact]
    public void ACodeNoChapterHandlesIsAWarningWithItsLineAndTheCheckStillPasses()
    {
        Broken("tables/Chapter1.csv", "27,T,,1,1,,COMPLETE,", "27,T,,1,1,,EXECUTECODE,");
        var output = new StringWriter();

        Assert.Equal(0, ContentCheck.Run(["Chapter1"], output));

        var line = LineIn("tables/Chapter1.csv", ["27,T,,1,1,,EXECUTECODE"]);
        Assert.Contains($"data/tables/Chapter1.csv:{line}: Chapter1: warning: node 27: its script code C1S1T27 is handled by no chapter's code table", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("no breaks, 1 warning(s)", output.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string, string, int, bool> WritersMistakes => new()
    {
        // file, find, replace, expected, line (0: the file as a whole), only a warning
        { "tables/Chapter1.csv", "id,", "\uFEFFid,", "starts with a byte-order mark", 1, false },
        { "tables/Chapter1.csv", "\n", "\r\n", "carriage return at the end of the line", 1, false },
        { "tables/Chapter1.csv", "10,T,,1,2,", "10,T,\"\",1,2,", "an empty cell written as \"\"", 11, false },
        { "tables/Chapter1.csv", "10,T,,1,2,", "10,T,,1,2a,", "node 10: scene '2a' is not a number", 11, false },
        { "tables/Chapter1.csv", "10,T,,1,2,,EXECUTECODE", "10,T,,1,2,,EXECUTE", "node 10: action 'EXECUTE' holds no action word", 11, false },
        { "tables/Chapter1.csv", "10,T,", "10,X,", "node 10: type 'X' is no type letter and reads as D", 11, true },
        { "tables/Chapter1.csv", "la <color=#FF0000>caja</color>.", "la <color=#FF0000>caja.", "node 23 (Spanish): <color> is never closed", 24, false },
        { "tables/Chapter1.csv", "la <color=#FF0000>caja</color>.", "la <color=#FF0000>caja</color>s.", "node 23 (Spanish): the link 'caja' is glued to the letters beside it", 24, false },
        { "tables/Chapter1.csv", "la <color=#FF0000>caja</color>.", "la <color=#FF0001>caja</color>.", "node 23 (Spanish): the colour FF0001 is not a link colour", 24, false },
        { "tables/Chapter1.csv", "la <color=#FF0000>caja</color>.", "la <color=#FF0000>caja roja</color>.", "node 23 (Spanish): the link 'caja roja' is more than one word, and a tap unfolds only the word tapped", 24, false },
        { "strings/UI.csv", "MM_Play,", "PS_PressAnyKey,", "the code PS_PressAnyKey is also at data/strings/UI.csv:1", 2, false },
        { "strings/UI.csv", "MM_Play,Jugar,Play", "MM_Play,,Play", "MM_Play: the text is missing in one language", 2, false },
        { "strings/UI.csv", "MM_Play,Jugar,Play", "MM_Play,Jugar", "2 cells, a string row has 3", 2, false },
    };

    [Theory]
    [MemberData(nameof(WritersMistakes))]
    public void WritersMistakesInTheTablesAreFoundWithTheirLine(string file, string find, string replace, string expected, int line, bool warning)
    {
        Broken(file, find, replace);
        var found = Assert.Single(ContentCheck.Check(["Chapter1"]), b => b.Message.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(line > 0 ? $"data/{file}:{line}" : $"data/{file}", found.Location);
        Assert.Equal(warning, found.Warning);
    }

    /// <summary>The line of the data copy where the texts are found one after the other.</summary>
    private int LineIn(string file, string[] texts)
    {
        var lines = File.ReadAllLines(Path.Combine(BrokenCopy!, file));
        var at = 0;
        foreach (var text in texts)
        {
            while (at < lines.Length && !lines[at].Contains(text, StringComparison.Ordinal))
            {
                at++;
            }
            Assert.True(at < lines.Length, $"'{text}' is not in {file}");
            at++;
        }
        return at;
    }

    public static TheoryData<string, string, string, string, string> ChapterTwoBreaks => new()
    {
        // A clock time its buttons cannot set, and one the matchbox does not show.
        { "scenes/Chapter2.yaml", "timeOK: \"11:10\"", "timeOK: \"11:05\"", "Chapter2", "ClockController.timeOK '11:05' cannot be set" },
        { "scenes/Chapter2.yaml", "timeOK: \"11:10\"", "timeOK: \"11:15\"", "Chapter2", "ClockController.timeOK is '11:15' but the matchbox shows 11:10" },
        // A colour no button enters, and a code the sheet does not show.
        { "scenes/Chapter2.yaml", "coloursOK: [\"#F08A24\", \"#3ED14A\"", "coloursOK: [\"#FF00FF\", \"#3ED14A\"", "Chapter2", "coloursOK[0] is no button's colour" },
        { "scenes/Chapter2.yaml", "coloursOK: [\"#F08A24\", \"#3ED14A\"", "coloursOK: [\"#3ED14A\", \"#3ED14A\"", "Chapter2", "does not match the colours on the back of the instruction sheet" },
        // A wall answer that is not the clock's tune, and rotations that are not its rotations.
        { "scenes/Chapter2.yaml", "wallOK: [R, R, P, R]", "wallOK: [R, P, R, R]", "Chapter2", "the clock's tune plays 'RRPR'" },
        { "scenes/Chapter2.yaml", "wallOKComb3: [R, R, R, P]", "wallOKComb3: [R, R, P, R]", "Chapter2", "are not the three other rotations" },
        // A list shorter than the code indexes it.
        { "scenes/Chapter2.yaml", "                        - {ref: \"./Tool3\"}\n                        - {ref: \"./Tool4\"}\n", "", "Chapter2", "KnifesController has 3 tools" },
        { "scenes/Interlude2.yaml", "sceneBlockers: [0, 0, 6050, 7000, 9000, 11000, 11000]", "sceneBlockers: [0, 0, 6050]", "Interlude2", "sceneBlockers has 3 entries" },
        // A clip event that names an operation nobody has.
        { "animation/ch2/robot_alive.clip.yaml", "function: RobotAudioOK", "function: RobotAudioOk", "Chapter2", "calls RobotAudioOk, which no component of the object has" },
        // A node whose chapter column would build another chapter's code.
        { "tables/Chapter2.csv", "20,T,,2,3,", "20,T,,3,3,", "Chapter2", "node 20: chapter column 3, but Chapter2's codes are built with 2" },
        // The way on from the robot's text: a fixed node without its code.
        { "tables/Chapter2.csv", "28,T,,2,4,,EXECUTECODE", "28,T,,2,4,,COMPLETE", "Chapter2", "node 28" },
    };

    [Theory]
    [MemberData(nameof(ChapterTwoBreaks))]
    public void EachKindOfChapterTwoBreakIsFound(string file, string find, string replace, string scene, string expected)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check([scene]).Select(b => b.Message).ToList();
        Assert.Contains(breaks, b => b.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheInterludeNeedsItsWayOut()
    {
        Broken("scenes/Interlude1.yaml", "operation: LaunchTransition", "operation: YesButton");
        var breaks = ContentCheck.Check(["Interlude1"]).Select(b => b.Message).ToList();
        Assert.Contains("no button is bound to LaunchTransition", breaks);
    }

}
