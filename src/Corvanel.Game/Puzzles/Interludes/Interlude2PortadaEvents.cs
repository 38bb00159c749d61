using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>Interlude 2's cover: opens scene 1 as soon as the interlude is ready.</summary>
public class Interlude2PortadaEvents : InterludeCover
{
    public const float FirstMax = 6000f;

    protected override void OpenFirstScene(ChapterController chapter)
    {
        chapter.ActivateScene(1);
        chapter.SetMaxPanelPosition(FirstMax, true);
    }
}
