using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

/// <summary>Synthesised sound kept on disk between runs and shared between sound systems.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private const string Tone = "events:\n  event:/t/sfx/tone:\n    synth: { wave: sine, freq: 440, duration: 0.3 }\n  event:/t/mus/pad:\n    loop: true\n    synth: { wave: saw, freq: 110, duration: 0.5 }\n";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-sound-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    // Loads the bank through a fresh cache on the folder, as a new run of the game would.
    private (SoundCache Cache, short[] Pcm) Run(AudioProject project)
    {
        var cache = new SoundCache(folder);
        using var system = new AudioSystem(project, new NullAudioOutput()) { Cache = cache };
        Assert.True(system.LoadBank("test"));
        var inst = system.CreateInstance("event:/t/sfx/tone");
        Assert.True(inst.IsValid);
        return (cache, system.GetEvent("event:/t/sfx/tone").Sounds[0]!.Pcm);
    }

    [Fact]
    public void A_second_run_reads_the_sounds_back_and_an_edit_or_a_damaged_file_makes_them_again()
    {
        var project = AudioTestKit.Project(Tone);
        var (first, made) = Run(project);
        Assert.Equal((2, 0), (first.Synthesised, first.ReadFromDisk));

        var (second, read) = Run(project);
        Assert.Equal((0, 2), (second.Synthesised, second.ReadFromDisk));
        Assert.Equal(made, read);

        // Another recipe in the same project: every sound is made again, none is stale.
        var (edited, _) = Run(AudioTestKit.Project(Tone.Replace("freq: 440", "freq: 660", StringComparison.Ordinal)));
        Assert.Equal(2, edited.Synthesised);

        foreach (var file in Directory.GetFiles(folder))
        {
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length - 3)]);
        }
        var (damaged, again) = Run(project);
        Assert.Equal((2, 0), (damaged.Synthesised, damaged.ReadFromDisk));
        Assert.Equal(made, again);
    }

    [Fact]
    public void Systems_sharing_a_cache_in_memory_synthesise_each_sound_once()
    {
        var shared = new SoundCache(null, shareInProcess: true);
        var project = AudioTestKit.Project(Tone);
        SoundBuffer Load()
        {
            using var system = new AudioSystem(project, new NullAudioOutput()) { Cache = shared };
            system.LoadBank("test");
            return system.GetEvent("event:/t/mus/pad").Sounds[0]!;
        }
        var a = Load();
        var b = Load();
        Assert.Same(a, b);
        Assert.Equal(2, shared.Synthesised);
    }
}
