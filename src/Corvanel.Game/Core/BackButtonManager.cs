using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Text;

namespace Corvanel.Game.Core;

/// <summary>
/// The back key (Escape, or a gamepad's B): pauses reading and exploring, resumes from the pause,
/// and lets the menu and fullscreen puzzles answer it themselves. Survives scene loads; a later copy removes itself.
/// </summary>
public class BackButtonManager : Behaviour
{
    public static BackButtonManager? instance
    {
        get => World.Current.Singleton<BackButtonManager>();
        set => World.Current.SetSingleton(value);
    }

    protected override void Awake()
    {
        // It shares the manager's object: a copy removes only itself.
        GameSingleton.Claim(this, discard: this);
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!InputSystem.current.backPressedThisFrame || !gm.Exists())
        {
            return;
        }
        Log.Info("BackButtonManager.Update - CurrentState : " + gm.currentState);
        switch (gm.currentState)
        {
            case GameManager.State.Menu:
            case GameManager.State.Fullscreen:
                // Only the state that is really running answers (not a stale value of currentState).
                var own = gm.FindStateComponentQuiet(gm.currentState);
                if (own is IBackKeyHandler handler && ReferenceEquals(own, gm.activeState))
                {
                    handler.OnBackKey();
                }
                break;
            case GameManager.State.Pause:
                // The open hints screen steps back itself first.
                var pauseGUI = GameStatePause.pause.Exists() ? GameStatePause.pause.pauseGUI : null;
                if (pauseGUI.Exists() && pauseGUI.GetComponentInChildren<HintsController>() is { } hints && hints.OnBackKey())
                {
                    break;
                }
                // A paused view is resumed, as the resume button does: leaving it for the chapter
                // state would leave the view on screen with no way to answer it.
                var chapterLoaded = ChapterController.chapter.Exists() || ChapterNavigation.chapter.Exists();
                if (gm.lastState == GameManager.State.Fullscreen && chapterLoaded)
                {
                    gm.ChangeState(GameManager.State.Fullscreen);
                }
                // Otherwise back to the chapter that is loaded.
                else if (ChapterController.chapter.Exists())
                {
                    gm.ChangeState(GameManager.State.Play);
                }
                else if (ChapterNavigation.chapter.Exists())
                {
                    gm.ChangeState(GameManager.State.Navigating);
                }
                break;
            case GameManager.State.Play:
            case GameManager.State.Navigating:
                // Nothing to pause while the chapter is still loading or changing to the next one
                // (the pause button waits too).
                if (!gm.IsLoadingScene() && GameStatePause.CanPause())
                {
                    gm.ChangeState(GameManager.State.Pause);
                }
                break;
        }
    }
}
