/*
 * Checks how event parameters move and how they open and close layers. SetParameter stores a
 * target, which GetParameter returns at once, while GetParameterCurrent returns the value that
 * glides towards it as the system runs. The layer test hears the result in the output: it compares
 * levels with the base layer alone and uses pitch to tell which layers sound.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

public class ParameterTests
{
    // A base layer always on, one that needs progress >= 2, and a 0/1 switch.
    private const string Events = """
        events:
          event:/t/mus/theme:
            loop: true
            parameters:
              progress: { min: 0, max: 7, seek: 2 }
              scanner: { min: 0, max: 1 }
            layers:
              - synth: { wave: sine, freq: 220, duration: 1, length: 1, gain: 0.25, envelope: { attack: 0, release: 0 } }
              - when: { progress: [2, 7] }
                fade: 1
                synth: { wave: sine, freq: 880, duration: 1, length: 1, gain: 0.25, envelope: { attack: 0, release: 0 } }
              - when: { scanner: 1 }
                synth: { wave: sine, freq: 1760, duration: 1, length: 1, gain: 0.25, envelope: { attack: 0, release: 0 } }
        """;

    [Fact]
    public void A_parameter_glides_to_its_target_at_its_seek_speed()
    {
        var (system, _) = AudioTestKit.System(Events);
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        system.Run(0.1);
        Assert.True(theme.SetParameter("progress", 4));
        Assert.Equal(4f, theme.GetParameter("progress"));
        // The seek speed is 2 units per second, so from 0 the value is 1 after 0.5 s and 2 after 1
        // s. It needs 2 s to reach 4, and the last run goes beyond that to show that it stops
        // there.
        system.Run(0.5);
        Assert.Equal(1f, theme.GetParameterCurrent("progress"), 2);
        system.Run(0.5);
        Assert.Equal(2f, theme.GetParameterCurrent("progress"), 2);
        system.Run(1.5);
        Assert.Equal(4f, theme.GetParameterCurrent("progress"));
        theme.SetParameter("progress", 3);
        // The glide runs downwards at the same speed: 4 − 2 × 0.25 = 3.5.
        system.Run(0.25);
        Assert.Equal(3.5f, theme.GetParameterCurrent("progress"), 2);
    }

    [Fact]
    public void Values_are_clamped_unknown_names_refused_and_zero_seek_jumps()
    {
        var (system, _) = AudioTestKit.System(Events);
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        system.Run(0.1);
        theme.SetParameter("progress", 99);
        Assert.Equal(7f, theme.GetParameter("progress"));
        // Names are case-sensitive, and a refused one is reported by the return value and not by
        // an exception.
        Assert.False(theme.SetParameter("Progress", 1));
        Assert.True(theme.SetParameter("scanner", 1));
        // Scanner has no seek speed, so a single frame is enough to reach the target.
        system.Update(AudioTestKit.Frame);
        Assert.Equal(1f, theme.GetParameterCurrent("scanner"));
    }

    [Fact]
    public void Before_it_starts_a_parameter_takes_its_value_without_gliding()
    {
        var (system, _) = AudioTestKit.System(Events);
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.SetParameter("progress", 5);
        // There is no update before this read, so the value was taken inside SetParameter. A glide
        // would need 2.5 s to get to 5.
        Assert.Equal(5f, theme.GetParameterCurrent("progress"));
        theme.Start();
        system.Update(AudioTestKit.Frame);
        Assert.Equal(5f, theme.GetParameterCurrent("progress"));
    }

    [Fact]
    public void Layers_come_in_and_go_out_with_the_parameter()
    {
        var (system, output) = AudioTestKit.System(Events);
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        system.Run(1);
        var baseOnly = output.Measure(0.5, 0.5).Rms;
        Assert.InRange(AudioTestKit.Pitch(output.Window(0.5, 0.5)), 215, 225);

        theme.SetParameter("progress", 2);
        // The fade of 1 opens the layer one unit below its range, so its level is progress − 1. At
        // 2 units per second, 0.7 s after the change progress is 1.4 and the level 0.4.
        system.Run(0.75);
        // progress 1.4 .. 1.5 in this window: the layer is at 0.4 .. 0.5 of its level.
        var halfWay = output.Measure(1.7, 0.05).Rms;
        system.Run(1.25);
        var both = output.Measure(2.5, 0.5).Rms;
        // Sines of different pitch add by power, so two equal layers give √2 times the level of
        // one, and a layer at level g gives √(1 + g²).
        Assert.Equal(Math.Sqrt(2) * baseOnly, both, 2);
        Assert.InRange(halfWay / baseOnly, Math.Sqrt(1 + 0.4 * 0.4), Math.Sqrt(1 + 0.5 * 0.5));

        theme.SetParameter("progress", 0);
        theme.SetParameter("scanner", 1);
        // Progress needs 1 s to fall from 2 to 0, so the window from 4.5 s to 5 s holds the base
        // and the scanner layer without the progress layer.
        system.Run(2);
        var scanner = output.Window(4.5, 0.5);
        Assert.Equal(Math.Sqrt(2) * baseOnly, AudioLevels.Measure(scanner).Rms, 2);
        Assert.True(AudioTestKit.Pitch(scanner) > 1000, "the 0/1 layer replaced the progress layer");
    }
}
