using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

// PLACEHOLDER until the fullscreen state lands on main: the operations the chapter-1 views call,
// recording only what was asked. Delete this file once GameStateFullscreen exists.
[GameStateFor(GameManager.State.Fullscreen)]
public partial class GameStateFullscreen : GameState
{
    public static GameStateFullscreen? fullscreen;

    public int objectIndex = -1;

    public bool canExitFullscreen;

    protected override void Awake() => fullscreen = this;

    public void EnterFullscreenMode(int objectIndex) => this.objectIndex = objectIndex;

    public void CanExitFullscreen(bool can) => canExitFullscreen = can;

    public void ExitFullscreenMode() => objectIndex = -1;

    public void TransitToPlay()
    {
        ExitFullscreenMode();
        canExitFullscreen = false;
        GameManager.Instance?.ChangeState(GameManager.State.Play);
    }
}
