using Corvanel.Engine.Audio;
using Corvanel.Engine.Audio.Synthesis;

namespace Corvanel.Engine.Tests.Audio;

public class SynthesisTests
{
    private static SoundBuffer Render(string synth, bool loop = false, uint seed = 7)
    {
        var project = AudioTestKit.Project($"events:\n  event:/t/sfx/x:\n    synth: {synth}\n");
        var patch = project.FindEvent("event:/t/sfx/x")!.Layers[0].Sound.Synth!;
        return Synthesizer.Render(patch, seed, loop);
    }

    private static ReadOnlySpan<float> Stereo(SoundBuffer b, double from, double seconds)
    {
        var start = (int)(from * AudioFormat.SampleRate);
        var count = (int)(seconds * AudioFormat.SampleRate);
        var stereo = new float[count * 2];
        var samples = b.ToFloats();
        for (var i = 0; i < count; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = samples[(start + i) * b.Channels];
        }
        return stereo;
    }

    [Fact]
    public void The_same_recipe_and_seed_give_the_same_samples_and_another_seed_other_noise()
    {
        const string Crumple = "{ wave: noise, filter: { type: bandpass, freq: 2600 }, envelope: [0.001, 0.02, 0, 0.01], scatter: { count: 30, over: 0.5, gain: [0.2, 1], pitch: 9 } }";
        var a = Render(Crumple);
        var b = Render(Crumple);
        var c = Render(Crumple, seed: 8);
        Assert.Equal(a.ToFloats(), b.ToFloats());
        Assert.NotEqual(a.ToFloats(), c.ToFloats());
        Assert.True(AudioLevels.Measure(Stereo(a, 0, 0.5)).Rms > 0.01f);
    }

    [Fact]
    public void A_length_is_exact_and_without_one_the_sound_lasts_until_its_tails_die()
    {
        Assert.Equal(24000, Render("{ wave: sine, freq: 440, duration: 2, length: 0.5 }").Frames);
        // 0.2 s held, 0.1 s release, echo 0.1 s with feedback 0.5: ten repeats to fall below -60 dB.
        var tail = Render("{ wave: sine, freq: 440, duration: 0.2, envelope: { release: 0.1 }, echo: { delay: 0.1, feedback: 0.5, mix: 0.5 } }");
        Assert.Equal(0.3 + 1.0, tail.Seconds, 2);
        // Two bars at 120 bpm.
        Assert.Equal(4.0, Render("{ tempo: 120, length: 2 bars, wave: sine, notes: \"C4:1 E4:1\" }").Seconds, 3);
    }

