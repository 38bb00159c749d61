using System.Diagnostics;

namespace Corvanel.Engine.Platform;

/// <summary>Starts a program; tests put in one that only records what it was asked.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}

/// <summary>Starts the program for real and lets it run on its own.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }
}
