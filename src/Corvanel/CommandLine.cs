/*
 * Turns the executable's argument list into a typed request: a command, the game's launch options
 * and, depending on the command, scenes, a soak length or a sound request. Parse is the way in; it
 * walks the arguments twice, first to find the command word and then to sort the rest, because
 * which flags are legal depends on the command. ParseLaunch and ParseSound then check ranges and
 * fill in defaults. A wrong command line ends in a CommandLineException. Nothing here prints or
 * opens a file, so paths are passed on as typed.
 */
using System.Globalization;
using Corvanel.Engine.Hosting;

namespace Corvanel;

/// <summary>What the executable is asked to do.</summary>
public enum CommandKind
{
    /// <summary>
    /// Chosen when there is no command word; writing "play" would be refused as an unknown command.
    /// </summary>
    Play,
    Check,
    Sound,
    /// <summary>
    /// Set by --help or -h rather than by a command word, so no entry of Flags lists it.
    /// </summary>
    Help,
}

/// <summary>A command line that cannot be followed: the message says what is wrong, the caller prints the usage.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The one reader of the executable's arguments, for every command: the game itself, <c>check</c>
/// and <c>sound</c>. Each flag is declared once with the commands that take it; a flag that
/// wants a value never takes another flag as that value.
/// </summary>
public sealed class CommandLine
{
    public const string CheckCommand = "check";
    public const string SoundCommand = "sound";

    /// <summary>
    /// The parser does not read this text: a new flag or a changed default has to be edited here as
    /// well as in Flags and the parse methods.
    /// </summary>
    public const string Usage = """
        Usage: Corvanel [options]                  play
               Corvanel check SCENE [SCENE ...]    content check, e.g. check Chapter1 Interlude1
               Corvanel sound EVENT_PATH [options] render one sound event, e.g. sound event:/global/mus/menu
        Options of the game:
          --windowed WxH      window size (default 1280x720)
          --fullscreen        start in full screen
          --data DIR          game data folder (default: the data/ folder of the checkout; also for check and sound)
          --profile DIR       settings and logs folder (default: the per-user data folder)
          --headless          no window: fixed 1/60 s clock
          --frames N          run N frames, then exit
          --screenshot PATH   render, save a PNG, exit (after --frames N, default 30)
          --script FILE       replay an input script (see README)
          --soak N            headless random-input soak of N frames (see README)
          --stats             print frame-time statistics on exit
          --lang ESP|ENG      play in this language (remembered, like the menu's choice)
          --seed N            seed of the random source (and of --soak)
          --help              this text
        Options of sound:
          --out FILE.wav      where to write the sound (default: named after the event, here)
          --seconds N         how long a looping event plays before it is stopped (default 10)
          --param NAME=VALUE  set a parameter before the start (repeatable), e.g. --param progress=3
          --play              play it on the sound device instead of writing a file
        """;

    /// <summary>
    /// Takes the place of a command word in messages, as in "--out is not an option of the game".
    /// </summary>
    private const string Game = "the game";

    /// <summary>
    /// Both passes of Parse consult this table: the boolean says whether the flag consumes the next
    /// argument, the kinds say which commands accept it. Names are case-sensitive, so --Data is
    /// unknown. An entry only gets a flag past Parse's checks; to have an effect it must also be
    /// looked up by the same spelling.
    /// </summary>
    private static readonly Dictionary<string, Flag> Flags = new(StringComparer.Ordinal)
    {
        ["--windowed"] = new(true, CommandKind.Play),
        ["--fullscreen"] = new(false, CommandKind.Play),
        ["--data"] = new(true, CommandKind.Play, CommandKind.Check, CommandKind.Sound),
        ["--profile"] = new(true, CommandKind.Play),
        ["--headless"] = new(false, CommandKind.Play),
        ["--frames"] = new(true, CommandKind.Play),
        ["--screenshot"] = new(true, CommandKind.Play),
        ["--script"] = new(true, CommandKind.Play),
        ["--soak"] = new(true, CommandKind.Play),
        ["--stats"] = new(false, CommandKind.Play),
        ["--lang"] = new(true, CommandKind.Play),
        ["--seed"] = new(true, CommandKind.Play),
        ["--out"] = new(true, CommandKind.Sound),
        ["--seconds"] = new(true, CommandKind.Sound),
        ["--param"] = new(true, CommandKind.Sound),
        ["--play"] = new(false, CommandKind.Sound),
        ["--help"] = new(false, CommandKind.Play, CommandKind.Check, CommandKind.Sound),
        ["-h"] = new(false, CommandKind.Play, CommandKind.Check, CommandKind.Sound),
    };

