using Corvanel.Engine.Audio.Mixing;

namespace Corvanel.Engine.Audio;

/// <summary>An event (or snapshot) of a loaded bank; invalid once its bank is unloaded.</summary>
public readonly struct EventDescription
{
    private readonly AudioSystem? system;
    private readonly RuntimeEvent? ev;
    private readonly RuntimeSnapshot? snapshot;

    internal EventDescription(AudioSystem system, RuntimeEvent? ev, RuntimeSnapshot? snapshot)
    {
        this.system = system;
        this.ev = ev;
        this.snapshot = snapshot;
    }

    public bool IsValid => system != null && (snapshot != null || (ev != null && !ev.Unloaded));

    public string? Path => IsValid ? ev?.Definition.Path ?? snapshot?.Definition.Path : null;

    public bool IsSnapshot => IsValid && snapshot != null;

    /// <summary>The written event, or null for a snapshot or an invalid description.</summary>
    public EventDefinition? Definition => IsValid ? ev?.Definition : null;

    public bool IsLoop => IsValid && ev != null && ev.Definition.Loop;

    /// <summary>Seconds a finite event plays (a loop: one cycle of its longest layer); 0 for snapshots and while its bank is still loading.</summary>
    public double LengthSeconds => IsValid && ev != null ? ev.LengthFrames / (double)AudioFormat.SampleRate : 0;

    /// <summary>A new stopped instance; invalid when this description is.</summary>
    /// <summary>The rendered sound of each layer (null until the bank's sounds are ready, or for a layer that plays silence).</summary>
    public IReadOnlyList<SoundBuffer?> Sounds => IsValid && ev is { Ready: true } ? ev.Buffers : [];

    public EventInstance CreateInstance() => IsValid ? system!.NewInstance(ev, snapshot) : default;
}
