using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>Interlude 2's cover: opens scene 1 as soon as the interlude is ready.</summary>
public class Interlude2PortadaEvents : Behaviour
{
    public const float FirstMax = 6000f;

    [NonSerializedData]
    public bool init = true;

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
        chapter.ActivateScene(1);
        chapter.SetMaxPanelPosition(FirstMax, true);
        init = false;
    }
}