    /// <summary>
    /// Private, so instances come from Parse; a property that belongs to another command keeps its
    /// null or empty default.
    /// </summary>
    private CommandLine(CommandKind command, LaunchOptions launch)
    {
        Command = command;
        Launch = launch;
    }

    public CommandKind Command { get; }

    /// <summary>The game's options (the data folder for every command).</summary>
    public LaunchOptions Launch { get; }

    /// <summary>Frames of the random-input soak, when one was asked for.</summary>
    public int? SoakFrames { get; private init; }

    /// <summary>The scenes of <c>check</c>.</summary>
    public IReadOnlyList<string> Scenes { get; private init; } = [];

    /// <summary>
    /// Non-null exactly when Command is Sound.
    /// </summary>
    public SoundRequest? Sound { get; private init; }

    /// <summary>The flags <paramref name="command"/> takes, as written on the command line.</summary>
    public static IEnumerable<string> FlagsOf(CommandKind command) =>
        Flags.Where(f => f.Value.Commands.Contains(command) && f.Key.StartsWith("--", StringComparison.Ordinal)).Select(f => f.Key).Order(StringComparer.Ordinal);

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> with a readable message when they are wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The command is the first word that is neither a flag nor a flag's value; flags may come before it.
        var command = CommandKind.Play;
        // -1 means no command word: the command stays Play and the second pass finds nothing to
        // skip.
        var commandAt = -1;
        // This pass must know which flags take a value, or the folder in "--data stuff check
        // Chapter1" would pass for the command. There, --data at 0 skips index 1, and commandAt
        // becomes 2.
        for (var i = 0; i < args.Count && commandAt < 0; i++)
        {
            // A lone dash, or a dash followed by a digit, is not a flag, so it can end up as the
            // command word and be refused below.
            if (!IsFlag(args[i]))
            {
                commandAt = i;
            }
            else if (!Flags.TryGetValue(args[i], out var f))
            {
                throw new CommandLineException($"unknown option {args[i]}");
            }
            else if (f.TakesValue && i + 1 < args.Count && !IsFlag(args[i + 1]))
            {
                // A missing value is not reported here; the second pass does that once the command
                // is known.
                i++;
            }
        }
        if (commandAt >= 0)
        {
            command = args[commandAt] switch
            {
                CheckCommand => CommandKind.Check,
                SoundCommand => CommandKind.Sound,
                _ => throw new CommandLineException($"unknown command '{args[commandAt]}' (the commands are {CheckCommand} and {SoundCommand}; the game takes only options)"),
            };
        }
        // The four collections treat repeats differently: values refuses them, switches ignores
        // them, parameters keeps the last number for a name, and positional keeps every word in
        // the order typed.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var switches = new HashSet<string>(StringComparer.Ordinal);
        var parameters = new Dictionary<string, float>(StringComparer.Ordinal);
        var positional = new List<string>();
        // Starts again from the first argument, so flags written before the command word are held
        // to that command as well.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (i == commandAt)
            {
                continue;
            }
            if (!IsFlag(a))
            {
                // Judged after the loop: these are the scenes of check or the event path of sound.
                positional.Add(a);
                continue;
            }
            if (!Flags.TryGetValue(a, out var flag))
            {
                throw new CommandLineException($"unknown option {a}");
            }
            // Comes before the value is read, so "check Chapter1 --frames" is told that the option
            // does not belong to check, not that its value is missing.
            if (!flag.Commands.Contains(command))
            {
                throw new CommandLineException($"{a} is not an option of {Name(command)}");
            }
            if (!flag.TakesValue)
            {
                switches.Add(a);
                continue;
            }
            // Makes "--data --headless" an error instead of a folder named --headless. A value
            // such as -5 is no flag and goes on to its option's own range check.
            if (i + 1 >= args.Count || IsFlag(args[i + 1]))
            {
                throw new CommandLineException(i + 1 >= args.Count ? $"{a} needs a value" : $"{a} needs a value, not the option {args[i + 1]}");
            }
            // Stepping the index here keeps the loop from meeting the value again as a positional
            // word.
            var value = args[++i];
            if (a == "--param")
            {
                var (name, number) = ParseParameter(value);
                parameters[name] = number;
            }
            else if (!values.TryAdd(a, value))
            {
                throw new CommandLineException($"{a} is given twice");
            }
        }
        // Sits after the loop, so unknown flags and missing values are still refused, but before
        // the range and count checks: "check --help" needs no scene, and "--frames 0 --help" does
        // not complain about the 0.
        if (switches.Contains("--help") || switches.Contains("-h"))
        {
            return new CommandLine(CommandKind.Help, new LaunchOptions());
        }

        // Runs for all three commands; of the flags it reads, check and sound admit only --data,
        // so their other launch options come out at the defaults.
        var launch = ParseLaunch(values, switches);
        switch (command)
        {
            case CommandKind.Check:
                if (positional.Count == 0)
                {
                    throw new CommandLineException("check wants the scenes to check, e.g. check Chapter1 Interlude1");
                }
                return new CommandLine(command, launch) { Scenes = positional };
            case CommandKind.Sound:
                return new CommandLine(command, launch) { Sound = ParseSound(values, switches, parameters, positional) };
            default:
                if (positional.Count > 0)
                {
                    throw new CommandLineException($"unexpected argument '{positional[0]}' (the game takes only options)");
                }
                int? soak = values.TryGetValue("--soak", out var s) ? PositiveInt("--soak", s) : null;
                // A soak brings its own frame count and input, which these options would
                // contradict. Others, such as --seed and --data, may go with it.
                if (soak is not null && (launch.ScriptPath is not null || launch.ScreenshotPath is not null || launch.Frames is not null))
                {
                    throw new CommandLineException("--soak runs on its own (no --script, --screenshot or --frames)");
                }
                return new CommandLine(command, launch) { SoakFrames = soak };
        }
    }

    private static LaunchOptions ParseLaunch(Dictionary<string, string> values, HashSet<string> switches)
    {
        // TryParse writes straight into these two, so the defaults hold only when --windowed is
        // absent; a failed parse throws before they are used.
        var width = 1280;
        var height = 720;
        if (values.TryGetValue("--windowed", out var size))
        {
            // Each side must be digits alone, without sign or blanks. "1920X1080" passes, "1920x"
            // fails on its empty second part and "100x100" on the minimum of 160 by 120; 16384 is
            // still allowed.
            var parts = size.Split('x', 'X');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) || width < 160 || height < 120 || width > 16384 || height > 16384)
            {
                throw new CommandLineException($"--windowed wants WIDTHxHEIGHT, e.g. 1280x720 (got '{size}')");
            }
        }
        string? language = null;
        if (values.TryGetValue("--lang", out var lang))
        {
            // Upper-casing first lets "eng" through, and the options carry ESP, ENG or null for no
            // choice.
            language = lang.ToUpperInvariant();
            if (language is not ("ESP" or "ENG"))
            {
                throw new CommandLineException($"--lang wants ESP or ENG (got '{lang}')");
            }
        }
        ulong? seed = null;
        if (values.TryGetValue("--seed", out var seedText))
        {
            // Accepts 0 up to the largest ulong; a sign, a blank or a larger number is refused.
            seed = ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n
                : throw new CommandLineException($"--seed wants a number (got '{seedText}')");
        }
        // ScreenModeGiven tells a typed 1280x720 from the same size used as a default. Options
        // that were not given become null or false.
        return new LaunchOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = switches.Contains("--fullscreen"),
            ScreenModeGiven = values.ContainsKey("--windowed") || switches.Contains("--fullscreen"),
            Headless = switches.Contains("--headless"),
            DataDir = values.GetValueOrDefault("--data"),
            ProfileDir = values.GetValueOrDefault("--profile"),
            Frames = values.TryGetValue("--frames", out var frames) ? PositiveInt("--frames", frames) : null,
            ScreenshotPath = values.GetValueOrDefault("--screenshot"),
            ScriptPath = values.GetValueOrDefault("--script"),
            Stats = switches.Contains("--stats"),
            Language = language,
            Seed = seed,
        };
    }

    /// <summary>
    /// Needs exactly one positional word, the event path, which is passed on unchecked. OutFile
    /// stays null without --out.
    /// </summary>
    private static SoundRequest ParseSound(Dictionary<string, string> values, HashSet<string> switches, Dictionary<string, float> parameters, List<string> positional)
    {
        if (positional.Count == 0)
        {
            throw new CommandLineException("which event? e.g. sound event:/global/mus/menu");
        }
        if (positional.Count > 1)
        {
            throw new CommandLineException($"one event at a time ('{positional[0]}', then '{positional[1]}')");
        }
        var play = switches.Contains("--play");
        if (play && values.ContainsKey("--out"))
        {
            throw new CommandLineException("--play and --out exclude each other");
        }
        var seconds = 10.0;
        // Writing !(seconds > 0) instead of seconds <= 0 also refuses NaN, for which both
        // comparisons are false; infinity fails the upper limit. 600 passes, 0 does not.
        if (values.TryGetValue("--seconds", out var text)
            && (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0) || seconds > 600))
        {
            throw new CommandLineException($"--seconds wants a number of seconds above 0, at most 600 (got '{text}')");
        }
        return new SoundRequest(positional[0], values.GetValueOrDefault("--out"), seconds, parameters, play);
    }

    private static (string Name, float Value) ParseParameter(string text)
    {
        // Splits at the first '=': "progress=3" gives eq 8, the name progress and the value 3. eq
        // is -1 without a '=' and 0 with an empty name, and both are refused. "a=b=1" fails
        // because "b=1" is no number.
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0 || !float.TryParse(text.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new CommandLineException($"--param wants NAME=VALUE with a number, e.g. progress=3 (got '{text}')");
        }
        return (text[..eq], value);
    }

    /// <summary>
    /// Takes digits alone, from 1 to 2147483647; "0", "+5", "-5" and an overflowing number throw
    /// with the flag's name in the message.
    /// </summary>
    private static int PositiveInt(string flag, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new CommandLineException($"{flag} wants a positive number (got '{text}')");

    // Negative numbers ("--param x=-1" aside) are never values of ours, so a leading dash marks a flag.
    private static bool IsFlag(string arg) => arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]);

    /// <summary>
    /// Words the "is not an option of" message; the fallback arm covers Play, which has no command
    /// word.
    /// </summary>
    private static string Name(CommandKind command) => command switch
    {
        CommandKind.Check => CheckCommand,
        CommandKind.Sound => SoundCommand,
        _ => Game,
    };

    /// <summary>
    /// One row of Flags; the flag's spelling is the dictionary key and is not repeated here.
    /// </summary>
    private sealed class Flag(bool takesValue, params CommandKind[] commands)
    {
        /// <summary>
        /// When false, the flag's presence is its whole meaning and it lands in Parse's switches.
        /// </summary>
        public bool TakesValue { get; } = takesValue;

        /// <summary>
        /// Parse refuses the flag for a command that is not in this list.
        /// </summary>
        public CommandKind[] Commands { get; } = commands;
    }
}

/// <summary>The <c>sound</c> command's request.</summary>
public sealed record SoundRequest(string EventPath, string? OutFile, double Seconds, IReadOnlyDictionary<string, float> Parameters, bool Play);
