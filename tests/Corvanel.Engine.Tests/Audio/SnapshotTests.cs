/*
 * Checks that snapshots, which are started and stopped like event instances, reshape the sound of
 * whole buses. A test plays a steady saw loop, measures it, starts a snapshot and measures again,
 * comparing level and brightness. The recording is never cleared here, so measuring times count
 * from the creation of the system. The fade tests also follow the snapshot's state and its handle.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

public class SnapshotTests
{
    // Saw waves: bright enough that a low-pass shows clearly in their slope.
    private const string Events = """
        events:
          event:/t/mus/theme:
            loop: true
            synth: { wave: saw, freq: 220, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
          event:/t/sfx/hiss:
            loop: true
            synth: { wave: saw, freq: 330, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
          event:/t/dia/line:
            loop: true
            synth: { wave: saw, freq: 200, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
        """;

    /// <summary>
    /// Level and brightness come from the same half second, so a drop in one can be set against the
    /// other.
    /// </summary>
    private static (float Level, float Brightness) Measure(MemoryAudioOutput output, double from) =>
        (output.Measure(from, 0.5).Rms, AudioTestKit.Brightness(output.Window(from, 0.5)));

    [Theory]
    [InlineData("event:/t/mus/theme", true)]
    [InlineData("event:/t/sfx/hiss", false)]
    [InlineData("event:/t/dia/line", false)]
    public void The_pause_snapshot_lowers_and_muffles_the_music_and_leaves_the_rest(string path, bool shaped)
    {
        var (system, output) = AudioTestKit.System(Events);
        system.CreateInstance(path).Start();
        system.Run(1);
        var before = Measure(output, 0.5);

        var pause = system.GetSnapshot("snapshot:/pause");
        Assert.True(pause.IsSnapshot);
        pause.Start();
        // The snapshot goes through the same states as an event: Starting until the system runs,
        // then Playing for as long as it is held.
        Assert.Equal(PlaybackState.Starting, pause.GetPlaybackState());
        system.Run(1);
        Assert.Equal(PlaybackState.Playing, pause.GetPlaybackState());
        var during = Measure(output, 1.5);

        // The level bound is −9 dB as a factor: 10^(−9/20) is about 0.355. Brightness has to fall
        // by more than half as well, which a change of volume alone is not asked to explain.
        if (shaped)
        {
            // -9 dB on top of what the filter takes away; the highs go much further down.
            Assert.True(during.Level < before.Level * 0.355f, $"level {during.Level} vs {before.Level}");
            Assert.True(during.Brightness < before.Brightness * 0.5f, $"brightness {during.Brightness} vs {before.Brightness}");
        }
        else
        {
            // The other two events must match to three decimals, so the snapshot may not touch
            // their buses even slightly.
            Assert.Equal(before.Level, during.Level, 3);
            Assert.Equal(before.Brightness, during.Brightness, 3);
        }

        pause.Stop(allowFadeOut: true);
        Assert.Equal(PlaybackState.Stopping, pause.GetPlaybackState());
        // The fade-out must still be running after 0.45 s and be finished by 0.55 s.
        system.Run(0.45);
        Assert.Equal(PlaybackState.Stopping, pause.GetPlaybackState());
        system.Run(0.1);
        Assert.Equal(PlaybackState.Stopped, pause.GetPlaybackState());
        system.Run(1);
        var after = Measure(output, 3.3);
        Assert.Equal(before.Level, after.Level, 2);
        Assert.Equal(before.Brightness, after.Brightness, 2);
    }

    [Fact]
    public void The_snapshot_fades_in_over_its_fade_in_time()
    {
        var (system, output) = AudioTestKit.System(Events);
        system.CreateInstance("event:/t/mus/theme").Start();
        system.Run(0.5);
        var pause = system.CreateInstance("snapshot:/pause");
        pause.Start();
        system.Run(0.1);
        // The snapshot starts at 0.5 s, so this window covers 50 to 100 ms of its fade. The
        // settled window lies 0.4 s in, and the full one ends just as the snapshot starts.
        var early = output.Measure(0.55, 0.05).Rms;
        system.Run(0.4);
        var settled = output.Measure(0.9, 0.1).Rms;
        var full = output.Measure(0.3, 0.2).Rms;
        // The early level must lie strictly between the other two; a snapshot that jumped in at
        // once would make it equal to the settled one.
        Assert.True(early < full && early > settled, $"{settled} < {early} < {full}");
    }

    [Fact]
    public void The_low_pass_snapshot_on_the_master_muffles_every_bus_without_lowering_it_much()
    {
        var (system, output) = AudioTestKit.System(Events);
        // This event is one the pause snapshot leaves alone, so hearing it muffled here shows that
        // the low-pass acts further along, on the master.
        system.CreateInstance("event:/t/sfx/hiss").Start();
        system.Run(1);
        var before = Measure(output, 0.5);
        system.CreateInstance("snapshot:/LPF").Start();
        system.Run(1);
        var during = Measure(output, 1.5);
        Assert.True(during.Brightness < before.Brightness * 0.5f);
        Assert.True(during.Level > before.Level * 0.5f);
    }

    [Fact]
    public void A_released_snapshot_goes_away_after_its_fade_out()
    {
        var (system, _) = AudioTestKit.System(Events);
        var lpf = system.CreateInstance("snapshot:/LPF");
        lpf.Start();
        system.Run(0.6);
        lpf.Stop();
        lpf.Release();
        // Release after Stop waits for the fade-out: the handle is still valid after 0.4 s and
        // gone by 0.6 s. The final count shows that snapshots are freed like other instances.
        system.Run(0.4);
        Assert.True(lpf.IsValid);
        system.Run(0.2);
        Assert.False(lpf.IsValid);
        Assert.Equal(0, system.ActiveInstanceCount);
    }
}
