namespace Corvanel.Engine.Video;

/// <summary>Which clock moves a video: real time goes on through pauses and slow motion (intro videos); game time follows the time scale.</summary>
public enum VideoTimeReference
{
    RealTime,
    GameTime,
}
