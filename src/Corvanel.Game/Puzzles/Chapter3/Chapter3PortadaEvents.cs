using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>The chapter-3 cover: at the end of its animation it opens scene 1 under the music and fades away.</summary>
public class Chapter3PortadaEvents : Behaviour
{
    public const string Music = "event:/ch3/mus/cap3";
    public const float CoverFadeSeconds = 1.5f;

    public FadeGUIController? fadeController;
    public GameObject? thisCover;

    protected override void Start()
    {
        if (!thisCover.Exists())
        {
            thisCover = gameObject;
        }
        if (!fadeController.Exists())
        {
            fadeController = GetComponent<FadeGUIController>();
        }
    }

    /// <summary>Animation event at the end of the cover.</summary>
    public void LaunchChapter()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() > 0)
        {
            return;
        }
        chapter.ActivateScene(1);
        ChapterSound.Instance(Music, true, music: true, isCh1Alarm: false);
        chapter.SetMinPanelPosition(800f);
        chapter.SetMaxPanelPosition(3200f, true);
        chapter.ForcePanelPosition(2300f);
        StartCoroutine(chapter.ScrollUpToLimit());
        if (fadeController.Exists())
        {
            fadeController.FadeOutObject(thisCover, CoverFadeSeconds);
        }
    }
}
