namespace Corvanel;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Corvanel");
        return args.Length >= 0 ? 0 : 1;
    }
}
