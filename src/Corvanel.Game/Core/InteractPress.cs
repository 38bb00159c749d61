namespace Corvanel.Game.Core;

/// <summary>The cinematic's pending interaction, one per world.</summary>
internal sealed class InteractPress
{
    public bool pressed;
}
