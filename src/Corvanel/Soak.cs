using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using Corvanel.Game.Core;

namespace Corvanel;

/// <summary>
/// <c>--soak N --seed S</c>: a headless run of N frames of random taps, drags, wheel notches and
/// keys over the front end, chapter 1 and interlude 1, reproducible from its seed. Every so
/// often it walks back to the main menu the way a player does (Escape, the pause screen's menu
/// button) and fails if the menu cannot be reached; any error line, exception or stuck load is a
/// finding. Prints what it did and found; exit code 0 when it found nothing.
/// </summary>
internal sealed class Soak
{
    public const int ExitCodeFound = 6;

    private const double FrameSeconds = 1.0 / 60.0;

    // Waits are in frames of the fixed headless clock.
    private const int MenuWaitFrames = 60 * 30;
    private const int CheckEvery = 10_000;
    private const int MenuIdleFrames = 60 * 20;

    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly Random random;
    private readonly InputEventQueue input;
    private readonly IDisplay display;
    private readonly MemoryLogSink log;
    private readonly int frames;
    private readonly (string? Chapter, int Until)[] phases;
    private readonly List<string> findings = [];
    private readonly Dictionary<string, int> statesSeen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> scenesSeen = new(StringComparer.Ordinal);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private IEnumerator<int>? task;
    private int frame;
    private int phase = -1;
    private int logRead;
    private int menuChecks;
    private int quitsCaught;
    private int quitPopups;
    private int menuFrames;
    private long events;
    private bool pointerDown;

    public Soak(int frames, ulong seed, InputEventQueue input, IDisplay display, MemoryLogSink log)
    {
        this.frames = frames;
        Seed = seed;
        random = new Random(unchecked((int)seed ^ (int)(seed >> 32)));
        this.input = input;
        this.display = display;
        this.log = log;
        phases = [(null, frames * 3 / 10), ("Chapter1", frames * 7 / 10), ("Interlude1", frames)];
        // The menu's link buttons must not open a browser on the machine running the soak.
        WebAddress.Launcher = new NoLauncher();
    }

    public ulong Seed { get; }

    public bool Finished => frame >= frames || Application.FatalError is not null;

