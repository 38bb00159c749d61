using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

/// <summary>
/// What the pause, the chapter change and the pause button ask of the reading state: the
/// chapter-change flag, the lantern switch, and the way to the pause.
/// </summary>
public partial class GameStatePlay
{
    /// <summary>Set by whoever changes the chapter before changing to Play.</summary>
    public bool changeChapter;

    /// <summary>The lantern has been handed to the player (chapter 3).</summary>
    public bool lanternActive;

    /// <summary>The lantern is switched on.</summary>
    public bool lanternMode;

    public void ChangeChapter(bool state) => changeChapter = state;

    public bool GetChangeChapter() => changeChapter;

    public bool IsLanternActive() => lanternMode;

    /// <summary>Switches the lantern on or off; only in a reading chapter once the lantern has been handed over.</summary>
    public void SetLanternMode()
    {
        if (!ChapterController.chapter.Exists() || !lanternActive)
        {
            return;
        }
        lanternMode = !lanternMode;
    }

    /// <summary>The on-screen pause button's handler.</summary>
    public void OnPauseButton() => TransitToPause();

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
