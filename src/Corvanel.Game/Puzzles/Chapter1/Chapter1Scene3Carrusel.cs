using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter1;

/// <summary>
/// The night-light carousel (interactable view 4, no exit): it turns for a moment on its own,
/// then the view closes by itself, scene 4 opens and the panel jumps down to it.
/// </summary>
public class Chapter1Scene3Carrusel : Behaviour
{
    public const float HoleSceneDelay = 1.65f;
    public const float HoleScenePosition = 10200f;
    public const string CarouselSound = "event:/global/ui/carrousel";
    public const string DoneLog = "Chapter1Scene3Carrusel.ForceFixHoleScene - Done";

    /// <summary>The side bands, hidden while a fullscreen view shows and shown again with scene 4.</summary>
    public GameObject? resBands;

    private GameManager.State openedFrom = GameManager.State.Play;

    protected override void Start()
    {
        // The state the view was opened from, taken before any pause can overwrite the last state.
        var manager = GameManager.Instance;
        openedFrom = manager.Exists() && manager.currentState == GameManager.State.Fullscreen ? manager.lastState : GameManager.State.Play;
        Invoke(nameof(LaunchHoleScene), HoleSceneDelay);
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager.Exists() && manager.currentState == GameManager.State.Fullscreen)
        {
            GameRoutines.SetActive(resBands, false);
        }
    }

    public void LaunchHoleScene()
    {
        var chapter = GameRoutines.Chapter;
        // A pause during the turn leaves "Pause" as the last state; the state recorded when the
        // view opened still says the reader came from the text.
        if (chapter is not null && openedFrom == GameManager.State.Play)
        {
            ChapterAudio.Instance(CarouselSound, false);
            GameRoutines.SetActive(resBands, true);
            chapter.ActivateScene(4);
            chapter.SetMaxPanelPosition(HoleScenePosition, true);
            GameRoutines.TransitToPlay();
            Log.Info("Chapter1Scene3Carrusel.LaunchHoleScene - Transit to play");
            chapter.TravelToShow(chapter.GetSceneObject(4), HoleScenePosition, 0.01f);
        }
        GameRoutines.OnManager(ForceFixHoleScene());
    }

    public IEnumerator ForceFixHoleScene()
    {
        yield return null;
        yield return null;
        yield return null;
        var manager = GameManager.Instance;
        if (manager.Exists() && manager.currentState != GameManager.State.Play)
        {
            manager.ChangeState(GameManager.State.Play);
        }
        var chapter = GameRoutines.Chapter;
        if (chapter is not null)
        {
            chapter.ForceScrollUnlock();
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.OnMouseUp();
        }
        Log.Info(DoneLog);
    }
}
