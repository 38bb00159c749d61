using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.Core;

/// <summary>
/// A game manager object wired for input as Main.yaml wires it (the boot test checks that the two
/// lists agree), with the game's real action file and the given state doubles.
/// </summary>
public sealed class InputRig
{
    public static readonly (string Action, string Target, string Operation)[] Wiring =
    [
        ("PressStartState/AnyButtonKey", nameof(InputsStartState), nameof(InputsStartState.OnAnyButtonOrKeyPressed)),
        ("PressStartState/TouchInput", nameof(InputsStartState), nameof(InputsStartState.OnTouchInput)),
        ("MainMenuState/KeyboardPause", nameof(InputsMenuState), nameof(InputsMenuState.OnKeyboardPause)),
        ("PlayingState/MouseDelta", nameof(InputsPlayState), nameof(InputsPlayState.OnMouseMovement)),
        ("PlayingState/MouseButton", nameof(InputsPlayState), nameof(InputsPlayState.OnMouseClick)),
        ("PlayingState/MouseButtonHold", nameof(InputsPlayState), nameof(InputsPlayState.OnMouseHold)),
        ("PlayingState/MouseWheel", nameof(InputsPlayState), nameof(InputsPlayState.OnMouseWheel)),
        ("PlayingState/TouchScreen", nameof(InputsPlayState), nameof(InputsPlayState.OnTouchScreen)),
        ("PlayingState/touchPosition", nameof(InputsPlayState), nameof(InputsPlayState.OnTouchPosition)),
        ("PlayingState/tapHold", nameof(InputsPlayState), nameof(InputsPlayState.OnTapHold)),
        ("PlayingState/KeyboardPause", nameof(InputsPlayState), nameof(InputsPlayState.OnKeyboardPause)),
        ("PlayingState/KeyboardEscape", nameof(InputsPlayState), nameof(InputsPlayState.OnKeyboardEscape)),
        ("PlayingState/FocusNext", nameof(InputsPlayState), nameof(InputsPlayState.OnFocusNext)),
        ("PlayingState/FocusPrevious", nameof(InputsPlayState), nameof(InputsPlayState.OnFocusPrevious)),
        ("PlayingState/FocusActivate", nameof(InputsPlayState), nameof(InputsPlayState.OnFocusActivate)),
    ];

    public InputRig(params Type[] states)
    {
        var go = new GameObject("GameManager");
        go.SetActive(false);
        Manager = go.AddComponent<GameManager>();
        foreach (var t in states)
        {
            var s = (GameState)go.AddComponent(t);
            Manager.activeState ??= s;
        }
        Controller = AddGameInput(Manager);
        Player = Controller.playerInput!;
        go.SetActive(true);
    }

    /// <summary>
    /// Gives the manager's object what Main.yaml gives it: the player input with the real action
    /// file and wiring, the input controller, and the three input modes (switched off).
    /// </summary>
    public static InputController AddGameInput(GameManager manager)
    {
        var go = manager.gameObject;
        var player = go.AddComponent<PlayerInput>();
        player.defaultActionMap = "None";
        player.actions = InputActionAsset.Parse(File.ReadAllText(Path.Combine(BootTests.RealDataPath, "input", "actions.yaml")));
        foreach (var (action, target, operation) in Wiring)
        {
            player.actionEvents.Add(new PlayerInputActionEvent(action, target, operation));
        }
        var controller = go.AddComponent<InputController>();
        controller.playerInput = player;
        manager.inputController = controller;
        go.AddComponent<InputsStartState>().enabled = false;
        go.AddComponent<InputsMenuState>().enabled = false;
        go.AddComponent<InputsPlayState>().enabled = false;
        return controller;
    }

    public GameManager Manager { get; }

    public InputController Controller { get; }

    public PlayerInput Player { get; }

    /// <summary>Puts the game in <paramref name="state"/> (without running a change) and selects its input mode.</summary>
    public void Enter(GameManager.State state)
    {
        // Only currentState is set. activeState and lastState keep their values, so a test that
        // depends on those must call ChangeState instead.
        Manager.currentState = state;
        Controller.ChangeInputActionsSchema(state);
    }

    /// <summary>The mode components that are switched on, by type name.</summary>
    public string[] EnabledModes() =>
        Manager.gameObject.Components.OfType<Behaviour>()
            .Where(b => b is InputsStartState or InputsMenuState or InputsPlayState && b.enabled)
            .Select(b => b.GetType().Name).ToArray();
}
