using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Data;
using Corvanel.Engine.Input;

namespace Corvanel.Engine.Hosting;

/// <summary>One parsed line of an input script.</summary>
public sealed record ScriptCommand(int Line, string Name, IReadOnlyList<string> Args)
{
    /// <summary>A number argument; never NaN or infinite (the parser refuses those, so no command waits forever).</summary>
    public float Float(int i)
    {
        var value = float.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(value) ? value : throw new FormatException($"'{Args[i]}' is not a finite number");
    }

    public int Int(int i) => int.Parse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
}

/// <summary>
/// Input scripts: one command a line, '#' starts a comment, coordinates in window pixels from the
/// top left as a person sees them. They drive the game the same way headless and in the window,
/// for play-throughs, screenshots and reproducible bug reports. After <c>reference W H</c> the
/// coordinates are those of a W × H window, fitted into the real one as the game fits its frames
/// (scaled evenly until the whole reference fits, centred), so the script plays at any size.
/// </summary>
public static class InputScript
{
    /// <summary>Commands and how many arguments each takes (min, max); registered and read from any thread.</summary>
    private static readonly ConcurrentDictionary<string, (int Min, int Max)> Known = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, 1),
        ["frames"] = (1, 1),
        ["tap"] = (2, 2),
        ["hold"] = (3, 3),
        ["drag"] = (5, 5),
        ["wheel"] = (1, 1),
        ["key"] = (1, 1),
        ["screenshot"] = (1, 1),
        ["waitlog"] = (2, 2),
        ["reference"] = (2, 2),
        ["quit"] = (0, 0),
    };

    /// <summary>Lets later subsystems add commands (for example tapping a word by its text).</summary>
    public static void RegisterCommand(string name, int minArgs, int maxArgs) => Known[name] = (minArgs, maxArgs);

    public static bool IsKnown(string name) => Known.ContainsKey(name);

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static List<ScriptCommand> Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var tokens = Tokenize(lines[i], source, i + 1);
            if (tokens.Count == 0)
            {
                continue;
            }
            // The script's spelling is lower-cased but Known compares exactly, so a command must
            // be registered in lower case to be found.
            var name = tokens[0].ToLowerInvariant();
            if (!Known.TryGetValue(name, out var arity))
            {
                throw new FormatException($"{source}:{i + 1}: unknown command '{tokens[0]}'");
            }
            var args = tokens.GetRange(1, tokens.Count - 1);
            if (args.Count < arity.Min || args.Count > arity.Max)
            {
                throw new FormatException($"{source}:{i + 1}: '{name}' takes {(arity.Min == arity.Max ? arity.Min.ToString(CultureInfo.InvariantCulture) : $"{arity.Min}–{arity.Max}")} argument(s), got {args.Count}");
            }
            var cmd = new ScriptCommand(i + 1, name, args);
            Validate(cmd, source);
            commands.Add(cmd);
        }
        return commands;
    }

    private static void Validate(ScriptCommand cmd, string source)
    {
        try
        {
            switch (cmd.Name)
            {
                case "wait":
                case "wheel":
                    _ = cmd.Float(0);
                    break;
                case "frames":
                    _ = cmd.Int(0);
                    break;
                case "tap":
                    _ = cmd.Float(0) + cmd.Float(1);
                    break;
                case "hold":
                    _ = cmd.Float(0) + cmd.Float(1) + cmd.Float(2);
                    break;
                case "drag":
                    for (var k = 0; k < 5; k++)
                    {
                        _ = cmd.Float(k);
                    }
                    break;
                case "waitlog":
                    _ = cmd.Float(1);
                    break;
                case "reference":
                    if (cmd.Float(0) <= 0f || cmd.Float(1) <= 0f)
                    {
                        throw new FormatException($"{SourceLocation.Format(source, cmd.Line)}: 'reference' wants a width and a height above 0");
                    }
                    break;
                case "key":
                    if (!TryParseKey(cmd.Args[0], out _))
                    {
                        throw new FormatException($"{SourceLocation.Format(source, cmd.Line)}: unknown key '{cmd.Args[0]}'");
                    }
                    break;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException && !e.Message.StartsWith(source, StringComparison.Ordinal))
        {
            throw new FormatException($"{SourceLocation.Format(source, cmd.Line)}: bad number in '{cmd.Name}' (expected finite numbers: {string.Join(' ', cmd.Args)})", e);
        }
    }

    public static bool TryParseKey(string name, out Key key)
    {
        // A single digit means the digit key: "7" gives Digit0 + 7. Enum.TryParse would take the
        // same text as the raw enum value 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.Digit0 + (name[0] - '0');
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;
    }

    /// <summary>
    /// Splits one line into words and quoted strings. For example, waitlog "a # b" 5 # note gives
    /// waitlog, a # b and 5: a '#' inside quotes is kept, one outside ends the line. A blank or
    /// comment-only line gives an empty list, which Parse skips.
    /// </summary>
    private static List<string> Tokenize(string line, string source, int lineNumber)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == '#')
            {
                break;
            }
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0)
                {
                    throw new FormatException($"{SourceLocation.Format(source, lineNumber)}: unclosed quote");
                }
                // The quotes are dropped and there is no escape, so a quoted argument cannot
                // contain a double quote; "" gives an empty argument.
                tokens.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                i++;
            }
            tokens.Add(line[start..i]);
        }
        return tokens;
    }
}

