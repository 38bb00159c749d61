using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>A developer's shortcut to the fade into interlude 5; it switches itself off as soon as it is created, so players never see it.</summary>
public sealed class DebugChapter5ToInterludeButton : Behaviour
{
    protected override void Awake() => gameObject.SetActive(false);

    public void ToInterlude()
    {
        var chapter = ChapterNavigation.chapter;
        if (!chapter.Exists() || !chapter.transitionTemplate.Exists())
        {
            return;
        }
        var canvas = GameObject.Find(ChapterController.TransitionCanvasName);
        var fade = Instantiate(chapter.transitionTemplate, canvas.Exists() ? canvas.transform : null);
        Destroy(fade, 3f);
    }
}
