/*
 * Checks what the mouse, keyboard, touchscreen and gamepad objects report frame by frame. Tests
 * queue raw events through a headless host, run a frame and read the state through static
 * accessors such as Mouse.current; frame events, device changes and the back flag are read from
 * the input system itself. The ThisFrame flags, scroll, delta and tap last one frame, so each Step
 * between assertions is part of the test and cannot be merged with another.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;

namespace Corvanel.Engine.Tests.Input;

public sealed class InputDeviceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputSystem input;

    public InputDeviceTests()
    {
        // Taken from the host's own world, so it sees the events queued on that host.
        input = InputSystem.For(host.World);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ClickInsideOneFrameIsPressedForOneFrameAndReleasedOnTheNext()
    {
        // An instantaneous click must not start and end before game code has seen it.
        host.Tap(100, 50);
        host.Step();
        var left = Mouse.current.leftButton;
        Assert.True(left.wasPressedThisFrame);
        Assert.False(left.wasReleasedThisFrame);
        Assert.True(left.isPressed);
        Assert.Equal(new Vector2(100, 50), Mouse.current.position.ReadValue());

        // No event is queued for this frame: the release from the tap was held back from the
        // previous one and appears here.
        host.Step();
        Assert.False(left.wasPressedThisFrame);
        Assert.True(left.wasReleasedThisFrame);
        Assert.False(left.isPressed);

        host.Step();
        Assert.False(left.wasReleasedThisFrame);
    }

    [Fact]
    public void EscapeWasPressedThisFrameForExactlyOneFrame()
    {
        var seen = new List<bool>();
        host.Step();
        host.KeyDown(Key.Escape);
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add(Keyboard.current.escapeKey.wasPressedThisFrame);
        }
        Assert.Equal([true, false, false], seen);
        Assert.True(Keyboard.current.escapeKey.isPressed);
        Assert.True(Keyboard.current[Key.Escape].isPressed);
        Assert.True(Keyboard.current.anyKey.isPressed);

        host.KeyUp(Key.Escape);
        host.Step();
        Assert.True(Keyboard.current.escapeKey.wasReleasedThisFrame);
        Assert.False(Keyboard.current.anyKey.isPressed);
    }

    [Fact]
    public void AnyKeyStaysPressedWhileSomeKeyIsHeld()
    {
        host.KeyDown(Key.A);
        host.KeyDown(Key.B);
        // A goes up in the same frame, but B is still down, so anyKey does not drop with the first
        // release.
        host.KeyUp(Key.A);
        host.Step();
        Assert.True(Keyboard.current.anyKey.isPressed);
        // Down follows up within one frame and B ends held, so anyKey still reads pressed.
        host.KeyUp(Key.B);
        host.KeyDown(Key.B); // a repeat of a held key changes nothing
        host.Step();
        Assert.True(Keyboard.current.anyKey.isPressed);
        host.KeyUp(Key.B);
        host.Step();
        Assert.False(Keyboard.current.anyKey.isPressed);
    }

    [Fact]
    public void WheelIsScaledTo120PerNotchAndLastsOneFrame()
    {
        host.Wheel(1);
        // Notches within a frame add up: (1 + 0.5) * 120 = 180.
        host.Wheel(0.5f);
        host.Step();
        Assert.Equal(180f, Mouse.current.scroll.y.ReadValue());
        host.Step();
        Assert.Equal(0f, Mouse.current.scroll.y.ReadValue());
        host.Wheel(-2);
        host.Step();
        Assert.Equal(-240f, Mouse.current.scroll.ReadValue().Y);
    }

    [Fact]
    public void MouseDeltaIsTheFrameMovementAndFrameEventsAreTheDrainedQueue()
    {
        // Sets the starting point in a frame of its own. The next two moves then give one delta
        // from there to the last position, (20 - 10, 30 - 10) = (10, 20), although both remain
        // separate entries in FrameEvents.
        host.PointerMove(10, 10);
        host.Step();
        host.PointerMove(15, 12);
        host.PointerMove(20, 30);
        host.Step();
        Assert.Equal(new Vector2(10, 20), Mouse.current.delta.ReadValue());
        Assert.Equal(2, input.FrameEvents.Count);
        Assert.Equal(new Vector2(20, 30), input.FrameEvents[1].Position);
        host.Step();
        Assert.Equal(Vector2.Zero, Mouse.current.delta.ReadValue());
        Assert.Empty(input.FrameEvents);
    }

    [Fact]
    public void PrimaryTouchIsTheFirstFingerUntilAllLift()
    {
        // There is no touchscreen until the first touch event has been handled.
        Assert.Null(Touchscreen.current);
        host.Events.TouchDown(7, 100, 100);
        host.Step();
        var ts = Touchscreen.current!;
        Assert.NotNull(ts);
        Assert.Same(ts, Pointer.current);
        Assert.True(ts.primaryTouch.press.wasPressedThisFrame);
        Assert.Equal(TouchPhase.Began, ts.primaryTouch.phase);
        Assert.Equal(1, ts.touchCount);

        host.Events.TouchDown(8, 400, 400);
        host.Events.TouchMove(7, 110, 100);
        host.Step();
        Assert.Equal(2, ts.touchCount);
        Assert.Equal(7, ts.primaryTouch.touchId);
        Assert.Equal(TouchPhase.Moved, ts.primaryTouch.phase);
        Assert.Equal(new Vector2(110, 100), Pointer.current.position.ReadValue());

        // The primary lifts: it ends although another finger remains; that finger never becomes primary.
        host.Events.TouchUp(7, 110, 100);
        host.Step();
        Assert.Equal(TouchPhase.Ended, ts.primaryTouch.phase);
        Assert.False(ts.primaryTouch.press.isPressed);
        Assert.Equal(1, ts.touchCount);
        host.Events.TouchMove(8, 420, 400);
        host.Step();
        Assert.Equal(TouchPhase.None, ts.primaryTouch.phase);

        // The order counts: finger 8 leaves the screen empty before 9 lands in the same frame, so
        // 9 can become primary. Landing first, it would be just another extra finger.
        host.Events.TouchUp(8, 420, 400);
        host.Events.TouchDown(9, 50, 60);
        host.Step();
        Assert.Equal(9, ts.primaryTouch.touchId);
        Assert.True(ts.primaryTouch.isInProgress);

        // Pointer.current follows the device used last, so a mouse move takes it back from the
        // touchscreen.
        host.PointerMove(5, 5);
        host.Step();
        Assert.Same(Mouse.current, Pointer.current);
    }

    [Fact]
    public void ShortStillTouchFiresTapForOneFrame()
    {
        host.Events.TouchDown(1, 100, 100);
        host.Step();
        // Lifts after one frame and 4 units from where it landed, which still counts as a tap. The
        // second touch does not move but lasts over 0.5 s, which does not count.
        host.Events.TouchUp(1, 104, 100);
        host.Step();
        var tap = Touchscreen.current!.primaryTouch.tap;
        Assert.True(tap.isPressed);
        host.Step();
        Assert.False(tap.isPressed);

        // Held too long: no tap.
        host.Events.TouchDown(1, 100, 100);
        host.Step();
        host.RunSeconds(0.5f);
        host.Events.TouchUp(1, 100, 100);
        host.Step();
        Assert.False(tap.isPressed);
    }

    [Fact]
    public void GamepadsComeAndGoAndTheLastUsedIsCurrent()
    {
        var changes = new List<string>();
        input.onDeviceChange += (d, c) => changes.Add($"{d.name} {c}");
        Assert.Null(Gamepad.current);
        host.Events.AddDevice(InputDeviceKind.Gamepad, 1);
        // Added last, so pad 2 is current until pad 1 sends input.
        host.Events.AddDevice(InputDeviceKind.Gamepad, 2);
        host.Step();
        Assert.Equal(2, Gamepad.all.Count);
        Assert.Equal(2, Gamepad.current!.deviceId);

        host.Events.GamepadDown(GamepadButton.South, deviceId: 1);
        host.Step();
        // Kept so that the pad can still be examined once it is removed and no longer current.
        var first = Gamepad.current!;
        Assert.Equal(1, first.deviceId);
        Assert.True(first.buttonSouth.wasPressedThisFrame);
        Assert.False(input.backPressedThisFrame);

        host.Events.RemoveDevice(InputDeviceKind.Gamepad, 1);
        host.Step();
        Assert.Equal(2, Gamepad.current!.deviceId);
        Assert.False(first.added);
        Assert.False(first.buttonSouth.isPressed); // released on the way out
        Assert.Equal(["Gamepad1 Added", "Gamepad2 Added", "Gamepad1 Removed"], changes);
    }

    [Fact]
    public void SticksHaveADeadZoneAndDirectionButtons()
    {
        // No pad was added beforehand; the axis event alone is enough for Gamepad.current to
        // exist. A deflection of 0.1 lies in the dead zone and reads as exactly zero.
        host.Events.GamepadAxis(GamepadAxis.LeftX, 0.1f);
        host.Step();
        Assert.Equal(Vector2.Zero, Gamepad.current!.leftStick.ReadValue());
        host.Events.GamepadAxis(GamepadAxis.LeftY, 1f);
        host.Events.GamepadAxis(GamepadAxis.LeftX, 0f);
        host.Step();
        Assert.Equal(1f, Gamepad.current.leftStick.ReadValue().Y, 3);
        Assert.True(Gamepad.current.leftStick.up.isPressed);
        // The stick is still pushed up, yet dpad reads (-1, 0): the two are separate controls.
        host.Events.GamepadDown(GamepadButton.DpadLeft);
        host.Step();
        Assert.Equal(new Vector2(-1, 0), Gamepad.current.dpad.ReadValue());
    }

    [Fact]
    public void BackIsEscapeOrGamepadEast()
    {
        // Down and up are queued together, and the press still counts for one frame.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(input.backPressedThisFrame);
        host.Step();
        Assert.False(input.backPressedThisFrame);
        host.Events.GamepadDown(GamepadButton.East);
        host.Step();
        Assert.True(input.backPressedThisFrame);
    }
}
