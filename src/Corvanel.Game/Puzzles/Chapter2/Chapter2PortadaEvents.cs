using Corvanel.Game.Chapters;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>Chapter 2's cover: its animation ends by opening scene 1 below the rain and fading away.</summary>
public class Chapter2PortadaEvents : ReadingCoverEvents
{
    public const string Music = "event:/ch2/mus/cap2";

    protected override void OpenSceneOne(ChapterController chapter)
    {
        ChapterAudio.Instance(Music, true, music: true);
        chapter.ActivateScene(1);
        chapter.SetMinPanelPosition(4400f, true);
        chapter.SetMaxPanelPosition(5050f, true);
        chapter.ForcePanelPosition(2300f);
    }
}
