using Corvanel.Engine.Audio.Data;

namespace Corvanel.Engine.Audio;

/// <summary>
/// The whole sound project as written in data/audio: buses, snapshots and every bank's
/// events, checked when loaded. Sounds are rendered only when their bank is loaded.
/// </summary>
public sealed class AudioProject
{
    public const string DefaultProjectFile = "master.yaml";

    private readonly Dictionary<string, EventDefinition> events;

    internal AudioProject(
        IAudioFileSource files,
        IReadOnlyList<BusDefinition> buses,
        IReadOnlyDictionary<string, SnapshotDefinition> snapshots,
        IReadOnlyDictionary<string, BankDefinition> banks,
        Dictionary<string, EventDefinition> events)
    {
        Files = files;
        Buses = buses;
        Snapshots = snapshots;
        Banks = banks;
        this.events = events;
    }

    public IAudioFileSource Files { get; }

    /// <summary>Every bus, parents before children; the first is "bus:/".</summary>
    public IReadOnlyList<BusDefinition> Buses { get; }

    public IReadOnlyDictionary<string, SnapshotDefinition> Snapshots { get; }

    public IReadOnlyDictionary<string, BankDefinition> Banks { get; }

    public IReadOnlyCollection<EventDefinition> Events => events.Values;

    public EventDefinition? FindEvent(string path) => events.GetValueOrDefault(path);

    /// <summary>Loads data/audio (or another folder laid out the same way).</summary>
    /// <exception cref="AudioDataException">A file is missing or wrong; the message gives file and line.</exception>
    public static AudioProject Load(string rootDirectory) => Load(new DirectoryAudioFileSource(rootDirectory));

    /// <exception cref="AudioDataException">A file is missing or wrong; the message gives file and line.</exception>
    public static AudioProject Load(IAudioFileSource files, string projectFile = DefaultProjectFile)
    {
        try
        {
            return new ProjectParser(files).Parse(projectFile);
        }
        catch (Exception e) when (e is not AudioDataException and (FormatException or InvalidOperationException or ArgumentException or InvalidCastException or OverflowException or IndexOutOfRangeException or KeyNotFoundException or NullReferenceException))
        {
            // A fault the parser did not foresee still reaches the player as a data error, not a crash.
            throw new AudioDataException(projectFile, $"could not be read ({e.GetType().Name}: {e.Message})");
        }
    }
}
