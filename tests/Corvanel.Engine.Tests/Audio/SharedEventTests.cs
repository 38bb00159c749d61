/*
 * Checks that an event defined in bank "test" and listed as shared by bank "other" lives as long
 * as either bank is loaded. Project builds both banks from the two YAML texts, and the tests load
 * and unload them in different orders, mostly with an instance playing. Sound is judged from what
 * MemoryAudioOutput collects during Run; background loads go through a replaced BackgroundRunner
 * and are followed by an Update.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

/// <summary>An event written in one bank and carried by another through "shared".</summary>
public class SharedEventTests
{
    private const string Home = """
        events:
          event:/t/sfx/swap:
            loop: true
            synth: { wave: sine, freq: 440, duration: 1, length: 1 }
        """;

    private const string Carrier = """
        shared:
          - event:/t/sfx/swap
        events:
          event:/other/sfx/beep:
            synth: { wave: sine, freq: 880, duration: 0.2 }
        """;

    private static AudioProject Project() => AudioTestKit.Project(Home, Carrier);

    [Theory]
    [InlineData("test")]
    [InlineData("other")]
    public void The_event_plays_with_either_of_its_banks_loaded(string bank)
    {
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(Project(), output);
        system.LoadBank(bank);
        var swap = system.CreateInstance("event:/t/sfx/swap");
        Assert.True(swap.IsValid);
        swap.Start();
        system.Run(0.3);
        Assert.Equal(PlaybackState.Playing, swap.GetPlaybackState());
        Assert.True(output.Measure(0.1, 0.25).PeakLeft > 0.01f);
    }

    [Theory]
    [InlineData("test", "other")]
    [InlineData("other", "test")]
    public void A_playing_shared_event_survives_unloading_one_bank_and_goes_with_the_last(string first, string last)
    {
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(Project(), output);
        system.LoadBank("test");
        system.LoadBank("other");
        var swap = system.CreateInstance("event:/t/sfx/swap");
        swap.Start();
        system.Run(0.2);

        system.UnloadBank(first);
        Assert.True(system.IsEventLoaded("event:/t/sfx/swap"));
        Assert.True(swap.IsValid);
        // Drops what was mixed before the unload, so the window measured below holds sound made
        // after it.
        output.Clear();
        system.Run(0.3);
        Assert.Equal(PlaybackState.Playing, swap.GetPlaybackState());
        Assert.True(output.Measure(0.05, 0.25).PeakLeft > 0.01f, "still heard after one of its banks went");

        system.UnloadBank(last);
        Assert.False(system.IsEventLoaded("event:/t/sfx/swap"));
        Assert.False(swap.IsValid);
        output.Clear();
        system.Run(0.2);
        Assert.True(output.Measure(0.05, 0.18).PeakLeft < 1e-6f);
        // The message names 'test' before 'other' in both rows of the theory, so its order doesn't
        // follow the order of unloading.
        using var log = new AudioTestKit.LogCapture();
        Assert.False(system.GetEvent("event:/t/sfx/swap").IsValid);
        Assert.True(log.Sink.Contains("event:/t/sfx/swap' is in banks 'test', 'other', none of which is loaded"));
    }

    [Fact]
    public void Loading_both_banks_makes_the_shared_event_once()
    {
        using var system = new AudioSystem(Project(), new NullAudioOutput());
        var made = new List<int>();
        // Does the work on the spot and returns a finished task, so the next Update finds the load
        // ready without threads. Had "other" made the swap again, the list would read [1, 2].
        system.BackgroundRunner = work =>
        {
            var rendered = work();
            made.Add(rendered.Buffers.Length);
            return Task.FromResult(rendered);
        };
        system.LoadBankAsync("test");
        system.Update(AudioTestKit.Frame);
        var description = system.GetEvent("event:/t/sfx/swap");
        system.LoadBankAsync("other");
        system.Update(AudioTestKit.Frame);
        // "test" made the swap; "other" made only its own beep.
        Assert.Equal([1, 1], made);
        Assert.True(description.IsValid);
        Assert.True(system.GetEvent("event:/other/sfx/beep").IsValid);
    }

    [Fact]
    public void Unloading_the_bank_still_making_a_shared_event_leaves_it_whole_for_the_other()
    {
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(Project(), output);
        var pending = new TaskCompletionSource<AudioSystem.RenderedBank>();
        // The load of "test" hangs on a task completed by hand, so "other" finds no finished swap
        // to reuse and has to make its own.
        system.BackgroundRunner = _ => pending.Task;
        system.LoadBankAsync("test");
        system.BackgroundRunner = work => Task.FromResult(work());
        system.LoadBankAsync("other");
        system.Update(AudioTestKit.Frame);
        var swap = system.CreateInstance("event:/t/sfx/swap");
        swap.Start();
        // The late result arrives and its bank is unloaded with no Update in between. Neither may
        // take the sound from the playing instance, whose event "other" still carries.
        pending.SetResult(new AudioSystem.RenderedBank([[Tone()]], []));
        system.UnloadBank("test");
        output.Clear();
        system.Run(0.3);
        Assert.Equal(PlaybackState.Playing, swap.GetPlaybackState());
        Assert.True(output.Measure(0.05, 0.25).PeakLeft > 0.01f);
    }

    /// <summary>
    /// One second of mono sine at 440 Hz, like the recipe in Home: 440 whole periods, so it loops
    /// without a jump.
    /// </summary>
    private static SoundBuffer Tone()
    {
        var frames = AudioFormat.SampleRate;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / AudioFormat.SampleRate);
        }
        return new SoundBuffer(samples, 1);
    }

    /// <summary>
    /// The first row shares an event that no bank defines. In the second, the first listing already
    /// puts the event in 'other', so the repeat fails with that bank's name. Both errors must name
    /// the carrier's file, not the one that defines the event.
    /// </summary>
    [Theory]
    [InlineData("shared:\n  - event:/t/sfx/nothing\nevents: {}\n", "shared event 'event:/t/sfx/nothing' is not defined in any bank")]
    [InlineData("shared:\n  - event:/t/sfx/swap\n  - event:/t/sfx/swap\nevents: {}\n", "event 'event:/t/sfx/swap' is already in bank 'other'")]
    public void A_wrong_shared_list_stops_the_load_with_its_line(string carrier, string message)
    {
        var e = Assert.Throws<AudioDataException>(() => AudioTestKit.Project(Home, carrier));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("other.yaml", e.Message, StringComparison.Ordinal);
    }
}
