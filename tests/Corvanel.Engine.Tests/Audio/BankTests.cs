/*
 * Tests the life of a sound bank: loading at once or in the background, unloading, and what each
 * does to event handles, playing instances and the memory held by sounds. Most tests load a
 * project written inline, start instances, advance the system by frames and then check handles,
 * playback states or the rendered samples. A background load has two steps, the work itself and
 * its installation by a later update or a direct load. HeldWork lets a test stand between them.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

public class BankTests
{
    /// <summary>
    /// Loops, so an instance does not end by itself while a test runs. One test also relies on its
    /// length of 1 s.
    /// </summary>
    private const string Events = """
        events:
          event:/t/sfx/drone:
            loop: true
            synth: { wave: sine, freq: 440, duration: 1, length: 1 }
        """;

    [Fact]
    public void Loading_twice_is_one_load_and_one_unload_unloads()
    {
        var project = AudioTestKit.Project(Events);
        using var system = new AudioSystem(project, new NullAudioOutput());
        Assert.True(system.LoadBank("test"));
        var description = system.GetEvent("event:/t/sfx/drone");
        Assert.True(system.LoadBank("test"));
        Assert.True(description.IsValid, "a second load keeps what the first made");
        // Loads are not counted: one unload undoes both, and the description taken between them
        // goes invalid with the bank.
        system.UnloadBank("test");
        Assert.False(system.IsBankLoaded("test"));
        Assert.False(description.IsValid);
        // Unloading a bank that is already gone, or a name the project does not have, does nothing
        // and does not throw.
        system.UnloadBank("test");
        system.UnloadBank("never-loaded");
        Assert.False(system.IsBankLoaded("test"));
    }

    [Fact]
    public void An_event_of_an_unloaded_bank_is_an_invalid_handle_and_a_log_line()
    {
        // Declared before the system and so disposed after it, which keeps the capture open for
        // everything the system logs.
        using var log = new AudioTestKit.LogCapture();
        var project = AudioTestKit.Project(Events);
        using var system = new AudioSystem(project, new NullAudioOutput());
        var inst = system.CreateInstance("event:/t/sfx/drone");
        Assert.False(inst.IsValid);
        Assert.True(log.Sink.Contains("event:/t/sfx/drone' is in bank 'test', which is not loaded"));
        system.PlayOneShot("event:/t/sfx/drone");
        // A one-shot returns no handle to check, so the count of active instances shows that
        // nothing was started.
        Assert.Equal(0, system.ActiveInstanceCount);

        // A name in no bank gets a different message from an event whose bank exists but is not
        // loaded, so the log tells a typing mistake from a missing load.
        Assert.False(system.GetEvent("event:/t/sfx/nothing").IsValid);
        Assert.True(log.Sink.Contains("there is no event 'event:/t/sfx/nothing'"));
        Assert.False(system.LoadBank("ch9sfx"));
        Assert.True(log.Sink.Contains("there is no bank 'ch9sfx'"));
    }

    [Fact]
    public void Unloading_stops_the_banks_instances_and_invalidates_their_handles()
    {
        var project = AudioTestKit.Project(Events);
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(project, output);
        system.LoadBank("test");
        system.LoadBank("other");
        var drone = system.CreateInstance("event:/t/sfx/drone");
        var beep = system.CreateInstance("event:/other/sfx/beep");
        drone.Start();
        system.Run(0.5);
        system.UnloadBank("test");
        Assert.False(drone.IsValid);
        Assert.True(beep.IsValid);
        // Drops what was recorded before the unload, so time 0 below is the moment of unloading.
        // The beep was never started, so any sound left would be the drone's.
        output.Clear();
        system.Run(0.2);
        // Measures from 0.02 s to 0.2 s, leaving 20 ms for the drone to die away.
        Assert.True(output.Measure(0.02, 0.18).PeakLeft < 1e-6f);

        system.LoadBank("test");
        // The old handle belonged to the earlier load, so a new instance is needed after loading
        // again.
        var again = system.CreateInstance("event:/t/sfx/drone");
        again.Start();
        system.Run(0.2);
        Assert.Equal(PlaybackState.Playing, again.GetPlaybackState());
    }

    [Fact]
    public void Unloading_fades_what_is_heard_over_each_events_release_and_a_paused_instance_stays_silent()
    {
        const string withRelease = """
            events:
              event:/t/sfx/hum:
                loop: true
                release: 0.3
                synth: { wave: sine, freq: 330, duration: 1, length: 1 }
              event:/t/sfx/held:
                loop: true
                release: 0.3
                synth: { wave: sine, freq: 550, duration: 1, length: 1 }
            """;
        var (system, output) = AudioTestKit.System(AudioTestKit.Project(withRelease));
        using var _ = system;
        var hum = system.CreateInstance("event:/t/sfx/hum");
        var held = system.CreateInstance("event:/t/sfx/held");
        hum.Start();
        held.Start();
        // Paused before the first update, so it is not part of the level measured before the
        // unload. If unloading let it sound, its tone could lift the level above the upper bound
        // checked just after the cut.
        held.SetPaused(true);
        system.Run(0.5);
        var before = output.Measure(output.Seconds - 0.1, 0.1).Rms;
        Assert.True(before > 0.05f);

        system.UnloadBank("test");
        Assert.False(hum.IsValid);
        Assert.False(held.IsValid);
        // The instances are gone at once although the hum is still fading: the fade no longer
        // depends on an instance or a valid handle.
        Assert.Equal(0, system.ActiveInstanceCount);
        var cut = output.Seconds;
        system.Run(0.5);
        // Still heard part way through the release, gone once it has run, and never a jump.
        Assert.InRange(output.Measure(cut, 0.05).Rms, before * 0.5f, before * 1.05f);
        // This window lies between 0.15 s and 0.2 s of a 0.3 s release. A straight fade would be
        // at 0.5 to 0.33 of its level there, and the wide range allows other curves.
        Assert.InRange(output.Measure(cut + 0.15, 0.05).Rms, before * 0.1f, before * 0.7f);
        Assert.True(output.Measure(cut + 0.32, 0.15).PeakLeft < 1e-6f);
        // Covers 50 ms before the unload to 0.35 s after it, so a click at either end of the fade
        // would show as a large step between samples.
        Assert.True(output.Measure(cut - 0.05, 0.4).MaxStep < 0.05f);
    }

    /// <summary>Holds background bank work until the test lets it run, on the test's thread.</summary>
    private sealed class HeldWork
    {
        /// <summary>
        /// The system gets this task unfinished and sees the bank as still loading until Finish
        /// completes it. It can be completed only once, so one HeldWork serves one load.
        /// </summary>
        private readonly TaskCompletionSource<AudioSystem.RenderedBank> done = new();
        private Func<AudioSystem.RenderedBank>? work;

        /// <summary>
        /// Call before LoadBankAsync, or the load goes to the runner the system had before. The
        /// work is only stored here, not run.
        /// </summary>
        public void Attach(AudioSystem system) => system.BackgroundRunner = w =>
        {
            work = w;
            return done.Task;
        };

        /// <summary>
        /// Runs the stored work on the caller's thread, so an exception in it surfaces in the test.
        /// A load must have been started first, or there is no work to call.
        /// </summary>
        public void Finish() => done.SetResult(work!());
    }

    [Fact]
    public void Instances_started_while_their_bank_loads_wait_in_starting_then_play_in_full()
    {
        using var log = new AudioTestKit.LogCapture();
        // The tone has no attack or release, so it lasts exactly 0.5 s. The second event names a
        // file that the project lacks, to give the background work a problem to report.
        var project = AudioTestKit.Project("""
            events:
              event:/t/sfx/tone:
                synth: { wave: sine, freq: 440, duration: 0.5, envelope: { attack: 0, release: 0 } }
              event:/t/sfx/lost:
                length: 0.2
                sample: gone.wav
            """);
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(project, output);
        var held = new HeldWork();
        held.Attach(system);
        Assert.True(system.LoadBankAsync("test"));
        // Loaded and ready are separate: handles can be made as soon as the load is accepted, but
        // nothing plays until the sounds are installed.
        Assert.True(system.IsBankLoaded("test"));
        Assert.False(system.IsBankReady("test"));
        var tone = system.CreateInstance("event:/t/sfx/tone");
        Assert.True(tone.IsValid);
        tone.Start();
        // Twice the length of the tone. If waiting used up playing time, the tone would be over
        // before its sound arrived.
        system.Run(1);
        Assert.Equal(PlaybackState.Starting, tone.GetPlaybackState());
        Assert.Equal(0, tone.GetTimelinePosition());
        Assert.False(log.Sink.Contains("gone.wav"));

        // Only completes the work. The update below installs the result, starts the waiting tone
        // and writes the log line.
        held.Finish();
        output.Clear();
        system.Update(AudioTestKit.Frame);
        Assert.True(system.IsBankReady("test"));
        Assert.True(log.Sink.Contains("gone.wav"), "problems found in the background are logged once installed");
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        // With the frame above this makes 28 frames, about 0.467 s of the 0.5 s tone, so it still
        // plays. Six more frames bring it to about 0.567 s, past its end.
        system.Run(0.45);
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        Assert.True(output.Measure(0, 0.45).Rms > 0.5f);
        system.Run(0.1);
        Assert.Equal(PlaybackState.Stopped, tone.GetPlaybackState());
    }

    [Fact]
    public void A_bank_unloaded_while_loading_stays_unloaded_when_its_work_ends()
    {
        var project = AudioTestKit.Project(Events);
        using var system = new AudioSystem(project, new NullAudioOutput());
        var held = new HeldWork();
        held.Attach(system);
        system.LoadBankAsync("test");
        var drone = system.CreateInstance("event:/t/sfx/drone");
        drone.Start();
        system.UnloadBank("test");
        Assert.False(drone.IsValid);
        // The result arrives after the unload. The frames that follow give the system its chance
        // to install it, and it must drop it instead.
        held.Finish();
        system.Run(0.2);
        Assert.False(system.IsBankLoaded("test"));
        Assert.Equal(0, system.ActiveInstanceCount);
    }

    [Fact]
    public void Loading_a_bank_that_is_loading_in_the_background_finishes_it_now()
    {
        var project = AudioTestKit.Project(Events);
        using var system = new AudioSystem(project, new NullAudioOutput());
        system.LoadBankAsync("test");
        Assert.True(system.LoadBank("test"));
        // Checked without any update in between, so the direct load has to leave the bank ready by
        // the time it returns.
        Assert.True(system.IsBankReady("test"));
        Assert.Equal(1.0, system.GetEvent("event:/t/sfx/drone").LengthSeconds, 3);
    }

    /// <summary>
    /// The theme is five times as long as the tone. Half of the full size therefore separates
    /// having only the tone from having both.
    /// </summary>
    private const string ThemeAndTone = """
        events:
          event:/t/mus/theme:
            loop: true
            synth: { wave: saw, freq: 220, duration: 1.0, envelope: { attack: 0.01, release: 0 } }
          event:/t/sfx/tone:
            synth: { wave: sine, freq: 440, duration: 0.2 }
        """;

    [Fact]
    public void A_theme_of_a_bank_loaded_in_the_background_is_made_when_started_sounds_the_same_and_goes_when_stopped()
    {
        var project = AudioTestKit.Project(ThemeAndTone);
        // Made with its bank, as a bank loaded at once makes every sound.
        var (eager, eagerOutput) = AudioTestKit.System(project);
        using var _ = eager;
        // The size with every sound made, the yardstick for the system that loads in the
        // background.
        var everything = eager.SoundBytes;
        var heard = eager.CreateInstance("event:/t/mus/theme");
        heard.Start();
        eagerOutput.Clear();
        eager.Run(0.5);
        var expected = eagerOutput.Samples.ToArray();

        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(project, output) { Cache = new SoundCache(null) };
        // Background work done on the spot, so the test sees each step in order.
        system.BackgroundRunner = work => Task.FromResult(work());
        system.LoadBankAsync("test");
        system.Update(AudioTestKit.Frame);
        Assert.True(system.IsBankReady("test"));
        Assert.True(system.SoundBytes > 0, "the effects are made with the bank");
        Assert.True(system.SoundBytes < everything / 2, "the theme waits until it is started");

        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        // Cleared after the start and before the first frame, as for the eager system, so that
        // both recordings begin at the same point and can be compared sample by sample.
        output.Clear();
        system.Run(0.5);
        Assert.Equal(PlaybackState.Playing, theme.GetPlaybackState());
        Assert.Equal(everything, system.SoundBytes);
        Assert.Equal(expected, output.Samples.ToArray());

        // Stopped and released: its sound goes too, and a new start makes it again.
        theme.Stop(allowFadeOut: false);
        // Stopping without a fade leaves no release to wait for, and the frames after the release
        // of the handle give the system time to free the sound.
        theme.Release();
        system.Run(0.1);
        Assert.True(system.SoundBytes < everything / 2);
        var again = system.CreateInstance("event:/t/mus/theme");
        again.Start();
        system.Run(0.1);
        Assert.Equal(PlaybackState.Playing, again.GetPlaybackState());
        Assert.Equal(everything, system.SoundBytes);
    }

    [Fact]
    public void Loading_at_once_a_bank_loading_in_the_background_makes_its_themes_too()
    {
        var project = AudioTestKit.Project(ThemeAndTone);
        var (eager, _) = AudioTestKit.System(project);
        using var __ = eager;
        using var system = new AudioSystem(project, new NullAudioOutput());
        var held = new HeldWork();
        held.Attach(system);
        system.LoadBankAsync("test");
        // Finished but not yet installed, as no update has run. The direct load meets a result
        // made for a background load, where themes are left out, and has to add them itself.
        held.Finish();
        Assert.True(system.LoadBank("test"));
        Assert.Equal(eager.SoundBytes, system.SoundBytes);
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        // A single frame is enough, since the theme's sound is already there and the instance need
        // not wait in Starting.
        system.Update(AudioTestKit.Frame);
        Assert.Equal(PlaybackState.Playing, theme.GetPlaybackState());
    }
}
