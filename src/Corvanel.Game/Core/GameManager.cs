using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The one global object of the game: the state machine, content-scene loading, GUI slots,
/// the pause flag and the player's settings. Other code reads its public fields directly.
/// Further small parts of it live in other GameManager.*.cs files.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>The game states; the number is what data and logs use.</summary>
    public enum State
    {
        Init = 0,
        Start = 1,
        Menu = 2,
        Pause = 3,
        Play = 4,
        Options = 5,
        Credits = 6,
        Quit = 7,
        Cinematic = 8,
        Slides = 9,
        SaveLoad = 10,
        Preview3D = 11,
        Fullscreen = 12,
        Navigating = 13,
    }

    /// <summary>One entry of the resolution list.</summary>
    public sealed record ResData(int width, int height, string name);

    public const string SameStateWarning = "<color=yellow>Shouldn't transit to same state!!!</color>";
    public const string NoInputControllerError = "ERROR: Input controller is NULL!!!!!";

    /// <summary>Prefix of exceptions caught at start-up and in the frame tick.</summary>
    public const string StartTickErrorPrefix = "!FSM ERROR: ";

    /// <summary>Prefix of exceptions caught in <see cref="ChangeState"/>.</summary>
    public const string ChangeStateErrorPrefix = "FSM ERROR!: ";

    public static GameManager? Instance
    {
        get => World.Current.Singleton<GameManager>();
        set => World.Current.SetSingleton(value);
    }

    public bool gamePaused;

    [NonSerializedData]
    public bool sceneLoaded;

    [NonSerializedData]
    public Scene? lastScene;

    [NonSerializedData]
    public Scene? currentScene;

    [NonSerializedData]
    public bool sceneChanged;

    [NonSerializedData]
    public bool savingLoading;

    /// <summary>Configured: Init until the first change.</summary>
    public State lastState = State.Init;

    /// <summary>Configured: the value the first state runs under (Start).</summary>
    public State currentState = State.Start;

    /// <summary>Configured: the state entered directly at start-up.</summary>
    public GameState? activeState;

    [NonSerializedData]
    public bool started;

    public bool isMobile;

    /// <summary>Root of the main GUI; switched on once the first content scene is ready.</summary>
    public GameObject? mainGUI;

    public MainGUIController? mainGUIController;

    [NonSerializedData]
    public GameObject? lastGUI;

    [NonSerializedData]
    public GameObject? currentGUI;

    [NonSerializedData]
    public GameObject? popupGUI;

    /// <summary>Fade time of the GUI slots, seconds.</summary>
    public float timeFadeInOutGUI = 0.1f;

    [NonSerializedData]
    public GameObject? saveLoadPopup;

    public GameObject? saveLoadPopupTemplate;

    [NonSerializedData]
    public float gameplayTime;

    public InputController? inputController;

    /// <summary>Name of the chapter or interlude scene to load or being played ("Chapter1" … "Interlude5").</summary>
    public string currentChapter = "";

    [NonSerializedData]
    public int currentChapterNumber;

    [NonSerializedData]
    public int currentSceneNumber;

    [NonSerializedData]
    public GameObject? chapterObject;

    [Serialized]
    private int progressChapterValue = 1;

    [Serialized]
    private string langSelectedValue = "ESP";

    [Serialized]
    private int resSelectedValue;

    [Serialized]
    private float sfxVolumeValue = 1f;

    [Serialized]
    private float musicVolumeValue = 1f;

    [Serialized]
    private float voiceVolumeValue = 1f;

    /// <summary>Highest chapter reached, 1..5.</summary>
    public int progressChapter
    {
        get => progressChapterValue;
        set => progressChapterValue = value;
    }

    /// <summary>Language code, "ESP" or "ENG".</summary>
    public string langSelected
    {
        get => langSelectedValue;
        set => langSelectedValue = value ?? "ESP";
    }

    /// <summary>Index of the chosen resolution, 0..2.</summary>
    public int resSelected
    {
        get => resSelectedValue;
        set => resSelectedValue = value;
    }

    public float sfxVolume
    {
        get => sfxVolumeValue;
        set => sfxVolumeValue = value;
    }

    public float musicVolume
    {
        get => musicVolumeValue;
        set => musicVolumeValue = value;
    }

    public float voiceVolume
    {
        get => voiceVolumeValue;
        set => voiceVolumeValue = value;
    }

    protected override void Awake()
    {
        // Scenes may carry their own copy of the manager's object: the first one wins.
        if (GameSingleton.Claim(this))
        {
            Application.Quitting += OnQuitting;
        }
        Application.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        Application.Quitting -= OnQuitting;
        GameSingleton.Release(this);
    }

    protected override void Start()
    {
        try
        {
            SetupPlayers();
            // The first state is entered directly: lastState and currentState keep their configured values.
            if (activeState.Exists())
            {
                activeState.OnStateEnter();
            }
        }
        catch (Exception e)
        {
            Log.Error(StartTickErrorPrefix + e);
        }
        finally
        {
            started = true;
        }
    }

    protected override void Update()
    {
        if (!started || !activeState.Exists())
        {
            return;
        }
        try
        {
            WatchFocus();
            activeState.OnStateUpdate();
        }
        catch (Exception e)
        {
            Log.Error(StartTickErrorPrefix + e);
        }
    }

    // ----- State machine -----

    /// <summary>The only way to change state.</summary>
    public void ChangeState(State nextState)
    {
        try
        {
            if (nextState == currentState)
            {
                // Chapter changes rely on this re-entry (the reading state loads the new chapter).
                Log.Warning(SameStateWarning);
                if (activeState.Exists())
                {
                    activeState.OnStateEnter();
                }
                return;
            }
            if (nextState == State.Quit)
            {
                // Leaving the game: the state being left is not asked to clean up.
                activeState = FindStateComponent(State.Quit);
            }
            else
            {
                if (activeState.Exists())
                {
                    activeState.OnStateExit();
                }
                if (nextState is > State.Init and <= State.Navigating)
                {
                    activeState = FindStateComponent(nextState);
                }
            }
            lastState = currentState;
            currentState = nextState;
            if (activeState.Exists())
            {
                activeState.OnStateEnter();
            }
        }
        catch (Exception e)
        {
            Log.Error(ChangeStateErrorPrefix + e);
        }
    }

    /// <summary>
    /// Enters the running state again on purpose: a chapter change that stays in the reading
    /// state re-enters it to load the next chapter. Unlike a change to the same state, this is
    /// expected and logs no warning.
    /// </summary>
    public void ReenterState()
    {
        try
        {
            if (activeState.Exists())
            {
                activeState.OnStateEnter();
            }
        }
        catch (Exception e)
        {
            Log.Error(ChangeStateErrorPrefix + e);
        }
    }

    public State GetLastState() => lastState;

    public State GetCurrentState() => currentState;

    public GameState? GetActiveState() => activeState;

    public InputController? GetInputController() => Instance?.inputController;

    public void SetupPlayers()
    {
        var controller = Instance.Exists() ? Instance.inputController : inputController;
        if (!controller.Exists())
        {
            Log.Error(NoInputControllerError);
            return;
        }
        controller.SetupPlayer();
    }

    /// <summary>The state component for a value, on the manager's object; null (logged) when the object has none.</summary>
    public GameState? FindStateComponent(State state)
    {
        var found = FindStateComponentQuiet(state);
        if (found is null)
        {
            Log.Error($"<color=red>ERROR: no state component for {state} on '{gameObject.name}'</color>");
        }
        return found;
    }

    /// <summary>As <see cref="FindStateComponent"/>, without the log line (per-frame lookups).</summary>
    public GameState? FindStateComponentQuiet(State state)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is GameState s && !s.IsDestroyed && GameStateForAttribute.StateOf(s.GetType()) == state)
            {
                return s;
            }
        }
        return null;
    }
}
