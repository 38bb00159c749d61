using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>
/// Interlude 5's scenes are all open from the first frame; each plays its "Init" animation once,
/// when the reader scrolls past the depth where it starts. Scrolling back never replays one.
/// </summary>
public sealed class Interlude5Events : Behaviour
{
    /// <summary>Panel limit once every scene is open: the bottom of scene 9.</summary>
    public const float MaxPanelPosition = 13850f;

    public const string InitTrigger = "Init";

    [NonSerializedData]
    public bool activateAllscenes;

    /// <summary>The panel position with its sign turned: it grows as the reader goes down.</summary>
    [NonSerializedData]
    public float chapterPosition;

    /// <summary>The depth at which the next scene starts.</summary>
    [NonSerializedData]
    public float currentScenePosY;

    [NonSerializedData]
    public bool nextSceneStatus;

    /// <summary>The scene the reader is in; only grows.</summary>
    [NonSerializedData]
    public int index = 1;

    /// <summary>Start depth of each scene, by scene number (entries 0 and 1 unused).</summary>
    public List<float> sceneBlockers = [];

    protected override void Start()
    {
        index = 1;
        activateAllscenes = false;
    }

    protected override void Update()
    {
        var chapter = ChapterController.chapter;
        if (!chapter.Exists() || !chapter.initialized)
        {
            return;
        }
        if (!activateAllscenes)
        {
            chapter.ActivateAllScenes();
            chapter.ActivateScene(9);
            chapter.SetMaxPanelPosition(MaxPanelPosition, true);
            activateAllscenes = true;
        }
        if (chapter.GetCurrentScene() < 1)
        {
            return;
        }
        chapterPosition = -chapter.GetPanelPosition();
        if (index + 1 >= sceneBlockers.Count)
        {
            return;
        }
        currentScenePosY = sceneBlockers[index + 1];
        nextSceneStatus = chapter.GetCurrentSceneStatus(index + 1);
        if (chapterPosition > currentScenePosY && nextSceneStatus)
        {
            index++;
            if (chapter.GetSceneObject(index)?.GetComponent<Animator>() is { } animator && animator.Exists())
            {
                animator.SetTrigger(InitTrigger);
            }
        }
    }
}
