using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// Input-script commands that point at words and objects rather than pixels, so a play-through
/// survives layout changes: <c>tapword "WORD"</c> taps the centre of the first visible occurrence
/// of the word on screen drawn in a colour of its own (a link), else of the first plain one
/// (failing when there is none), <c>waitword "WORD" SECONDS</c> waits until one shows (failing on
/// time-out). A word may be given in both languages, Spanish first ("puerta|door"): the one of the
/// language being played when the command starts is looked for, so one script plays in either; <c>tapobject "PATH"</c> taps the centre of the visible part of
/// an object ("Chapter1/Panel/Scenes/Scene2/machine"), <c>waitobject "PATH" SECONDS</c> waits until
/// it is active, and <c>showobject "PATH" SECONDS</c> drags the reading column, as a reader would,
/// until the object sits in the middle of the screen.
/// </summary>
public static class WordScriptCommands
{
    public const string TapWord = "tapword";
    public const string WaitWord = "waitword";
    public const string TapObject = "tapobject";
    public const string ShowObject = "showobject";
    public const string WaitObject = "waitobject";

    // Drags for showobject: at the screen's left edge, slow enough to leave no glide behind.
    private const float DragX = 150f;
    private const int DragFrames = 20;
    private const int HoldFrames = 8;
    private const int SettleFrames = 12;

    /// <summary>Makes the parser accept the commands; call before <see cref="InputScript.Parse"/>.</summary>
    public static void Register()
    {
        InputScript.RegisterCommand(TapWord, 1, 1);
        InputScript.RegisterCommand(WaitWord, 2, 2);
        InputScript.RegisterCommand(TapObject, 1, 1);
        InputScript.RegisterCommand(ShowObject, 2, 2);
        InputScript.RegisterCommand(WaitObject, 2, 2);
    }

    /// <summary>
    /// Gives <paramref name="runner"/> the handlers, looking words up in <paramref name="world"/>;
    /// <paramref name="english"/> says whether the game is being played in English (asked as each
    /// word command starts, since the language can change mid-script), Spanish when not given.
    /// </summary>
    public static void AddTo(ScriptRunner runner, World world, Func<bool>? english = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(world);
        Register();
        var state = new Progress(english ?? (static () => false));
        runner.AddCommand(TapWord, (cmd, host) => TapWordStep(cmd, host, world, state));
        runner.AddCommand(WaitWord, (cmd, host) => WaitWordStep(cmd, host, world, state));
        runner.AddCommand(TapObject, (cmd, host) => TapObjectStep(cmd, host, state));
        runner.AddCommand(ShowObject, (cmd, host) => ShowObjectStep(cmd, host, state));
        runner.AddCommand(WaitObject, (cmd, host) => WaitObjectStep(cmd, host, state));
    }

    /// <summary>
    /// The word a script names for the language being played: "puerta|door" gives "puerta" in
    /// Spanish and "door" in English; a single word serves both. Null, with the reason, for a form
    /// that is neither (an empty side, or more than two).
    /// </summary>
    public static string? WordFor(string written, bool english, out string problem)
    {
        ArgumentNullException.ThrowIfNull(written);
        var sides = written.Split('|');
        if (sides.Length > 2 || sides.Any(string.IsNullOrWhiteSpace))
        {
            problem = $"\"{written}\" is not a word nor a Spanish|English pair";
            return null;
        }
        problem = string.Empty;
        return sides.Length == 1 || !english ? sides[0] : sides[1];
    }

    /// <summary>The command in progress; one runs at a time.</summary>
    private sealed class Progress(Func<bool> english)
    {
        public ScriptCommand? Command;
        public string Word = string.Empty;
        public int Stage;
        public Vector2 Point;
        public Vector2 To;
        public int Frame;
        public double Deadline;
        public float? LastCentre;

        public bool Begins(ScriptCommand cmd)
        {
            if (ReferenceEquals(Command, cmd))
            {
                return false;
            }
            Command = cmd;
            Stage = 0;
            LastCentre = null;
            return true;
        }

