namespace Corvanel.Engine.Audio.Mixing;

internal sealed class BusState
{
    public BusState(BusDefinition definition, int parent)
    {
        Definition = definition;
        Parent = parent;
        Volume = definition.Volume;
        AppliedGain = definition.Volume;
        Buffer = new float[AudioFormat.BlockFrames * 2];
    }

    public BusDefinition Definition { get; }

    public int Parent { get; }

    public float[] Buffer { get; }

    public float Volume;
    public bool Paused;

    /// <summary>Paused itself or under a paused bus; refreshed before each mix.</summary>
    public bool EffectivelyPaused;

    public float AppliedGain;
    public float SnapshotGain = 1f;

    /// <summary>Low-pass cut-off the snapshots ask for; at or above <see cref="Mixer.OpenCutoff"/> the filter is out.</summary>
    public float Cutoff = Mixer.OpenCutoff;

    public float FilterLeft;
    public float FilterRight;
}
