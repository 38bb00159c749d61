using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>
/// The scene progression that interludes 4 and 5 share: every scene is open from the first frame;
/// each plays its "Init" animation once, when the reader scrolls past the depth where it starts,
/// one scene a frame at most. Scrolling back never replays one nor lowers <see cref="index"/>.
/// The opening of every scene waits for the interlude's cover to have opened scene 1, so the
/// last scene is the current one and its limit the one in force, whatever order the two run in.
/// Start depths follow the window's scroll ratio.
/// </summary>
public abstract class InterludeSceneProgression : Behaviour
{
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

    /// <summary>The panel limit once every scene is open: the bottom of the last scene.</summary>
    public abstract float PanelLimit { get; }

    /// <summary>The scene opened last, with the limit (the last of the interlude).</summary>
    protected virtual int LastScene => 9;

    /// <summary>Where scene <paramref name="scene"/> starts, in panel units of this window.</summary>
    protected float SceneStart(ChapterController chapter, int scene) => sceneBlockers[scene] * chapter.GetScrollYRatio();

    /// <summary>The interlude's cover has opened scene 1 (or there is no cover that opens it).</summary>
    private bool CoverDone() => GetComponentInChildren<InterludeCover>(includeInactive: true) is not { } cover || !cover.init;

    /// <summary>The reader has just entered scene <see cref="index"/>, before its picture is woken.</summary>
    protected virtual void OnSceneEntered(ChapterController chapter)
    {
    }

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
            if (!CoverDone())
            {
                return;
            }
            chapter.ActivateAllScenes();
            chapter.ActivateScene(LastScene);
            chapter.SetMaxPanelPosition(PanelLimit, true);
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
        currentScenePosY = SceneStart(chapter, index + 1);
        nextSceneStatus = chapter.GetCurrentSceneStatus(index + 1);
        if (chapterPosition > currentScenePosY && nextSceneStatus)
        {
            index++;
            OnSceneEntered(chapter);
            if (chapter.GetSceneObject(index)?.GetComponent<Animator>() is { } animator && animator.Exists())
            {
                animator.SetTrigger(InitTrigger);
            }
        }
    }
}
