/*
 * Exercises the bus tree: volume, pause and stopping, each applied to a bus and felt by the events
 * routed below it. Sustained tones are played through the kit's system, a bus is changed through
 * the handle from GetBus, and the effect is read from the recorded samples or the instances'
 * timelines and states. Siblings serve as controls, since a change on one branch must not reach
 * another.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

public class BusTests
{
    /// <summary>
    /// Each event has its own pitch, so a recording tells which one is sounding. Zero attack and
    /// release keep the level flat for measuring. The music and sfx drones have a 0.2 s release and
    /// the dia drone has none, which the stop test depends on.
    /// </summary>
    private const string Events = """
        events:
          event:/t/sfx/drone:
            loop: true
            release: 0.2
            synth: { wave: sine, freq: 440, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
          event:/t/mus/drone:
            loop: true
            release: 0.2
            synth: { wave: sine, freq: 330, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
          event:/t/dia/drone:
            loop: true
            synth: { wave: sine, freq: 550, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
          event:/t/sfx/ping:
            synth: { wave: sine, freq: 660, duration: 1, envelope: { attack: 0, release: 0 } }
        """;

    /// <summary>
    /// Pairs buses with volumes by index, so volumes needs at least as many entries. Every call
    /// builds a fresh system, which keeps one mix from leaking into the next. Only the second
    /// half-second is measured, clear of the start.
    /// </summary>
    private static float Level(string[] buses, float[] volumes)
    {
        var (system, output) = AudioTestKit.System(Events);
        for (var i = 0; i < buses.Length; i++)
        {
            system.GetBus(buses[i]).SetVolume(volumes[i]);
        }
        system.CreateInstance("event:/t/sfx/drone").Start();
        system.Run(1);
        return output.Measure(0.5, 0.5).Rms;
    }

    /// <summary>
    /// In the fourth row the master's 0.8 times sfx's 0.5 gives 0.4. The muted music bus is a
    /// sibling and must not count.
    /// </summary>
    public static TheoryData<string[], float[], float> Volumes => new()
    {
        { ["bus:/"], [0.5f], 0.5f },
        { ["bus:/sfx"], [0.5f], 0.5f },
        { ["bus:/", "bus:/sfx"], [0.5f, 0.5f], 0.25f },
        { ["bus:/", "bus:/sfx", "bus:/music"], [0.8f, 0.5f, 0f], 0.4f },
        { ["bus:/sfx"], [0f], 0f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Bus_volumes_multiply_down_the_tree(string[] buses, float[] volumes, float expected)
    {
        // Dividing by the level at untouched volumes removes the tone's own loudness and leaves
        // just the product of the bus volumes.
        var unity = Level([], []);
        Assert.Equal(expected, Level(buses, volumes) / unity, 2);
    }

    [Fact]
    public void A_paused_bus_freezes_a_one_shot_and_resumes_it_where_it_was()
    {
        var (system, output) = AudioTestKit.System(Events);
        var sfx = system.GetBus("bus:/sfx");
        var ping = system.CreateInstance("event:/t/sfx/ping");
        ping.Start();
        // Releasing while it plays makes this a one-shot whose handle turns invalid once it ends,
        // so validity shows whether it has ended.
        ping.Release();
        system.Run(0.4);
        sfx.SetPaused(true);
        // One frame lets the pause take hold before the position is noted.
        system.Update(AudioTestKit.Frame);
        var at = ping.GetTimelinePosition();
        output.Clear();
        // Three seconds is far more than the one-second ping has left, so a running clock would
        // certainly have ended it.
        system.Run(3);
        Assert.True(ping.IsValid, "a frozen one-shot does not end");
        Assert.Equal(at, ping.GetTimelinePosition());
        Assert.True(output.Measure(0, 3).PeakLeft < 1e-6f);

        sfx.SetPaused(false);
        output.Clear();
        // About 0.4 s was played before the pause. Another 0.5 s leaves it just short of its one
        // second, and the 0.2 s that follows carries it past the end.
        system.Run(0.5);
        Assert.True(output.Measure(0.05, 0.4).Rms > 0.1f);
        system.Run(0.2);
        Assert.False(ping.IsValid, "it ends after the rest of its length");
    }

    [Fact]
    public void Pausing_the_master_freezes_everything_and_a_sibling_bus_keeps_playing()
    {
        var (system, output) = AudioTestKit.System(Events);
        var music = system.CreateInstance("event:/t/mus/drone");
        var sfx = system.CreateInstance("event:/t/sfx/drone");
        music.Start();
        sfx.Start();
        system.Run(0.2);
        system.GetBus("bus:/sfx").SetPaused(true);
        // Gives the pause time to settle before the two positions are compared.
        system.Run(0.2);
        var musicAt = music.GetTimelinePosition();
        var sfxAt = sfx.GetTimelinePosition();
        system.Run(0.5);
        Assert.True(music.GetTimelinePosition() > musicAt);
        Assert.Equal(sfxAt, sfx.GetTimelinePosition());
        // The output now holds 0.9 s, and the window covers the last 0.4 s, well after sfx was
        // paused at 0.2 s. Only the 330 Hz music should remain, with a 10 Hz margin for counting
        // whole crossings.
        Assert.InRange(AudioTestKit.Pitch(output.Window(0.5, 0.4)), 320, 340);

        // The root is the parent of the music bus, so pausing it stops the timeline that kept
        // running a moment ago.
        system.GetBus("bus:/").SetPaused(true);
        system.Run(0.1);
        musicAt = music.GetTimelinePosition();
        system.Run(0.5);
        Assert.Equal(musicAt, music.GetTimelinePosition());
    }

    [Fact]
    public void Stop_all_events_stops_only_the_events_under_the_bus_with_their_fade()
    {
        var (system, _) = AudioTestKit.System(Events);
        var music = system.CreateInstance("event:/t/mus/drone");
        var sfx = system.CreateInstance("event:/t/sfx/drone");
        var dia = system.CreateInstance("event:/t/dia/drone");
        music.Start();
        sfx.Start();
        dia.Start();
        system.Run(0.2);
        system.GetBus("bus:/sfx").StopAllEvents(allowFadeOut: true);
        // The state changes within the call, with no Update needed. The fade itself takes frames:
        // 0.25 s outlasts the 0.2 s release.
        Assert.Equal(PlaybackState.Stopping, sfx.GetPlaybackState());
        Assert.Equal(PlaybackState.Playing, music.GetPlaybackState());
        system.Run(0.25);
        Assert.Equal(PlaybackState.Stopped, sfx.GetPlaybackState());

        system.GetBus("bus:/").StopAllEvents(allowFadeOut: true);
        Assert.Equal(PlaybackState.Stopping, music.GetPlaybackState());
        // An event without a release stops at once even when fade-out is allowed.
        Assert.Equal(PlaybackState.Stopped, dia.GetPlaybackState());
    }

    [Fact]
    public void An_unknown_bus_is_an_invalid_handle_and_a_log_line()
    {
        using var log = new AudioTestKit.LogCapture();
        var (system, _) = AudioTestKit.System(Events);
        var bus = system.GetBus("bus:/ambience");
        Assert.False(bus.IsValid);
        // Calls on an invalid handle must do nothing and not throw, so game code need not test
        // each bus it asks for.
        bus.SetVolume(0.5f);
        bus.SetPaused(true);
        bus.StopAllEvents(true);
        Assert.True(log.Sink.Contains("bus:/ambience"));
        Assert.True(system.GetBus("bus:/music").IsValid);
    }
}
