using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// Input-script commands that point at words rather than pixels, so a play-through survives
/// layout changes: <c>tapword "WORD"</c> taps the centre of the first visible occurrence of the
/// word on screen (failing when there is none), <c>waitword "WORD" SECONDS</c> waits until one
/// shows (failing on time-out).
/// </summary>
public static class WordScriptCommands
{
    public const string TapWord = "tapword";
    public const string WaitWord = "waitword";

    /// <summary>Makes the parser accept the commands; call before <see cref="InputScript.Parse"/>.</summary>
    public static void Register()
    {
        InputScript.RegisterCommand(TapWord, 1, 1);
        InputScript.RegisterCommand(WaitWord, 2, 2);
    }

    /// <summary>Gives <paramref name="runner"/> the handlers, looking words up in <paramref name="world"/>.</summary>
    public static void AddTo(ScriptRunner runner, World world)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(world);
        Register();
        var state = new Progress();
        runner.AddCommand(TapWord, (cmd, host) => TapWordStep(cmd, host, world, state));
        runner.AddCommand(WaitWord, (cmd, host) => WaitWordStep(cmd, host, world, state));
    }

    /// <summary>The command in progress; one runs at a time.</summary>
    private sealed class Progress
    {
        public ScriptCommand? Command;
        public int Stage;
        public Vector2 Point;
        public double Deadline;

        public bool Begins(ScriptCommand cmd)
        {
            if (ReferenceEquals(Command, cmd))
            {
                return false;
            }
            Command = cmd;
            Stage = 0;
            return true;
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
            var word = cmd.Args[0];
            if (!WordLocator.TryFind(world, word, out var found))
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
        var word = cmd.Args[0];
        if (state.Begins(cmd))
        {
            if (!float.TryParse(cmd.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            {
                state.Command = null;
                throw new InvalidOperationException($"waitword \"{word}\": bad number of seconds '{cmd.Args[1]}'");
            }
            state.Deadline = host.Now + seconds;
        }
        if (WordLocator.TryFind(world, word, out _))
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
}