    /// <summary>Before each frame: the next input, or the next step of a walk to the menu.</summary>
    public void BeforeFrame()
    {
        frame++;
        ReadLog();
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            var name = gm.currentState.ToString();
            statesSeen[name] = statesSeen.GetValueOrDefault(name) + 1;
            var scene = gm.GetCurrentScene()?.name ?? "none";
            scenesSeen[scene] = scenesSeen.GetValueOrDefault(scene) + 1;
        }
        // The soak stays in the game: the quit popup is answered "no" (its No button's operation) before any other input.
        if (GameStateMenu.menu is { QuitPopupOpened: true } menuWithPopup)
        {
            quitPopups++;
            menuWithPopup.ShowQuitPopup(false);
            return;
        }
        if (gm is not null && gm.currentState == GameManager.State.Quit && Application.FatalError is null)
        {
            // Reached some other way: back to the menu instead of ending the run.
            quitsCaught++;
            Application.Reset();
            gm.ChangeState(GameManager.State.Menu);
            task = WalkToMenu("after quitting");
        }
        if (task is null && phase + 1 < phases.Length && (phase < 0 || frame >= phases[phase].Until))
        {
            phase++;
            task = EnterPhase(phases[phase].Chapter);
        }
        else if (task is null && frame % CheckEvery == 0)
        {
            task = ReturnAndReenter(phases[phase].Chapter);
        }
        else if (task is null && phases[phase].Chapter is { } chapter && gm?.currentState == GameManager.State.Menu && ++menuFrames > MenuIdleFrames)
        {
            // Random taps left the chapter for the menu: a while there, then back into the chapter this phase is about.
            menuFrames = 0;
            task = OpenChapter(chapter);
        }
        if (gm?.currentState != GameManager.State.Menu)
        {
            menuFrames = 0;
        }
        if (task is not null)
        {
            if (!task.MoveNext())
            {
                task = null;
            }
            return;
        }
        RandomInput();
    }

    public int Report(TextWriter output)
    {
        ReadLog();
        var seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {frame} frames (seed {Seed}), {frame * FrameSeconds / 60:F1} min of game time in {seconds:F1} s; {events} input events; menu reached {menuChecks} times; quit popup answered no {quitPopups} times; quit state left {quitsCaught} times"));
        output.WriteLine("States seen (frames): " + string.Join(", ", statesSeen.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        output.WriteLine("Scenes seen (frames): " + string.Join(", ", scenesSeen.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        if (Application.FatalError is { } fatal)
        {
            findings.Add("the game stopped: " + fatal);
        }
        foreach (var f in findings.Take(50))
        {
            output.WriteLine("FOUND: " + f);
        }
        output.WriteLine(findings.Count == 0 ? "Soak: nothing found." : $"Soak: {findings.Count} finding(s).");
        return findings.Count == 0 ? 0 : ExitCodeFound;
    }

    private void ReadLog()
    {
        var entries = log.Since(logRead, out var first);
        foreach (var e in entries)
        {
            if (e.Level == LogLevel.Error)
            {
                findings.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {FirstLine(e.Message)}"));
            }
        }
        logRead = first + entries.Count;
    }

    private void RandomInput()
    {
        var w = display.Width;
        var h = display.Height;
        Vector2 At() => new(random.NextSingle() * w, random.NextSingle() * h);
        var roll = random.Next(1000);
        if (pointerDown)
        {
            // A drag in progress moves a little each frame and ends now and then.
            input.Push(new InputEvent(InputEventKind.PointerMove, At()));
            if (roll < 150)
            {
                input.Push(new InputEvent(InputEventKind.PointerUp, At()));
                pointerDown = false;
            }
            events++;
            return;
        }
        if (roll < 120)
        {
            var p = At();
            input.Push(new InputEvent(InputEventKind.PointerMove, p));
            input.Push(new InputEvent(InputEventKind.PointerDown, p));
            input.Push(new InputEvent(InputEventKind.PointerUp, p));
            events += 3;
        }
        else if (roll < 140)
        {
            var p = At();
            input.Push(new InputEvent(InputEventKind.PointerMove, p));
            input.Push(new InputEvent(InputEventKind.PointerDown, p));
            pointerDown = true;
            events += 2;
        }
        else if (roll < 170)
        {
            input.Push(new InputEvent(InputEventKind.Wheel, Value: random.Next(-3, 4)));
            events++;
        }
        else if (roll < 185)
        {
            var key = Keys[random.Next(Keys.Length)];
            input.Push(new InputEvent(InputEventKind.KeyDown, Key: key));
            input.Push(new InputEvent(InputEventKind.KeyUp, Key: key));
            events += 2;
        }
        else if (roll < 200)
        {
            input.Push(new InputEvent(InputEventKind.PointerMove, At()));
            events++;
        }
    }

    private IEnumerator<int> EnterPhase(string? chapter)
    {
        var walk = WalkToMenu(chapter is null ? "at the start" : "before " + chapter);
        while (walk.MoveNext())
        {
            yield return 0;
        }
        if (chapter is not null)
        {
            var open = OpenChapter(chapter);
            while (open.MoveNext())
            {
                yield return 0;
            }
        }
    }

    private IEnumerator<int> ReturnAndReenter(string? chapter)
    {
        var walk = WalkToMenu(string.Create(CultureInfo.InvariantCulture, $"at frame {frame}"));
        while (walk.MoveNext())
        {
            yield return 0;
        }
        if (chapter is not null)
        {
            var open = OpenChapter(chapter);
            while (open.MoveNext())
            {
                yield return 0;
            }
        }
    }

    // The way a player reaches the menu: Escape (back, pause), the pause screen's menu button, a key on the press-start screen.
    private IEnumerator<int> WalkToMenu(string when)
    {
        if (pointerDown)
        {
            input.Push(new InputEvent(InputEventKind.PointerUp, Vector2.Zero));
            pointerDown = false;
        }
        for (var waited = 0; waited < MenuWaitFrames; waited++)
        {
            var gm = GameManager.Instance;
            if (gm is not null && gm.currentState == GameManager.State.Menu && GameStateMenu.menu is { firstEntering: true } && !gm.IsSavingOrLoading())
            {
                menuChecks++;
                yield break;
            }
            if (gm is not null && waited % 45 == 0)
            {
                switch (gm.currentState)
                {
                    case GameManager.State.Start:
                        Press(Key.Space);
                        break;
                    case GameManager.State.Pause when GameStatePause.pause is { } pause:
                        pause.OnExitButton();
                        break;
                    case GameManager.State.Menu:
                        // Pages and popups of the menu close with the back key.
                        Press(Key.Escape);
                        break;
                    default:
                        Press(Key.Escape);
                        break;
                }
            }
            yield return 0;
        }
        findings.Add($"the main menu could not be reached {when} (state {GameManager.Instance?.currentState.ToString() ?? "none"} after {MenuWaitFrames / 60} s)");
    }

    private IEnumerator<int> OpenChapter(string chapter)
    {
        GameStateMenu.menu?.OnNewGameButton(chapter);
        for (var waited = 0; waited < MenuWaitFrames; waited++)
        {
            var gm = GameManager.Instance;
            if (gm is not null && gm.currentState == GameManager.State.Play && gm.IsSceneLoaded() && gm.GetCurrentScene()?.name == chapter)
            {
                yield break;
            }
            yield return 0;
        }
        findings.Add($"{chapter} did not open from the menu within {MenuWaitFrames / 60} s");
    }

    private void Press(Key key)
    {
        input.Push(new InputEvent(InputEventKind.KeyDown, Key: key));
        input.Push(new InputEvent(InputEventKind.KeyUp, Key: key));
        events += 2;
    }

    private static string FirstLine(string message)
    {
        var cut = message.IndexOf('\n', StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    private sealed class NoLauncher : IProcessLauncher
    {
        public void Start(ProcessStartInfo startInfo) => Log.Info("(soak: not opening " + startInfo.FileName + ")");
    }
}
