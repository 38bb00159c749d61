using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The chapter-3 cover: at the end of its animation it opens scene 1 under the music and fades away.</summary>
public class Chapter3PortadaEvents : ReadingCoverEvents
{
    public const string Music = "event:/ch3/mus/cap3";

    protected override void OpenSceneOne(ChapterController chapter)
    {
        chapter.ActivateScene(1);
        ChapterSound.Instance(Music, true, music: true, isCh1Alarm: false);
        chapter.SetMinPanelPosition(800f);
        chapter.SetMaxPanelPosition(3200f, true);
        chapter.ForcePanelPosition(2300f);
    }
}
