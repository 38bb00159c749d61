namespace Corvanel.Game.Core;

/// <summary>The slides state of the state set: nothing in this game enters it, so it does nothing.</summary>
[GameStateFor(GameManager.State.Slides)]
public class GameStateSlides : GameState
{
}