/// <summary>What a script needs from the host it runs in.</summary>
public interface IScriptHost
{
    int ScreenHeight { get; }

    /// <summary>The window's width (the platform screen's unless the host says otherwise).</summary>
    int ScreenWidth => Platform.Screen.Width;

    /// <summary>Real seconds since start (the world's unscaled clock).</summary>
    double Now { get; }

    void Push(in InputEvent e);

    void RequestScreenshot(string path);

    /// <summary>How many log lines there are so far (a mark for <see cref="LogIndexOf"/>).</summary>
    int LogLineCount { get; }

    /// <summary>The number of the first log line from <paramref name="fromLine"/> on that contains <paramref name="text"/>; −1 when none does.</summary>
    int LogIndexOf(string text, int fromLine);

    void Quit();
}

/// <summary>
/// Runs a parsed script one frame at a time: the host calls <see cref="BeforeFrame"/> before each
/// frame; the runner pushes device events and says whether it is finished or has failed.
/// </summary>
public sealed class ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
{
    private readonly Dictionary<string, Func<ScriptCommand, IScriptHost, bool?>> extensions = new(StringComparer.Ordinal);
    private int index;
    private double waitUntil = double.NaN;
    private long framesLeft;
    private ScriptCommand? active;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private double dragStart;
    private double dragSeconds;
    private int logMark;
    private int consumed;
    private int previousStart;
    private int currentStart;
    private Vector2? reference;

    public bool Finished => index >= commands.Count && active is null;

    /// <summary>Set when a command failed (a timed-out waitlog); the message says why.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Adds a command handler: return true when done, false to be called again next frame,
    /// null to fail (set the reason through the thrown message or a log line).
    /// </summary>
    public void AddCommand(string name, Func<ScriptCommand, IScriptHost, bool?> handler) => extensions[name] = handler;

    public void BeforeFrame()
    {
        // Several instantaneous commands may run before the same frame.
        for (var guard = 0; guard < 1000 && Failure is null; guard++)
        {
            if (active is not null)
            {
                if (!Continue(active))
                {
                    return;
                }
                active = null;
                continue;
            }
            if (index >= commands.Count)
            {
                return;
            }
            var cmd = commands[index++];
            // A declaration acts on nothing, so the lines a waitlog may count stay where they were:
            // the game's first lines, logged before the script's first frame, count for its first waitlog.
            if (cmd.Name != "reference")
            {
                previousStart = currentStart;
                currentStart = host.LogLineCount;
            }
            if (!Begin(cmd))
            {
                active = cmd;
                return;
            }
        }
    }

    private Vector2 ToEngine(float x, float y)
    {
        if (reference is { } size && host.ScreenWidth > 0 && host.ScreenHeight > 0)
        {
            // The reference window fitted into the real one, as the game fits its frames.
            var w = (float)host.ScreenWidth;
            var h = (float)host.ScreenHeight;
            var scale = MathF.Min(w / size.X, h / size.Y);
            x = (w * 0.5f) + ((x - (size.X * 0.5f)) * scale);
            y = (h * 0.5f) + ((y - (size.Y * 0.5f)) * scale);
        }
        return new(x, host.ScreenHeight - y);
    }

