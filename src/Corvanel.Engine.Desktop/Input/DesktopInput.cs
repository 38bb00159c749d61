/*
 * Translates SDL events into engine input events that wait in one queue until Drain hands them
 * over. Pump polls SDL until nothing is left, and Handle routes each event to a helper that
 * converts it and pushes the result, or drops it when the game has no use for it. Window events
 * skip the queue and act at once on the DesktopWindow or on Application.IsFocused. Between pumps
 * the class remembers open gamepads, the slots of touching fingers and the keys whose release must
 * be withheld.
 */
using Corvanel.Engine.Desktop.Window;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Input;

/// <summary>
/// SDL's event queue turned into the engine's device events. Every press and release is queued
/// on its own, so a click that begins and ends between two frames still reaches the game.
/// Escape is passed on as a key like any other: it is the game's back key, never "close".
/// </summary>
public sealed unsafe class DesktopInput : IInputEventSource, IDisposable
{
    private readonly InputEventQueue queue = new();
    /// <summary>
    /// Open SDL_Gamepad pointers by joystick id, held as nint because a pointer type cannot be a
    /// generic argument. An entry means a handle this class still has to close, on removal or in
    /// Dispose.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, nint> gamepads = [];
    /// <summary>
    /// Turns SDL's 64-bit finger ids into the slot numbers sent out as TouchId.
    /// </summary>
    private readonly TouchSlots touches = new();
    // Keys whose press the window kept for itself (F11, Alt+Enter): their release is kept too.
    private readonly HashSet<SDL_Keycode> swallowed = [];

    public void Drain(List<InputEvent> into) => queue.Drain(into);

    /// <summary>Gamepads currently open.</summary>
    public int GamepadCount => gamepads.Count;

    /// <summary>Drains SDL's queue: device events go to the engine, window events to <paramref name="window"/>.</summary>
    /// <summary>Adds a synthetic event (input scripts) after the ones already gathered.</summary>
    public void Inject(in InputEvent e) => queue.Push(e);

