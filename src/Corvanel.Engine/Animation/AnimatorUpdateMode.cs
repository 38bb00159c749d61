namespace Corvanel.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed and paused with the time scale.</summary>
    Normal,
    /// <summary>Real time, for interface fades that run while the game is paused.</summary>
    UnscaledTime,
}
