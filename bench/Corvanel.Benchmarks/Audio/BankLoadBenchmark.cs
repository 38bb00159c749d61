using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Audio;

namespace Corvanel.Benchmarks.Audio;

/// <summary>
/// Loading the Master Bank of the real project: every recipe (the menu theme's layers most of
/// all) is rendered here, so this is the pause a bank load puts into a scene change.
/// </summary>
[MemoryDiagnoser]
public class BankLoadBenchmark
{
    private AudioProject project = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvanel.sln")))
        {
            dir = dir.Parent;
        }
        project = AudioProject.Load(Path.Combine(dir?.FullName ?? ".", "data", "audio"));
    }

    [Benchmark]
    public bool LoadMasterBank()
    {
        using var system = new AudioSystem(project, new NullAudioOutput());
        return system.LoadBank("Master Bank");
    }
}
