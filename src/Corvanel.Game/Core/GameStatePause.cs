using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The pause screen over reading, exploring, a fullscreen puzzle or the object preview: shows the
/// pause GUI, ducks the sound under "snapshot:/pause", pauses dialogue and effects once the
/// opening sound has been heard, and leads back to the state that was left or to the main menu.
/// </summary>
[GameStateFor(GameManager.State.Pause)]
public class GameStatePause : GameState
{
    public const string EnterLine = "***************************************** ENTERING PAUSE STATE *****************************************";
    public const string PopupParentName = "UI_Preview3DGUI";

    /// <summary>The key the pause GUI's buttons name to reach this state from their own file.</summary>
    public const string StaticTargetKey = "GameStatePause.pause";

    /// <summary>Seconds the opening sound plays before dialogue and effects pause.</summary>
    public const float PauseSoundSeconds = 1f;

    public static GameStatePause? pause
    {
        get => World.Current.Singleton<GameStatePause>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The live pause GUI, or none.</summary>
    [NonSerializedData]
    public GameObject? pauseGUI;

    /// <summary>Configured: the pause GUI made under "UI_Preview3DGUI" on entering.</summary>
    public GameObject? pauseGUITemplate;

    // True from entering until leaving: a second entry while paused must not stack a second pause.
    [NonSerializedData]
    private bool paused;

    [NonSerializedData]
    private Routine? pauseSoundWait;

    static GameStatePause() => StaticTargets.Register(StaticTargetKey, () => pause);

    protected override void Awake() => pause = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(pause, this))
        {
            pause = null;
        }
    }

    public override void OnStateEnter()
    {
        Log.Info(EnterLine);
        if (paused)
        {
            // Re-entered while already paused: one pause GUI and one pause snapshot are enough.
            return;
        }
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        paused = true;
        gm.SetPause(true);
        switch (gm.lastState)
        {
            case GameManager.State.Navigating:
                GameStateNavigating.nav?.ComeFromPause(true);
                break;
            case GameManager.State.Fullscreen:
                GameStateFullscreen.fullscreen?.ComeFromPause(true);
                break;
            case GameManager.State.Play:
            case GameManager.State.Preview3D:
                // From the preview the way back is the chapter being read, without reloading it.
                GameStatePlay.playing?.ComeFromPause(true);
                break;
        }
        gm.GetInputController()?.ChangeInputActionsSchema(GameManager.State.Pause);

        var parent = GameObject.Find(PopupParentName);
        if (parent is not null && pauseGUITemplate.Exists())
        {
            pauseGUI = Instantiate(pauseGUITemplate, parent.transform);
            pauseGUI.transform.localScale = System.Numerics.Vector3.One;
            SelectFirstButton(gm, pauseGUI);
        }

        PauseMenuOpenSFX();
        FlowAudio.StartSnapshot(FlowAudio.PauseSnapshot);
        pauseSoundWait = gm.StartCoroutine(WaitForPauseSFX(PauseSoundSeconds));
    }

    public override void OnStateExit()
    {
        if (pauseSoundWait is not null)
        {
            // A resume and a new pause within the second must not pause the sound early.
            StopCoroutine(pauseSoundWait);
            pauseSoundWait = null;
        }
        FlowAudio.StopSnapshot();
        FlowAudio.ResumeEventAudio();
        PauseMenuCloseSFX();
        CleanGUI();
        paused = false;
    }

    /// <summary>Whether a pause may start now: not while the game is changing chapter (it waits for the transition).</summary>
    public static bool CanPause() => !ChapterTransition.Running;

    /// <summary>The pause GUI's resume button.</summary>
    public void OnResumeButton()
    {
        if (ButtonsAnswer())
        {
            ReturnToGame();
        }
    }

    /// <summary>The pause GUI's main-menu button.</summary>
    public void OnExitButton()
    {
        if (ButtonsAnswer())
        {
            TransitToMainMenu();
        }
    }

    /// <summary>The pause GUI's language button: the other language, at once, keeping the reader's place.</summary>
    public void OnLanguageButton()
    {
        if (!ButtonsAnswer())
        {
            return;
        }
        PlayOptionButtonSFX();
        LanguageSwitch.ChangeTo(LanguageSwitch.Other(Localization.GameLocalization.CurrentLanguage));
    }

    public void OnKeyboardPause() => ReturnToGame();

    /// <summary>Back to the state the pause was entered from; from the preview, back to the chapter being read.</summary>
    public void ReturnToGame()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        switch (gm.lastState)
        {
            case GameManager.State.Play:
            case GameManager.State.Preview3D:
                TransitToPlay();
                break;
            case GameManager.State.Navigating:
                TransitToNavigating();
                break;
            case GameManager.State.Fullscreen:
                TransitToFullscreen();
                break;
        }
    }

    /// <summary>Forgets the return marks, switches the lantern off, stops every sound and opens the menu.</summary>
    public void TransitToMainMenu()
    {
        var playing = GameStatePlay.playing;
        if (playing.Exists())
        {
            // Leaving for the menu is a safe point: "Continue" brings the reader back here.
            playing.KeepPlace();
            playing.ComeFromPause(false);
            playing.ComeFromFullscreen(false);
            if (playing.IsLanternActive())
            {
                playing.SetLanternMode();
            }
        }
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            if (GameManager.Instance is { } gm && gm.Exists() && gm.lastState == GameManager.State.Navigating)
            {
                nav.KeepPlace();
            }
            nav.ComeFromPause(false);
            nav.ComeFromFullscreen(false);
        }
        FlowAudio.StopAudioInstances();
        Change(GameManager.State.Menu);
    }

    public void TransitToPlay() => Change(GameManager.State.Play);

    public void TransitToNavigating() => Change(GameManager.State.Navigating);

    public void TransitToFullscreen() => Change(GameManager.State.Fullscreen);

    /// <summary>Hides the pause GUI at once and removes it.</summary>
    public void CleanGUI()
    {
        if (!pauseGUI.Exists())
        {
            pauseGUI = null;
            return;
        }
        var fade = pauseGUI.GetComponent<FadeGUIController>();
        if (fade.Exists())
        {
            fade.HideObject(pauseGUI);
        }
        Destroy(pauseGUI);
        pauseGUI = null;
    }

    /// <summary>A routine: after <paramref name="time"/> seconds, if still paused, dialogue and effects pause.</summary>
    public IEnumerator WaitForPauseSFX(float time)
    {
        // Real time: the opening sound plays in real time whatever the game clock does.
        yield return new WaitForSecondsRealtime(time);
        pauseSoundWait = null;
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentState == GameManager.State.Pause)
        {
            FlowAudio.PauseEventAudio();
        }
    }

    public void PlayGenericButtonSFX() => FlowAudio.OneShot("event:/global/ui/main_menu_select");

    public void PlayAcceptButtonSFX() => FlowAudio.OneShot("event:/global/ui/main_menu_accept");

    public void PlayCancelButtonSFX() => FlowAudio.OneShot("event:/global/ui/main_menu_back");

    public void PlayOptionButtonSFX() => FlowAudio.OneShot("event:/global/ui/main_menu_option");

    public void PlayNewGameButtonSFX() => FlowAudio.OneShot("event:/global/ui/main_menu_start");

    public void PauseMenuOpenSFX() => FlowAudio.OneShot("event:/global/ui/pause_menu_open");

    public void PauseMenuCloseSFX() => FlowAudio.OneShot("event:/global/ui/pause_menu_close");

    /// <summary>Keyboard and gamepad start on the screen's first button (the menus' way: the event system's selection).</summary>
    private static void SelectFirstButton(GameManager gm, GameObject gui)
    {
        var first = gui.GetComponentInChildren<ButtonGUIController>(includeInactive: true)?.GetButtonObject(0);
        var events = gm.transform.Find(InputController.EventSystemManagerName)?.gameObject.GetComponent<EventSystemManager>();
        if (first.Exists() && events.Exists())
        {
            events.SetCurrentSelectedObject(first);
        }
    }

    private static bool ButtonsAnswer()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || gm.currentState != GameManager.State.Pause)
        {
            return false;
        }
        var input = gm.GetInputController();
        return !(input.Exists() && input.InputLocked());
    }

    private static void Change(GameManager.State state)
    {
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(state);
        }
    }
}
