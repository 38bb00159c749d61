namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>
/// Interlude 5's scenes: all open from the first frame, each lit once as the reader passes where
/// it starts.
/// </summary>
public sealed class Interlude5Events : InterludeSceneProgression
{
    /// <summary>Panel limit once every scene is open: the bottom of scene 9.</summary>
    public const float MaxPanelPosition = 13850f;

    public override float PanelLimit => MaxPanelPosition;
}
