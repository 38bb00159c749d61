using Corvanel.Engine.Audio.Mixing;

namespace Corvanel.Engine.Audio;

/// <summary>
/// Handle to a playing (or ready) event or snapshot. A default, released-and-ended or
/// unloaded handle is invalid, and every operation on it is quietly ignored.
/// </summary>
public readonly struct EventInstance : IEquatable<EventInstance>
{
    private readonly AudioSystem? system;
    private readonly int index;
    private readonly int generation;

    internal EventInstance(AudioSystem system, int index, int generation)
    {
        this.system = system;
        this.index = index;
        this.generation = generation;
    }

    public bool IsValid => State != null;

    private InstanceState? State => system?.Resolve(index, generation);

    /// <summary>The event or snapshot path, or null when invalid.</summary>
    public string? Path => State is { } s ? s.Event?.Definition.Path ?? s.Snapshot?.Definition.Path : null;

    public bool IsSnapshot => State?.Snapshot != null;

    /// <summary>Starts (or restarts from the beginning).</summary>
    public void Start()
    {
        if (State is { } s)
        {
            system!.Start(s);
        }
    }

    /// <summary>
    /// Stops: with fade-out, over the event's release (a snapshot's fade-out); without, at once.
    /// A paused instance, or one under a paused bus, stays frozen (its fade-out too) until it resumes.
    /// </summary>
    public void Stop(bool allowFadeOut = true)
    {
        if (State is { } s)
        {
            system!.Stop(s, allowFadeOut);
        }
    }

    /// <summary>Pausing freezes the instance where it is; nothing advances until it resumes.</summary>
    public void SetPaused(bool paused)
    {
        if (State is { } s)
        {
            s.UserPaused = paused;
        }
    }

    public bool GetPaused() => State?.UserPaused ?? false;

    /// <summary>Stopped for an invalid handle.</summary>
    public PlaybackState GetPlaybackState() => State?.State ?? PlaybackState.Stopped;

    /// <summary>Sets a parameter's target; the value glides there at the parameter's seek speed.</summary>
    /// <returns>False when the event has no such parameter.</returns>
    public bool SetParameter(string name, float value) => State is { } s && system!.SetParameter(s, name, value, immediate: false);

    /// <summary>Sets a parameter with no glide.</summary>
    public bool SetParameterImmediate(string name, float value) => State is { } s && system!.SetParameter(s, name, value, immediate: true);

    /// <summary>The value last set (the glide's target); 0 when unknown.</summary>
    public float GetParameter(string name) => State is { } s ? system!.GetParameter(s, name, current: false) : 0f;

    /// <summary>The value in effect now, part way along its glide.</summary>
    public float GetParameterCurrent(string name) => State is { } s ? system!.GetParameter(s, name, current: true) : 0f;

    /// <summary>Linear volume of this instance (1 = as written).</summary>
    public void SetVolume(float volume)
    {
        if (State is { } s && float.IsFinite(volume))
        {
            s.Volume = Math.Max(0f, volume);
        }
    }

    public float GetVolume() => State?.Volume ?? 0f;

    /// <summary>Seconds played since the last start; pauses do not count.</summary>
    public double GetTimelinePosition() => (State?.PlayedFrames ?? 0) / (double)AudioFormat.SampleRate;

    /// <summary>The instance goes away once it has stopped (at once if it is stopped now).</summary>
    /// <returns>False when the handle was not valid, so there was nothing to release.</returns>
    public bool Release()
    {
        if (State is { } s)
        {
            system!.Release(s);
            return true;
        }
        return false;
    }

    public bool Equals(EventInstance other) => system == other.system && index == other.index && generation == other.generation;

    public override bool Equals(object? obj) => obj is EventInstance other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(system, index, generation);

    public static bool operator ==(EventInstance left, EventInstance right) => left.Equals(right);

    public static bool operator !=(EventInstance left, EventInstance right) => !left.Equals(right);
}
