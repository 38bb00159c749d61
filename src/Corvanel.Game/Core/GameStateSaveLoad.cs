namespace Corvanel.Game.Core;

/// <summary>The save and load state of the state set: no flow of this game opens the slots, so it does nothing.</summary>
[GameStateFor(GameManager.State.SaveLoad)]
public class GameStateSaveLoad : GameState
{
}
