/*
 * Plays the project's own sound data through the engine, so a bad edit to that data fails here.
 * One test plays the events of every bank and checks level, peak, end state and log. Another
 * checks that the named buses, snapshots and events exist, and the last listens to the menu theme
 * across its loop point and at a higher progress.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests.Audio;

/// <summary>The real sound project in data/audio.</summary>
public class ProjectDataTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests, which must therefore only read it.
    /// Playback state belongs to the AudioSystem a test creates.
    /// </summary>
    private static readonly Lazy<AudioProject> Project = new(() => AudioProject.Load(Path.Combine(AudioTestKit.RepoRoot(), "data", "audio")));

    [Fact]
    public void Every_bank_loads_and_every_event_sounds_and_finite_ones_end()
    {
        using var log = new AudioTestKit.LogCapture();
        foreach (var bank in Project.Value.Banks.Values)
        {
            var output = new MemoryAudioOutput();
            using var system = new AudioSystem(Project.Value, output);
            Assert.True(system.LoadBank(bank.Name));
            foreach (var ev in bank.Events)
            {
                // Clearing here makes the measurements from 0 to output.Seconds cover the current
                // event and not those before it.
                output.Clear();
                var inst = system.CreateInstance(ev.Path);
                inst.Start();
                var length = system.GetEvent(ev.Path).LengthSeconds;
                // A loop for a few seconds; a finite event (voice lines run to 42 s) to its end.
                system.Run(ev.Loop ? Math.Min(length, 3) + 0.1 : length + 0.1);
                Assert.True(output.Measure(0, output.Seconds).Rms > 0.003f, $"{ev.Path} is silent");
                Assert.True(output.Measure(0, output.Seconds).PeakLeft < 1f, $"{ev.Path} clips");
                Assert.Equal(ev.Loop ? PlaybackState.Playing : PlaybackState.Stopped, inst.GetPlaybackState());
                // A loop would otherwise play on into the measurement of the next event.
                inst.Stop(allowFadeOut: false);
            }
        }
        Assert.DoesNotContain(log.Sink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_buses_snapshots_and_master_bank_the_game_asks_for_exist()
    {
        var p = Project.Value;
        // Sorted by ordinal value, so the check does not depend on the order in which the project
        // lists its buses.
        Assert.Equal(["bus:/", "bus:/dia", "bus:/music", "bus:/sfx"], p.Buses.Select(b => b.Path).Order(StringComparer.Ordinal));
        Assert.Contains("snapshot:/pause", p.Snapshots.Keys);
        Assert.Contains("snapshot:/LPF", p.Snapshots.Keys);
        Assert.Equal("Master Bank", p.FindEvent("event:/global/mus/menu")!.Bank);
        Assert.Equal("bus:/music", p.FindEvent("event:/global/mus/menu")!.BusPath);
        Assert.Equal("bus:/sfx", p.FindEvent("event:/global/ui/telescopic")!.BusPath);
        Assert.NotNull(p.FindEvent("event:/global/ui/main_menu_select"));
    }

    [Fact]
    public void The_menu_theme_loops_without_a_click_and_grows_with_progress()
    {
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(Project.Value, output);
        system.LoadBank("Master Bank");
        var menu = system.CreateInstance("event:/global/mus/menu");
        menu.Start();
        var loop = system.GetEvent("event:/global/mus/menu").LengthSeconds;
        // One second past the loop length puts the seam and some sound after it into the
        // recording.
        system.Run(loop + 1);
        var body = output.Measure(1, loop - 1);
        // The window is 0.1 s centred on the loop point. A click would show as a jump between
        // samples more than 10% larger than the largest one in the body of the loop.
        var seam = output.Measure(loop - 0.05, 0.1);
        Assert.True(seam.MaxStep <= body.MaxStep * 1.1f, $"seam {seam.MaxStep} vs body {body.MaxStep}");
        Assert.True(seam.Rms > body.Rms * 0.3f, "the loop does not drop out at its seam");

        output.Clear();
        menu.SetParameter("progress", 2);
        system.Run(6);
        // The first 4.5 s after the change are skipped to leave time for the louder level to build
        // up.
        Assert.True(output.Measure(4.5, 1.5).Rms > body.Rms * 1.1f);
    }
}
