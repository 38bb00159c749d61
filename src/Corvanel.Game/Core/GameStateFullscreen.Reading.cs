using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

// The fullscreen state as the reading chapter's scripts call it, until the state itself is in:
// opening a view of the chapter, the exit offer, and the way back to reading.
[GameStateFor(GameManager.State.Fullscreen)]
public partial class GameStateFullscreen : GameState
{
    public static GameStateFullscreen? fullscreen;

    [NonSerializedData]
    public int objectIndex = -1;

    [NonSerializedData]
    public bool canExitFullscreen;

    protected override void Awake() => fullscreen = this;

    /// <summary>Marks the reading state so that coming back continues the chapter instead of reloading it.</summary>
    public override void OnStateEnter()
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.lastState == GameManager.State.Play && GameStatePlay.playing.Exists())
        {
            GameStatePlay.playing.ComeFromFullscreen(true);
        }
    }

    public void EnterFullscreenMode(int objectIndex)
    {
        this.objectIndex = objectIndex;
        var reading = ChapterController.chapter;
        if (reading.Exists())
        {
            reading.SetFullscreenMode(true);
            reading.SetInteractableObject(objectIndex);
        }
    }

    public void CanExitFullscreen(bool can) => canExitFullscreen = can;

    public void TransitToPlay()
    {
        var reading = ChapterController.chapter;
        if (reading.Exists() && reading.GetFullscreenMode())
        {
            reading.SetInteractableObject(-1);
            reading.SetFullscreenMode(false);
        }
        objectIndex = -1;
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentState == GameManager.State.Fullscreen)
        {
            gm.ChangeState(GameManager.State.Play);
        }
        canExitFullscreen = false;
    }
}
