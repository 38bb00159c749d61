/*
 * Checks how keys, pointer, touches and wheel reach the game state that should hear them. Each
 * test builds an InputRig with state doubles, enters a state so that an input mode and an action
 * map are chosen, then feeds events through the host and runs frames. The doubles note the calls
 * they get in the journal, which is compared afterwards. Two things together decide what is heard:
 * which mode component is enabled and which map the player is on.
 */
using Corvanel.Engine.Input;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class InputModeTests : FlowTestBase
{
    /// <summary>
    /// Drops the Update and Enter lines, which would drown the input calls. The query is lazy and
    /// reads the journal when enumerated, so take a list if the result must outlast a
    /// Journal.Clear.
    /// </summary>
    private static IEnumerable<string> Calls(string prefix) => Journal.Where(j => j.StartsWith(prefix, StringComparison.Ordinal) && !j.EndsWith(".Update", StringComparison.Ordinal) && !j.EndsWith(".Enter", StringComparison.Ordinal));

    /// <summary>
    /// A null mode means that no mode component is enabled. The map is what remains after entering
    /// Menu and then the state: Preview3D switches to None, while Quit leaves MainMenuState in
    /// place.
    /// </summary>
    public static TheoryData<GameManager.State, string?, string> ModeTable() => new()
    {
        { GameManager.State.Init, nameof(InputsStartState), "PressStartState" },
        { GameManager.State.Start, nameof(InputsStartState), "PressStartState" },
        { GameManager.State.Menu, nameof(InputsMenuState), "MainMenuState" },
        { GameManager.State.Pause, nameof(InputsMenuState), "MainMenuState" },
        { GameManager.State.Options, nameof(InputsMenuState), "MainMenuState" },
        { GameManager.State.Credits, nameof(InputsMenuState), "MainMenuState" },
        { GameManager.State.Slides, nameof(InputsMenuState), "MainMenuState" },
        { GameManager.State.Play, nameof(InputsPlayState), "PlayingState" },
        { GameManager.State.Fullscreen, nameof(InputsPlayState), "PlayingState" },
        { GameManager.State.Navigating, nameof(InputsPlayState), "PlayingState" },
        { GameManager.State.Preview3D, null, "None" },
        // These keep the map of the state before (here the menu's).
        { GameManager.State.Quit, null, "MainMenuState" },
        { GameManager.State.Cinematic, null, "MainMenuState" },
        { GameManager.State.SaveLoad, null, "MainMenuState" },
    };

    [Theory]
    [MemberData(nameof(ModeTable))]
    public void EachStateGetsOneModeAndItsMap(GameManager.State state, string? mode, string map)
    {
        var rig = new InputRig(typeof(StartDouble));
        Host.Step();
        // Menu goes first so that states which leave the map alone have a known one to keep.
        rig.Enter(GameManager.State.Menu);
        rig.Enter(state);
        Assert.Equal(mode is null ? [] : [mode], rig.EnabledModes());
        Assert.Equal(map, rig.Player.currentActionMap?.name);
    }

    /// <summary>
    /// A lock has no matching unlock call here; entering the next state's mode lifts it and brings
    /// a real map back.
    /// </summary>
    [Fact]
    public void LockingSwitchesToTheEmptyMapUntilTheNextMode()
    {
        var rig = new InputRig(typeof(StartDouble));
        Host.Step();
        rig.Enter(GameManager.State.Start);
        rig.Controller.LockControllers();
        Assert.True(rig.Controller.InputLocked());
        Assert.Equal("None", rig.Player.currentActionMap?.name);
        // The key that would normally leave the press-start screen goes unheard on the empty map.
        Host.PressKey(Key.Space);
        Host.RunFrames(2);
        Assert.DoesNotContain("Start.TransitToMenu", Journal);

        rig.Enter(GameManager.State.Menu);
        Assert.False(rig.Controller.InputLocked());
        Assert.Equal("MainMenuState", rig.Player.currentActionMap?.name);
    }

    [Fact]
    public void AKeyLeavesThePressStartScreenOnlyInStartAndOnlyOnce()
    {
        var rig = new InputRig(typeof(StartDouble));
        Host.Step();
        rig.Enter(GameManager.State.Start);

        Host.KeyDown(Key.Space);
        Host.RunFrames(3); // held: started once, never again
        Host.KeyUp(Key.Space);
        Host.Step();
        Assert.Equal(["Start.TransitToMenu"], Calls("Start."));

        // The same mode and map, but the game has moved on: nothing.
        rig.Manager.currentState = GameManager.State.Menu;
        Host.PressKey(Key.Enter);
        Host.RunFrames(2);
        Host.Events.TouchDown(1, 200, 200);
        Host.RunFrames(2);
        Assert.Equal(["Start.TransitToMenu"], Calls("Start."));
    }

    [Fact]
    public void ATouchLeavesThePressStartScreen()
    {
        var rig = new InputRig(typeof(StartDouble));
        Host.Step();
        rig.Enter(GameManager.State.Start);
        Host.Events.TouchDown(1, 300, 300);
        Host.Step();
        Host.Events.TouchUp(1, 300, 300);
        Host.Step();
        Assert.Contains("Start.TransitToMenu", Journal);
    }

    /// <summary>
    /// The order is what counts here. A tap within one frame gives two OnMouseDown calls, and
    /// OnMouseUp must come after both, or the state would be left with an open tap.
    /// </summary>
    [Fact]
    public void AReleaseInNavigatingNeverOpensAPhantomTap()
    {
        var rig = new InputRig(typeof(StartDouble), typeof(NavDouble));
        Host.Step();
        rig.Enter(GameManager.State.Navigating);
        var nav = rig.Manager.GetComponent<NavDouble>()!;

        Host.Tap(400, 300); // press and release between two frames
        Host.RunFrames(3);
        // Pointer moves may fall anywhere among the calls, so they are left out before the order
        // is compared.
        var calls = Calls("Nav.").Where(c => c != "Nav.MovePointer").ToList();
        Assert.Equal(["Nav.OnMouseDown", "Nav.OnMouseDown", "Nav.OnMouseUp"], calls);
        Assert.False(nav.tapOpen);

        Journal.Clear();
        Host.PointerDown(400, 300);
        // Half a second is long enough to count as a hold, so OnMouseHold appears before the final
        // OnMouseUp.
        Host.RunSeconds(0.5f);
        Host.PointerUp(400, 300);
        Host.RunFrames(2);
        Assert.Equal("Nav.OnMouseUp", Calls("Nav.").Last());
        Assert.Contains("Nav.OnMouseHold", Journal);
        Assert.False(nav.tapOpen);
    }

    /// <summary>
    /// A quick tap yields one down and one up with no hold. The half-second press adds holds
    /// between them, and one wheel notch arrives as 120.
    /// </summary>
    [Fact]
    public void InPlayATapIsADownAndAnUpAndOnlyAHoldHolds()
    {
        var rig = new InputRig(typeof(StartDouble), typeof(PlayDouble));
        Host.Step();
        rig.Enter(GameManager.State.Play);

        Host.Tap(400, 300);
        Host.RunFrames(3);
        Assert.Equal(["Play.MovePointer", "Play.OnMouseDown", "Play.OnMouseUp"], Calls("Play."));

        Journal.Clear();
        Host.PointerDown(400, 300);
        Host.RunSeconds(0.5f);
        Host.PointerUp(400, 300);
        Host.RunFrames(2);
        var calls = Calls("Play.").Where(c => c != "Play.MovePointer").ToList();
        Assert.Equal("Play.OnMouseDown", calls[0]);
        Assert.Contains("Play.OnMouseHold", calls);
        Assert.Equal("Play.OnMouseUp", calls[^1]);

        Journal.Clear();
        Host.Wheel(1);
        Host.RunFrames(2);
        Assert.Equal(["Play.OnMouseWheel 120"], Calls("Play."));
    }

    /// <summary>
    /// Fullscreen hears no OnMouseDown for a tap, only the pointer move and a single OnMouseUp.
    /// </summary>
    [Fact]
    public void InFullscreenAClickOpensNoTapAndOnlyTheHoldReleaseEndsThePress()
    {
        var rig = new InputRig(typeof(StartDouble), typeof(FullscreenDouble));
        Host.Step();
        rig.Enter(GameManager.State.Fullscreen);
        Host.Tap(400, 300);
        Host.RunFrames(3);
        Assert.Equal(["Fullscreen.MovePointer", "Fullscreen.OnMouseUp"], Calls("Fullscreen."));
    }

    [Fact]
    public void InputForOneStateNeverReachesTheNext()
    {
        var rig = new InputRig(typeof(StartDouble), typeof(PlayDouble));
        Host.Step();
        rig.Enter(GameManager.State.Play);
        // Only the input mode changes; the Play double stays on the manager and could still
        // receive calls if the mode let them through.
        rig.Controller.ChangeInputActionsSchema(GameManager.State.Menu); // the pause screen's mode
        Host.Tap(400, 300);
        Host.Wheel(1);
        Host.RunFrames(3);
        Assert.Empty(Calls("Play."));

        rig.Controller.ChangeInputActionsSchema(GameManager.State.Preview3D);
        rig.Controller.playInputController!.enabled = true; // even a mode left on hears nothing on the empty map
        Host.Tap(400, 300);
        Host.RunFrames(3);
        Assert.Empty(Calls("Play."));
    }

    [Fact]
    public void ATouchReleasedAfterAStateChangeIsForgottenByTheStateLeft()
    {
        var rig = new InputRig(typeof(StartDouble), typeof(PlayDouble), typeof(FullscreenDouble));
        Host.Step();
        // Real changes are used so that lastState is Play when the finger lifts. The reset goes to
        // that state and not to the current Fullscreen.
        rig.Manager.ChangeState(GameManager.State.Play);
        rig.Manager.ChangeState(GameManager.State.Fullscreen);
        rig.Controller.ChangeInputActionsSchema(GameManager.State.Fullscreen);

        Host.Events.TouchDown(1, 300, 300);
        Host.RunFrames(2);
        // Touching down alone resets nothing; the release triggers it.
        Assert.DoesNotContain("Play.ResetTouchVariable", Journal);
        Host.Events.TouchUp(1, 300, 300);
        Host.RunFrames(2);
        Assert.Contains("Play.ResetTouchVariable", Journal);
        Assert.DoesNotContain("Fullscreen.ResetTouchVariable", Journal);
    }

    [Fact]
    public void ASchemeChangeDropsTheOverridesAndARegainedDeviceIsAnnouncedAfterAMoment()
    {
        var rig = new InputRig(typeof(StartDouble));
        Host.Step();
        rig.Manager.SetupPlayers();
        Assert.Equal("Keyboard&Mouse", rig.Controller.currentControlScheme);
        rig.Enter(GameManager.State.Menu);
        var pause = rig.Player.currentActionMap!.FindAction("KeyboardPause")!;
        // This override exists only to be lost: the gamepad press below changes the control
        // scheme, after which overridePath must be null.
        pause.ApplyBindingOverride(0, "<Keyboard>/q");
        var regained = 0;
        rig.Controller.OnRegainInputs += () => regained++;

        Host.Events.AddDevice(InputDeviceKind.Gamepad);
        Host.Events.GamepadDown(GamepadButton.South);
        Host.Step();
        Assert.Equal("Gamepad", rig.Controller.currentControlScheme);
        Assert.Null(pause.bindings[0].overridePath);

        Host.Events.RemoveDevice(InputDeviceKind.Gamepad);
        Host.Step();
        Host.Events.AddDevice(InputDeviceKind.Gamepad);
        Host.Step();
        // The regained event is delayed, so nothing has fired one frame after the device returns.
        // It has fired exactly once 0.15 seconds later.
        Assert.Equal(0, regained);
        Host.RunSeconds(0.15f);
        Assert.Equal(1, regained);
    }

    /// <summary>
    /// WheelAmount takes the names that GetPlatform returns and flips the sign for ANDROID and
    /// IPHONE, so 120 becomes -120. A description passed through unchanged, as for Ubuntu, keeps
    /// the sign.
    /// </summary>
    [Theory]
    [InlineData("ANDROID", -120f)]
    [InlineData("IPHONE", -120f)]
    [InlineData("WINDOWS", 120f)]
    [InlineData("MAC", 120f)]
    [InlineData("Ubuntu 24.04.1 LTS", 120f)]
    public void TheWheelIsInvertedOnPhonesOnly(string platform, float expected) =>
        Assert.Equal(expected, InputsPlayState.WheelAmount(120f, platform));
}
