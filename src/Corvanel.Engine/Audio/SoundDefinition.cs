using Corvanel.Engine.Audio.Synthesis;

namespace Corvanel.Engine.Audio;

/// <summary>The audio of a layer: a sample file or a synthesis recipe rendered when its bank loads.</summary>
public sealed class SoundDefinition
{
    internal SoundDefinition(string? samplePath, SynthPatch? synth, uint seed, string file, int line)
    {
        SamplePath = samplePath;
        Synth = synth;
        Seed = seed;
        File = file;
        Line = line;
    }

    /// <summary>Path of a WAV file relative to the audio data folder.</summary>
    public string? SamplePath { get; }

    public SynthPatch? Synth { get; }

    /// <summary>Seed of the recipe's noise: its own when written, else one derived from the event path.</summary>
    public uint Seed { get; }

    /// <summary>Where the sound was written, for load-time messages.</summary>
    public string File { get; }

    public int Line { get; }
}
