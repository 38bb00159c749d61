using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

public class BankTests
{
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
        system.UnloadBank("test");
        Assert.False(system.IsBankLoaded("test"));
        Assert.False(description.IsValid);
        system.UnloadBank("test");
        system.UnloadBank("never-loaded");
        Assert.False(system.IsBankLoaded("test"));
    }

    [Fact]
    public void An_event_of_an_unloaded_bank_is_an_invalid_handle_and_a_log_line()
    {
        using var log = new AudioTestKit.LogCapture();
        var project = AudioTestKit.Project(Events);
        using var system = new AudioSystem(project, new NullAudioOutput());
        var inst = system.CreateInstance("event:/t/sfx/drone");
        Assert.False(inst.IsValid);
        Assert.True(log.Sink.Contains("event:/t/sfx/drone' is in bank 'test', which is not loaded"));
        system.PlayOneShot("event:/t/sfx/drone");
        Assert.Equal(0, system.ActiveInstanceCount);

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
        output.Clear();
        system.Run(0.2);
        Assert.True(output.Measure(0.02, 0.18).PeakLeft < 1e-6f);

        system.LoadBank("test");
        var again = system.CreateInstance("event:/t/sfx/drone");
        again.Start();
        system.Run(0.2);
        Assert.Equal(PlaybackState.Playing, again.GetPlaybackState());
    }
}
