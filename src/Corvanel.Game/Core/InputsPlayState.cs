using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// Input of reading, navigating and fullscreen puzzles: turns the PlayingState actions into
/// pointer calls on the state the game is in (<see cref="IPlayInput"/>).
/// </summary>
public class InputsPlayState : Behaviour
{
    [NonSerializedData]
    public InputController? input;

    protected override void Start() => input = GetComponent<InputController>();

    public void OnMouseMovement(InputAction.CallbackContext context)
    {
        if (!enabled || !Named(context, "MouseDelta") || !context.performed)
        {
            return;
        }
        var state = Current(out var target);
        if (state is GameManager.State.Play or GameManager.State.Navigating or GameManager.State.Fullscreen)
        {
            target?.MovePointer(context.ReadValue<Vector2>());
            // The player has taken the mouse: the keyboard focus steps aside.
            Focus?.HideFocus();
        }
    }

    public void OnMouseClick(InputAction.CallbackContext context)
    {
        // The name test is a substring match, so an action named "MouseButtonHold" passes here
        // too, whereas "MouseButton" doesn't pass the test in OnMouseHold. Keep this in mind when
        // renaming actions.
        if (!enabled || !Named(context, "MouseButton"))
        {
            return;
        }
        switch (Current(out var target))
        {
            case GameManager.State.Play:
                // One callback makes at most one call, so a full press arrives as OnMouseDown,
                // OnMouseHold, OnMouseUp over its three phases.
                if (context.started)
                {
                    target?.OnMouseDown();
                }
                else if (context.performed)
                {
                    target?.OnMouseHold();
                }
                else if (context.canceled)
                {
                    target?.OnMouseUp();
                }
                break;
            case GameManager.State.Navigating:
                // Every phase: the release reaches the state through MouseButtonHold or TouchScreen.
                target?.OnMouseDown();
                break;
        }
    }

    public void OnTouchScreen(InputAction.CallbackContext context)
    {
        if (!enabled || !Named(context, "TouchScreen"))
        {
            return;
        }
        var state = Current(out var target);
        if (state is not (GameManager.State.Play or GameManager.State.Navigating) || target is null)
        {
            return;
        }
        // Press or release is read from the touchscreen itself, not from the callback's phase.
        // With no touchscreen the comparison with true is false, so the callback counts as a
        // release.
        if (Touchscreen.current?.primaryTouch.isInProgress == true)
        {
            target.OnMouseDown();
        }
        else
        {
            target.OnMouseUp();
        }
    }

    public void OnTouchPosition(InputAction.CallbackContext context)
    {
        // There is no name check here, so whichever action is bound to this handler is taken as a
        // position. The canceled phase is dropped, so no position is read from a finished touch.
        if (!enabled || !(context.started || context.performed))
        {
            return;
        }
        var state = Current(out var target);
        if (state is GameManager.State.Play or GameManager.State.Navigating)
        {
            target?.OnTapPosition(context.ReadValue<Vector2>());
        }
    }

    public void OnMouseWheel(InputAction.CallbackContext context)
    {
        if (!enabled || !Named(context, "MouseWheel") || !context.performed)
        {
            return;
        }
        var state = Current(out var target);
        if (state is GameManager.State.Play or GameManager.State.Navigating)
        {
            target?.OnMouseWheel(WheelAmount(context.ReadValue<float>(), GameManager.GetPlatform()));
        }
        else if (state == GameManager.State.Fullscreen && IsKeyOrPad(context))
        {
            // A view does not scroll: its up and down walk its buttons.
            Focus?.Walk(context.ReadValue<float>() > 0f ? -1 : 1);
        }
    }

    public void OnMouseHold(InputAction.CallbackContext context)
    {
        if (!enabled || !Named(context, "MouseButtonHold"))
        {
            return;
        }
        switch (Current(out var target))
        {
            // Play takes only the hold from this action; its release comes from the canceled phase
            // in OnMouseClick.
            case GameManager.State.Play:
                if (context.performed)
                {
                    target?.OnMouseHold();
                }
                break;
            case GameManager.State.Navigating:
            // Fullscreen has no case in OnMouseClick, so its release must be passed on here, or a
            // hold would never end.
            case GameManager.State.Fullscreen:
                if (context.performed)
                {
                    target?.OnMouseHold();
                }
                else if (context.canceled)
                {
                    target?.OnMouseUp();
                }
                break;
        }
    }

