using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Audio;

namespace Corvanel.Benchmarks.Audio;

/// <summary>
/// One second of mixing with sixteen voices playing: the whole cost of sound on the main
/// thread per second of game. The budget is 5 % of a core, i.e. under 50 ms here.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    private AudioSystem system = null!;

    [Params(16)]
    public int Voices { get; set; }

    /// <summary>With the pause snapshot on, the music bus runs its filter too.</summary>
    [Params(false, true)]
    public bool Snapshot { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var files = new MemoryAudioFileSource()
            .Add("master.yaml", """
                buses:
                  bus:/: {}
                  bus:/music: {}
                  bus:/sfx: {}
                snapshots:
                  snapshot:/pause:
                    fadeIn: 0.01
                    buses:
                      bus:/music: { volume: -9 dB, lowPass: 800 }
                banks:
                  bench: bench.yaml
                """)
            .Add("bench.yaml", """
                events:
                  event:/bench/mus/theme:
                    bus: bus:/music
                    loop: true
                    parameters:
                      progress: { min: 0, max: 7, seek: 1 }
                    layers:
                      - synth: { wave: saw, freq: 110, duration: 2, length: 2, pan: -0.3 }
                      - when: { progress: [1, 7] }
                        synth: { wave: triangle, freq: 220, duration: 2, length: 2 }
                  event:/bench/sfx/loop:
                    bus: bus:/sfx
                    loop: true
                    synth: { wave: noise, duration: 1.3, length: 1.3, filter: { type: lowpass, freq: 3000 } }
                """);
        system = new AudioSystem(AudioProject.Load(files), new DiscardOutput());
        system.LoadBank("bench");
        // Each music instance has two layers (two voices); sound effects have one.
        var music = Voices / 4;
        for (var i = 0; i < music; i++)
        {
            var theme = system.CreateInstance("event:/bench/mus/theme");
            theme.SetParameter("progress", 3);
            theme.Start();
        }
        for (var i = 0; i < Voices - 2 * music; i++)
        {
            system.CreateInstance("event:/bench/sfx/loop").Start();
        }
        if (Snapshot)
        {
            system.CreateInstance("snapshot:/pause").Start();
        }
        MixOneSecond();
    }

    [Benchmark]
    public void MixOneSecond()
    {
        for (var frame = 0; frame < 60; frame++)
        {
            system.Update(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => system.Dispose();

    /// <summary>Wants every sample, as a device would, and throws them away.</summary>
    private sealed class DiscardOutput : IAudioOutput
    {
        public bool WantsSamples => true;

        public int FramesToMix(int elapsedFrames) => elapsedFrames;

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
        }

        public void Dispose()
        {
        }
    }
}
