namespace Corvanel.Engine.Animation;

/// <summary>
/// A clip: keyframed tracks on objects under the animated object, and events that call named
/// operations on it. Immutable once read; shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] events;

    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        Tracks = tracks;
        this.events = events;
    }

    /// <summary>The clip file's data-relative path, or "file (state X)" for a clip written inside a controller.</summary>
    public string name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>The events in time order (events at the same time keep the file's order).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal AnimationEvent[] EventArray => events;

    internal AnimationTrack[] Tracks { get; }

    private HashSet<string>? missingOperations;

    /// <summary>True the first time an event operation is reported missing, so each is reported once.</summary>
    internal bool FirstReportOfMissing(string function)
    {
        lock (events)
        {
            missingOperations ??= new HashSet<string>(StringComparer.Ordinal);
            return missingOperations.Add(function);
        }
    }
}
