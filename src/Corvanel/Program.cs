/*
 * Parses the arguments into one command, runs its handler and returns the handler's result as the
 * process exit code.
 */
using Corvanel.Commands;

namespace Corvanel;

public static class Program
{
    public static int Main(string[] args)
    {
        CrashReport.Install();
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            // A rejected command line reports to stderr and exits with 2, whereas requested help
            // prints the same usage to stdout and exits with 0.
            Console.Error.WriteLine($"Corvanel: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Any kind without its own arm starts the game, so a new command needs an arm here.
        return line.Command switch
        {
            CommandKind.Help => Help(),
            CommandKind.Check => ContentCheck.Run(line, Console.Out),
            CommandKind.Sound => SoundCheckCommand.Run(line, Console.Out, Console.Error),
            _ => GameRunner.Run(line.Launch, line.SoakFrames),
        };
    }

    private static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
}
