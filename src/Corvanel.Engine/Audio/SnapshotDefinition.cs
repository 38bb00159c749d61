namespace Corvanel.Engine.Audio;

/// <summary>What a snapshot does to one bus at full intensity.</summary>
/// <param name="BusPath">The bus shaped.</param>
/// <param name="Gain">Linear factor on the bus volume.</param>
/// <param name="LowPassHz">Cut-off of the bus's low-pass filter, 0 when the snapshot does not filter.</param>
public sealed record SnapshotBusEffect(string BusPath, float Gain, float LowPassHz);

/// <summary>
/// A mix shape that instances of "snapshot:/…" apply: starting one fades its effects in,
/// stopping it fades them out.
/// </summary>
public sealed class SnapshotDefinition
{
    internal SnapshotDefinition(string path, float fadeIn, float fadeOut, IReadOnlyList<SnapshotBusEffect> effects)
    {
        Path = path;
        FadeIn = fadeIn;
        FadeOut = fadeOut;
        Effects = effects;
    }

    public string Path { get; }

    public float FadeIn { get; }

    public float FadeOut { get; }

    public IReadOnlyList<SnapshotBusEffect> Effects { get; }
}
