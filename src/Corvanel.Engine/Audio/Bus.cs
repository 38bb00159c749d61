namespace Corvanel.Engine.Audio;

/// <summary>Handle to a bus of the mixing tree; the default handle is invalid and does nothing.</summary>
public readonly struct Bus
{
    private readonly AudioSystem? system;
    private readonly int index;

    internal Bus(AudioSystem system, int index)
    {
        this.system = system;
        this.index = index;
    }

    public bool IsValid => system != null;

    public string? Path => system?.BusAt(index).Definition.Path;

    /// <summary>Linear volume; what reaches the speakers is the product of the volumes down the tree.</summary>
    public void SetVolume(float volume)
    {
        if (system != null && float.IsFinite(volume))
        {
            system.BusAt(index).Volume = Math.Max(0f, volume);
        }
    }

    public float GetVolume() => system?.BusAt(index).Volume ?? 0f;

    /// <summary>Pausing a bus freezes every event under it, one-shots included.</summary>
    public void SetPaused(bool paused)
    {
        if (system != null)
        {
            system.BusAt(index).Paused = paused;
        }
    }

    public bool GetPaused() => system?.BusAt(index).Paused ?? false;

    public void StopAllEvents(bool allowFadeOut)
    {
        system?.StopAllEvents(index, allowFadeOut);
    }
}
