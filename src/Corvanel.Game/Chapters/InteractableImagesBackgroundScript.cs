/*
 * Moves play to the chapter the caller names: the game manager stores the name, a live playing
 * state changes chapter, a sound plays, and the Play state is requested.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Chapters;

/// <summary>A control on the interactable layer that leaves the room chapter for a reading chapter.</summary>
public sealed class InteractableImagesBackgroundScript : Behaviour
{
    public void TransitToNewChapter(string sceneName)
    {
        Log.Info("<color=orange>Transit to <" + sceneName + ">...</color>");
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        // Set before ChangeState, so the manager already holds the new name when Play is
        // requested.
        gm.currentChapter = sceneName;
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.ChangeChapter(true);
        }
        ChapterSound.OneShot("event:/global/ui/interlude_in", "suena entrada al interludio");
        gm.ChangeState(GameManager.State.Play);
    }
}
