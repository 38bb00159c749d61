namespace Corvanel.Engine.Audio;

/// <summary>The one format the mixer works in.</summary>
public static class AudioFormat
{
    public const int SampleRate = 48000;

    public const int Channels = 2;

    /// <summary>Frames mixed at a time; buffers are sized for it once.</summary>
    public const int BlockFrames = 512;
}
