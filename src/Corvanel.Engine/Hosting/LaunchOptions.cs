/*
 * Turns the executable's argument list into one object of settings, or throws ArgumentException
 * for the first argument it can't accept. Parse walks the list once from left to right: an option
 * with a value consumes the following argument through a local helper, and words that are not
 * options become a sub-command and its arguments. The settings are only recorded here; paths are
 * not looked up, and a repeated option overwrites its earlier value. Usage is plain text kept
 * beside the switch in Parse, so a new option has to be added to both.
 */
using System.Globalization;

namespace Corvanel.Engine.Hosting;

/// <summary>The executable's command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Keeps its default unless --windowed is given; ScreenModeGiven tells that default apart from
    /// an explicit request for 1280x720.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool Fullscreen { get; private set; }

    /// <summary>The window's size or full screen was asked for on the command line (it wins over stored settings for the run).</summary>
    public bool ScreenModeGiven { get; private set; }
    public bool Headless { get; private set; }
    public string? DataDir { get; private set; }
    public string? ProfileDir { get; private set; }
    /// <summary>
    /// Null when --frames is absent, otherwise 1 or more. The 30 that Usage mentions for
    /// screenshots is not filled in here, so whoever reads ScreenshotPath has to deal with null.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ScriptPath { get; private set; }
    public bool Stats { get; private set; }
    public string? Language { get; private set; }
    /// <summary>
    /// Null means no seed was given; 0 is a valid seed and must not be treated as absent.
    /// </summary>
    public ulong? Seed { get; private set; }

    /// <summary>A sub-command ("check", "sound") and its own arguments, when one was given.</summary>
    public string? Command { get; private set; }
    public List<string> CommandArgs { get; } = [];
    public bool ShowHelp { get; private set; }

    public const string Usage = """
        Usage: Corvanel [options] [command args...]
          --windowed WxH      window size (default 1280x720)
          --fullscreen        start in full screen
          --data DIR          game data folder (default: the data/ folder of the checkout)
          --profile DIR       settings and logs folder (default: the per-user data folder)
          --headless          no window: fixed 1/60 s clock
          --frames N          run N frames, then exit
          --screenshot PATH   render, save a PNG, exit (after --frames N, default 30)
          --script FILE       replay an input script (see README)
          --stats             print frame-time statistics on exit
          --lang ESP|ENG      play in this language (remembered, like the menu's choice)
          --seed N            seed of the random source
          --help              this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message when they are wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index onto the value, so the loop doesn't read it again as an
            // option. For the arguments --seed 7, i goes from 0 to 1 here and to 2 in the loop
            // header. The value is taken as it stands, even when it starts with dashes.
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{a} needs a value");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--windowed":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        // NumberStyles.None allows digits only, so signs, spaces and separators
                        // fail, as does a number too large for int. 1280X720 passes; 1280x720x2
                        // splits into three parts and 100x720 is below the minimum width, so both
                        // are refused.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 160 || h < 120 || w > 16384 || h > 16384)
                        {
                            throw new ArgumentException($"--windowed wants WIDTHxHEIGHT, e.g. 1280x720 (got '{v}')");
                        }
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        o.ScreenModeGiven = true;
                        break;
                    }
                // Leaves the size alone: --windowed 800x600 with --fullscreen, in either order,
                // ends with 800x600 stored and Fullscreen true.
                case "--fullscreen":
                    o.Fullscreen = true;
                    o.ScreenModeGiven = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--data":
                    o.DataDir = Next();
                    break;
                case "--profile":
                    o.ProfileDir = Next();
                    break;
                case "--frames":
                    {
                        var v = Next();
                        // The digits-only parse already refuses -5; the n < 1 test is there for 0.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            throw new ArgumentException($"--frames wants a positive number (got '{v}')");
                        }
                        o.Frames = n;
                        break;
                    }
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    break;
                case "--script":
                    o.ScriptPath = Next();
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--lang":
                    {
                        // Upper-casing first lets "eng" through as "ENG" and means readers of
                        // Language meet just the two upper-case forms. The error message therefore
                        // shows the upper-cased value, not what was typed.
                        var v = Next().ToUpperInvariant();
                        if (v is not ("ESP" or "ENG"))
                        {
                            throw new ArgumentException($"--lang wants ESP or ENG (got '{v}')");
                        }
                        o.Language = v;
                        break;
                    }
                case "--seed":
                    {
                        var v = Next();
                        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                        {
                            throw new ArgumentException($"--seed wants a number (got '{v}')");
                        }
                        o.Seed = s;
                        break;
                    }
                // Parsing goes on after this, so a bad argument later in the list still throws
                // even though help was asked for.
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    // Only a double dash marks an unknown option; a word such as -v becomes the
                    // command or one of its arguments. Options are also recognised after the
                    // command: check a --stats b gives Command check, CommandArgs a and b, and
                    // Stats true.
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException($"unknown option {a}");
                    }
                    if (o.Command is null)
                    {
                        o.Command = a;
                    }
                    else
                    {
                        o.CommandArgs.Add(a);
                    }
                    break;
            }
        }
        return o;
    }
}
