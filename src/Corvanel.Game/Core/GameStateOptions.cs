namespace Corvanel.Game.Core;

/// <summary>The options screen of the state set: the settings live in the main menu, so it does nothing.</summary>
[GameStateFor(GameManager.State.Options)]
public class GameStateOptions : GameState
{
}
