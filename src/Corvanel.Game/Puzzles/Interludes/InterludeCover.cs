using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>A cover that opens its interlude's first scene once, as soon as the interlude is ready.</summary>
public abstract class InterludeCover : Behaviour
{
    [NonSerializedData]
    public bool init = true;

    /// <summary>Opens what the interlude shows first.</summary>
    protected abstract void OpenFirstScene(ChapterController chapter);

    protected override void Update()
    {
        if (!init)
        {
            return;
        }
        var chapter = ChapterController.chapter;
        if (!chapter.Exists() || !chapter.initialized || chapter.GetCurrentScene() < 0)
        {
            return;
        }
        OpenFirstScene(chapter);
        init = false;
    }
}
