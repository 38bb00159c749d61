/*
 * Drives PlayerInput through a HeadlessHost and checks the callbacks, notifications and log lines
 * that come out. The tests queue key, pointer, touch, gamepad or device events on the host, then
 * run frames with Step or RunFrames to deliver them. InputKit supplies a player already switched
 * to a named map, and ModeStub, added to the player's own object, lists in order the operations
 * called on it by name. A press and release queued together are split over two frames, so a test
 * that waits for the cancel has to run a second one.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Input;

/// <summary>
/// xUnit never runs classes of one collection side by side. These need that, because Application
/// and the world a new GameObject joins are reached statically, without a reference to the host.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class PlayerInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own host and Dispose
    /// ends it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Stands for the game's input controller and input modes: operations called by name.</summary>
    public sealed class ModeStub : Behaviour
    {
        /// <summary>
        /// One list for all operations, so a test can check the order between actions and
        /// notifications, not just that each came.
        /// </summary>
        public List<string> calls = [];

        public void OnMouseClick(InputAction.CallbackContext context) => calls.Add($"click {context.phase}");

        public void OnTouchPosition(InputAction.CallbackContext context) => calls.Add($"touch {context.ReadValue<System.Numerics.Vector2>()}");

        /// <summary>
        /// Has no parameter, which shows that a configured operation may leave out the callback
        /// context.
        /// </summary>
        public void OnAnything() => calls.Add("anything");

        /// <summary>
        /// Found by its name alone: no test lists it in actionEvents, and yet it is called when the
        /// control scheme changes. The two device operations below work the same way.
        /// </summary>
        public void OnControlsChanged() => calls.Add("controls changed");

        public void OnDeviceLost() => calls.Add("lost");

        public void OnDeviceRegained(PlayerInput player) => calls.Add($"regained {player.lastDevice}");
    }

    /// <summary>
    /// Has an operation of the same name as ModeStub's, so a call that went by the method name and
    /// ignored the component would show up in the count.
    /// </summary>
    public sealed class OtherStub : Behaviour
    {
        public int clicks;

        public void OnMouseClick(InputAction.CallbackContext context) => clicks++;
    }

    [Fact]
    public void ConfiguredOperationsOfTheSameObjectAreCalledWithTheContext()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var mode = player.gameObject.AddComponent<ModeStub>();
        var other = player.gameObject.AddComponent<OtherStub>();
        // The five entries cover an operation with a context, one without, a component that is not
        // there and an action that is not there. The last two must end as log lines and must not
        // stop the others.
        player.actionEvents.Add(new("PlayingState/MouseButton", nameof(ModeStub), nameof(ModeStub.OnMouseClick)));
        player.actionEvents.Add(new("PlayingState/touchPosition", "", nameof(ModeStub.OnTouchPosition)));
        player.actionEvents.Add(new("PlayingState/KeyboardPause", nameof(ModeStub), nameof(ModeStub.OnAnything)));
        player.actionEvents.Add(new("PlayingState/KeyboardEscape", "Missing", "OnMouseClick"));
        player.actionEvents.Add(new("PlayingState/NoSuchAction", nameof(ModeStub), "OnMouseClick"));

        // The player starts on Keyboard&Mouse, so the click changes no scheme; the touch and the
        // key after it each do. The pause key gives three "anything" calls: started and performed
        // in the first frame, canceled in the second.
        host.Tap(100, 100);
        host.Events.TouchDown(1, 7, 8);
        host.PressKey(Key.P);
        host.PressKey(Key.Escape);
        host.RunFrames(2);

        // The touch and then the key switch schemes, each before its own action is delivered;
        // releases inside the frame of their press arrive on the next frame.
        Assert.Equal(
            ["click Started", "controls changed", "touch <7, 8>", "controls changed", "anything", "anything", "click Canceled", "anything"],
            mode.calls);
        Assert.Equal(0, other.clicks); // the target names ModeStub only
        Assert.True(host.LogSink.Contains("no component Missing with a public operation 'OnMouseClick'"));
        Assert.True(host.LogSink.Contains("no action 'PlayingState/NoSuchAction'"));
    }

    [Fact]
    public void TheControlSchemeFollowsTheLastUsedDeviceBeforeItsActionsRun()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var mode = player.gameObject.AddComponent<ModeStub>();
        var changes = 0;
        player.onControlsChanged += _ => changes++;
        Assert.Equal("Keyboard&Mouse", player.currentControlScheme);
        string? schemeInCallback = null;
        // Reads the scheme from inside the callback, since a check after the frame could not tell
        // whether the scheme changed before or after the action ran.
        player.actions!["PlayingState/FocusActivate"].started += _ => schemeInCallback = player.currentControlScheme;

        host.Events.GamepadDown(GamepadButton.South);
        host.Step();
        Assert.Equal("Gamepad", schemeInCallback);
        Assert.Equal(["controls changed"], mode.calls);

        // Another button of the same gamepad is no change of scheme, so the count stays at 1.
        host.Events.GamepadUp(GamepadButton.South);
        host.Events.GamepadDown(GamepadButton.North);
        host.Step();
        Assert.Equal(1, changes);

        // Moving the pointer is enough to switch back; no button is needed.
        host.PointerMove(3, 3);
        host.Step();
        Assert.Equal("Keyboard&Mouse", player.currentControlScheme);
        Assert.Equal(2, changes);
        host.Events.TouchDown(1, 5, 5);
        host.Step();
        Assert.Equal("Touch", player.currentControlScheme);
    }

    [Fact]
    public void LosingTheDeviceInUseAndGettingOneBackAreNotified()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var mode = player.gameObject.AddComponent<ModeStub>();
        host.Events.AddDevice(InputDeviceKind.Gamepad, 1);
        host.Events.AddDevice(InputDeviceKind.Gamepad, 2);
        // The press makes gamepad 2 the device in use. It also switches the scheme, and the
        // notification of that is cleared below so that only device events remain in the list.
        host.Events.GamepadDown(GamepadButton.South, deviceId: 2);
        host.Step();
        mode.calls.Clear();

        host.Events.RemoveDevice(InputDeviceKind.Gamepad, 1); // not the one in use
        host.Step();
        Assert.Empty(mode.calls);

        host.Events.RemoveDevice(InputDeviceKind.Gamepad, 2);
        host.Step();
        Assert.Equal(["lost"], mode.calls);
        Assert.True(player.hasMissingDevice);
        Assert.Equal(InputActionPhase.Waiting, player.actions!["PlayingState/MouseButton"].phase); // released on the way out

        // The gamepad that comes back has the new id 3, not the lost 2: another device of the kind
        // ends the missing state, and lastDevice already names it when the operation is called.
        host.Events.AddDevice(InputDeviceKind.Gamepad, 3);
        host.Step();
        Assert.Equal(["lost", "regained Gamepad3"], mode.calls);
        Assert.False(player.hasMissingDevice);
    }

    [Fact]
    public void DeactivatedInputHearsNothingAndKeepsItsMapForLater()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var log = InputKit.Record(player.actions!);
        // While input is inactive, switching maps only records the choice: no map is enabled and
        // the key is not heard. ActivateInput then enables the recorded map.
        player.DeactivateInput();
        Assert.False(player.inputIsActive);
        player.SwitchCurrentActionMap("MainMenuState");
        host.PressKey(Key.P);
        host.Step();
        Assert.Empty(log);
        Assert.All(player.actions!.actionMaps, m => Assert.False(m.enabled));

        player.ActivateInput();
        Assert.True(player.currentActionMap!.enabled);
        host.KeyDown(Key.P);
        host.Step();
        Assert.Equal(["KeyboardPause Started", "KeyboardPause Performed"], log);

        // The key is still held here, so disabling the component has to cancel the action itself.
        // The real release afterwards must not add a second cancel, and later presses add nothing,
        // which keeps the log at three entries.
        player.enabled = false;
        host.KeyUp(Key.P);
        host.Step();
        Assert.Equal(["KeyboardPause Started", "KeyboardPause Performed", "KeyboardPause Canceled"], log); // canceled by the disable, not the key
        host.PressKey(Key.P);
        host.Step();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void AnUnknownMapIsLoggedAndTheCurrentOneStays()
    {
        var player = InputKit.GamePlayer("MainMenuState");
        // A failed switch must not disable the current map first, or the player would be left
        // without any input.
        player.SwitchCurrentActionMap("Nowhere");
        Assert.Equal("MainMenuState", player.currentActionMap!.name);
        Assert.True(player.currentActionMap.enabled);
        Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no action map 'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void BindingOverridesApplyUntilRemoved()
    {
        var player = InputKit.GamePlayer("MainMenuState");
        var pause = player.actions!["MainMenuState/KeyboardPause"];
        var count = 0;
        pause.started += _ => count++;
        // The override replaces the path of binding 0, so P no longer starts the action and X
        // does. The count goes 0 after P, 1 after X, and 2 after P again once the overrides are
        // removed.
        pause.ApplyBindingOverride(0, "<Keyboard>/x");
        Assert.Equal("<Keyboard>/x", pause.bindings[0].effectivePath);
        host.PressKey(Key.P);
        host.RunFrames(2); // a release in the frame of its press is delivered on the next one
        Assert.Equal(0, count);
        host.PressKey(Key.X);
        host.RunFrames(2);
        Assert.Equal(1, count);

        player.currentActionMap!.RemoveAllBindingOverrides();
        host.PressKey(Key.P);
        host.RunFrames(2);
        Assert.Equal(2, count);
        // Both paths are refused with an exception at the call, not ignored until a key is
        // pressed: a mouse position for a binding that reads a key, and a keyboard control that
        // does not exist.
        Assert.Throws<ArgumentException>(() => pause.ApplyBindingOverride(0, "<Mouse>/position"));
        Assert.Throws<ArgumentException>(() => pause.ApplyBindingOverride(0, "<Keyboard>/nope"));
    }

    [Fact]
    public void AnUnreadableActionFileStopsTheGameWithItsNameAndLeavesThePlayerInert()
    {
        try
        {
            var go = new GameObject("GameManager");
            // On an active object AddComponent loads the actions at once, as GamePlayer relies on.
            // Deactivating it first leaves time to set actionsPath; SetActive(true) then does the
            // load that fails.
            go.SetActive(false);
            var player = go.AddComponent<PlayerInput>();
            player.actionsPath = "input/none.yaml";
            go.SetActive(true);
            Assert.Null(player.actions);
            Assert.True(host.LogSink.Contains("input/none.yaml: file not found"));
            // Without input nothing can be played: the host is told to stop, with the reason.
            Assert.True(Corvanel.Engine.Platform.Application.QuitRequested);
            Assert.StartsWith("input/none.yaml: file not found", Corvanel.Engine.Platform.Application.FatalError);
            // With no actions loaded, switching maps and receiving input must pass without an
            // exception.
            player.SwitchCurrentActionMap("PlayingState");
            host.Tap(1, 1);
            host.Step();
        }
        finally
        {
            // The quit request and its reason are static and would otherwise reach the tests that
            // run next.
            Corvanel.Engine.Platform.Application.Reset();
        }
    }

    [Fact]
    public void TwoPlayersHaveTheirOwnActionState()
    {
        var a = InputKit.GamePlayer("PlayingState");
        var b = InputKit.GamePlayer("MainMenuState");
        Assert.NotSame(a.actions, b.actions);
        // One pointer press reaches both players, but only the first has PlayingState enabled.
        // Shared action state would show the same phase on both.
        host.PointerDown(4, 4);
        host.Step();
        Assert.Equal(InputActionPhase.Started, a.actions!["PlayingState/MouseButton"].phase);
        Assert.Equal(InputActionPhase.Disabled, b.actions!["PlayingState/MouseButton"].phase);
    }
}
