namespace Corvanel.Game.Core;

/// <summary>
/// What the pause asks of the fullscreen state (puzzles and close-up views): its accessor and
/// the flag that tells its next entry it comes back from the pause.
/// </summary>
public partial class GameStateFullscreen : GameState
{
    public static GameStateFullscreen? fullscreen;

    /// <summary>Set by the pause when it is entered from here.</summary>
    public bool comeFromPause;

    public void ComeFromPause(bool state) => comeFromPause = state;

    protected override void Awake() => fullscreen = this;
}
