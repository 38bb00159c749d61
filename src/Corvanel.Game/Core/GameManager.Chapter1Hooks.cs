namespace Corvanel.Game.Core;

// PLACEHOLDER until the game flow lands on main: the state change the chapter-1 props call.
// Delete this file once GameManager.ChangeState exists.
public partial class GameManager
{
    public void ChangeState(State nextState)
    {
        if (nextState == currentState)
        {
            return;
        }
        lastState = currentState;
        currentState = nextState;
    }
}
