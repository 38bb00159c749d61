using Corvanel.Engine.Objects;
using Corvanel.Game.Presentation;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Chapters;

/// <summary>
/// A reading chapter's cover whose animation ends by opening scene 1 and fading away. Each
/// chapter says how its scene 1 opens (music, limits, where the panel starts); the rest is here.
/// </summary>
public abstract class ReadingCoverEvents : Behaviour
{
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

    /// <summary>The cover animation's event; it does nothing once a scene is open.</summary>
    public void LaunchChapter()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() > 0)
        {
            return;
        }
        OpenSceneOne(chapter);
        StartCoroutine(chapter.ScrollUpToLimit());
        if (fadeController.Exists())
        {
            fadeController.FadeOutObject(thisCover, CoverFadeSeconds);
        }
    }

    /// <summary>Opens scene 1 and puts the panel where the chapter starts.</summary>
    protected abstract void OpenSceneOne(ChapterController chapter);
}
