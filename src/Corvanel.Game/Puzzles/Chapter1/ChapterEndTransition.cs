using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// On a chapter's "Panel": the closing animation's events. <see cref="CloseViews"/> brings the
/// reader back from a fullscreen view to the panel that is fading; <see cref="TransitToNewChapter"/>
/// stops the chapter's music and starts the transition into the next chapter, once.
/// </summary>
public class ChapterEndTransition : Behaviour
{
    public const string OverlayName = "UI_Preview3DGUI";

    /// <summary>The music the chapter plays, stopped as it ends.</summary>
    public string musicEvent = "event:/ch1/mus/cap1";

    /// <summary>Objects drawn over the panel (the side bands) that go as the view closes, so the fade fills the screen.</summary>
    public List<GameObject?> hideWhenClosing = [];

    [NonSerializedData]
    public bool launched;

    /// <summary>The closing animation has started: from here to the next chapter the pause waits.</summary>
    public void BeginClosing() => ChapterTransition.Hold(this);

    protected override void OnDestroy() => ChapterTransition.Release(this);

    public void CloseViews()
    {
        foreach (var go in hideWhenClosing)
        {
            if (go.Exists())
            {
                go.SetActive(false);
            }
        }
        var manager = GameManager.Instance;
        var fullscreen = GameStateFullscreen.fullscreen;
        if (manager.Exists() && fullscreen.Exists() && manager.currentState == GameManager.State.Fullscreen)
        {
            fullscreen.TransitToPlay();
        }
    }

    /// <summary>The transition to the chapter's next scene (<paramref name="nextScene"/> when the chapter names none).</summary>
    public void TransitToNewChapter(string nextScene)
    {
        if (launched)
        {
            return;
        }
        var chapter = ChapterController.chapter;
        if (!chapter.Exists() || !chapter.transitionTemplate.Exists())
        {
            Log.Warning($"ChapterEndTransition: no chapter or no transition to '{nextScene}'");
            return;
        }
        launched = true;
        if (string.IsNullOrEmpty(chapter.nextSceneName))
        {
            chapter.nextSceneName = nextScene ?? string.Empty;
        }
        if (!chapter.transitionCanvas.Exists())
        {
            var overlay = GameObject.Find(OverlayName);
            if (overlay.Exists())
            {
                chapter.transitionCanvas = overlay;
            }
        }
        var audio = AudioController.Instance;
        if (audio.Exists())
        {
            audio.AudioInstance(musicEvent, false, true, false);
        }
        Log.Info($"Chapter end: transition to {chapter.nextSceneName}");
        Instantiate(chapter.transitionTemplate, chapter.transitionCanvas.Exists() ? chapter.transitionCanvas.transform : null);
    }
}
