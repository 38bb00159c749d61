namespace Corvanel.Game.Core;

// PLACEHOLDER until the reading state lands on main: the travel flag the props test before acting.
// Delete this file once GameStatePlay.scrollOnGoing exists.
public partial class GameStatePlay
{
    /// <summary>A panel travel or a fling is moving the panel.</summary>
    [Engine.Objects.NonSerializedData]
    public bool scrollOnGoing;
}
