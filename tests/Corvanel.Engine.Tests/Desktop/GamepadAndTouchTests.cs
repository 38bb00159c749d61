/*
 * Covers the translation of SDL gamepad and touch input into engine terms. GamepadMap is a pure
 * mapping that scales raw axis values and names buttons. TouchSlots keeps state: it ties arbitrary
 * finger ids to small slot numbers, and a slot stays taken until Up releases it.
 */
using Corvanel.Engine.Desktop.Input;
using Corvanel.Engine.Input;
using SDL;

namespace Corvanel.Engine.Tests.Desktop;

public class GamepadAndTouchTests
{
    /// <summary>
    /// The expected -0.50001526 is -16384 / 32767. With that divisor -32768 would come to about
    /// -1.00003, so the result has to be held at -1. A trigger reading below zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, (short)32767, 1f)]
    [InlineData(GamepadAxis.LeftX, (short)-32768, -1f)]
    [InlineData(GamepadAxis.LeftX, (short)0, 0f)]
    [InlineData(GamepadAxis.RightX, (short)-16384, -0.50001526f)]
    // Stick y: SDL reports down as positive; the engine's y is up.
    [InlineData(GamepadAxis.LeftY, (short)32767, -1f)]
    [InlineData(GamepadAxis.RightY, (short)-32768, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, (short)32767, 1f)]
    [InlineData(GamepadAxis.RightTrigger, (short)0, 0f)]
    [InlineData(GamepadAxis.RightTrigger, (short)-5, 0f)]
    public void Axes_are_normalised_with_y_up(GamepadAxis axis, short raw, float expected)
    {
        Assert.Equal(expected, GamepadMap.Normalise(axis, raw), 5);
    }

    [Fact]
    public void Buttons_map_by_position_and_unused_ones_are_dropped()
    {
        Assert.Equal(GamepadButton.South, GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH));
        Assert.Equal(GamepadButton.East, GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST));
        Assert.Equal(GamepadButton.Start, GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START));
        Assert.Equal(GamepadButton.LeftShoulder, GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER));
        Assert.Equal(GamepadButton.DpadRight, GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT));
        Assert.Null(GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_GUIDE));
        Assert.Null(GamepadMap.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_TOUCHPAD));

        // OfType drops the nulls of unmapped buttons. The first count proves that each engine
        // button can be reached, the second that no two SDL buttons share one.
        var mapped = Enum.GetValues<SDL_GamepadButton>().Select(GamepadMap.Button).OfType<GamepadButton>().ToList();
        Assert.Equal(Enum.GetValues<GamepadButton>().Length, mapped.Distinct().Count());
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    [Fact]
    public void Fingers_get_the_lowest_free_slot_and_keep_it_until_lifted()
    {
        var slots = new TouchSlots();
        Assert.Equal(0, slots.Down(9001));
        Assert.Equal(1, slots.Down(4242));
        Assert.Equal(0, slots.Find(9001));
        // A second Down for a finger that is already tracked returns its slot and takes no new
        // one.
        Assert.Equal(1, slots.Down(4242));
        Assert.Equal(0, slots.Up(9001));
        // The first finger's slot is free again; the second keeps its own.
        Assert.Equal(0, slots.Down(777));
        Assert.Equal(1, slots.Find(4242));
        Assert.Equal(2, slots.Down(555));
        Assert.Equal(1, slots.Up(4242));
        Assert.Equal(2, slots.Up(555));
        // Slots 1 and 2 are both free here while 777 holds 0, so the lowest free one is 1.
        Assert.Equal(1, slots.Down(31337));
    }

    [Fact]
    public void A_finger_first_seen_moving_or_lifting_still_gets_a_slot()
    {
        var slots = new TouchSlots();
        // Find assigns a slot to an unknown finger, so 12 now holds slot 0. Up(13) takes slot 1
        // and frees it at once, which is why 14 gets 1.
        Assert.Equal(0, slots.Find(12));
        Assert.Equal(1, slots.Up(13));
        Assert.Equal(1, slots.Down(14));
    }
}
