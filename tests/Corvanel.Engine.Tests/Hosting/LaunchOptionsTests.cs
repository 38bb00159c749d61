/*
 * Checks command line parsing: flags fill properties, the first plain word becomes the command and
 * the words after it its arguments. Wrong input throws ArgumentException.
 */
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Tests.Hosting;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryFlag()
    {
        // "eng" is lower case on purpose, since the language is stored as "ENG".
        var o = LaunchOptions.Parse(["--windowed", "1024x768", "--fullscreen", "--data", "d", "--profile", "p", "--headless",
            "--frames", "12", "--screenshot", "s.png", "--script", "x.txt", "--stats", "--lang", "eng", "--seed", "7", "check", "Chapter1"]);
        Assert.Equal((1024, 768), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen && o.Headless && o.Stats);
        Assert.Equal(("d", "p", 12, "s.png", "x.txt", "ENG", 7UL), (o.DataDir, o.ProfileDir, o.Frames, o.ScreenshotPath, o.ScriptPath, o.Language, o.Seed));
        Assert.Equal("check", o.Command);
        Assert.Equal(["Chapter1"], o.CommandArgs);
    }

    /// <summary>
    /// "10x10" is well formed but still refused, and the lone "--frames" lacks its value.
    /// </summary>
    [Theory]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--frames", "-3")]
    [InlineData("--lang", "FRA")]
    [InlineData("--frames")]
    [InlineData("--nope")]
    public void RejectsWrongArguments(params string[] args) =>
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
}
