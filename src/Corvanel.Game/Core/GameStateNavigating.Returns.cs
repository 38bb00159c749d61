using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// What the chapter change and the pause button ask of the room state: the chapter-change flag
/// and the way to the pause.
/// </summary>
public partial class GameStateNavigating
{
    /// <summary>Set by whoever changes the chapter before changing to Navigating.</summary>
    public bool changeChapter;

    public void ChangeChapter(bool state) => changeChapter = state;

    public bool GetChangeChapter() => changeChapter;

    public void TransitToPause()
    {
        if (!GameStatePause.CanPause())
        {
            return;
        }
        Log.Info("*** TRANSIT TO PAUSE ***");
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Pause);
        }
    }
}
