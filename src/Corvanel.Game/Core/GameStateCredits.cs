using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>The credits state of the state set: the credits the game shows are a chapter-like scene and a menu page, so it does nothing.</summary>
[GameStateFor(GameManager.State.Credits)]
public class GameStateCredits : GameState
{
    public GameObject? creditsGUI;

    public GameObject? creditsGUITemplate;

    public GameObject? creditsLogos;

    public GameObject? creditsLogosTemplate;
}
