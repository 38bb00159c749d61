/*
 * Runs input scripts against a headless host and checks the events, waits and errors they produce.
 * InputScript.Parse turns text into commands, ScriptRunner.BeforeFrame carries them out, and
 * host.Step then advances the clock and frame count that the runner reads through Recorder.
 * Recorder stores pushed events instead of passing them to the host, so the tests look at what the
 * script sent and not at how a game reacts. Script points count y from the top, while events count
 * it from the bottom of the 800 × 600 window.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests.Hosting;

public sealed class InputScriptTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so frame counts and the clock do not carry
    /// over between cases.
    /// </summary>
    private readonly HeadlessHost host = new(width: 800, height: 600);

    public void Dispose() => host.Dispose();

    /// <summary>Runs the script against the headless host and records every event it pushed.</summary>
    private sealed class Recorder(HeadlessHost h) : IScriptHost
    {
        /// <summary>
        /// Each event carries the frame count at the time of the push, which lets tests measure
        /// durations in frames.
        /// </summary>
        public List<(long Frame, InputEvent Event)> Events { get; } = [];
        public List<string> Screenshots { get; } = [];
        public bool QuitAsked { get; private set; }

        public int ScreenHeight => h.Display.Height;

        public int ScreenWidth => h.Display.Width;

        /// <summary>
        /// Script waits follow the host's unscaled clock, which advances with Step, so the results
        /// don't depend on how fast the test machine is.
        /// </summary>
        public double Now => h.World.Clock.unscaledTime;

        public void Push(in InputEvent e) => Events.Add((h.World.Clock.frameCount, e));

        public void RequestScreenshot(string path) => Screenshots.Add(path);

        public int LogLineCount => h.LogSink.Count;

        public int LogIndexOf(string text, int fromLine) => h.LogSink.IndexOf(text, fromLine);

        public void Quit() => QuitAsked = true;
    }

    /// <summary>
    /// Stops when the script finishes, fails or asks to quit, or after maxFrames. It asserts
    /// nothing itself: callers must look at Finished or Failure to tell these endings apart.
    /// </summary>
    private (ScriptRunner Runner, Recorder Rec) Run(string script, int maxFrames = 600)
    {
        var rec = new Recorder(host);
        var runner = new ScriptRunner(InputScript.Parse(script), rec);
        for (var i = 0; i < maxFrames && !runner.Finished && runner.Failure is null && !rec.QuitAsked; i++)
        {
            // Must come before Step, so that input is pushed ahead of the frame meant to see it.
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
        // The y value is flipped: 600 - 50 = 550.
        Assert.Equal(new System.Numerics.Vector2(100, 550), rec.Events[1].Event.Position);
    }

    [Fact]
    public void WaitAndHoldSpanRealTime()
    {
        var (_, rec) = Run("hold 10 10 0.5\nkey Escape\n");
        var down = rec.Events.First(e => e.Event.Kind == InputEventKind.PointerDown).Frame;
        var up = rec.Events.First(e => e.Event.Kind == InputEventKind.PointerUp).Frame;
        // Half a second is about 30 frames at 60 per second; one frame either way is allowed for
        // where the wait begins and ends.
        Assert.InRange(up - down, 29, 31);
        Assert.Contains(rec.Events, e => e.Event.Kind == InputEventKind.KeyDown && e.Event.Key == Key.Escape);
    }

    [Fact]
    public void DragMovesTheAllWayAndReleasesAtTheEnd()
    {
        var (_, rec) = Run("drag 0 500 0 100 0.25");
        var moves = rec.Events.Where(e => e.Event.Kind == InputEventKind.PointerMove).Select(e => e.Event.Position.Y).ToList();
        Assert.True(moves.Count > 5);
        // Script y 500 becomes 600 - 500 = 100, and script y 100 becomes 500, so the recorded drag
        // goes upwards from 100 to 500.
        Assert.Equal(100f, moves[0]);
        Assert.Equal(500f, moves[^1]);
        Assert.Equal(InputEventKind.PointerUp, rec.Events[^1].Event.Kind);
    }

    /// <summary>Runs the script, logging <paramref name="line"/> before the frames listed.</summary>
    private ScriptRunner RunLogging(string script, string line, params int[] logBeforeFrames)
    {
        var rec = new Recorder(host);
        var runner = new ScriptRunner(InputScript.Parse(script), rec);
        for (var i = 0; i < 120 && !runner.Finished && runner.Failure is null; i++)
        {
            runner.BeforeFrame();
            // Logging falls between BeforeFrame and Step, so a line for frame 0 comes after the
            // commands of that frame have run, and the runner can first find it in the BeforeFrame
            // of frame 1.
            if (logBeforeFrames.Contains(i))
            {
                Log.Info(line);
            }
            host.Step();
        }
        return runner;
    }

    /// <summary>
    /// In logBeforeFrames, -1 means before the runner exists and other numbers are loop indexes. In
    /// the case with wait 0.1 the key goes out around frame 6, so the line logged at frame 1 is too
    /// old for the waitlog that follows.
    /// </summary>
    [Theory]
    // A line from before the script counts for its first command.
    [InlineData("waitlog \"ready\" 1\n", new[] { -1 }, true)]
    // A reference size declared first changes nothing about that.
    [InlineData("reference 1920 1080\nwaitlog \"ready\" 1\n", new[] { -1 }, true)]
    // A second waitlog needs a second line: the first one was matched already.
    [InlineData("waitlog \"ready\" 1\nwaitlog \"ready\" 0.3\n", new[] { -1 }, false)]
    [InlineData("waitlog \"ready\" 1\nwaitlog \"ready\" 1\n", new[] { -1, 30 }, true)]
    // What a key caused in the frame it was pressed counts for the waitlog after it.
    [InlineData("key Space\nwaitlog \"ready\" 0.3\n", new[] { 0 }, true)]
    // A line from before the command before does not.
    [InlineData("wait 0.1\nkey Space\nwaitlog \"ready\" 0.3\n", new[] { 1 }, false)]
    [InlineData("waitlog \"ready\" 0.3\n", new int[0], false)]
    public void WaitlogWaitsForALineOfItsOwn(string script, int[] logBeforeFrames, bool found)
    {
        // RunLogging counts from 0 and would ignore -1, so the early line is logged here. The
        // script's plain text has to match inside the colour tags.
        if (logBeforeFrames.Contains(-1))
        {
            Log.Info("<color=cyan>ready</color>");
        }
        var runner = RunLogging(script, "<color=cyan>ready</color>", logBeforeFrames);
        Assert.Equal(found, runner.Finished && runner.Failure is null);
        if (!found)
        {
            Assert.Contains("timed out", runner.Failure);
            // In the failing cases the last command is the one that times out, and each line ends
            // in a newline, so the number of newlines is its line number.
            Assert.Contains($"line {script.Count(c => c == '\n')}", runner.Failure);
        }
    }

    /// <summary>
    /// Parsing must reject these before a frame runs. NaN and infinities count as bad numbers, as
    /// does 1e39, which is beyond the range of a float, and the frames value, which is beyond that
    /// of an int.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command")]
    [InlineData("tap 1", "takes 2")]
    [InlineData("tap a b", "bad number")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("waitlog \"x 3", "unclosed quote")]
    [InlineData("wait NaN", "bad number")]
    [InlineData("wait Infinity", "bad number")]
    [InlineData("wait 1e39", "bad number")]
    [InlineData("hold 10 10 -Infinity", "bad number")]
    [InlineData("drag NaN 0 0 0 1", "bad number")]
    [InlineData("drag 0 0 0 0 NaN", "bad number")]
    [InlineData("tap 1 ∞", "bad number")]
    [InlineData("wheel NaN", "bad number")]
    [InlineData("waitlog \"x\" NaN", "bad number")]
    [InlineData("frames 99999999999", "bad number")]
    [InlineData("reference 0 1080", "above 0")]
    [InlineData("reference 1920", "takes 2")]
    public void BadLinesNameTheirLine(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line, "demo.txt"));
        Assert.StartsWith("demo.txt:2:", e.Message);
        Assert.Contains(message, e.Message);
    }
    // The window is 800 × 600. Points of a declared reference are fitted into it evenly and
    // centred; without one a point is a window pixel, as it always was.
    [Theory]
    [InlineData("", "tap 100 50", 100f, 550f)]
    [InlineData("reference 1600 1200", "tap 800 600", 400f, 300f)]
    [InlineData("reference 1600 1200", "tap 100 50", 50f, 575f)]
    [InlineData("reference 1920 1080", "tap 0 0", 0f, 525f)]
    [InlineData("reference 1920 1080", "tap 1920 1080", 800f, 75f)]
    [InlineData("reference 600 600", "tap 0 600", 100f, 0f)]
    [InlineData("reference 1600 1200", "hold 200 400 0.1", 100f, 400f)]
    public void AReferenceSizeFitsRawPointsIntoTheWindow(string reference, string command, float x, float y)
    {
        // For 1920 × 1080 the scale is the smaller of 800/1920 and 600/1080, about 0.417. The
        // picture is then 450 high with 75 left above and below, so the reference's top left
        // corner lands at y = 600 - 75 = 525.
        var (runner, rec) = Run(reference + "\n" + command + "\n");
        Assert.True(runner.Finished, runner.Failure);
        var press = rec.Events.First(e => e.Event.Kind == InputEventKind.PointerDown).Event.Position;
        Assert.Equal(x, press.X, 0.01f);
        Assert.Equal(y, press.Y, 0.01f);
    }

    [Fact]
    public void ADragOfAReferenceScalesBothEnds()
    {
        // With a scale of 0.5 and no margins, the reference's bottom left corner becomes (0, 0)
        // and its top right corner (800, 600).
        var (runner, rec) = Run("reference 1600 1200\ndrag 0 1200 1600 0 0.1\n");
        Assert.True(runner.Finished, runner.Failure);
        Assert.Equal(new System.Numerics.Vector2(0, 0), rec.Events.First(e => e.Event.Kind == InputEventKind.PointerDown).Event.Position);
        Assert.Equal(new System.Numerics.Vector2(800, 600), rec.Events.Last(e => e.Event.Kind == InputEventKind.PointerUp).Event.Position);
    }
}