    public void OnTapHold(InputAction.CallbackContext context)
    {
        if (!enabled)
        {
            return;
        }
        switch (Current(out var target))
        {
            case GameManager.State.Play:
                if (context.performed)
                {
                    target?.OnTapHold();
                }
                break;
            case GameManager.State.Navigating:
                if (context.performed)
                {
                    target?.OnTapHold();
                }
                else if (context.canceled)
                {
                    target?.OnTapUp();
                }
                break;
            // Fullscreen receives a tap hold as the mouse calls, so its component handles touch
            // and mouse through the same two methods.
            case GameManager.State.Fullscreen:
                if (context.performed)
                {
                    target?.OnMouseHold();
                }
                else if (context.canceled)
                {
                    target?.OnMouseUp();
                }
                break;
        }
    }

    /// <summary>P or the gamepad's Start: the pause screen, while reading or exploring (as the on-screen pause button).</summary>
    public void OnKeyboardPause(InputAction.CallbackContext context)
    {
        if (!enabled || !Named(context, "KeyboardPause") || !context.performed)
        {
            return;
        }
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        switch (gm.currentState)
        {
            case GameManager.State.Play when GameStatePlay.playing is { } play && play.Exists() && play.firstEntering:
                play.TransitToPause();
                break;
            case GameManager.State.Navigating when GameStateNavigating.nav is { } nav && nav.Exists():
                gm.ChangeState(GameManager.State.Pause);
                break;
        }
    }

    public void OnKeyboardEscape(InputAction.CallbackContext context)
    {
    }

    /// <summary>Tab, right, the d-pad's right: the next thing to tap; Shift+Tab the one before.</summary>
    public void OnFocusNext(InputAction.CallbackContext context)
    {
        if (!enabled || !Named(context, "FocusNext") || !context.performed)
        {
            return;
        }
        var keyboard = Keyboard.current;
        var back = keyboard is not null && keyboard.tabKey.isPressed && (keyboard[Key.LeftShift].isPressed || keyboard[Key.RightShift].isPressed);
        Focus?.Walk(back ? -1 : 1);
    }

    public void OnFocusPrevious(InputAction.CallbackContext context)
    {
        if (enabled && Named(context, "FocusPrevious") && context.performed)
        {
            Focus?.Walk(-1);
        }
    }

    /// <summary>Enter, Space, the gamepad's South: acts on the focused word or button as a tap would.</summary>
    public void OnFocusActivate(InputAction.CallbackContext context)
    {
        if (enabled && Named(context, "FocusActivate") && context.performed)
        {
            Focus?.Activate();
        }
    }

    private ReadingFocus? Focus => ReadingFocus.current is { } focus && focus.Exists() ? focus : null;

    /// <summary>The wheel action also carries the mouse wheel, which must not walk a view's buttons.</summary>
    private static bool IsKeyOrPad(in InputAction.CallbackContext context) =>
        context.control?.device is Keyboard or Gamepad;

    /// <summary>Phones scroll the other way round; the desktop takes the wheel as it comes.</summary>
    public static float WheelAmount(float value, string platform) =>
        platform.Contains("IPHONE", StringComparison.Ordinal) || platform.Contains("ANDROID", StringComparison.Ordinal) ? -value : value;

    protected override void Update()
    {
        // A press whose release came after a state change must not stay recorded in the state that was left.
        var touch = Touchscreen.current;
        var gm = GameManager.Instance;
        if (touch is null || touch.primaryTouch.press.isPressed || !gm.Exists())
        {
            return;
        }
        // This looks at lastState, not currentState, and repeats each time Update runs with no
        // finger down, so ResetTouchVariable must tolerate being called again and again.
        if (gm.lastState is GameManager.State.Play or GameManager.State.Navigating
            && gm.FindStateComponentQuiet(gm.lastState) is IPlayInput left)
        {
            left.ResetTouchVariable();
        }
    }

    /// <summary>
    /// Ordinal substring match: case counts, and a longer action name containing the text is
    /// accepted.
    /// </summary>
    private static bool Named(in InputAction.CallbackContext context, string name) =>
        context.action.name.Contains(name, StringComparison.Ordinal);

    /// <summary>The game's state and the component that takes its pointer calls (null when it has none).</summary>
    private static GameManager.State Current(out IPlayInput? target)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            // Without a manager the answer is Init with no target, a state that no handler acts
            // on.
            target = null;
            return GameManager.State.Init;
        }
        var state = gm.currentState;
        // The cast gives null both when no component is found and when it doesn't implement
        // IPlayInput, which is why callers check the target before using it.
        target = state is GameManager.State.Play or GameManager.State.Navigating or GameManager.State.Fullscreen
            ? gm.FindStateComponentQuiet(state) as IPlayInput
            : null;
        return state;
    }
}
