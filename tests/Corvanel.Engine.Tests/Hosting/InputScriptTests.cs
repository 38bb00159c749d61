/*
 * Checks the small script language that drives the game with timed input. InputScript.Parse turns
 * text into commands and reports bad lines by number; ScriptRunner then carries them out a little
 * before each frame through IScriptHost. Here Recorder plays that host and keeps the events, while
 * HeadlessHost supplies the clock and the log.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests.Hosting;

public sealed class InputScriptTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 800, height: 600);

    public void Dispose() => host.Dispose();

    /// <summary>Runs the script against the headless host and records every event it pushed.</summary>
    private sealed class Recorder(HeadlessHost h) : IScriptHost
    {
        public List<(long Frame, InputEvent Event)> Events { get; } = [];
        public List<string> Screenshots { get; } = [];
        public bool QuitAsked { get; private set; }

        public int ScreenHeight => h.Display.Height;

        /// <summary>
        /// Unscaled time, so script waits do not stretch when the game's time scale changes.
        /// </summary>
        public double Now => h.World.Clock.unscaledTime;

        /// <summary>
        /// Stores the event with the current frame number and does not pass it on to the engine.
        /// </summary>
        public void Push(in InputEvent e) => Events.Add((h.World.Clock.frameCount, e));

        public void RequestScreenshot(string path) => Screenshots.Add(path);

        public bool LogContains(string text) => h.LogSink.Contains(text);

        public void Quit() => QuitAsked = true;
    }

    /// <summary>
    /// BeforeFrame must come before Step, so that events carry the number of the frame about to
    /// run. The loop ends on finish, failure or quit, and maxFrames stops a script that would
    /// otherwise wait forever.
    /// </summary>
    private (ScriptRunner Runner, Recorder Rec) Run(string script, int maxFrames = 600)
    {
        var rec = new Recorder(host);
        var runner = new ScriptRunner(InputScript.Parse(script), rec);
        for (var i = 0; i < maxFrames && !runner.Finished && runner.Failure is null && !rec.QuitAsked; i++)
        {
            runner.BeforeFrame();
            host.Step();
        }
        return (runner, rec);
    }

    [Fact]
    public void TapFlipsYAndPressesAndReleasesBeforeTheSameFrame()
    {
        var (runner, rec) = Run("# a comment\n\ntap 100 50   # trailing comment\n");
        Assert.True(runner.Finished);
        Assert.Equal(
            [InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerUp],
            rec.Events.Select(e => e.Event.Kind));
        Assert.All(rec.Events, e => Assert.Equal(rec.Events[0].Frame, e.Frame));
        // Scripts count y from the top, events from the bottom: 600 - 50 = 550.
        Assert.Equal(new System.Numerics.Vector2(100, 550), rec.Events[1].Event.Position);
    }

    [Fact]
    public void WaitAndHoldSpanRealTime()
    {
        var (_, rec) = Run("hold 10 10 0.5\nkey Escape\n");
        var down = rec.Events.First(e => e.Event.Kind == InputEventKind.PointerDown).Frame;
        var up = rec.Events.First(e => e.Event.Kind == InputEventKind.PointerUp).Frame;
        // Half a second comes to about 30 frames at the host's frame rate, with one frame of slack
        // each way.
        Assert.InRange(up - down, 29, 31);
        Assert.Contains(rec.Events, e => e.Event.Kind == InputEventKind.KeyDown && e.Event.Key == Key.Escape);
    }

    [Fact]
    public void DragMovesTheAllWayAndReleasesAtTheEnd()
    {
        var (_, rec) = Run("drag 0 500 0 100 0.25");
        var moves = rec.Events.Where(e => e.Event.Kind == InputEventKind.PointerMove).Select(e => e.Event.Position.Y).ToList();
        Assert.True(moves.Count > 5);
        // The script's start y of 500 flips to 100 and its end y of 100 flips to 500, so the
        // recorded moves rise.
        Assert.Equal(100f, moves[0]);
        Assert.Equal(500f, moves[^1]);
        Assert.Equal(InputEventKind.PointerUp, rec.Events[^1].Event.Kind);
    }

    [Fact]
    public void WaitlogSucceedsOnALineAndFailsClearlyOnTimeout()
    {
        // Logged before the script starts, so waitlog must also accept a line that is already
        // there.
        Log.Info("<color=cyan>ready</color>");
        var (ok, _) = Run("waitlog \"ready\" 1\n");
        Assert.True(ok.Finished);
        Assert.Null(ok.Failure);

        var (bad, _) = Run("waitlog \"never\" 0.2\nquit\n");
        Assert.NotNull(bad.Failure);
        Assert.Contains("line 1", bad.Failure);
        Assert.Contains("timed out", bad.Failure);
    }

    [Theory]
    [InlineData("jump 1 2", "unknown command")]
    [InlineData("tap 1", "takes 2")]
    [InlineData("tap a b", "bad number")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("waitlog \"x 3", "unclosed quote")]
    public void BadLinesNameTheirLine(string line, string message)
    {
        // The valid first line shows that numbering starts at 1 and that the error names the
        // second line. Errors come from Parse, before anything runs.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line, "demo.txt"));
        Assert.StartsWith("demo.txt:2:", e.Message);
        Assert.Contains(message, e.Message);
    }
}
