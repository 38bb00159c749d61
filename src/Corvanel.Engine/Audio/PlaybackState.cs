namespace Corvanel.Engine.Audio;

/// <summary>Where an event instance is in its life.</summary>
public enum PlaybackState
{
    /// <summary>Started; plays from the next mixed block.</summary>
    Starting,

    Playing,

    /// <summary>Held on a sustain point. Our events have none, so no instance reports it; kept so callers can test for it.</summary>
    Sustaining,

    /// <summary>Fading out after a stop that allowed it.</summary>
    Stopping,

    /// <summary>Not started, ended by itself, or stopped.</summary>
    Stopped,
}