    /// <summary>
    /// Must run on the thread that started SDL's video, since polling also collects the window
    /// system's events. Events are handled in arrival order, so a resize reaches the window before
    /// later touches are scaled by its size.
    /// </summary>
    public void Pump(DesktopWindow window)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            Handle(window, in e);
        }
    }

    private void Handle(DesktopWindow window, in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                // Only raises a flag: the window stays open, and events behind this one are still
                // handled, until the owner of the frame loop acts on it.
                window.QuitRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                // Minimising counts as losing focus. Only a focus-gained event sets this back to
                // true; a restored window by itself just refreshes its size.
                Application.IsFocused = false;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                Application.IsFocused = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                window.RefreshSize();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                queue.Push(new InputEvent(InputEventKind.PointerMove, Position: Pointer(window, e.motion.x, e.motion.y)));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                MouseButton(window, in e.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                Wheel(window, in e.wheel);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                KeyEvent(window, in e.key);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(window, in e.tfinger);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                GamepadAdded(e.gdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                GamepadRemoved(e.gdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                GamepadButtonEvent(in e.gbutton);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                GamepadAxisEvent(in e.gaxis);
                break;
        }
    }

    /// <summary>
    /// Mouse and wheel positions arrive in window units and are converted with the pixel density;
    /// fingers arrive as fractions of the window and take the other mapping, in Finger.
    /// </summary>
    private static System.Numerics.Vector2 Pointer(DesktopWindow window, float x, float y)
    {
        return ScreenMapping.WindowToPixels(x, y, window.PixelDensity, window.Height);
    }

    private void MouseButton(DesktopWindow window, in SDL_MouseButtonEvent b)
    {
        PointerButton button;
        switch (b.Button)
        {
            case SDLButton.SDL_BUTTON_LEFT:
                button = PointerButton.Left;
                break;
            case SDLButton.SDL_BUTTON_RIGHT:
                button = PointerButton.Right;
                break;
            case SDLButton.SDL_BUTTON_MIDDLE:
                button = PointerButton.Middle;
                break;
            default:
                // Other buttons, such as the side ones, produce no event for press or release.
                return;
        }
        var kind = b.down ? InputEventKind.PointerDown : InputEventKind.PointerUp;
        queue.Push(new InputEvent(kind, Position: Pointer(window, b.x, b.y), Button: button));
    }

    private void Wheel(DesktopWindow window, in SDL_MouseWheelEvent w)
    {
        // Notches, positive away from the player; the engine scales them to its own units.
        var notches = w.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -w.y : w.y;
        // A purely sideways scroll has y = 0 and is dropped here. With a flipped direction, y = -1
        // has already become 1.
        if (notches == 0f)
        {
            return;
        }
        queue.Push(new InputEvent(InputEventKind.Wheel, Position: Pointer(window, w.mouse_x, w.mouse_y), Value: notches));
    }

    private void KeyEvent(DesktopWindow window, in SDL_KeyboardEvent k)
    {
        if (k.down)
        {
            // Tested before the repeat check, so the repeats of a held F11 are swallowed as well
            // but toggle nothing.
            if (KeyMap.IsFullscreenToggle(k.key, k.mod))
            {
                // Stored by key alone, without modifiers: after Alt+Enter the release of Enter is
                // withheld even if Alt was let go first. That release also removes the entry, so
                // the next plain Enter reaches the game as a full press and release.
                swallowed.Add(k.key);
                if (!k.repeat)
                {
                    window.ToggleFullscreen();
                }
                return;
            }
            // A held key repeats in SDL; to the game a key goes down once.
            if (k.repeat)
            {
                return;
            }
        }
        else if (swallowed.Remove(k.key))
        {
            return;
        }
        var key = KeyMap.FromKeycode(k.key);
        // Keys the engine has no name for are dropped on both press and release, so neither
        // arrives without the other.
        if (key == Key.None)
        {
            return;
        }
        queue.Push(new InputEvent(k.down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));
    }

    private void Finger(DesktopWindow window, in SDL_TouchFingerEvent f)
    {
        var finger = (ulong)f.fingerID;
        InputEventKind kind;
        int slot;
        switch (f.type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                kind = InputEventKind.TouchDown;
                slot = touches.Down(finger);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                kind = InputEventKind.TouchMove;
                slot = touches.Find(finger);
                break;
            // Handle sends only four finger types here, so this case takes both lifted and
            // cancelled fingers: a touch the system cancels still ends for the game with a
            // TouchUp.
            default:
                kind = InputEventKind.TouchUp;
                slot = touches.Up(finger);
                break;
        }
        var position = ScreenMapping.NormalisedToPixels(f.x, f.y, window.Width, window.Height);
        queue.Push(new InputEvent(kind, Position: position, TouchId: slot, Value: f.pressure));
    }

    private void GamepadAdded(SDL_JoystickID id)
    {
        // SDL counts how often a gamepad is opened, so opening a known one again would need a
        // second close; it would also announce the same device twice.
        if (gamepads.ContainsKey(id))
        {
            return;
        }
        var pad = SDL_OpenGamepad(id);
        if (pad == null)
        {
            Log.Warning("Input: a gamepad was connected but could not be opened: " + SDL_GetError());
            return;
        }
        gamepads[id] = (nint)pad;
        Log.Info("Input: gamepad connected: " + (SDL_GetGamepadName(pad) ?? "unnamed"));
        queue.Push(new InputEvent(InputEventKind.DeviceAdded));
    }

    private void GamepadRemoved(SDL_JoystickID id)
    {
        // A gamepad that failed to open was never stored, so its removal is ignored and
        // DeviceRemoved only follows a DeviceAdded. Taking the entry out before closing also keeps
        // Dispose from closing the same handle again.
        if (!gamepads.Remove(id, out var pad))
        {
            return;
        }
        SDL_CloseGamepad((SDL_Gamepad*)pad);
        Log.Info("Input: gamepad disconnected");
        queue.Push(new InputEvent(InputEventKind.DeviceRemoved));
    }

    private void GamepadButtonEvent(in SDL_GamepadButtonEvent b)
    {
        // Buttons without an engine counterpart map to null and are dropped.
        if (GamepadMap.Button(b.Button) is not { } button)
        {
            return;
        }
        var kind = b.down ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp;
        queue.Push(new InputEvent(kind, GamepadButton: button, Value: b.down ? 1f : 0f));
    }

    private void GamepadAxisEvent(in SDL_GamepadAxisEvent a)
    {
        if (GamepadMap.Axis((SDL_GamepadAxis)a.axis) is not { } axis)
        {
            return;
        }
        // SDL's raw value is a signed 16-bit number whose range depends on the axis: sticks run
        // from -32768 to 32767, triggers from 0 to 32767. Normalise therefore gets the axis along
        // with the value.
        queue.Push(new InputEvent(InputEventKind.GamepadAxis, Axis: axis, Value: GamepadMap.Normalise(axis, a.value)));
    }

    /// <summary>
    /// Closes the remaining gamepads without queuing DeviceRemoved. Clearing the map leaves a
    /// second call nothing to close.
    /// </summary>
    public void Dispose()
    {
        foreach (var pad in gamepads.Values)
        {
            SDL_CloseGamepad((SDL_Gamepad*)pad);
        }
        gamepads.Clear();
    }
}
