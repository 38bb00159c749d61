/*
 * Checks that events can be rendered offline to samples or to a WAV file, with no system or clock
 * driven by the test. Render returns interleaved stereo, so a length divided by 2 and by the
 * sample rate gives seconds. RenderToWav is checked by reading its file back and comparing the
 * frame count with a direct render.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Audio.Formats;

namespace Corvanel.Engine.Tests.Audio;

public class EventRendererTests
{
    private const string Events = """
        events:
          event:/t/sfx/tone:
            synth: { wave: sine, freq: 440, duration: 0.5, gain: 0.5, envelope: { attack: 0, release: 0 } }
          event:/t/mus/loop:
            loop: true
            release: 1
            parameters:
              progress: { min: 0, max: 1 }
            layers:
              - when: { progress: 1 }
                synth: { wave: sine, freq: 440, duration: 1, length: 1, gain: 0.5 }
        """;

    [Fact]
    public void A_finite_event_renders_to_its_end_and_a_loop_for_the_time_asked_plus_its_fade()
    {
        var project = AudioTestKit.Project(Events);
        var tone = EventRenderer.Render(project, "event:/t/sfx/tone");
        Assert.InRange(tone.Length / 2.0 / AudioFormat.SampleRate, 0.5, 0.52);
        // The 2 s asked for plus the event's 1 s release give 3 s, with 40 ms of slack. Progress
        // has to be 1 because the only layer depends on it.
        var loop = EventRenderer.Render(project, "event:/t/mus/loop", loopSeconds: 2, new Dictionary<string, float> { ["progress"] = 1 });
        Assert.InRange(loop.Length / 2.0 / AudioFormat.SampleRate, 3.0, 3.04);
        // 96000 floats are 48000 stereo frames, the first second and so before the fade. A sine of
        // gain 0.5 has an RMS of about 0.354.
        Assert.True(AudioLevels.Measure(loop.AsSpan(0, 96000)).Rms > 0.3f);
        var silent = EventRenderer.Render(project, "event:/t/mus/loop", loopSeconds: 1);
        Assert.True(AudioLevels.Measure(silent).PeakLeft < 1e-6f, "parameters start at their default");
        Assert.Throws<ArgumentException>(() => EventRenderer.Render(project, "event:/t/sfx/none"));
    }

    [Fact]
    public void The_wav_it_writes_holds_what_was_rendered()
    {
        var project = AudioTestKit.Project(Events);
        var file = Path.Combine(Path.GetTempPath(), $"corvanel-render-{Guid.NewGuid():N}.wav");
        try
        {
            EventRenderer.RenderToWav(project, "event:/t/sfx/tone", file);
            var wav = WavReader.Read(File.ReadAllBytes(file));
            Assert.Equal(2, wav.Channels);
            Assert.Equal(EventRenderer.Render(project, "event:/t/sfx/tone").Length / 2, wav.Frames);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
