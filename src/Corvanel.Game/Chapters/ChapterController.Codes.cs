using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Chapters;

// Script codes: the rows live in each chapter's code table (ChapterCodeTables); this part holds
// the steps those rows share. Steps of one chapter only (its puzzles' routines) live beside its
// table, as extensions of the controller. A code is matched exactly; one that no table has does
// nothing and says nothing.
public partial class ChapterController
{
    /// <summary>Runs a script code ("C1S2T10", "C1S3Bag") from its chapter's table; codes no table has are ignored.</summary>
    public virtual void ExecuteCode(string code) => ChapterCodeTables.Find(code)?.TryRun(code, this);

    /// <summary>Plays a one-shot sound.</summary>
    public void OneShot(string path) => ChapterSound.OneShot(path);

    /// <summary>Starts (or stops) the chapter's music slot.</summary>
    public void Music(string audioEvent, bool on) => ChapterSound.Instance(audioEvent, on, music: true, isCh1Alarm: false);

    /// <summary>Starts (or stops) the chapter's effect slot.</summary>
    public void Effect(string audioEvent, bool on) => ChapterSound.Instance(audioEvent, on, music: false, isCh1Alarm: false);

    /// <summary>Sets the music's "progress" parameter.</summary>
    public void Progress(float value) => ChapterSound.Parameter("progress", value);

    /// <summary>Asks the game manager for another state.</summary>
    public void ChangeState(GameManager.State state)
    {
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.ChangeState(state);
        }
    }

    /// <summary>Shows node <paramref name="node"/> in the block <paramref name="name"/> of scene <paramref name="scene"/>.</summary>
    public void Swap(int scene, string name, int node) => ReplaceInteractableText(scene, name, node);

    /// <summary>Moves the chapter's lower extent by <paramref name="value"/> and applies it as the limit.</summary>
    public void Max(float value) => SetMaxPanelPosition(value, true);

    /// <summary>Scripts mark progress by renaming blocks; later codes and the lantern find them by the new name.</summary>
    public void Rename(int scene, string name, string newName)
    {
        if (GetSceneObject(scene, name) is { } go)
        {
            go.name = newName;
        }
    }

    /// <summary>Stops the chapter's music and puts the transition to the next chapter on screen.</summary>
    public void EndTransition(string music)
    {
        if (!transitionCanvas.Exists() && GameObject.Find(TransitionCanvasName) is { } canvas)
        {
            transitionCanvas = canvas;
        }
        Music(music, on: false);
        if (transitionTemplate.Exists() && transitionCanvas.Exists())
        {
            Instantiate(transitionTemplate, transitionCanvas.transform);
        }
    }
}
