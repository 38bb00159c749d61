using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// What the pause, the chapter change and the pause button ask of the room state: the flags that
/// tell its next entry where it comes back from, and the way to the pause.
/// </summary>
public partial class GameStateNavigating
{
    /// <summary>Set by the pause when it is entered from here; cleared on the way back to the menu.</summary>
    public bool comeFromPause;

    /// <summary>Set by the fullscreen state when it is entered from here; cleared on the way back to the menu.</summary>
    public bool comeFromFullscreen;

    /// <summary>Set by whoever changes the chapter before changing to Navigating.</summary>
    public bool changeChapter;

    public void ComeFromPause(bool state) => comeFromPause = state;

    public void ComeFromFullscreen(bool state) => comeFromFullscreen = state;

    public void ChangeChapter(bool state) => changeChapter = state;

    public bool GetPause() => comeFromPause;

    public bool GetFromFullscreen() => comeFromFullscreen;

    public bool GetChangeChapter() => changeChapter;

    public void TransitToPause()
    {
        Log.Info("*** TRANSIT TO PAUSE ***");
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Pause);
        }
    }
}
