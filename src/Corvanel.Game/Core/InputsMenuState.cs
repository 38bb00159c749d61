using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// Input of the main menu and the pause screen. The menus themselves are driven by the UI event
/// system; the pause key (P, the gamepad's Start) pressed again on the pause screen goes back to the game.
/// </summary>
public class InputsMenuState : Behaviour
{
    [NonSerializedData]
    public InputController? input;

    protected override void Start() => input = GetComponent<InputController>();

    public void OnKeyboardPause(InputAction.CallbackContext context)
    {
        var gm = GameManager.Instance;
        if (!enabled || !context.performed || !context.action.name.Contains("KeyboardPause", StringComparison.Ordinal)
            || !gm.Exists() || gm.currentState != GameManager.State.Pause)
        {
            return;
        }
        // The key that opened the pause toggles it closed again, as players expect.
        var pause = GameStatePause.pause;
        if (pause.Exists())
        {
            pause.OnKeyboardPause();
        }
    }
}
