/*
 * Renders tones and looks at the largest step between neighbouring samples, to prove that loops
 * and sudden changes of state make no click. Make builds a system around a generated WAV, a test
 * plays one event and perhaps disturbs it, and Measure reports MaxStep, which is compared with
 * Threshold. A loop file cut in mid-cycle is the counter-example that shows the measurement can
 * detect a click.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Audio.Formats;

namespace Corvanel.Engine.Tests.Audio;

/// <summary>
/// A click is a jump between neighbouring samples far above what the sound itself does.
/// A 440 Hz sine at 0.5 moves at most 2π·440/48000·0.5 ≈ 0.029 per sample.
/// </summary>
public class ClickTests
{
    /// <summary>
    /// Sits above the 0.029 of a smooth tone and far below a real jump. At 437.25 Hz half a second
    /// holds 218.625 cycles, so a plain wrap would leap from about -0.35 to 0.
    /// </summary>
    private const float Threshold = 0.045f;

    // 437.25 Hz does not fit whole cycles into half a second: a plain wrap would jump.
    private const string Events = """
        events:
          event:/t/sfx/drone:
            loop: true
            synth: { wave: sine, freq: 437.25, duration: 0.5, length: 0.5, gain: 0.5 }
          event:/t/sfx/sample_loop:
            loop: true
            sample: loops/tone.wav
          event:/t/sfx/hold:
            loop: true
            release: 0.3
            synth: { wave: sine, freq: 440, duration: 1, length: 1, gain: 0.5, envelope: { attack: 0, release: 0 } }
        """;

    /// <summary>
    /// Makes a mono float file starting at phase zero. Half a second at 440 Hz is exactly 220
    /// cycles, so the last sample leads smoothly into the first.
    /// </summary>
    private static byte[] Tone(double freq, double seconds)
    {
        var frames = (int)(seconds * AudioFormat.SampleRate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            data[i] = 0.5f * MathF.Sin((float)(2 * Math.PI * freq * i / AudioFormat.SampleRate));
        }
        return WavWriter.ToBytes(data, 1, format: WavSampleFormat.Float32);
    }

    /// <summary>
    /// The path has to match the "sample" entry in Events. The file is supplied to every test, even
    /// one that plays only a synth event, because the bank refers to it.
    /// </summary>
    private static (AudioSystem, MemoryAudioOutput) Make(byte[] loopFile) =>
        AudioTestKit.System(AudioTestKit.Project(Events, files: ("loops/tone.wav", loopFile)));

    [Fact]
    public void A_synthesised_loop_wraps_without_a_click()
    {
        var (system, output) = Make(Tone(440, 0.5));
        system.CreateInstance("event:/t/sfx/drone").Start();
        system.Run(2.1);
        // Two seconds from 0.1 s take in several wraps of the half-second loop and leave out the
        // start.
        var levels = output.Measure(0.1, 2);
        // Silence has no steps and would pass the click check, so the tone must first be shown to
        // sound.
        Assert.True(levels.Rms > 0.2f);
        Assert.True(levels.MaxStep < Threshold, $"max step {levels.MaxStep}");
    }

    [Theory]
    [InlineData(440.0, true)]      // 220 whole cycles in half a second
    [InlineData(437.25, false)]    // cut mid-cycle: the file itself clicks when looped
    public void A_sample_loop_is_as_seamless_as_the_file(double freq, bool seamless)
    {
        var (system, output) = Make(Tone(freq, 0.5));
        system.CreateInstance("event:/t/sfx/sample_loop").Start();
        system.Run(1.6);
        var step = output.Measure(0.1, 1.4).MaxStep;
        // Tests both directions: samples are looped as they are, so a badly cut file must still
        // click.
        Assert.Equal(seamless, step < Threshold);
    }

    /// <summary>
    /// Each name needs a matching case in the switch below; one without a case would play an
    /// undisturbed tone and pass.
    /// </summary>
    public static TheoryData<string> Moves => new() { "pause", "resume", "hard stop", "bus pause", "bus volume", "snapshot" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Pausing_resuming_stopping_and_mixing_moves_do_not_click(string move)
    {
        var (system, output) = Make(Tone(440, 0.5));
        var hold = system.CreateInstance("event:/t/sfx/hold");
        hold.Start();
        system.Run(0.3);
        switch (move)
        {
            case "pause":
                hold.SetPaused(true);
                break;
            case "resume":
                hold.SetPaused(true);
                // The pause gets time to reach silence, so the return from silence is tested as a
                // change of its own.
                system.Run(0.2);
                hold.SetPaused(false);
                break;
            case "hard stop":
                hold.Stop(allowFadeOut: false);
                break;
            case "bus pause":
                system.GetBus("bus:/sfx").SetPaused(true);
                break;
            case "bus volume":
                system.GetBus("bus:/").SetVolume(0f);
                break;
            case "snapshot":
                system.GetBus("bus:/sfx").SetVolume(1f);
                // Snapshots are started like events. This one brings in a low-pass on the root bus
                // over 0.5 s, so the run below hears the filter while it is moving.
                system.CreateInstance("snapshot:/LPF").Start();
                break;
        }
        system.Run(0.4);
        // Measures the whole recording, so the tone's start is checked along with the move. The
        // run stays under the loop's one second, which keeps a wrap from being mistaken for the
        // move.
        var levels = output.Measure(0, output.Seconds);
        Assert.True(levels.MaxStep < Threshold, $"{move}: max step {levels.MaxStep}");
    }
}
