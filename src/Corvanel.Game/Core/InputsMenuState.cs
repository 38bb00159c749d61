using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// Input of the main menu and the pause screen. The menus themselves are driven by the UI event
/// system; the pause key is accepted while paused and does nothing (the buttons and the back key leave the pause).
/// </summary>
public class InputsMenuState : Behaviour
{
    [NonSerializedData]
    public InputController? input;

    protected override void Start() => input = GetComponent<InputController>();

    public void OnKeyboardPause(InputAction.CallbackContext context)
    {
        // Accepted while paused and deliberately inert: leaving the pause is for its buttons and the back key.
    }
}
