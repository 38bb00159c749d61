/*
 * Renders a single audio event offline, reports its length and levels, then either saves the
 * samples as a WAV or plays the event live. Run checks the folder, event and parameter names
 * before rendering, so bad input costs no mixing. The report is printed in both modes, but Play
 * does not reuse the rendered samples: it mixes the event again through its own AudioSystem. Exit
 * code 2 means the request named something that does not exist, 1 that loading, writing or opening
 * the device failed, 0 success.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Audio.Formats;
using Corvanel.Engine.Desktop.Audio;
using Corvanel.Engine.Desktop.Hosting;
using Corvanel.Engine.Hosting;

namespace Corvanel.Commands;

/// <summary>
/// <c>Corvanel sound EVENT_PATH [--out FILE.wav] [--seconds N] [--param name=value] [--play]</c>
/// (read by <see cref="CommandLine"/>):
/// renders one event of data/audio alone through the real mixer and prints its length and
/// peak; writes a WAV (the default) or plays it on the sound device.
/// </summary>
internal static class SoundCheckCommand
{
    public static int Run(CommandLine line, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(line);
        // A missing sound request is a caller's mistake, so it throws instead of returning an exit
        // code.
        var options = line.Sound ?? throw new ArgumentException("not a sound command", nameof(line));
        var dataDir = line.Launch.DataDir;
        if (dataDir is not null)
        {
            if (!Directory.Exists(dataDir))
            {
                error.WriteLine($"Corvanel sound: data folder '{dataDir}' does not exist");
                return 2;
            }
            // Must be set before the project loads, because the audio folder is resolved from this
            // path.
            DataRoot.Path = dataDir;
        }

        AudioProject project;
        try
        {
            project = AudioProject.Load(Path.Combine(DataRoot.Path, "audio"));
        }
        catch (AudioDataException e)
        {
            error.WriteLine($"Corvanel sound: {e.Message}");
            return 1;
        }
        var definition = project.FindEvent(options.EventPath);
        if (definition is null)
        {
            error.WriteLine($"Corvanel sound: there is no event '{options.EventPath}'");
            // Suggestions match on the last path segment only, ignoring case, so the right name
            // under the wrong folder is still found; at most ten are listed, in ordinal order.
            var near = project.Events.Select(e => e.Path).Where(p => p.Contains(LastSegment(options.EventPath), StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).Take(10).ToList();
            if (near.Count > 0)
            {
                error.WriteLine("Did you mean: " + string.Join(", ", near));
            }
            return 2;
        }
        foreach (var name in options.Parameters.Keys)
        {
            if (definition.ParameterIndex(name) < 0)
            {
                error.WriteLine($"Corvanel sound: '{definition.Path}' has no parameter '{name}' (it has: {string.Join(", ", definition.Parameters.Select(p => p.Name).DefaultIfEmpty("none"))})");
                return 2;
            }
        }

        var samples = EventRenderer.Render(project, definition.Path, options.Seconds, options.Parameters);
        // Samples of all channels share one array, so the length is divided by the channel count
        // first: with 2 channels at 48,000 Hz, 96,000 samples would last 1.00 s.
        var seconds = samples.Length / (double)AudioFormat.Channels / AudioFormat.SampleRate;
        var levels = AudioLevels.Measure(samples);
        var peak = Math.Max(levels.PeakLeft, levels.PeakRight);
        // Only a loop pays for the extra AudioSystem that LoopSeconds builds.
        var kind = definition.Loop ? string.Create(CultureInfo.InvariantCulture, $"loop of {LoopSeconds(project, definition):F2} s, played {options.Seconds:0.##} s and faded") : "plays once";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{definition.Path} [{definition.Bank}, {definition.BusPath}, {kind}]: {seconds:F2} s, peak {Decibels(peak)} ({peak:F3}), rms {Decibels(levels.Rms)}"));

        if (options.Play)
        {
            return Play(project, definition, options, output, error);
        }
        var file = options.OutFile ?? DefaultFileName(definition.Path);
        try
        {
            WavWriter.WriteFile(file, samples, AudioFormat.Channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Corvanel sound: cannot write '{file}': {e.Message}");
            return 1;
        }
        output.WriteLine($"written to {Path.GetFullPath(file)}");
        return 0;
    }

    // Real time on the device: the system is stepped from a stopwatch, as the game loop does.
    private static int Play(AudioProject project, EventDefinition definition, SoundRequest options, TextWriter output, TextWriter error)
    {
        var device = SdlAudioOutput.Open();
        if (device is NullAudioOutput)
        {
            error.WriteLine("Corvanel sound: no sound device; write a file instead (leave out --play)");
            device.Dispose();
            return 1;
        }
        using var system = new AudioSystem(project, device);
        system.LoadBank(definition.Bank);
        var instance = system.CreateInstance(definition.Path);
        // Set before Start, so the instance begins with the requested values.
        foreach (var (name, value) in options.Parameters)
        {
            instance.SetParameterImmediate(name, value);
        }
        instance.Start();
        output.WriteLine("playing…");
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var stopped = false;
        const double Frame = 1.0 / 100.0;
        // A one-shot ends the loop by reaching Stopped; the time limit ends it even if that state
        // never comes.
        while (instance.GetPlaybackState() != PlaybackState.Stopped && clock.Elapsed.TotalSeconds < Engine.Audio.Synthesis.Synthesizer.MaxSeconds + 10)
        {
            var now = clock.Elapsed.TotalSeconds;
            // The flag makes Stop run once; stepping then continues so the fade can play out until
            // the state is Stopped.
            if (definition.Loop && !stopped && now >= options.Seconds)
            {
                instance.Stop(allowFadeOut: true);
                stopped = true;
            }
            // Steps by measured time, not the nominal 10 ms, so a late wake-up is made up in the
            // next update.
            system.Update((float)(now - last));
            last = now;
            // Waits only for what is left of the 10 ms: after 3 ms of work, 7 ms.
            DesktopHost.WaitRemainder(Frame - (clock.Elapsed.TotalSeconds - now));
        }
        // Let the device play what is still queued.
        var end = clock.Elapsed.TotalSeconds + 0.3;
        // Updates go on for these 0.3 s, continuing from the same last timestamp.
        while (clock.Elapsed.TotalSeconds < end)
        {
            var now = clock.Elapsed.TotalSeconds;
            system.Update((float)(now - last));
            last = now;
            DesktopHost.WaitRemainder(Frame);
        }
        return 0;
    }

    // One pass of a loop, as the mixer sees it (its longest layer).
    private static double LoopSeconds(AudioProject project, EventDefinition definition)
    {
        using var system = new AudioSystem(project, new NullAudioOutput());
        system.LoadBank(definition.Bank);
        return system.GetEvent(definition.Path).LengthSeconds;
    }

    /// <summary>
    /// Full scale 1.0 gives 0.0 dBFS and 0.5 gives -6.0; zero has no finite logarithm, hence the
    /// word instead.
    /// </summary>
    private static string Decibels(float level) =>
        level > 0 ? (20 * Math.Log10(level)).ToString("F1", CultureInfo.InvariantCulture) + " dBFS" : "silent";

    private static string LastSegment(string path)
    {
        // "event:/ch1/sfx/siren" gives "siren"; without a slash, or with one at the very end, the
        // whole path is returned.
        var cut = path.LastIndexOf('/');
        return cut >= 0 && cut < path.Length - 1 ? path[(cut + 1)..] : path;
    }

    /// <summary>"event:/ch1/sfx/siren" becomes "ch1_sfx_siren.wav": only safe characters in a name of our own making.</summary>
    internal static string DefaultFileName(string eventPath)
    {
        // 7 is the length of "event:/"; a path without that prefix is used whole.
        var name = eventPath.StartsWith("event:/", StringComparison.Ordinal) ? eventPath[7..] : eventPath;
        var sb = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '.' ? c : '_');
        }
        return sb.Append(".wav").ToString();
    }
}
