namespace Corvanel.Engine.Audio.Mixing;

/// <summary>The pooled state behind an <see cref="EventInstance"/> handle.</summary>
internal sealed class InstanceState
{
    public int Index;
    public int Generation;
    public bool InUse;

    public RuntimeEvent? Event;
    public RuntimeSnapshot? Snapshot;

    public PlaybackState State = PlaybackState.Stopped;
    public bool UserPaused;
    public bool Released;

    public float Volume = 1f;
    public float AppliedVolume = 1f;

    /// <summary>Start and stop fades; for a snapshot, its intensity.</summary>
    public Ramp Fade;

    /// <summary>Short ramp that keeps pause and resume free of clicks.</summary>
    public Ramp Pause;

    public float[] ParamTarget = [];
    public float[] ParamValue = [];
    public int ParamCount;

    public Voice[] Voices = [];
    public int VoiceCount;

    public long PlayedFrames;

    /// <summary>Being mixed: starting, playing or stopping.</summary>
    public bool Active => State is PlaybackState.Starting or PlaybackState.Playing or PlaybackState.Stopping or PlaybackState.Sustaining;
}
