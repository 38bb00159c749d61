/*
 * Drives event instances through starting, playing, stopping and stopped on simulated time, and
 * checks their state, handle validity and mixed sound. A test builds its own system from the
 * shared event text, creates an instance and advances the clock with Update for one frame or Run
 * for a number of seconds. Nothing moves between those calls, so a state read straight after Start
 * or Stop shows the effect of that call alone. Where sound is checked, output.Clear resets the
 * recording, and the times given to Measure then count from that point.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

public class EventPlaybackTests
{
    /// <summary>
    /// The durations here set the times used in the tests: a tone of 1 s, a release of 0.5 s, a
    /// missing sample with a length of 0.75 s. Tone and drone have zero attack and release in their
    /// envelope, so a level change in the drone tests comes from the event's own fade and not from
    /// the synth.
    /// </summary>
    private const string Events = """
        events:
          event:/t/sfx/tone:
            release: 0.5
            synth: { wave: sine, freq: 440, duration: 1, envelope: { attack: 0, release: 0 } }
          event:/t/sfx/drone:
            loop: true
            release: 0.5
            synth: { wave: sine, freq: 440, duration: 1, length: 1, envelope: { attack: 0, release: 0 } }
          event:/t/sfx/missing:
            length: 0.75
            sample: nowhere/missing.wav
          event:/t/sfx/missing_loop:
            loop: true
            sample: nowhere/missing.wav
          event:/t/sfx/fade_in:
            fadeIn: 0.5
            loop: true
            synth: { wave: sine, freq: 440, duration: 1, length: 1 }
        """;

    [Fact]
    public void A_started_instance_goes_starting_playing_stopped_by_itself()
    {
        var (system, _) = AudioTestKit.System(Events);
        var tone = system.CreateInstance("event:/t/sfx/tone");
        Assert.Equal(PlaybackState.Stopped, tone.GetPlaybackState());
        tone.Start();
        Assert.Equal(PlaybackState.Starting, tone.GetPlaybackState());
        system.Update(AudioTestKit.Frame);
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        // One frame plus 0.95 s falls short of the 1 s tone; the further 0.1 s carries it past the
        // end without a Stop call.
        system.Run(0.95);
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        system.Run(0.1);
        Assert.Equal(PlaybackState.Stopped, tone.GetPlaybackState());
        Assert.True(tone.IsValid, "an instance that was not released stays valid after it ends");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_sample_still_plays_its_length_silent_or_not(bool silentOutput)
    {
        using var log = new AudioTestKit.LogCapture();
        var project = AudioTestKit.Project(Events);
        // The same timings must hold for both outputs, so an event's progress may not depend on
        // whether its sound is kept.
        IAudioOutput output = silentOutput ? new NullAudioOutput() : new MemoryAudioOutput();
        using var system = new AudioSystem(project, output);
        system.LoadBank("test");
        // The capture is opened before the project is built and the bank loaded, so the missing
        // path must be logged by now, before an instance asks for it.
        Assert.True(log.Sink.Contains("nowhere/missing.wav"));
        var missing = system.CreateInstance("event:/t/sfx/missing");
        var loop = system.CreateInstance("event:/t/sfx/missing_loop");
        missing.Start();
        loop.Start();
        // 0.7 s is just inside the declared length of 0.75 s and 0.8 s is just past it. The loop
        // has no length of its own here and must still be playing after 5.8 s.
        system.Run(0.7);
        Assert.Equal(PlaybackState.Playing, missing.GetPlaybackState());
        system.Run(0.1);
        Assert.Equal(PlaybackState.Stopped, missing.GetPlaybackState());
        system.Run(5);
        Assert.Equal(PlaybackState.Playing, loop.GetPlaybackState());
    }

    [Fact]
    public void Stop_with_fade_out_reaches_stopped_after_the_release_time_and_fades_linearly()
    {
        var (system, output) = AudioTestKit.System(Events);
        var drone = system.CreateInstance("event:/t/sfx/drone");
        drone.Start();
        system.Run(0.5);
        // The steady level before the stop is the reference for the ratio below. Clearing
        // afterwards makes time 0 the moment of the stop.
        var full = output.Measure(0.2, 0.2).Rms;
        output.Clear();
        drone.Stop(allowFadeOut: true);
        Assert.Equal(PlaybackState.Stopping, drone.GetPlaybackState());
        // 29 frames of 1/60 s are 0.483 s, still inside the 0.5 s release; the 30th frame reaches
        // 0.5 s exactly and must end it.
        system.Run(29 / 60.0);
        Assert.Equal(PlaybackState.Stopping, drone.GetPlaybackState());
        system.Run(1 / 60.0);
        Assert.Equal(PlaybackState.Stopped, drone.GetPlaybackState());
        // Half way through the release the level is about half.
        Assert.InRange(output.Measure(0.225, 0.05).Rms / full, 0.45, 0.55);
        system.Run(0.2);
        // The window runs from 0.5 s to 0.7 s after the stop, all of it past the release, so
        // nothing may be left of the drone.
        Assert.True(output.Measure(0.5, 0.2).PeakLeft < 1e-6f);
    }

    [Fact]
    public void Stop_without_fade_is_stopped_at_once_and_silent_within_a_few_ms()
    {
        var (system, output) = AudioTestKit.System(Events);
        var drone = system.CreateInstance("event:/t/sfx/drone");
        drone.Start();
        system.Run(0.5);
        output.Clear();
        drone.Stop(allowFadeOut: false);
        // The state changes inside Stop, with no update in between, although the mixer still has a
        // short tail to play. That tail gets the first 10 ms, which the silence check below leaves
        // out.
        Assert.Equal(PlaybackState.Stopped, drone.GetPlaybackState());
        system.Run(0.1);
        Assert.True(output.Measure(0.01, 0.09).PeakLeft < 1e-6f);
        // A full-scale 440 Hz sine at 48000 samples per second moves by at most 2π × 440 / 48000 =
        // 0.058 per sample. A limit of 0.06 therefore accepts the wave's own slope and fails on a
        // hard cut from a high point.
        Assert.True(output.Measure(0, 0.01).MaxStep < 0.06f, "the cut fades instead of clicking");
    }

    [Fact]
    public void A_released_instance_becomes_invalid_once_it_has_stopped_and_its_slot_is_reused()
    {
        var (system, _) = AudioTestKit.System(Events);
        var tone = system.CreateInstance("event:/t/sfx/tone");
        tone.Start();
        tone.Release();
        // Release during playback must not cut the tone: the handle is still valid at 0.5 s and
        // becomes invalid once the 1 s tone has ended, here by 1.1 s.
        system.Run(0.5);
        Assert.True(tone.IsValid);
        system.Run(0.6);
        Assert.False(tone.IsValid);
        var next = system.CreateInstance("event:/t/sfx/tone");
        Assert.True(next.IsValid);
        Assert.NotEqual(tone, next);
        // Operations on the dead handle never reach the new instance in its slot.
        tone.SetVolume(0);
        tone.Start();
        // Volume 1 and Stopped show that neither SetVolume(0) nor Start on the old handle got
        // through.
        Assert.Equal(1f, next.GetVolume());
        Assert.Equal(PlaybackState.Stopped, next.GetPlaybackState());
    }

    [Fact]
    public void Releasing_a_stopped_instance_frees_it_now_and_an_invalid_handle_ignores_everything()
    {
        var (system, _) = AudioTestKit.System(Events);
        var tone = system.CreateInstance("event:/t/sfx/tone");
        // The instance was never started, so there is no ending to wait for and the handle must be
        // invalid without an update.
        tone.Release();
        Assert.False(tone.IsValid);
        // A default handle was never given out by a system. Calls on it must not throw, and its
        // getters answer as for an idle instance.
        var none = default(EventInstance);
        none.Start();
        none.Stop();
        none.SetPaused(true);
        Assert.False(none.SetParameter("progress", 1));
        Assert.Equal(PlaybackState.Stopped, none.GetPlaybackState());
        Assert.False(none.GetPaused());
    }

    [Fact]
    public void A_paused_instance_freezes_and_resumes_where_it_was()
    {
        var (system, output) = AudioTestKit.System(Events);
        var tone = system.CreateInstance("event:/t/sfx/tone");
        tone.Start();
        system.Run(0.3);
        tone.SetPaused(true);
        Assert.True(tone.GetPaused());
        // One frame passes before the position is read and the output cleared, so the 2 s below
        // test a settled pause and not the moment of pausing.
        system.Update(AudioTestKit.Frame);
        var at = tone.GetTimelinePosition();
        output.Clear();
        system.Run(2);
        Assert.Equal(at, tone.GetTimelinePosition());
        // Paused is a flag beside the state: the instance keeps reporting Playing while it is
        // frozen.
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        Assert.True(output.Measure(0, 2).PeakLeft < 1e-6f);
        tone.SetPaused(false);
        // About 0.3 s were played before the pause, so 0.5 s more stays under the 1 s end and
        // another 0.3 s passes it. Had the paused 2 s counted, the tone would already be over.
        system.Run(0.5);
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        system.Run(0.3);
        Assert.Equal(PlaybackState.Stopped, tone.GetPlaybackState());
    }

    [Fact]
    public void Fade_in_rises_linearly_and_instance_volume_scales_the_level()
    {
        var (system, output) = AudioTestKit.System(Events);
        var inst = system.CreateInstance("event:/t/sfx/fade_in");
        inst.Start();
        system.Run(1.5);
        var full = output.Measure(1.0, 0.5).Rms;
        // The window is centred on 0.25 s, half of the 0.5 s fade-in, so a linear rise gives about
        // half the level measured after 1 s.
        Assert.InRange(output.Measure(0.225, 0.05).Rms / full, 0.45, 0.55);
        output.Clear();
        inst.SetVolume(0.25f);
        system.Run(0.5);
        // The first 0.1 s after the volume change is left out, so the ratio is that of the settled
        // level.
        Assert.InRange(output.Measure(0.1, 0.4).Rms / full, 0.24, 0.26);
    }

    [Fact]
    public void Starting_again_restarts_from_the_beginning()
    {
        var (system, _) = AudioTestKit.System(Events);
        var tone = system.CreateInstance("event:/t/sfx/tone");
        tone.Start();
        system.Run(0.8);
        tone.Start();
        Assert.Equal(PlaybackState.Starting, tone.GetPlaybackState());
        // Without the restart the tone would reach 1.3 s and be stopped; a position near 0.5 s
        // shows that it began again from zero.
        system.Run(0.5);
        Assert.Equal(PlaybackState.Playing, tone.GetPlaybackState());
        Assert.InRange(tone.GetTimelinePosition(), 0.49, 0.51);
    }

    [Fact]
    public void One_shots_end_by_themselves_and_leave_nothing_behind()
    {
        var (system, _) = AudioTestKit.System(Events);
        for (var i = 0; i < 20; i++)
        {
            system.PlayOneShot("event:/t/sfx/tone");
            system.Update(AudioTestKit.Frame);
        }
        Assert.Equal(20, system.ActiveInstanceCount);
        // 1.2 s outlasts even the tone started last. The test holds no handles, so the count can
        // reach zero only if the system frees one-shots itself.
        system.Run(1.2);
        Assert.Equal(0, system.ActiveInstanceCount);
    }
}
