using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Video;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The press-start screen (state Start): loads "PressStart", plays the menu music and the intro,
/// shows the "press any key" prompt when the intro reaches its loop point, and goes to the menu
/// on any key or touch (the press-start input mode calls <see cref="TransitToMenu"/>).
/// </summary>
public class GameStateStart : GameState, IPressStartInput
{
    public const string Banner = "***************************************** PRESS START STATE *****************************************";
    public const string SceneName = "PressStart";
    public const string CanvasName = "MainCanvas";
    public const string PromptPath = "Screen/PressStartMenu";

    public static GameStateStart? start
    {
        get => World.Current.Singleton<GameStateStart>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The press-start canvas of the loaded scene.</summary>
    [NonSerializedData]
    public GameObject? pressStartGUI;

    /// <summary>The intro under the canvas.</summary>
    [NonSerializedData]
    public VideoPlayer? videoPlayer;

    protected override void Awake() => start = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(start, this))
        {
            start = null;
        }
    }

    public override void OnStateEnter()
    {
        Log.Info(Banner);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        // The first state is entered before the audio controller's own start: without its buses and
        // master bank now, the stored volumes would not reach the buses and the menu music would not play.
        MenuAudio.ReInitialize();
        gm.ReadFromPrefs();
        gm.StartCoroutine(gm.LoadSceneAsync(SceneName, LoadSceneMode.Additive));
        MenuAudio.StartMusic(MenuAudio.MenuMusic);
    }

    public override void OnStateUpdate()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || !gm.IsSceneLoaded() || pressStartGUI.Exists())
        {
            return;
        }
        var canvas = GameObject.Find(CanvasName);
        if (canvas is null)
        {
            return;
        }
        pressStartGUI = canvas;
        if (gm.mainGUI.Exists())
        {
            gm.mainGUI.SetActive(true);
        }
        var input = InputController.Instance;
        if (input.Exists())
        {
            input.ChangeInputActionsSchema(GameManager.State.Start);
        }
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.None;
        if (ResolutionAdapter.adapter.Exists())
        {
            gm.StartCoroutine(AdaptResolution());
        }
        videoPlayer = canvas.GetComponentInChildren<VideoPlayer>(includeInactive: true);
        if (videoPlayer.Exists())
        {
            videoPlayer.loopPointReached += StartMenuON;
        }
    }

    /// <summary>A routine: adapts the screen's panels to the menu layout once the resolution manager is set up.</summary>
    public IEnumerator AdaptResolution()
    {
        // Ends with the adapter too: the press-start scene may be gone before the manager is ready.
        while (ResolutionAdapter.adapter.Exists())
        {
            var manager = ResolutionManager.instance;
            if (manager.Exists() && manager.IsSetup)
            {
                ResolutionAdapter.adapter.AdaptPanelsToMenuResolution();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The intro reached its loop point: show the prompt.</summary>
    public void StartMenuON(VideoPlayer source)
    {
        if (!pressStartGUI.Exists())
        {
            return;
        }
        var prompt = pressStartGUI.transform.Find(PromptPath);
        if (prompt is not null)
        {
            prompt.gameObject.SetActive(true);
        }
    }

    /// <summary>Any key or touch on the press-start screen: input is locked until the menu takes it.</summary>
    public void TransitToMenu()
    {
        var input = InputController.Instance;
        if (input.Exists())
        {
            input.LockControllers();
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Menu);
        }
    }

    public override void OnStateExit()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.loopPointReached -= StartMenuON;
            videoPlayer = null;
        }
        if (pressStartGUI.Exists())
        {
            Destroy(pressStartGUI);
        }
        pressStartGUI = null;
    }
}
