/*
 * Pins down how the command line is read: which options each command accepts, how values are
 * converted, and the message for each refusal. Most tests call CommandLine.Parse and inspect the
 * result or the exception. One compares the README's flag table with the parser's own list, and
 * the last runs Program.Main to check the exit code and the stream that receives the usage text.
 */
using Corvanel;

namespace Corvanel.Game.Tests.Executable;

public sealed class CommandLineTests
{
    [Fact]
    public void ReadsEveryFlagOfTheGame()
    {
        var line = CommandLine.Parse(["--windowed", "1024x768", "--fullscreen", "--data", "d", "--profile", "p", "--headless",
            "--frames", "12", "--screenshot", "s.png", "--script", "x.txt", "--stats", "--lang", "eng", "--seed", "7"]);
        var o = line.Launch;
        Assert.Equal(CommandKind.Play, line.Command);
        Assert.Equal((1024, 768), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen && o.Headless && o.Stats && o.ScreenModeGiven);
        // The language was given as "eng" and comes back in upper case.
        Assert.Equal(("d", "p", 12, "s.png", "x.txt", "ENG", 7UL), (o.DataDir, o.ProfileDir, o.Frames, o.ScreenshotPath, o.ScriptPath, o.Language, o.Seed));
    }

    [Fact]
    public void CheckAndSoundShareTheReader()
    {
        // An option may come before the command word, and the words after the command are kept as
        // scenes in their order.
        var check = CommandLine.Parse(["--data", "d", "check", "Chapter1", "Interlude1"]);
        Assert.Equal(CommandKind.Check, check.Command);
        Assert.Equal(["Chapter1", "Interlude1"], check.Scenes);
        Assert.Equal("d", check.Launch.DataDir);

        // --param may be repeated, each one adding a name and a number. A value with a single
        // dash, such as -1, is accepted.
        var sound = CommandLine.Parse(["sound", "event:/global/mus/menu", "--param", "progress=2", "--param", "x=-1", "--seconds", "3", "--data", "d"]);
        Assert.Equal(CommandKind.Sound, sound.Command);
        Assert.Equal(("event:/global/mus/menu", 3.0, false), (sound.Sound!.EventPath, sound.Sound.Seconds, sound.Sound.Play));
        Assert.Equal(2f, sound.Sound.Parameters["progress"]);
        Assert.Equal(-1f, sound.Sound.Parameters["x"]);
        Assert.Equal("d", sound.Launch.DataDir);

        // Help wins over the command: "check" without scenes would otherwise be refused.
        Assert.Equal(CommandKind.Help, CommandLine.Parse(["check", "--help"]).Command);
        Assert.Equal(40_000, CommandLine.Parse(["--soak", "40000", "--seed", "3"]).SoakFrames);
    }

    /// <summary>
    /// Each row holds a fragment of the expected message, then the arguments. A value starting with
    /// two dashes is taken for a forgotten value, so "--profile --lang" does not create a profile
    /// called "--lang", while "-3" gets as far as the range check. NaN and Infinity are valid
    /// floating-point text in .NET and still have to be refused, as does 10x10 although it has the
    /// right shape.
    /// </summary>
    [Theory]
    [InlineData("--profile needs a value, not the option --lang", "--profile", "--lang", "ENG")]
    [InlineData("--script needs a value, not the option --headless", "--script", "--headless")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("unknown command 'chek'", "chek", "Chapter1")]
    [InlineData("unknown command 'Chapter1'", "--headless", "Chapter1")]
    [InlineData("unknown option --nope", "--nope")]
    [InlineData("unknown option --nope", "--nope", "Chapter1")]
    [InlineData("--windowed wants WIDTHxHEIGHT", "--windowed", "big")]
    [InlineData("--windowed wants WIDTHxHEIGHT", "--windowed", "10x10")]
    [InlineData("--frames wants a positive number (got '-3')", "--frames", "-3")]
    [InlineData("--lang wants ESP or ENG (got 'FRA')", "--lang", "FRA")]
    [InlineData("--seed wants a number", "--seed", "x")]
    [InlineData("--out is not an option of the game", "--out", "a.wav")]
    [InlineData("--fullscreen is not an option of check", "check", "Chapter1", "--fullscreen")]
    [InlineData("check wants the scenes", "check")]
    [InlineData("which event?", "sound")]
    [InlineData("one event at a time", "sound", "event:/a", "event:/b")]
    [InlineData("--play and --out exclude each other", "sound", "event:/a", "--play", "--out", "a.wav")]
    [InlineData("--param wants NAME=VALUE", "sound", "event:/a", "--param", "x=NaN")]
    [InlineData("--seconds wants a number of seconds", "sound", "event:/a", "--seconds", "Infinity")]
    [InlineData("--data is given twice", "--data", "a", "--data", "b")]
    [InlineData("--soak runs on its own", "--soak", "100", "--script", "s.txt")]
    public void RefusesWhatItCannotFollow(string message, params string[] args)
    {
        // Assert.Throws wants exactly this exception type, so a stray FormatException would fail
        // the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheReadmeFlagTableListsEveryFlagOfTheGame()
    {
        var readme = File.ReadAllLines(Path.Combine(Smoke.WindowSmokeTests.RepoRoot(), "README.md"));
        // The section's own heading also starts with "## ", so it needs the exception or nothing
        // would be taken. The name is cut from the third character to the next space: "| `--seed
        // N`" gives "--seed", and the backtick left on "| `--stats` |" is trimmed.
        var table = readme.SkipWhile(l => l != "## Flags").TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal) || l == "## Flags")
            .Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => l[3..l.IndexOf(' ', 3)].TrimEnd('`'))
            .Order(StringComparer.Ordinal);
        // Compared in sequence, so FlagsOf has to return its flags in ordinal order, and a flag
        // missing from or repeated in the table fails.
        Assert.Equal(CommandLine.FlagsOf(CommandKind.Play), table);
    }

    [Theory]
    [InlineData(2, "chek", "Chapter1")]
    [InlineData(2, "--profile", "--lang", "ENG")]
    [InlineData(0, "--help")]
    public void TheExecutableAnswersWithTheUsage(int exitCode, params string[] args)
    {
        var error = new StringWriter();
        var output = new StringWriter();
        // The console streams belong to the whole process, so they are put back even when the
        // assertion fails.
        var oldError = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(error);
        Console.SetOut(output);
        try
        {
            Assert.Equal(exitCode, Program.Main(args));
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }
        // Requested help goes to standard output with code 0; a refused command line puts the
        // usage on standard error with code 2.
        Assert.Contains("Usage: Corvanel", (exitCode == 0 ? output : error).ToString(), StringComparison.Ordinal);
    }
}
