/*
 * Routes the command line: the sound check gets the arguments after its own name, and anything
 * else is parsed into LaunchOptions and handed to GameRunner.Run, whose result becomes the exit
 * code. Help ends with 0, bad arguments with 2.
 */
using Corvanel.Commands;
using Corvanel.Engine.Hosting;

namespace Corvanel;

public static class Program
{
    public static int Main(string[] args)
    {
        // The sound check has options of its own, so it takes the whole command line.
        if (args.Length > 0 && args[0] == SoundCheckCommand.Name)
        {
            return SoundCheckCommand.Run(args[1..], Console.Out, Console.Error);
        }
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Corvanel: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        return GameRunner.Run(options);
    }
}
