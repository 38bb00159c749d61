using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// Base of the game-state components. Every state lives on the game manager's object; the
/// manager calls these three, and only one state is active at a time.
/// </summary>
public abstract class GameState : Behaviour
{
    public virtual void OnStateEnter()
    {
    }

    public virtual void OnStateUpdate()
    {
    }

    public virtual void OnStateExit()
    {
    }
}