        /// <summary>Picks the word of a word command as it begins, failing it on a malformed pair.</summary>
        public void ChooseWord(ScriptCommand cmd)
        {
            var word = WordFor(cmd.Args[0], english(), out var problem);
            if (word is null)
            {
                Command = null;
                throw new InvalidOperationException($"{cmd.Name}: {problem}");
            }
            Word = word;
        }

        public bool Done()
        {
            Command = null;
            return true;
        }
    }

    // A press held for one frame, then the release: the game sees the pointer down in a frame of its own.
    private static bool? TapWordStep(ScriptCommand cmd, IScriptHost host, World world, Progress state)
    {
        if (state.Begins(cmd))
        {
            state.ChooseWord(cmd);
            var word = state.Word;
            // A word that shows both plain and as a link is tapped where it is a link.
            if (!WordLocator.TryFind(world, word, out var found, preferColoured: true))
            {
                state.Command = null;
                throw new InvalidOperationException($"tapword \"{word}\": the word is nowhere visible on screen");
            }
            state.Point = found.ScreenPoint;
            host.Push(new InputEvent(InputEventKind.PointerMove, state.Point));
            host.Push(new InputEvent(InputEventKind.PointerDown, state.Point));
            return false;
        }
        if (state.Stage == 0)
        {
            host.Push(new InputEvent(InputEventKind.PointerUp, state.Point));
            state.Stage = 1;
            return false;
        }
        return state.Done();
    }

