namespace Corvanel.Engine.Audio.Mixing;

/// <summary>One layer of a playing instance: a buffer and where it is in it.</summary>
internal sealed class Voice
{
    public SoundBuffer? Buffer;
    public int Position;
    public bool Loop;
    public bool Ended;

    /// <summary>Layer gain reached at the end of the last block, and the one to ramp to next.</summary>
    public float Gain;
    public float TargetGain;

    // Only for voices cut off by a hard stop: they fade out on their own over a few ms.
    public float KillGain;
    public float KillStep;
    public int BusIndex;

    private StreamWindow? window;

    /// <summary>What this voice has read of a streamed sound (made when it first plays one, kept for the next).</summary>
    public StreamWindow Window => window ??= new StreamWindow();

    public void Reset()
    {
        Buffer = null;
        Position = 0;
        Loop = false;
        Ended = false;
        Gain = 0;
        TargetGain = 0;
        KillGain = 0;
        KillStep = 0;
        BusIndex = 0;
        window?.Forget();
    }
}
