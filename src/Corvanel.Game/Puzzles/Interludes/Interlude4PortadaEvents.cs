using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>Interlude 4's cover: opens scene 1 once the interlude is ready (the scene progression sets the limit).</summary>
public sealed class Interlude4PortadaEvents : InterludeCover
{
    protected override void OpenFirstScene(ChapterController chapter) => chapter.ActivateScene(1);
}
