using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Core;

/// <summary>
/// Owns the player input: switches its action map to match the game state and enables exactly one
/// of the three input-mode components on its object, so input meant for one state never reaches
/// the next. Survives scene loads; a later copy removes itself.
/// </summary>
public partial class InputController : Behaviour
{
    public delegate void EventsPlayerInputs();

    public const string EventSystemManagerName = "EventSystemManager";
    public const string EventSystemName = "EventSystem";

    public static InputController? Instance
    {
        get => World.Current.Singleton<InputController>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Configured: the component that owns the action maps and delivers the callbacks.</summary>
    public PlayerInput? playerInput;

    public string actionMapNone = "None";
    public string actionMapPressStart = "PressStartState";
    public string actionMapMainMenu = "MainMenuState";
    public string actionMapPlay = "PlayingState";
    public string actionMapCinematics = "CinematicState";

    [NonSerializedData]
    public bool inputLocked;

    [NonSerializedData]
    public InputsMenuState? menuInputController;

    [NonSerializedData]
    public InputsPlayState? playInputController;

    [NonSerializedData]
    public InputsStartState? startInputController;

    [NonSerializedData]
    public string currentControlScheme = "";

#pragma warning disable CS0067 // only OnRegainInputs is raised; the other two are kept for listeners that may come
    public event EventsPlayerInputs? OnChangeInputs;

    public event EventsPlayerInputs? OnLostInputs;

    public event EventsPlayerInputs? OnRegainInputs;
#pragma warning restore CS0067

    protected override void Awake()
    {
        GameSingleton.Claim(this);
        menuInputController = GetComponent<InputsMenuState>();
        playInputController = GetComponent<InputsPlayState>();
        startInputController = GetComponent<InputsStartState>();
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    public void SetupPlayer()
    {
        if (playerInput.Exists())
        {
            currentControlScheme = playerInput.currentControlScheme ?? "";
        }
    }

    /// <summary>Enables the input mode and action map of <paramref name="state"/> and unlocks input.</summary>
    public void ChangeInputActionsSchema(GameManager.State state)
    {
        inputLocked = false;
        InputControllersOFF();
        switch (state)
        {
            case GameManager.State.Init:
            case GameManager.State.Start:
                Enable(startInputController);
                SwitchMap(actionMapPressStart);
                break;
            case GameManager.State.Menu:
            case GameManager.State.Pause:
            case GameManager.State.Options:
            case GameManager.State.Credits:
            case GameManager.State.Slides:
                Enable(menuInputController);
                SwitchMap(actionMapMainMenu);
                break;
            case GameManager.State.Play:
            case GameManager.State.Fullscreen:
            case GameManager.State.Navigating:
                Enable(playInputController);
                SwitchMap(actionMapPlay);
                break;
            case GameManager.State.Preview3D:
                SwitchMap(actionMapNone);
                break;
            default:
                // Quit, Cinematic, SaveLoad: no mode, map unchanged.
                break;
        }
        RefreshUISystem();
    }

    /// <summary>No input arrives until the next <see cref="ChangeInputActionsSchema"/>.</summary>
    public void LockControllers()
    {
        inputLocked = true;
        SwitchMap(actionMapNone);
    }

    public bool InputLocked() => inputLocked;

    public void InputControllersOFF()
    {
        if (menuInputController.Exists())
        {
            menuInputController.enabled = false;
        }
        if (playInputController.Exists())
        {
            playInputController.enabled = false;
        }
        if (startInputController.Exists())
        {
            startInputController.enabled = false;
        }
    }

    /// <summary>Restarts the UI input module so the interface follows the newly selected map.</summary>
    public void RefreshUISystem()
    {
        var gm = GameManager.Instance;
        var owner = gm.Exists() ? gm.transform : transform;
        var eventSystem = owner.Find(EventSystemManagerName)?.Find(EventSystemName);
        if (eventSystem is null)
        {
            return;
        }
        RestartUIModule(eventSystem.gameObject);
    }

    private static void RestartUIModule(GameObject eventSystem)
    {
        var module = eventSystem.GetComponent<UIInputModule>();
        if (!module.Exists())
        {
            return;
        }
        module.enabled = false;
        module.enabled = true;
    }

    /// <summary>Deactivates the player input while the game is paused, activates it otherwise.</summary>
    public void SetInputActiveState(bool gameIsPaused)
    {
        if (!playerInput.Exists())
        {
            return;
        }
        if (gameIsPaused)
        {
            playerInput.DeactivateInput();
        }
        else
        {
            playerInput.ActivateInput();
        }
    }

    public InputActionAsset? GetActionAsset() => playerInput.Exists() ? playerInput.actions : null;

    public PlayerInput? GetPlayerInput() => playerInput;

    // ----- Messages from the player input -----

    /// <summary>A device of another scheme was used: forget the bindings rebound for the old one.</summary>
    public void OnControlsChanged()
    {
        if (!playerInput.Exists())
        {
            return;
        }
        var scheme = playerInput.currentControlScheme ?? "";
        if (scheme == currentControlScheme)
        {
            return;
        }
        currentControlScheme = scheme;
        playerInput.currentActionMap?.RemoveAllBindingOverrides();
    }

    public void OnDeviceLost()
    {
    }

    public void OnDeviceRegained()
    {
        if (isActiveAndEnabled)
        {
            StartCoroutine(RegainInputs());
        }
    }

    private IEnumerator RegainInputs()
    {
        yield return new WaitForSeconds(0.1f);
        OnRegainInputs?.Invoke();
    }

    private static void Enable(Behaviour? mode)
    {
        if (mode.Exists())
        {
            mode.enabled = true;
        }
    }

    private void SwitchMap(string map)
    {
        if (playerInput.Exists())
        {
            playerInput.SwitchCurrentActionMap(map);
        }
    }
}
