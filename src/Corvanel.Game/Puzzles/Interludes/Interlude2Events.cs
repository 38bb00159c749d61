using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>Interlude 2: scene 6 opens once the reader has scrolled past the depth of its blocker.</summary>
public class Interlude2Events : Behaviour
{
    public const int LastScene = 6;
    public const float LastMax = 16000f;

    /// <summary>Scene 6 has been opened.</summary>
    [NonSerializedData]
    public bool activateAllscenes;

    [NonSerializedData]
    public float chapterPosition;

    [NonSerializedData]
    public float currentScenePosY;

    [NonSerializedData]
    public bool nextSceneStatus;

    [NonSerializedData]
    public int index = 1;

    /// <summary>One start depth per scene; entry 6 opens scene 6.</summary>
    public List<float> sceneBlockers = [];

    protected override void Update()
    {
        var chapter = ChapterController.chapter;
        if (!chapter.Exists() || !chapter.initialized || chapter.GetCurrentScene() < 2 || sceneBlockers.Count <= LastScene)
        {
            return;
        }
        chapterPosition = -chapter.GetPanelPosition();
        // Once: opening it again every frame would re-measure the whole column each frame.
        if (!activateAllscenes && chapterPosition > sceneBlockers[LastScene])
        {
            activateAllscenes = true;
            chapter.ActivateScene(LastScene);
            chapter.SetMaxPanelPosition(LastMax, true);
        }
    }
}