    [Fact]
    public void A_loop_is_the_sound_with_everything_that_rings_past_its_end_folded_onto_its_start()
    {
        const string Ringing = "{ wave: sine, freq: 440, gain: 0.2, duration: 0.2, envelope: { release: 0.1 }, echo: { delay: 0.1, feedback: 0.5, mix: 0.5 } }";
        var once = Render(Ringing).ToFloats();
        var loop = Render(Ringing, loop: true).ToFloats();
        Assert.True(loop.Length < once.Length / 2);
        var folded = new float[loop.Length];
        for (var i = 0; i < once.Length; i++)
        {
            folded[i % loop.Length] += once[i];
        }
        // Each sample of the once-through sound is rounded to 16 bits on its own, hence the margin.
        var worst = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(folded[i] - loop[i]));
        }
        Assert.True(worst < 2e-3f, $"worst difference {worst}");
        Assert.True(AudioLevels.Measure(Stereo(Render(Ringing, loop: true), 0, 0.1)).Rms > 0.02f);
    }

    [Fact]
    public void A_pitch_sweep_moves_the_pitch_from_the_note_to_its_target()
    {
        var sweep = Render("{ wave: sine, freq: 880, duration: 1, sweep: { to: 440, time: 0.8 } }");
        Assert.InRange(AudioTestKit.Pitch(Stereo(sweep, 0.0, 0.05)), 820, 900);
        Assert.InRange(AudioTestKit.Pitch(Stereo(sweep, 0.85, 0.1)), 420, 460);
    }

    [Fact]
    public void Notes_play_in_order_at_the_tempo()
    {
        var tune = Render("{ tempo: 120, wave: sine, notes: \"A4:1 A5:1\", envelope: { attack: 0.005, release: 0.01 } }");
        Assert.InRange(AudioTestKit.Pitch(Stereo(tune, 0.1, 0.3)), 430, 450);
        Assert.InRange(AudioTestKit.Pitch(Stereo(tune, 0.6, 0.3)), 870, 890);
    }

    [Fact]
    public void An_echo_repeats_the_sound_after_its_delay()
    {
        var echo = Render("{ wave: sine, freq: 1000, duration: 0.02, envelope: { attack: 0.001, release: 0.005 }, echo: { delay: 0.25, feedback: 0.3, mix: 0.5 } }");
        Assert.True(AudioLevels.Measure(Stereo(echo, 0.1, 0.1)).PeakLeft < 1e-4f);
        Assert.InRange(AudioLevels.Measure(Stereo(echo, 0.25, 0.03)).PeakLeft, 0.4f, 0.6f);
    }

    [Fact]
    public void A_low_pass_takes_the_highs_off_a_saw()
    {
        var open = Render("{ wave: saw, freq: 220, duration: 0.5 }");
        var closed = Render("{ wave: saw, freq: 220, duration: 0.5, filter: { type: lowpass, freq: 500 } }");
        Assert.True(AudioTestKit.Brightness(Stereo(closed, 0.1, 0.3)) < AudioTestKit.Brightness(Stereo(open, 0.1, 0.3)) * 0.5f);
    }

    [Theory]
    [InlineData("Hola", 2)]
    [InlineData("ciudad", 2)]
    [InlineData("Aurora", 3)]
    [InlineData("mmm... ¡shh!", 2)]
    [InlineData("Hola, mamá. ¿Dónde estás?", 8)]
    [InlineData("A111 lines 42", 8)]   // a digit is a syllable
    [InlineData("", 0)]
    public void Babble_counts_the_syllables_of_the_text(string text, int syllables)
    {
        Assert.Equal(syllables, Babble.Syllabify(text).Count);
    }

    [Fact]
    public void Babble_marks_pauses_and_questions_from_punctuation()
    {
        var s = Babble.Syllabify("Hola, mamá. ¿Dónde estás?");
        Assert.True(s[1].Pause > s[0].Pause, "a comma pauses longer than a syllable break");
        Assert.True(s[3].SentenceEnd);
        Assert.True(s[^1].Question);
        Assert.False(s[3].Question);
    }

    [Theory]
    [InlineData(2.5)]
    [InlineData(8.0)]
    [InlineData(41.87)]
    public void Babble_fills_exactly_the_length_it_is_given_and_ends_in_silence(double seconds)
    {
        var text = "Hola, cariño. Soy mamá. La tormenta no para y la sirena suena otra vez. ¿Estás bien?";
        var line = Render($"{{ babble: {{ text: \"{text}\", pitch: 210, length: {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} }} }}");
        Assert.Equal((int)Math.Round(seconds * AudioFormat.SampleRate), line.Frames);
        Assert.True(AudioLevels.Measure(Stereo(line, 0, seconds)).Rms > 0.01f);
        Assert.True(AudioLevels.Measure(Stereo(line, seconds - 0.01, 0.01)).PeakLeft < 0.01f);
        // Speech has gaps: some 20 ms windows are almost silent, others are not.
        var quiet = 0;
        var loud = 0;
        for (var t = 0.0; t + 0.02 < seconds; t += 0.02)
        {
            var rms = AudioLevels.Measure(Stereo(line, t, 0.02)).Rms;
            quiet += rms < 0.002f ? 1 : 0;
            loud += rms > 0.02f ? 1 : 0;
        }
        Assert.True(quiet > 3 && loud > 10, $"quiet {quiet}, loud {loud}");
    }

    [Fact]
    public void A_panned_part_makes_the_sound_stereo()
    {
        var left = Render("{ parts: [ { wave: sine, freq: 440, duration: 0.3, pan: -1 } ] }");
        Assert.Equal(2, left.Channels);
        var levels = AudioLevels.Measure(left.ToFloats().AsSpan(0, 48000 * 2 / 5));
        Assert.True(levels.RmsLeft > 0.5f && levels.RmsRight < 1e-4f);
    }

    [Fact]
    public async Task Sounds_made_side_by_side_wait_for_scratch_beyond_the_budget_and_one_alone_never_waits()
    {
        const long floatsOfBudget = ScratchBudget.Bytes / sizeof(float);
        using (var huge = ScratchBudget.Take(floatsOfBudget * 2))
        {
            // Zeroed, and every float of it can be written.
            var span = huge.Slice((floatsOfBudget * 2) - 4, 4);
            Assert.All(span.ToArray(), f => Assert.Equal(0f, f));
            span.Fill(1f);
        }

        var first = ScratchBudget.Take(floatsOfBudget * 6 / 10);
        using var taken = new ManualResetEventSlim();
        var second = Task.Factory.StartNew(() =>
        {
            using var scratch = ScratchBudget.Take(floatsOfBudget * 6 / 10);
            taken.Set();
        }, TaskCreationOptions.LongRunning);
        Assert.False(taken.Wait(300), "two thirds and two thirds of the budget were held at once");
        first.Dispose();
        await second.WaitAsync(TimeSpan.FromSeconds(30));
        first.Dispose();
    }
}
