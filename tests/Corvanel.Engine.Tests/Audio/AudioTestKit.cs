/*
 * Builds audio projects from inline YAML, plays them without a sound device and measures the
 * result. Project puts the master file and two bank files into a memory source and loads them;
 * System joins that project to a memory output and loads one bank; Run then advances it frame by
 * frame, and the rendered samples can be measured from the output. The measuring methods expect
 * interleaved stereo and read the left channel only. Systems and log captures handed out here
 * belong to the caller, who disposes them.
 */
using Corvanel.Engine.Audio;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Tests.Audio;

/// <summary>Small projects written inline, a system rendering to memory, and measurements.</summary>
internal static class AudioTestKit
{
    /// <summary>
    /// Run turns seconds into frames with a factor of 60, so the two have to change together.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>The usual bus tree, both snapshots and one bank "test" made of <paramref name="events"/>.</summary>
    public static string Master(string extra = "") => """
        buses:
          bus:/: {}
          bus:/music: {}
          bus:/sfx: {}
          bus:/dia: {}
        routes:
          - { match: /mus/, bus: bus:/music }
          - { match: /sfx/, bus: bus:/sfx }
          - { match: /dia/, bus: bus:/dia }
        snapshots:
          snapshot:/pause:
            fadeIn: 0.25
            fadeOut: 0.5
            buses:
              bus:/music: { volume: -9 dB, lowPass: 800 }
          snapshot:/LPF:
            fadeIn: 0.5
            fadeOut: 0.5
            buses:
              bus:/: { lowPass: 1000 }
        banks:
          test: test.yaml
          other: other.yaml
        """ + extra;

    /// <summary>
    /// The event texts are stored as test.yaml and other.yaml, so a custom master must use those
    /// names for its banks or bring its own through files. The default second bank holds one short
    /// beep, enough for tests that need another bank.
    /// </summary>
    public static AudioProject Project(string events, string otherEvents = "events:\n  event:/other/sfx/beep:\n    synth: { wave: sine, freq: 440, duration: 0.2 }\n", string? master = null, params (string Path, byte[] Bytes)[] files)
    {
        var source = new MemoryAudioFileSource()
            .Add("master.yaml", master ?? Master())
            .Add("test.yaml", events)
            .Add("other.yaml", otherEvents);
        foreach (var (path, bytes) in files)
        {
            source.Add(path, bytes);
        }
        return AudioProject.Load(source);
    }

    public static (AudioSystem System, MemoryAudioOutput Output) System(AudioProject project, string bank = "test")
    {
        var output = new MemoryAudioOutput();
        var system = new AudioSystem(project, output);
        // Stops the test here if the bank does not load, rather than at some later check on an
        // invalid handle.
        Assert.True(system.LoadBank(bank));
        return (system, output);
    }

    public static (AudioSystem System, MemoryAudioOutput Output) System(string events) => System(Project(events));

    /// <summary>Runs whole 1/60 s frames for (about) <paramref name="seconds"/>.</summary>
    public static void Run(this AudioSystem system, double seconds)
    {
        // Rounds to the nearest whole frame: 0.45 s is 27 frames, and 0.005 s is none at all.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            system.Update(Frame);
        }
    }

    /// <summary>RMS of the first difference over RMS: grows with the share of high frequencies.</summary>
    public static float Brightness(ReadOnlySpan<float> stereo)
    {
        double diff = 0, level = 0;
        // Starts at the second left sample, as each one is compared with the one two places back.
        for (var i = 2; i < stereo.Length; i += 2)
        {
            var d = stereo[i] - stereo[i - 2];
            diff += d * d;
            level += stereo[i] * stereo[i];
        }
        // A constant signal gives 0, and one that flips between 1 and -1 gives 2, from differences
        // of 4 over levels of 1. Silence or fewer than two stereo frames would divide by zero, so
        // they return 0.
        return level <= 0 ? 0 : (float)Math.Sqrt(diff / level);
    }

    /// <summary>Rising zero crossings of the left channel per second: the pitch of a plain tone.</summary>
    public static double Pitch(ReadOnlySpan<float> stereo)
    {
        var crossings = 0;
        for (var i = 2; i < stereo.Length; i += 2)
        {
            // Zero counts as the upper side only, so -0.1, 0, 0.1 is one crossing and not two.
            if (stereo[i - 2] < 0 && stereo[i] >= 0)
            {
                crossings++;
            }
        }
        // Half the span's length is its number of stereo frames, so 220 crossings in half a second
        // give 440. The span must hold samples, as an empty one yields NaN.
        return crossings / (stereo.Length / 2.0 / AudioFormat.SampleRate);
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file. Above the drive
        // root the parent is null, which ends the loop and leads to the exception.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvanel.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>Collects log lines for the life of the scope.</summary>
    public sealed class LogCapture : IDisposable
    {
        /// <summary>
        /// The sink's initializer runs before this body, so it already exists when it is
        /// registered. Lines logged before this point are not collected.
        /// </summary>
        public LogCapture()
        {
            Log.AddLocalSink(Sink);
        }

        public MemoryLogSink Sink { get; } = new();

        public void Dispose() => Log.RemoveLocalSink(Sink);
    }
}
