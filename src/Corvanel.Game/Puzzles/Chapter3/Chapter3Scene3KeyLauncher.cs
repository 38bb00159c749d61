using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The lock of scene 3: hooks of its animation, the last of which opens the door onto scene 4.</summary>
public class Chapter3Scene3KeyLauncher : Behaviour
{
    public const string UnlockSound = "event:/ch3/sfx/keys_unlock";
    public const string UnlockLine = "(suena abrir la puerta)";
    public const float Scene4Travel = 15400f;
    public const float Scene4Max = 15000f;

    /// <summary>The object that carries the <see cref="Chapter3Scene3Key"/>.</summary>
    public GameObject? keyScript;

    public void CanTurn()
    {
        if (keyScript.Exists() && keyScript.GetComponent<Chapter3Scene3Key>() is { } key)
        {
            key.CanTurn();
        }
    }

    public void NextScene()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null)
        {
            return;
        }
        chapter.ActivateScene(4);
        OpenDoorSFX();
        chapter.TravelToShow(chapter.GetSceneObject(4), Scene4Travel, 0.3f);
        chapter.SetMaxPanelPosition(Scene4Max, true);
    }

    public void OpenDoorSFX() => ChapterSound.OneShot(UnlockSound, UnlockLine);
}
