namespace Corvanel.Engine.Audio;

/// <summary>An event as written in its bank: where it plays, how it starts and stops, what it sounds like.</summary>
public sealed class EventDefinition
{
    internal EventDefinition(
        string path,
        string bank,
        string busPath,
        bool loop,
        float fadeIn,
        float release,
        float volume,
        float? length,
        IReadOnlyList<ParameterDefinition> parameters,
        IReadOnlyList<LayerDefinition> layers,
        string file,
        int line)
    {
        Path = path;
        Bank = bank;
        banks.Add(bank);
        BusPath = busPath;
        Loop = loop;
        FadeIn = fadeIn;
        Release = release;
        Volume = volume;
        Length = length;
        Parameters = parameters;
        Layers = layers;
        File = file;
        Line = line;
    }

    public string Path { get; }

    private readonly List<string> banks = [];

    /// <summary>The bank whose file writes the event.</summary>
    public string Bank { get; }

    /// <summary>
    /// Every bank that carries the event: <see cref="Bank"/> first, then those that list it
    /// under "shared". It is loaded once and stays while any of them is loaded.
    /// </summary>
    public IReadOnlyList<string> Banks => banks;

    internal void AddBank(string name) => banks.Add(name);

    public string BusPath { get; }

    public bool Loop { get; }

    /// <summary>Seconds of linear fade when the event starts.</summary>
    public float FadeIn { get; }

    /// <summary>Seconds of linear fade when stopped with fade-out allowed.</summary>
    public float Release { get; }

    public float Volume { get; }

    /// <summary>Playing length in seconds when given; otherwise the longest layer's.</summary>
    public float? Length { get; }

    public IReadOnlyList<ParameterDefinition> Parameters { get; }

    public IReadOnlyList<LayerDefinition> Layers { get; }

    public string File { get; }

    public int Line { get; }

    public int ParameterIndex(string name)
    {
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}
