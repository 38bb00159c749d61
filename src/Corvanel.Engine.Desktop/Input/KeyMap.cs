/*
 * Translates SDL key codes into engine keys and, separately, recognises the fullscreen shortcuts.
 * Letters, digits and F1 to F12 go by their offset within a run, other keys by a table. Both
 * methods are stateless and independent, so F11 and Enter still translate as ordinary keys.
 */
using Corvanel.Engine.Input;
using SDL;

namespace Corvanel.Engine.Desktop.Input;

/// <summary>SDL key codes to the engine's keys. Key codes follow the keyboard layout, so the
/// letter a player reads on the key is the letter the game sees.</summary>
public static class KeyMap
{
    public static Key FromKeycode(SDL_Keycode code)
    {
        var c = (uint)code;
        if (c >= (uint)SDL_Keycode.SDLK_A && c <= (uint)SDL_Keycode.SDLK_Z)
        {
            // Works only while Key.A to Key.Z are consecutive and in SDL's order: SDLK_C is 2 past
            // SDLK_A and gives Key.A + 2. The digit and function-key ranges below rely on the same
            // rule.
            return Key.A + (int)(c - (uint)SDL_Keycode.SDLK_A);
        }
        if (c >= (uint)SDL_Keycode.SDLK_0 && c <= (uint)SDL_Keycode.SDLK_9)
        {
            return Key.Digit0 + (int)(c - (uint)SDL_Keycode.SDLK_0);
        }
        if (c >= (uint)SDL_Keycode.SDLK_F1 && c <= (uint)SDL_Keycode.SDLK_F12)
        {
            return Key.F1 + (int)(c - (uint)SDL_Keycode.SDLK_F1);
        }
        // Both Enter keys give Key.Enter, so callers cannot tell them apart. An unknown code
        // becomes None, while a real key without an entry, such as a keypad digit, becomes Other.
        return code switch
        {
            SDL_Keycode.SDLK_UNKNOWN => Key.None,
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_RETURN => Key.Enter,
            SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_LSHIFT => Key.LeftShift,
            SDL_Keycode.SDLK_RSHIFT => Key.RightShift,
            SDL_Keycode.SDLK_LCTRL => Key.LeftCtrl,
            SDL_Keycode.SDLK_RCTRL => Key.RightCtrl,
            SDL_Keycode.SDLK_LALT => Key.LeftAlt,
            SDL_Keycode.SDLK_RALT => Key.RightAlt,
            _ => Key.Other,
        };
    }

    /// <summary>The window's own shortcuts: F11, and Alt+Enter (either Enter key).</summary>
    public static bool IsFullscreenToggle(SDL_Keycode code, SDL_Keymod mod)
    {
        if (code == SDL_Keycode.SDLK_F11)
        {
            return true;
        }
        var enter = code == SDL_Keycode.SDLK_RETURN || code == SDL_Keycode.SDLK_KP_ENTER;
        // The mask holds the bits of both Alt keys, so either is enough, whatever other modifiers
        // are down.
        return enter && (mod & SDL_Keymod.SDL_KMOD_ALT) != 0;
    }
}
