using Corvanel.Engine.Audio.Formats;

namespace Corvanel.Engine.Audio;

/// <summary>
/// Renders one event alone, through the real mixer at unity bus volumes, for the sound check
/// and for listening to a recipe while writing it.
/// </summary>
public static class EventRenderer
{
    /// <summary>
    /// Interleaved stereo of the event: a finite event to its end, a loop for
    /// <paramref name="loopSeconds"/> and then through its fade-out.
    /// </summary>
    /// <param name="parameters">Parameter values set (without glide) before the start.</param>
    /// <exception cref="ArgumentException">The project has no such event.</exception>
    public static float[] Render(AudioProject project, string eventPath, double loopSeconds = 10, IReadOnlyDictionary<string, float>? parameters = null)
    {
        var def = project.FindEvent(eventPath) ?? throw new ArgumentException($"there is no event '{eventPath}'", nameof(eventPath));
        var output = new MemoryAudioOutput(MaxSeconds(def, loopSeconds));
        using var system = new AudioSystem(project, output);
        system.LoadBank(def.Bank);
        var instance = system.CreateInstance(eventPath);
        if (parameters != null)
        {
            foreach (var (name, value) in parameters)
            {
                instance.SetParameterImmediate(name, value);
            }
        }
        instance.Start();
        const float Step = 1f / 60f;
        var limit = (int)Math.Ceiling(output.MaxFrames / (double)AudioFormat.SampleRate / Step);
        var loopFrames = (int)Math.Ceiling(loopSeconds / Step);
        for (var frame = 0; frame < limit && instance.GetPlaybackState() != PlaybackState.Stopped; frame++)
        {
            if (def.Loop && frame == loopFrames)
            {
                instance.Stop(allowFadeOut: true);
            }
            system.Update(Step);
        }
        return output.Samples.ToArray();
    }

    // Room for the whole event: a loop's play time plus its fade, a finite event's written
    // length, or (its sound not rendered yet) as long as any recipe may be.
    private static double MaxSeconds(EventDefinition def, double loopSeconds)
    {
        if (def.Loop)
        {
            return loopSeconds + def.Release + 1;
        }
        return (def.Length ?? Synthesis.Synthesizer.MaxSeconds) + 1;
    }

    /// <summary>Renders the event (see <see cref="Render"/>) into a 16-bit WAV file.</summary>
    public static void RenderToWav(AudioProject project, string eventPath, string wavFile, double loopSeconds = 10, IReadOnlyDictionary<string, float>? parameters = null)
    {
        var samples = Render(project, eventPath, loopSeconds, parameters);
        WavWriter.WriteFile(wavFile, samples, AudioFormat.Channels);
    }
}