    private static bool? WaitWordStep(ScriptCommand cmd, IScriptHost host, World world, Progress state)
    {
        if (state.Begins(cmd))
        {
            state.ChooseWord(cmd);
            if (!float.TryParse(cmd.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            {
                state.Command = null;
                throw new InvalidOperationException($"waitword \"{state.Word}\": bad number of seconds '{cmd.Args[1]}'");
            }
            state.Deadline = host.Now + seconds;
        }
        var word = state.Word;
        if (WordLocator.TryFind(world, word, out _, preferColoured: true))
        {
            return state.Done();
        }
        if (host.Now >= state.Deadline)
        {
            state.Command = null;
            throw new InvalidOperationException($"waitword \"{word}\" timed out after {cmd.Args[1]} s");
        }
        return false;
    }

    private static bool? WaitObjectStep(ScriptCommand cmd, IScriptHost host, Progress state)
    {
        var path = cmd.Args[0];
        if (state.Begins(cmd))
        {
            if (!float.TryParse(cmd.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            {
                state.Command = null;
                throw new InvalidOperationException($"waitobject \"{path}\": bad number of seconds '{cmd.Args[1]}'");
            }
            state.Deadline = host.Now + seconds;
        }
        if (GameObject.Find(path) is not null)
        {
            return state.Done();
        }
        if (host.Now >= state.Deadline)
        {
            state.Command = null;
            throw new InvalidOperationException($"waitobject \"{path}\" timed out after {cmd.Args[1]} s");
        }
        return false;
    }

    private static bool? TapObjectStep(ScriptCommand cmd, IScriptHost host, Progress state)
    {
        if (state.Begins(cmd))
        {
            var path = cmd.Args[0];
            var rect = VisibleRect(path, host, out var problem);
            if (rect is null)
            {
                state.Command = null;
                throw new InvalidOperationException($"tapobject \"{path}\": {problem}");
            }
            state.Point = rect.Value.center;
            host.Push(new InputEvent(InputEventKind.PointerMove, state.Point));
            host.Push(new InputEvent(InputEventKind.PointerDown, state.Point));
            return false;
        }
        if (state.Stage == 0)
        {
            host.Push(new InputEvent(InputEventKind.PointerUp, state.Point));
            state.Stage = 1;
            return false;
        }
        return state.Done();
    }

    // Stage 0: measure; 1: dragging; 2: holding still; 3: letting the column settle.
    private static bool? ShowObjectStep(ScriptCommand cmd, IScriptHost host, Progress state)
    {
        var path = cmd.Args[0];
        if (state.Begins(cmd))
        {
            if (!float.TryParse(cmd.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            {
                state.Command = null;
                throw new InvalidOperationException($"showobject \"{path}\": bad number of seconds '{cmd.Args[1]}'");
            }
            state.Deadline = host.Now + seconds;
        }
        switch (state.Stage)
        {
            case 0:
                {
                    var go = GameObject.Find(path);
                    if (go is null || go.transform is not RectTransform rt)
                    {
                        state.Command = null;
                        throw new InvalidOperationException($"showobject \"{path}\": no such object is active");
                    }
                    var height = host.ScreenHeight;
                    var rect = RectTransformUtility.GetScreenRect(rt);
                    var centre = rect.center.Y;
                    var offset = (height * 0.5f) - centre;
                    if (MathF.Abs(offset) <= height / 6f)
                    {
                        return state.Done();
                    }
                    // At an end of the column (a tall window shows the first or last text off the
                    // middle) the drag no longer moves it: well in view, whole or filling most of the
                    // screen, it is as far towards the middle as it goes.
                    var shown = MathF.Min(rect.yMax, height) - MathF.Max(rect.yMin, 0f);
                    if (state.LastCentre is { } last && MathF.Abs(last - centre) < 0.5f && shown >= 0.5f * MathF.Min(rect.height, height))
                    {
                        return state.Done();
                    }
                    state.LastCentre = centre;
                    if (host.Now >= state.Deadline)
                    {
                        state.Command = null;
                        throw new InvalidOperationException($"showobject \"{path}\" timed out after {cmd.Args[1]} s (the column would not bring it to the middle)");
                    }
                    // The column follows the pointer: drag it by the distance to the middle, a screen at most.
                    var step = Math.Clamp(offset, -height * 0.8f, height * 0.8f);
                    var from = step > 0f ? height * 0.1f : height * 0.9f;
                    state.Point = new Vector2(DragX, from);
                    state.To = new Vector2(DragX, from + step);
                    state.Frame = 0;
                    state.Stage = 1;
                    host.Push(new InputEvent(InputEventKind.PointerMove, state.Point));
                    host.Push(new InputEvent(InputEventKind.PointerDown, state.Point));
                    return false;
                }
            case 1:
                state.Frame++;
                host.Push(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(state.Point, state.To, Math.Min(1f, state.Frame / (float)DragFrames))));
                if (state.Frame >= DragFrames)
                {
                    state.Frame = 0;
                    state.Stage = 2;
                }
                return false;
            case 2:
                // Held still before the release, so the drag leaves no speed to glide on.
                host.Push(new InputEvent(InputEventKind.PointerMove, state.To));
                if (++state.Frame >= HoldFrames)
                {
                    host.Push(new InputEvent(InputEventKind.PointerUp, state.To));
                    state.Frame = 0;
                    state.Stage = 3;
                }
                return false;
            default:
                if (++state.Frame >= SettleFrames)
                {
                    state.Stage = 0;
                }
                return false;
        }
    }

    /// <summary>The part of the object's rectangle inside the screen, in screen pixels; null with the reason when there is none.</summary>
    private static RectF? VisibleRect(string path, IScriptHost host, out string problem)
    {
        var go = GameObject.Find(path);
        if (go is null || go.transform is not RectTransform rt)
        {
            problem = "no such object is active";
            return null;
        }
        var rect = RectTransformUtility.GetScreenRect(rt);
        var width = Screen.Width;
        var min = Vector2.Max(rect.min, Vector2.Zero);
        var max = Vector2.Min(rect.max, new Vector2(width, host.ScreenHeight));
        if (max.X <= min.X || max.Y <= min.Y)
        {
            problem = "it is not on screen";
            return null;
        }
        problem = string.Empty;
        return RectF.FromMinMax(min, max);
    }
}
