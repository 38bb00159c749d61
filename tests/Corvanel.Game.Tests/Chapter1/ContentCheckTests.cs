using Corvanel.Commands;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Rendering;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>
/// The content check on the real chapter-1 and interlude-1 data, and on copies of it broken in
/// one place each, so every kind of break it promises to find is seen to be found.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly string realData = DataRoot.Path;
    private string? copy;

    public void Dispose()
    {
        DataRoot.Path = realData;
        ClearCaches();
        if (copy is not null)
        {
            Directory.Delete(copy, recursive: true);
        }
        Chapter1Rig.ResetSingletons();
    }

    private static void ClearCaches()
    {
        AnimationLibrary.ClearCache();
        TextAsset.ClearCache();
        SpriteLibrary.Clear();
    }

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

    /// <summary>A copy of the data folder with one change in one file, made the data folder.</summary>
    private void Broken(string file, string find, string replace, bool literal = true)
    {
        copy = Path.Combine(Path.GetTempPath(), "corvanel-check-" + Guid.NewGuid().ToString("N"));
        CopyTree(realData, copy);
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        Assert.True(text.Contains(find, StringComparison.Ordinal), $"'{find}' is not in {file}");
        File.WriteAllText(path, literal ? ReplaceFirst(text, find, replace) : text.Replace(find, replace, StringComparison.Ordinal));
        DataRoot.Path = copy;
        ClearCaches();
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        var i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
