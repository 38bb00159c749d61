/*
 * Checks the translation of SDL keycodes into engine keys and the test for the fullscreen
 * shortcut. A table samples each group of keys with its exact result, and a sweep over letters,
 * digits and function keys then proves that no two of them collide. The shortcut depends on both
 * the key and the modifier flags.
 */
using Corvanel.Engine.Desktop.Input;
using Corvanel.Engine.Input;
using SDL;

namespace Corvanel.Engine.Tests.Desktop;

public class KeyMapTests
{
    /// <summary>
    /// Both Enter keys share one engine key. A real key the engine has no name for, such as F13 or
    /// comma, gives Other, while SDL's unknown code gives None, so the two cases stay distinct.
    /// </summary>
    public static TheoryData<SDL_Keycode, Key> Keys => new()
    {
        { SDL_Keycode.SDLK_ESCAPE, Key.Escape },
        { SDL_Keycode.SDLK_RETURN, Key.Enter },
        { SDL_Keycode.SDLK_KP_ENTER, Key.Enter },
        { SDL_Keycode.SDLK_SPACE, Key.Space },
        { SDL_Keycode.SDLK_BACKSPACE, Key.Backspace },
        { SDL_Keycode.SDLK_TAB, Key.Tab },
        { SDL_Keycode.SDLK_LEFT, Key.Left },
        { SDL_Keycode.SDLK_RIGHT, Key.Right },
        { SDL_Keycode.SDLK_UP, Key.Up },
        { SDL_Keycode.SDLK_DOWN, Key.Down },
        { SDL_Keycode.SDLK_PAGEUP, Key.PageUp },
        { SDL_Keycode.SDLK_PAGEDOWN, Key.PageDown },
        { SDL_Keycode.SDLK_HOME, Key.Home },
        { SDL_Keycode.SDLK_END, Key.End },
        { SDL_Keycode.SDLK_LSHIFT, Key.LeftShift },
        { SDL_Keycode.SDLK_RSHIFT, Key.RightShift },
        { SDL_Keycode.SDLK_LCTRL, Key.LeftCtrl },
        { SDL_Keycode.SDLK_RCTRL, Key.RightCtrl },
        { SDL_Keycode.SDLK_LALT, Key.LeftAlt },
        { SDL_Keycode.SDLK_RALT, Key.RightAlt },
        { SDL_Keycode.SDLK_A, Key.A },
        { SDL_Keycode.SDLK_M, Key.M },
        { SDL_Keycode.SDLK_Z, Key.Z },
        { SDL_Keycode.SDLK_0, Key.Digit0 },
        { SDL_Keycode.SDLK_5, Key.Digit5 },
        { SDL_Keycode.SDLK_9, Key.Digit9 },
        { SDL_Keycode.SDLK_F1, Key.F1 },
        { SDL_Keycode.SDLK_F10, Key.F10 },
        { SDL_Keycode.SDLK_F12, Key.F12 },
        { SDL_Keycode.SDLK_F13, Key.Other },
        { SDL_Keycode.SDLK_COMMA, Key.Other },
        { SDL_Keycode.SDLK_UNKNOWN, Key.None },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Sdl_keys_map_to_engine_keys(SDL_Keycode code, Key expected)
    {
        Assert.Equal(expected, KeyMap.FromKeycode(code));
    }

    [Fact]
    public void Every_letter_digit_and_function_key_maps_to_its_own_key()
    {
        // Shared by the three loops, so a letter that mapped to the same key as a digit would fail
        // too: Add returns false for a value already present.
        var seen = new HashSet<Key>();
        // Stepping through the enum works because SDL numbers the letters, the digits and F1 to
        // F12 consecutively within each group.
        for (var c = SDL_Keycode.SDLK_A; c <= SDL_Keycode.SDLK_Z; c++)
        {
            Assert.True(seen.Add(KeyMap.FromKeycode(c)));
        }
        for (var c = SDL_Keycode.SDLK_0; c <= SDL_Keycode.SDLK_9; c++)
        {
            Assert.True(seen.Add(KeyMap.FromKeycode(c)));
        }
        for (var c = SDL_Keycode.SDLK_F1; c <= SDL_Keycode.SDLK_F12; c++)
        {
            Assert.True(seen.Add(KeyMap.FromKeycode(c)));
        }
        Assert.Equal(26 + 10 + 12, seen.Count);
        // The Add checks alone would let a single key through as Other, since its first appearance
        // is no duplicate.
        Assert.DoesNotContain(Key.Other, seen);
    }

    /// <summary>
    /// The modifiers are flags that can be combined. Left Alt with Num Lock on still toggles, so
    /// Alt has to be tested by mask and not by equality. Alt does not turn other keys into a
    /// shortcut, as the Escape row shows.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_F11, SDL_Keymod.SDL_KMOD_NONE, true)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_LALT, true)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_RALT, true)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, SDL_Keymod.SDL_KMOD_LALT | SDL_Keymod.SDL_KMOD_NUM, true)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, false)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_LCTRL, false)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, false)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_LALT, false)]
    public void Only_F11_and_alt_enter_toggle_fullscreen(SDL_Keycode code, SDL_Keymod mod, bool expected)
    {
        Assert.Equal(expected, KeyMap.IsFullscreenToggle(code, mod));
    }
}
