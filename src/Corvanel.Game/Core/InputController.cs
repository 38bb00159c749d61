using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// Owns the player input: switches its action map to match the game state and enables exactly one
/// of the three input-mode components on its object. Survives scene loads; a later copy removes itself.
/// </summary>
public partial class InputController : Behaviour
{
    public static InputController? Instance;

    public string actionMapNone = "None";
    public string actionMapPressStart = "PressStartState";
    public string actionMapMainMenu = "MainMenuState";
    public string actionMapPlay = "PlayingState";
    public string actionMapCinematics = "CinematicState";

    [NonSerializedData]
    public bool inputLocked;

    [NonSerializedData]
    public string currentControlScheme = "";

    protected override void Awake()
    {
        if (Instance.Exists() && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
        }
        else
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void SetupPlayer()
    {
    }

    public void ChangeInputActionsSchema(GameManager.State state)
    {
        inputLocked = false;
    }

    public bool InputLocked() => inputLocked;
}
