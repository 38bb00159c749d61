/*
 * Checks that SoundCache gives the same sound as fresh synthesis, whether it comes from a file,
 * from a buffer shared in memory or streamed from disk during play. Each test loads a bank into
 * short-lived AudioSystems, then compares samples, cache counters or both. The order of runs
 * matters, because a later run on the same folder finds what an earlier one wrote.
 */
using Corvanel.Engine.Audio;

namespace Corvanel.Engine.Tests.Audio;

/// <summary>Synthesised sound kept on disk between runs and shared between sound systems.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private const string Tone = "events:\n  event:/t/sfx/tone:\n    synth: { wave: sine, freq: 440, duration: 0.3 }\n  event:/t/mus/pad:\n    loop: true\n    synth: { wave: saw, freq: 110, duration: 0.5 }\n";

    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test a folder of its own
    /// and no files left by another test can count as hits.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-sound-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    // Loads the bank through a fresh cache on the folder, as a new run of the game would.
    private (SoundCache Cache, short[] Pcm) Run(AudioProject project)
    {
        var cache = new SoundCache(folder);
        using var system = new AudioSystem(project, new NullAudioOutput()) { Cache = cache };
        Assert.True(system.LoadBank("test"));
        var inst = system.CreateInstance("event:/t/sfx/tone");
        Assert.True(inst.IsValid);
        return (cache, system.GetEvent("event:/t/sfx/tone").Sounds[0]!.Pcm);
    }

    [Fact]
    public void A_second_run_reads_the_sounds_back_and_an_edit_or_a_damaged_file_makes_them_again()
    {
        var project = AudioTestKit.Project(Tone);
        var (first, made) = Run(project);
        // The project has two events with one sound each, hence the totals of 2 here and below.
        Assert.Equal((2, 0), (first.Synthesised, first.ReadFromDisk));

        var (second, read) = Run(project);
        Assert.Equal((0, 2), (second.Synthesised, second.ReadFromDisk));
        Assert.Equal(made, read);

        // Another recipe in the same project: every sound is made again, none is stale.
        var (edited, _) = Run(AudioTestKit.Project(Tone.Replace("freq: 440", "freq: 660", StringComparison.Ordinal)));
        // Only the tone's frequency changed, yet the pad is counted too, so reuse depends on more
        // than a sound's own recipe.
        Assert.Equal(2, edited.Synthesised);

        // Three bytes missing from the end must be noticed as damage: the sounds are synthesised
        // again, not returned short.
        foreach (var file in Directory.GetFiles(folder))
        {
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length - 3)]);
        }
        var (damaged, again) = Run(project);
        Assert.Equal((2, 0), (damaged.Synthesised, damaged.ReadFromDisk));
        Assert.Equal(made, again);
    }

    [Fact]
    public void Systems_sharing_a_cache_in_memory_synthesise_each_sound_once()
    {
        var shared = new SoundCache(null, shareInProcess: true);
        var project = AudioTestKit.Project(Tone);
        SoundBuffer Load()
        {
            using var system = new AudioSystem(project, new NullAudioOutput()) { Cache = shared };
            system.LoadBank("test");
            return system.GetEvent("event:/t/mus/pad").Sounds[0]!;
        }
        var a = Load();
        var b = Load();
        // The very same object is expected, so the buffer outlives the system that first loaded
        // it. Without sharing, two loads of two sounds would count 4.
        Assert.Same(a, b);
        Assert.Equal(2, shared.Synthesised);
    }

    /// <summary>
    /// Six one-beat notes at 80 bpm last 6 × 0.75 = 4.5 s, so the 9 s before the stop hold two
    /// passes.
    /// </summary>
    private const string Theme = "events:\n  event:/t/mus/theme:\n    loop: true\n    synth: { wave: saw, notes: \"C3:1 E3:1 G3:1 C4:1 G3:1 E3:1\", tempo: 80, pan: 0.4, reverb: { size: 0.4, mix: 0.2 } }\n";

    // Plays the looping theme for 11 s (past its end twice) with the fades of a start and a stop.
    private static (float[] Heard, SoundBuffer Sound, long Held) Play(AudioProject project, SoundCache? cache)
    {
        var output = new MemoryAudioOutput();
        using var system = new AudioSystem(project, output) { Cache = cache };
        Assert.True(system.LoadBank("test"));
        var theme = system.CreateInstance("event:/t/mus/theme");
        theme.Start();
        system.Run(9);
        theme.Stop(allowFadeOut: true);
        system.Run(2);
        return (output.Samples.ToArray(), system.GetEvent("event:/t/mus/theme").Sounds[0]!, system.SoundBytes);
    }

    [Fact]
    public void A_long_sound_plays_from_its_cache_file_and_sounds_the_same_as_held_whole()
    {
        var project = AudioTestKit.Project(Theme);
        var (whole, held, heldBytes) = Play(project, null);
        Assert.False(held.IsStreamed);
        Assert.True(held.Frames >= SoundCache.StreamFrames, "the theme must be long enough to stream");
        Assert.True(held.Frames < 9 * AudioFormat.SampleRate, "the theme must loop within the test");
        Assert.True(heldBytes >= held.Frames * 2L);

        // Made and written this run, then read back the next: both play from the file.
        foreach (var run in new[] { "made", "read back" })
        {
            // SoundBytes must be 0 here, where the run without a cache counted at least two bytes
            // a frame, and the mix is compared exactly, with no tolerance. Pcm is read after Play
            // has disposed its system, so a streamed sound must still give its samples then.
            var (heard, sound, bytes) = Play(project, new SoundCache(folder));
            Assert.True(sound.IsStreamed, run);
            Assert.Equal(0, bytes);
            Assert.Equal(whole.Length, heard.Length);
            Assert.True(whole.AsSpan().SequenceEqual(heard), run + ": the streamed theme sounds other than the whole one");
            Assert.Equal(held.Pcm, sound.Pcm);
        }
    }

    [Fact]
    public void A_streamed_sound_whose_file_is_cut_short_plays_silence_past_the_cut()
    {
        var project = AudioTestKit.Project(Theme);
        var sound = Play(project, new SoundCache(folder)).Sound;
        var file = Assert.Single(Directory.GetFiles(folder));
        var whole = sound.Pcm;
        // The sharing flags allow for the streamed sound still having the file open.
        using (var cut = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            cut.SetLength(cut.Length / 2);
        }
        var read = new short[whole.Length];
        Assert.Equal(sound.Frames, sound.Read(0, read));
        // A header before the samples would move the cut off the exact middle: H bytes of it put
        // the cut H / 4 samples early. Leaving 8 samples unchecked on either side allows for that.
        var kept = (whole.Length / 2) - 8;
        Assert.True(whole.AsSpan(0, kept).SequenceEqual(read.AsSpan(0, kept)));
        Assert.All(read[(whole.Length / 2 + 8)..], s => Assert.Equal(0, s));
    }
}