    /// <summary>Starts a command; true when it is already done.</summary>
    private bool Begin(ScriptCommand cmd)
    {
        switch (cmd.Name)
        {
            case "wait":
                waitUntil = host.Now + cmd.Float(0);
                return false;
            case "frames":
                framesLeft = cmd.Int(0);
                return framesLeft <= 0;
            case "tap":
                {
                    var p = ToEngine(cmd.Float(0), cmd.Float(1));
                    host.Push(new InputEvent(InputEventKind.PointerMove, p));
                    host.Push(new InputEvent(InputEventKind.PointerDown, p));
                    host.Push(new InputEvent(InputEventKind.PointerUp, p));
                    framesLeft = 1;
                    return false;
                }
            case "hold":
                {
                    var p = ToEngine(cmd.Float(0), cmd.Float(1));
                    host.Push(new InputEvent(InputEventKind.PointerMove, p));
                    host.Push(new InputEvent(InputEventKind.PointerDown, p));
                    dragFrom = dragTo = p;
                    waitUntil = host.Now + cmd.Float(2);
                    return false;
                }
            case "drag":
                {
                    dragFrom = ToEngine(cmd.Float(0), cmd.Float(1));
                    dragTo = ToEngine(cmd.Float(2), cmd.Float(3));
                    dragSeconds = Math.Max(0.0001, cmd.Float(4));
                    dragStart = host.Now;
                    host.Push(new InputEvent(InputEventKind.PointerMove, dragFrom));
                    host.Push(new InputEvent(InputEventKind.PointerDown, dragFrom));
                    return false;
                }
            case "wheel":
                host.Push(new InputEvent(InputEventKind.Wheel, Value: cmd.Float(0)));
                framesLeft = 1;
                return false;
            case "key":
                InputScript.TryParseKey(cmd.Args[0], out var key);
                host.Push(new InputEvent(InputEventKind.KeyDown, Key: key));
                host.Push(new InputEvent(InputEventKind.KeyUp, Key: key));
                framesLeft = 1;
                return false;
            case "screenshot":
                host.RequestScreenshot(cmd.Args[0]);
                framesLeft = 1;
                return false;
            case "waitlog":
                // Lines from the start of the command before on count (what a key just pressed caused),
                // never one an earlier waitlog matched: a script can wait for the second occurrence of a line.
                waitUntil = host.Now + cmd.Float(1);
                logMark = Math.Max(previousStart, consumed);
                return false;
            case "reference":
                reference = new Vector2(cmd.Float(0), cmd.Float(1));
                return true;
            case "quit":
                host.Quit();
                index = commands.Count;
                return true;
            default:
                return Extension(cmd);
        }
    }

    /// <summary>Carries on a command that spans frames; true when it has finished.</summary>
    private bool Continue(ScriptCommand cmd)
    {
        switch (cmd.Name)
        {
            case "wait":
                return host.Now >= waitUntil - 1e-6;
            case "frames":
            case "tap":
            case "wheel":
            case "key":
            case "screenshot":
                return --framesLeft < 0;
            case "hold":
                if (host.Now >= waitUntil - 1e-6)
                {
                    host.Push(new InputEvent(InputEventKind.PointerUp, dragTo));
                    return true;
                }
                return false;
            case "drag":
                {
                    var t = (float)Math.Clamp((host.Now - dragStart) / dragSeconds, 0, 1);
                    var p = Vector2.Lerp(dragFrom, dragTo, t);
                    host.Push(new InputEvent(InputEventKind.PointerMove, p));
                    if (t >= 1f)
                    {
                        host.Push(new InputEvent(InputEventKind.PointerUp, p));
                        return true;
                    }
                    return false;
                }
            case "waitlog":
                var at = host.LogIndexOf(cmd.Args[0], logMark);
                if (at >= 0)
                {
                    consumed = at + 1;
                    return true;
                }
                if (host.Now >= waitUntil)
                {
                    Failure = $"script line {cmd.Line}: waitlog \"{cmd.Args[0]}\" timed out after {cmd.Args[1]} s";
                }
                return false;
            default:
                return Extension(cmd);
        }
    }

    private bool Extension(ScriptCommand cmd)
    {
        if (!extensions.TryGetValue(cmd.Name, out var handler))
        {
            Failure = $"script line {cmd.Line}: no handler for '{cmd.Name}' in this build";
            return false;
        }
        try
        {
            var r = handler(cmd, host);
            if (r is null)
            {
                Failure ??= $"script line {cmd.Line}: '{cmd.Name}' failed";
                return false;
            }
            return r.Value;
        }
        catch (InvalidOperationException e)
        {
            Failure = $"script line {cmd.Line}: {e.Message}";
            return false;
        }
    }
}
