/*
 * Runs small input scripts against a headless world to check the commands that find, tap, wait for
 * and scroll to words and objects. Text and Box put targets on the screen, Runner parses a script
 * and attaches the commands, and Run alternates the runner's BeforeFrame with a step of the world.
 * FakeHost stands between them: it records the pushed input for the assertions and reads its time
 * from the same world. A command that cannot do its work reports through runner.Failure, whereas a
 * script with missing arguments already throws while being parsed.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Text;

public sealed class WordScriptCommandsTests : IDisposable
{
    private readonly GameFixture world = new();
    private readonly FakeHost host;

    public WordScriptCommandsTests()
    {
        // The fake host shares the fixture's world, so script timeouts follow the clock of the
        // world that Run steps.
        host = new FakeHost(world.Host.World);
        // Must come before any InputScript.Parse call, since the parser knows these command names
        // and their argument counts only once they are registered.
        WordScriptCommands.Register();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The object has no parent, so its position is also its place in screen pixels, with y growing
    /// upwards from the bottom edge.
    /// </summary>
    private static RichText Text(string markup, Vector2 position)
    {
        var go = new GameObject("Text", rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(800f, 200f);
        go.transform.localPosition = new Vector3(position, 0f);
        var text = go.AddComponent<RichText>();
        text.fontSize = 40f;
        text.text = markup;
        return text;
    }

    /// <summary>
    /// The english callback tells the commands which half of a "Spanish|English" pair to use. Tests
    /// with plain words leave it null.
    /// </summary>
    private ScriptRunner Runner(string script, Func<bool>? english = null)
    {
        var runner = new ScriptRunner(InputScript.Parse(script), host);
        WordScriptCommands.AddTo(runner, world.Host.World, english);
        return runner;
    }

    /// <summary>
    /// The frame count is only an upper limit: the loop ends as soon as the script finishes or
    /// fails, which keeps the failure text for the assertions. A test that expects a timeout must
    /// pass enough frames for the clock to get past it.
    /// </summary>
    private void Run(ScriptRunner runner, int frames)
    {
        for (var i = 0; i < frames && !runner.Finished && runner.Failure is null; i++)
        {
            runner.BeforeFrame();
            world.Host.Step();
        }
    }

    [Fact]
    public void Tapword_presses_the_word_where_it_was_drawn_for_one_frame_then_releases()
    {
        var text = Text("Abre la <color=#FF0000>llave</color> del agua", new Vector2(600f, 500f));
        // Drawn scaled and moved by its canvas: the tap must follow the drawn place, not the transform.
        var drawn = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(900f, 300f, 0f);
        // Gives the text a drawn place centred on (900, 300), away from its transform at (600,
        // 500). The two lookups below run before the first Step, while this matrix is still the
        // last one drawn with.
        text.AppendDraw(new DrawList(), drawn, 1f);
        var runner = Runner("tapword \"llave\"");

        // One call pushes both the move and the press; the release has to wait for the next call,
        // so a world step falls between them and the game sees the pointer down for a frame.
        runner.BeforeFrame();
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown], host.Events.Select(e => e.Kind));
        var point = host.Events[1].Position;
        // Markup tags are not words: "Abre" is 0, "la" is 1 and "llave" is 2. The same point
        // misses when looked up through the transform, which proves that the drawn matrix was
        // used.
        Assert.Equal(2, text.FindIntersectingWord(point));
        Assert.Equal(-1, text.FindIntersectingWord(point, text.transform.localToWorldMatrix));
        world.Host.Step();
        runner.BeforeFrame();
        Assert.Equal(InputEventKind.PointerUp, host.Events[^1].Kind);
        Assert.Equal(point, host.Events[^1].Position);
        world.Host.Step();
        // A third call is needed, because the command is complete only after the frame that saw
        // the release.
        runner.BeforeFrame();
        Assert.True(runner.Finished);
        Assert.Null(runner.Failure);
    }

    [Fact]
    public void Only_visible_on_screen_occurrences_count_and_the_first_one_wins()
    {
        var hidden = Text("llave escondida", new Vector2(500f, 800f));
        hidden.maxVisibleCharacters = 0; // not typed out yet
        var faded = Text("llave apagada", new Vector2(500f, 700f));
        faded.renderOpacity = 0f;
        Text("llave lejos", new Vector2(5000f, 500f)); // off screen
        var inactive = Text("llave inactiva", new Vector2(500f, 600f));
        inactive.gameObject.SetActive(false);
        Assert.False(WordLocator.TryFind(world.Host.World, "llave", out _));
        Assert.False(WordLocator.TryFind(world.Host.World, "Llave", out _)); // exact match only

        // This text is both created earlier and placed higher than the next one, so it comes first
        // by either order. Its word index is 1, while in the rejected texts above the word has
        // index 0.
        var first = Text("una llave", new Vector2(500f, 400f));
        Text("otra llave", new Vector2(500f, 300f));

        Assert.True(WordLocator.TryFind(world.Host.World, "llave", out var found));
        Assert.Same(first, found.Text);
        Assert.Equal(1, found.WordIndex);
    }

    [Fact]
    public void Tapword_fails_clearly_when_the_word_is_not_on_screen()
    {
        Text("nada que ver", new Vector2(600f, 500f));
        var runner = Runner("tapword \"llave\"");

        // Tapword does not wait for its word: it fails within a few frames, without pushing any
        // event. Scripts that must wait use waitword first.
        Run(runner, 3);

        Assert.Contains("tapword \"llave\"", runner.Failure, StringComparison.Ordinal);
        Assert.Empty(host.Events);
    }

    [Fact]
    public void Waitword_waits_for_the_word_and_times_out_without_it()
    {
        var text = Text("todavía no", new Vector2(600f, 500f));
        var runner = Runner("waitword \"llave\" 1\nwaitword \"nunca\" 0.5");

        // Ten frames stay inside the one-second limit, so the command must still be waiting,
        // neither finished nor failed.
        Run(runner, 10);
        Assert.False(runner.Finished);
        Assert.Null(runner.Failure);

        // The text is changed while the command waits, so the search has to be repeated as frames
        // pass. Finding the word lets the script go on to the second wait, which then times out.
        text.text = "ahora la llave";
        Run(runner, 60);

        Assert.Contains("waitword \"nunca\" timed out after 0.5 s", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void The_commands_parse_with_their_arguments_once_registered()
    {
        Assert.Equal(["tapword", "waitword", "tapobject", "showobject"], InputScript.Parse("tapword \"puerta\"\nwaitword \"luz\" 2.5\ntapobject \"Radio\"\nshowobject \"Radio\" 5").Select(c => c.Name));
        // A missing argument is caught at parse time and throws. A bad value such as "pronto" gets
        // through parsing and only shows up as a Failure when the command runs.
        Assert.Throws<FormatException>(() => InputScript.Parse("showobject \"Radio\""));
        Assert.Throws<FormatException>(() => InputScript.Parse("waitword \"luz\""));
        var runner = Runner("waitword \"luz\" pronto");
        Run(runner, 2);
        Assert.Contains("bad number of seconds", runner.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("puerta|door", false, "puerta")]
    [InlineData("puerta|door", true, "door")]
    [InlineData("faro", false, "faro")]
    [InlineData("faro", true, "faro")]
    [InlineData("a|b|c", true, null)]
    [InlineData("|door", false, null)]
    [InlineData("puerta|", true, null)]
    [InlineData("puerta| ", false, null)]
    public void A_word_is_given_once_for_both_languages_or_as_a_Spanish_English_pair(string written, bool english, string? expected)
    {
        // Both halves are checked whichever language is asked for: "puerta| " is refused for
        // Spanish although its Spanish half is good. Null comes with a problem text, and a usable
        // word comes with an empty one.
        Assert.Equal(expected, WordScriptCommands.WordFor(written, english, out var problem));
        Assert.Equal(expected is null, problem.Length > 0);
    }

    [Fact]
    public void A_pair_taps_and_waits_for_the_word_of_the_language_being_played_as_each_command_starts()
    {
        // Both words on screen: only the language decides which one is pressed.
        var spanish = Text("Abre la <color=#FF0000>puerta</color>", new Vector2(600f, 700f));
        var english = Text("Open the <color=#FF0000>door</color>", new Vector2(600f, 300f));
        var playingEnglish = true;
        // The lambda reads the variable itself, so the later change of playingEnglish reaches the
        // commands that have not started yet.
        var runner = Runner("tapword \"puerta|door\"\ntapword \"puerta|door\"\nwaitword \"llave|key\" 0.5", () => playingEnglish);

        runner.BeforeFrame();
        Assert.Equal(2, english.FindIntersectingWord(host.Events[^1].Position));
        Assert.Equal(-1, spanish.FindIntersectingWord(host.Events[^1].Position));
        // Switched mid-command: the tap already begun keeps its word, and the next one follows the switch.
        playingEnglish = false;
        // Three frames are enough to release the first tap and start the second, so the last event
        // now belongs to the Spanish word. The count of two presses shows that the switch caused
        // no extra one.
        Run(runner, 3);
        Assert.Equal(2, spanish.FindIntersectingWord(host.Events[^1].Position));
        Assert.Equal(-1, english.FindIntersectingWord(host.Events[^1].Position));
        Assert.Equal(2, host.Events.Count(e => e.Kind == InputEventKind.PointerDown));

        // Puts the English word into the only text that changes, so the wait for "llave" must
        // fail. The message names the chosen word, not the whole pair.
        spanish.text = "the key";
        Run(runner, 60);
        // Playing Spanish, the English word on screen does not satisfy the wait.
        Assert.Contains("waitword \"llave\" timed out", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_pair_fails_the_run_before_anything_is_pressed()
    {
        Text("Abre la <color=#FF0000>puerta</color>", new Vector2(600f, 500f));
        // The doubled bar makes three parts with an empty middle. Parsing accepts it as a plain
        // argument; the command refuses it on starting, even though "puerta" is on screen.
        var runner = Runner("tapword \"puerta||door\"");

        Run(runner, 3);

        Assert.Contains("tapword: \"puerta||door\" is not a word nor a Spanish|English pair", runner.Failure, StringComparison.Ordinal);
        Assert.Empty(host.Events);
    }

    /// <summary>
    /// Without a parent the centre is given directly in screen pixels, as in Text.
    /// </summary>
    private static RectTransform Box(string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        rt.sizeDelta = size;
        rt.localPosition = new Vector3(centre, 0f);
        return rt;
    }

    [Fact]
    public void Tapobject_presses_the_centre_of_the_visible_part_of_the_object_then_releases()
    {
        // Half of it hangs below the screen: the tap lands in the half that shows.
        var radio = Box("Radio", new Vector2(600f, 0f), new Vector2(200f, 400f));
        var runner = Runner("tapobject \"Radio\"");

        runner.BeforeFrame();
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown], host.Events.Select(e => e.Kind));
        // The box spans y -200 to 200, of which 0 to 200 is on screen, so the tap lands at y 100
        // and not at the box's own centre, 0.
        Assert.Equal(new Vector2(600f, 100f), host.Events[1].Position);
        world.Host.Step();
        runner.BeforeFrame();
        Assert.Equal(InputEventKind.PointerUp, host.Events[^1].Kind);
        Run(runner, 3);
        Assert.True(runner.Finished);
        Assert.Null(runner.Failure);
        Assert.True(radio.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("Nowhere", "no such object is active")]
    [InlineData("Hidden", "no such object is active")]
    [InlineData("Far", "it is not on screen")]
    public void Tapobject_fails_clearly_when_the_object_cannot_be_tapped(string name, string reason)
    {
        // Both boxes exist in each case. An inactive object gives the same reason as a missing
        // one, while "Far" is active but lies above the 1080-pixel screen.
        Box("Hidden", new Vector2(600f, 500f), new Vector2(100f, 100f)).gameObject.SetActive(false);
        Box("Far", new Vector2(600f, 5000f), new Vector2(100f, 100f));
        var runner = Runner($"tapobject \"{name}\"");

        Run(runner, 3);

        // Compares from the command's name onwards, so text the runner puts before it does not
        // matter. Without a failure the left-out slice is null and the assertion fails.
        Assert.Equal($"tapobject \"{name}\": {reason}", runner.Failure?[(runner.Failure.IndexOf("tapobject", StringComparison.Ordinal))..]);
        Assert.Empty(host.Events);
    }

    [Fact]
    public void Showobject_drags_a_column_that_follows_the_pointer_until_the_object_is_mid_screen()
    {
        var column = Box("Column", new Vector2(960f, 540f), new Vector2(1920f, 100f));
        var radio = Box("Radio", new Vector2(960f, -2600f), new Vector2(100f, 100f));
        // Keeping the world position leaves the radio at y -2600, which makes its local y -3140
        // under a column at 540. Without it, -2600 would count from the column's centre.
        radio.SetParent(column, worldPositionStays: true);
        // Links the pointer to the column. The radio has to rise at least 2960 pixels to reach y
        // 360, more than the screen's height, so several drags are needed.
        host.Column = column;
        var runner = Runner("showobject \"Column/Radio\" 10");

        Run(runner, 600);

        Assert.True(runner.Finished, runner.Failure);
        // The middle third of a 1080-pixel screen.
        Assert.InRange(RectTransformUtility.GetScreenRect(radio).center.Y, 360f, 720f);
        // Every drag was let go, at the left edge, away from the column's pictures.
        Assert.Equal(host.Events.Count(e => e.Kind == InputEventKind.PointerDown), host.Events.Count(e => e.Kind == InputEventKind.PointerUp));
        // Wheel events are left out because only the dragging pointer has to stay at x 150.
        Assert.All(host.Events.Where(e => e.Kind != InputEventKind.Wheel), e => Assert.Equal(150f, e.Position.X));
    }

    // Columns at their end that do not move: the last text low in a tall window, and a first
    // block taller than the window, its top above the screen.
    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(700f, 1800f)]
    public void Showobject_is_done_with_an_object_well_in_view_at_the_end_of_a_column_that_goes_no_further(float centreY, float height)
    {
        // No Column is set, so dragging moves nothing. The first box spans y 100 to 200, wholly
        // visible but well below the middle third; the second spans -200 to 1600 and covers the
        // full height. Both must count as done instead of timing out.
        Box("Last", new Vector2(400f, centreY), new Vector2(600f, height));
        var runner = Runner("showobject \"Last\" 5");

        Run(runner, 200);

        Assert.True(runner.Finished, runner.Failure);
        Assert.Null(runner.Failure);
    }

    [Fact]
    public void Waitobject_waits_until_the_object_is_active_and_times_out_without_it()
    {
        var hint = Box("Hint", new Vector2(600f, 500f), new Vector2(100f, 100f));
        hint.gameObject.SetActive(false);
        var runner = Runner("waitobject \"Hint\" 1\nwaitobject \"Nunca\" 0.5");

        // As with waitword, the first run ends inside the limit, and activating the object
        // afterwards must release the wait.
        Run(runner, 10);
        Assert.False(runner.Finished);
        Assert.Null(runner.Failure);

        hint.gameObject.SetActive(true);
        Run(runner, 60);

        Assert.Contains("waitobject \"Nunca\" timed out after 0.5 s", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Showobject_times_out_when_the_column_does_not_bring_the_object()
    {
        // Far below the screen and with no Column to carry it, the object can never come into
        // view, so the time limit must end the command.
        Box("Radio", new Vector2(960f, -2600f), new Vector2(100f, 100f));
        var runner = Runner("showobject \"Radio\" 1");

        Run(runner, 200);

        Assert.Contains("showobject \"Radio\" timed out after 1 s", runner.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// Records input for the assertions and imitates just enough of a scrolling column for
    /// showobject to have an effect.
    /// </summary>
    private sealed class FakeHost(World world) : IScriptHost
    {
        /// <summary>
        /// The last pointer position while it is held down, or null while it is up.
        /// </summary>
        private Vector2? pressed;

        public List<InputEvent> Events { get; } = [];

        /// <summary>A stand-in for the reading column: while the pointer is down, it moves with it.</summary>
        public RectTransform? Column { get; set; }

        public int ScreenHeight => 1080;

        public double Now => world.Clock.unscaledTime;

        public void Push(in InputEvent e)
        {
            Events.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    pressed = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    // Ends the drag, so moving back to begin another one does not pull the column
                    // down again.
                    pressed = null;
                    break;
                // Moves the column by the step since the previous event, then stores the new
                // position. Pressed at y 200 and moved to 300 and 350, it rises 100 and then 50;
                // without the update the second step would be 150. Moves with the pointer up are
                // only recorded.
                case InputEventKind.PointerMove when pressed is { } from && Column is not null:
                    Column.localPosition += new Vector3(0f, e.Position.Y - from.Y, 0f);
                    pressed = e.Position;
                    break;
            }
        }

        public void RequestScreenshot(string path)
        {
        }

        /// <summary>
        /// The log looks empty: no lines here, and every search below answers -1.
        /// </summary>
        public int LogLineCount => 0;

        public int LogIndexOf(string text, int fromLine) => -1;

        public void Quit()
        {
        }
    }
}
