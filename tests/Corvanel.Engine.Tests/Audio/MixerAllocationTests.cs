using Corvanel.Engine.Audio;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Audio;

[Collection(ProcessState.Name)]
public class MixerAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_mix_with_glides_pauses_and_snapshots_allocates_nothing(bool silent)
    {
        var project = AudioTestKit.Project("""
            events:
              event:/t/mus/theme:
                loop: true
                parameters:
                  progress: { min: 0, max: 7, seek: 1 }
                layers:
                  - synth: { wave: saw, freq: 110, duration: 1, length: 1 }
                  - when: { progress: [2, 7] }
                    synth: { wave: sine, freq: 440, duration: 1, length: 1, pan: 0.5 }
              event:/t/sfx/tick:
                synth: { wave: noise, duration: 0.05, envelope: [0.001, 0.04, 0, 0.01] }
            """);
        IAudioOutput output = silent ? new NullAudioOutput() : new MemoryAudioOutput(30);
        using var system = new AudioSystem(project, output);
        system.LoadBank("test");
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        var pause = system.CreateInstance("snapshot:/pause");
        // Warm up every path once: one-shots fill the pools, the first glide and pause run.
        for (var i = 0; i < 8; i++)
        {
            system.PlayOneShot("event:/t/sfx/tick");
        }
        system.Run(0.5);

        void Sequence(float progress)
        {
            theme.SetParameter("progress", progress);
            pause.Start();
            system.GetBus("bus:/sfx").SetPaused(true);
            system.Run(2);
            system.GetBus("bus:/sfx").SetPaused(false);
            system.PlayOneShot("event:/t/sfx/tick");
            pause.Stop();
            system.Run(2);
        }

        // The first pass also warms up the snapshot and bus-pause paths (first calls may be compiled
        // or set up lazily); the second, steady pass must allocate nothing.
        Sequence(4);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sequence(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
