using Corvanel.Engine.Objects;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>Chapter 2's cover: its animation ends by opening scene 1 below the rain and fading away.</summary>
public class Chapter2PortadaEvents : Behaviour
{
    public const string Music = "event:/ch2/mus/cap2";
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

    /// <summary>The cover animation's event.</summary>
    public void LaunchChapter()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() > 0)
        {
            return;
        }
        ChapterAudio.Instance(Music, true, music: true);
        chapter.ActivateScene(1);
        chapter.SetMinPanelPosition(4400f, true);
        chapter.SetMaxPanelPosition(5050f, true);
        chapter.ForcePanelPosition(2300f);
        StartCoroutine(chapter.ScrollUpToLimit());
        if (fadeController.Exists())
        {
            fadeController.FadeOutObject(thisCover, CoverFadeSeconds);
        }
    }
}
