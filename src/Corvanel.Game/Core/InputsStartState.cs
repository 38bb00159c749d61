using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>Input of the press-start screen: any key or a touch leaves it, only while the game is in Start.</summary>
public class InputsStartState : Behaviour
{
    [NonSerializedData]
    public InputController? input;

    protected override void Start() => input = GetComponent<InputController>();

    public void OnAnyButtonOrKeyPressed(InputAction.CallbackContext context)
    {
        if (Accepts() && context.action.name == "AnyButtonKey" && context.started)
        {
            TransitToMenu();
        }
    }

    /// <summary>A touch counts on its started or performed phase.</summary>
    public void OnTouchInput(InputAction.CallbackContext context)
    {
        if (Accepts() && context.action.name == "TouchInput" && (context.started || context.performed))
        {
            TransitToMenu();
        }
    }

    private bool Accepts()
    {
        if (!enabled)
        {
            return false;
        }
        input ??= GetComponent<InputController>();
        var gm = GameManager.Instance;
        return input.Exists() && input.enabled && gm.Exists() && gm.currentState == GameManager.State.Start;
    }

    private static void TransitToMenu()
    {
        if (GameManager.Instance?.FindStateComponent(GameManager.State.Start) is IPressStartInput start)
        {
            start.TransitToMenu();
        }
    }
}
