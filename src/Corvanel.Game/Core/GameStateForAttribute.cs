namespace Corvanel.Game.Core;

/// <summary>Says which value of <see cref="GameManager.State"/> selects this state component.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameStateForAttribute(GameManager.State state) : Attribute
{
    public GameManager.State State { get; } = state;
}
