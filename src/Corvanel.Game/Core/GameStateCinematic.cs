using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;

namespace Corvanel.Game.Core;

/// <summary>
/// Cinematics with a skip popup. The state set has it, though nothing in this game enters it.
/// </summary>
[GameStateFor(GameManager.State.Cinematic)]
public class GameStateCinematic : GameState
{
    public const string EnterLine = "------------------------------------- CINEMATIC STATE -------------------------------------";

    /// <summary>Seconds the skip popup takes to go.</summary>
    public const float PopupFadeSeconds = 0.1f;

    public static GameStateCinematic? instance
    {
        get => World.Current.Singleton<GameStateCinematic>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Set by the player's interaction input, used up by the state (kept by the world, like the state).</summary>
    public static bool interactPressed
    {
        get => World.Current.Singleton<InteractPress>()?.pressed ?? false;
        set
        {
            var press = World.Current.Singleton<InteractPress>();
            if (press is null)
            {
                press = new InteractPress();
                World.Current.SetSingleton(press);
            }
            press.pressed = value;
        }
    }

    /// <summary>The live skip popup, or none.</summary>
    [NonSerializedData]
    public GameObject? skipPopupGUI;

    /// <summary>Configured: the skip popup.</summary>
    public GameObject? skipPopupGUITemplate;

    [NonSerializedData]
    public bool finishing;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public static void GetPlayerInteractionInput() => interactPressed = true;

    public override void OnStateEnter()
    {
        Log.Info(EnterLine);
        interactPressed = false;
        Cursor.Visible = false;
        finishing = false;
        var gm = GameManager.Instance;
        if (!skipPopupGUI.Exists() && gm.Exists())
        {
            gm.SetPopupGUI(ref skipPopupGUI, skipPopupGUITemplate);
        }
    }

    public override void OnStateUpdate()
    {
        if (interactPressed)
        {
            interactPressed = false;
        }
    }

    public override void OnStateExit()
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.GetPopupGUI().Exists())
        {
            gm.DestroyPopupGUI(PopupFadeSeconds);
        }
    }
}
