namespace Corvanel.Engine.Audio.Mixing;

internal sealed class RuntimeSnapshot
{
    public RuntimeSnapshot(SnapshotDefinition definition, int[] busIndices)
    {
        Definition = definition;
        BusIndices = busIndices;
    }

    public SnapshotDefinition Definition { get; }

    /// <summary>Bus index of each effect, in the same order.</summary>
    public int[] BusIndices { get; }
}
