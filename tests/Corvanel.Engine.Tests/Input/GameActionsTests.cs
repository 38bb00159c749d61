/*
 * Checks that the shipped action file yields the actions, phases and callback order that the
 * game's input handling relies on. Most tests select a map through InputKit.GamePlayer, subscribe
 * to its actions or record them, queue device events on the headless host, and call Step so that
 * the events are processed. The order of entries in the log is part of what is tested, because two
 * actions share the left mouse button and their handlers change the same state. NavigatingPointer
 * models such handlers, and a small inline action file shows what the opposite order does.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Input;

/// <summary>The game's own action file (data/input/actions.yaml) driven the way the game's input modes consume it.</summary>
[Collection(ProcessState.Name)]
public sealed class GameActionsTests : IDisposable
{
    /// <summary>
    /// Created before any player or asset, since the tests drive devices through it and read the
    /// resulting actions.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("PressStartState", "AnyButtonKey", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PressStartState", "TouchInput", InputActionType.Button, InputValueKind.Button)]
    [InlineData("MainMenuState", "KeyboardPause", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PlayingState", "MouseDelta", InputActionType.PassThrough, InputValueKind.Vector2)]
    [InlineData("PlayingState", "MouseButton", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PlayingState", "MouseButtonHold", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PlayingState", "MouseWheel", InputActionType.Value, InputValueKind.Float)]
    [InlineData("PlayingState", "TouchScreen", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PlayingState", "touchPosition", InputActionType.PassThrough, InputValueKind.Vector2)]
    [InlineData("PlayingState", "tapHold", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PlayingState", "KeyboardPause", InputActionType.Button, InputValueKind.Button)]
    [InlineData("PlayingState", "KeyboardEscape", InputActionType.Button, InputValueKind.Button)]
    public void TheFileHoldsEveryActionTheGameUses(string map, string action, InputActionType type, InputValueKind value)
    {
        var asset = InputActionAsset.Load(PlayerInput.DefaultActionsPath);
        // The key is map/action, where the second part may be an id. A missing entry throws here,
        // so a renamed action fails the test at this line.
        var a = asset[$"{map}/{action}"];
        Assert.Equal(type, a.type);
        Assert.Equal(value, a.expectedValue);
        // Compares the whole sequence, so adding, removing or reordering a map in the file fails
        // every case of this theory.
        Assert.Equal(["None", "PressStartState", "MainMenuState", "PlayingState", "CinematicState"], asset.actionMaps.Select(m => m.name));
        Assert.Empty(asset.FindActionMap("None")!.actionList);
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch"], asset.controlSchemes.Select(s => s.name));
    }

    [Fact]
    public void TheTwoTouchActionsAreUnnamedAndTheMouseButtonsHoldInOrder()
    {
        // The indexer accepts ids as well as names, which is how the two unnamed touch actions are
        // reached.
        var play = InputActionAsset.Load(PlayerInput.DefaultActionsPath).FindActionMap("PlayingState")!;
        Assert.Equal("", play["touchPosition"].name);
        Assert.Equal("", play["tapHold"].name);
        Assert.Equal(InputInteractionKind.Hold, play["tapHold"].interaction.Kind);
        Assert.Equal(InputInteractionKind.Hold, play["MouseButton"].interaction.Kind);
        Assert.Equal(InputInteractionKind.Hold, play["MouseButtonHold"].interaction.Kind);
        var ids = play.actionList.Select(a => a.id).ToList();
        // Callbacks for one shared button follow this order. MouseButton must come first, or its
        // cancel would arrive after MouseButtonHold has already reset the press, as the swapped
        // copy further down shows.
        Assert.True(ids.IndexOf("MouseButton") < ids.IndexOf("MouseButtonHold"));
    }

    [Fact]
    public void MouseButtonStartsOnPressPerformsOnlyOnceHeldAndCancelsOnRelease()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var log = InputKit.Record(player.actions!);
        host.PointerDown(500, 300);
        host.Step();
        // The press also brings the pointer to a new place, so MouseDelta is heard first. Both
        // button actions have started, but neither is performed until its hold time is over.
        Assert.Equal(["MouseDelta Performed", "MouseButton Started", "MouseButtonHold Started"], log);

        log.Clear();
        host.RunSeconds(0.5f);
        // Here the order is reversed: MouseButtonHold reaches its hold time before MouseButton
        // does. Start and cancel go by the order in the file, performing goes by time.
        Assert.Equal(["MouseButtonHold Performed", "MouseButton Performed"], log);

        log.Clear();
        host.PointerUp(500, 300);
        host.Step();
        Assert.Equal(["MouseButton Canceled", "MouseButtonHold Canceled"], log);
    }

    [Fact]
    public void AClickInsideOneFrameStartsThenCancelsAndIsNeverPerformed()
    {
        var player = InputKit.GamePlayer("PlayingState");
        // Moving there before recording keeps MouseDelta out of the log.
        host.PointerMove(500, 300);
        host.Step();
        var log = InputKit.Record(player.actions!);
        host.Tap(500, 300);
        host.Step();
        // A full second passes after the release, longer than both hold times, to show that a
        // cancelled hold does not perform late.
        host.RunSeconds(1f);
        Assert.Equal(["MouseButton Started", "MouseButtonHold Started", "MouseButton Canceled", "MouseButtonHold Canceled"], log);
    }

    /// <summary>
    /// The navigating state's handling (every phase of MouseButton presses, MouseButtonHold's
    /// cancel releases, a press is ignored while one is recorded); taps counts fresh presses.
    /// </summary>
    private sealed class NavigatingPointer
    {
        /// <summary>
        /// True from a counted press until MouseButtonHold is cancelled; while it is set, further
        /// calls to OnMouseDown do nothing.
        /// </summary>
        public bool mouseClicked;
        /// <summary>
        /// Starts true so that the very first press counts as a tap. OnMouseDown clears it and
        /// OnMouseUp sets it again.
        /// </summary>
        public bool mouseClickEnded = true;
        public int taps;

        public void Attach(InputActionMap map, string first, string second)
        {
            // All three phases lead to OnMouseDown, even canceled. That makes the handling depend
            // on which of the two actions is cancelled first.
            map[first].started += _ => OnMouseDown();
            map[first].performed += _ => OnMouseDown();
            map[first].canceled += _ => OnMouseDown();
            map[second].canceled += _ => OnMouseUp();
        }

        private void OnMouseDown()
        {
            if (mouseClicked)
            {
                return;
            }
            mouseClicked = true;
            if (mouseClickEnded)
            {
                mouseClickEnded = false;
                taps++;
            }
        }

        private void OnMouseUp()
        {
            mouseClicked = false;
            mouseClickEnded = true;
        }
    }

    [Fact]
    public void AReleaseInTheNavigatingStateNeverOpensAPhantomTap()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var nav = new NavigatingPointer();
        nav.Attach(player.currentActionMap!, "MouseButton", "MouseButtonHold");
        host.PointerDown(500, 300);
        // Five frames are well short of the hold times, so the release cancels both actions
        // without either having been performed.
        host.RunFrames(5);
        host.PointerUp(500, 300);
        host.Step();
        // On release MouseButton's cancel comes first and is ignored, because mouseClicked is
        // still true. MouseButtonHold's cancel then resets both flags, which leaves one tap and no
        // open press.
        Assert.Equal(1, nav.taps);
        Assert.False(nav.mouseClicked);
    }

    [Fact]
    public void WithTheTwoActionsListedTheOtherWayRoundTheSameReleaseWouldOpenOne()
    {
        // The fault the map order protects against, shown on a copy with the order swapped.
        var asset = InputKit.Parse("""
            maps:
              - name: P
                actions:
                  - { name: MouseButtonHold, type: Button, interaction: { kind: hold, duration: 0.25 }, bindings: [<Mouse>/leftButton] }
                  - { name: MouseButton, type: Button, interaction: { kind: hold, duration: 0.4 }, bindings: [<Mouse>/leftButton] }
            """);
        var nav = new NavigatingPointer();
        nav.Attach(asset.FindActionMap("P")!, "MouseButton", "MouseButtonHold");
        // There is no player here to enable a map, so the asset has to be enabled by hand before
        // it hears input.
        asset.Enable();
        host.PointerDown(500, 300);
        host.RunFrames(5);
        host.PointerUp(500, 300);
        host.Step();
        // MouseButtonHold's cancel resets the flags first, and MouseButton's cancel then looks
        // like a fresh press. taps goes from 1 to 2, and mouseClicked stays true with no release
        // left to clear it.
        Assert.Equal(2, nav.taps);
        Assert.True(nav.mouseClicked);
    }

    [Fact]
    public void OneWheelNotchIsEnoughToStartAScroll()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var amounts = new List<float>();
        player.actions!["PlayingState/MouseWheel"].performed += c => amounts.Add(c.ReadValue<float>());
        host.Wheel(1);
        host.Step();
        host.Wheel(-1);
        host.Step();
        host.KeyDown(Key.Down);
        host.Step();
        // One notch gives 120 with the sign of its direction, and the Down key acts like one notch
        // downwards. For the first notch the sum below is 0.5 × 120 = 60, far above 8.
        Assert.Equal([120f, -120f, -120f], amounts);
        // The reading state adds half the amount to its speed and scrolls above 8.
        Assert.True(0.5f * amounts[0] > 8f);
    }

    [Fact]
    public void MouseDeltaIsPerformedOnEveryMoveWithThePointerPosition()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var positions = new List<Vector2>();
        player.actions!["PlayingState/MouseDelta"].performed += c => positions.Add(c.ReadValue<Vector2>());
        host.PointerMove(10, 1070);
        host.PointerMove(960, 540);
        host.Step();
        host.PointerDown(960, 540); // a press where the pointer already is: no move
        host.Step();
        // Both moves were queued before a single Step, yet each is reported; they are not merged
        // into the last position.
        Assert.Equal([new Vector2(10, 1070), new Vector2(960, 540)], positions);
    }

    [Fact]
    public void OnlyTheCurrentMapHearsInput()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var log = InputKit.Record(player.actions!);
        host.PointerDown(100, 100);
        host.Step();
        log.Clear();

        // Selecting the current map again (entering a fullscreen puzzle from reading) keeps the press.
        player.SwitchCurrentActionMap("PlayingState");
        Assert.Empty(log);
        // The phase is checked as well as the log, since an action that was reset silently would
        // leave the log empty too.
        Assert.Equal(InputActionPhase.Started, player.actions!["PlayingState/MouseButton"].phase);

        // Switching cancels what was in progress in the old map.
        player.SwitchCurrentActionMap("MainMenuState");
        // The cancels arrive during the switch itself, with no Step in between, so handlers of the
        // old map can clean up before the new map takes over.
        Assert.Equal(["MouseButton Canceled", "MouseButtonHold Canceled"], log);
        Assert.Equal("MainMenuState", player.currentActionMap!.name);
        Assert.All(player.actions!.actionMaps.Where(m => m.name != "MainMenuState"), m => Assert.False(m.enabled));

        log.Clear();
        // The button goes up after its map was left. The log must hold the key's three phases and
        // nothing from the mouse.
        host.PointerUp(100, 100);
        host.PressKey(Key.P);
        host.RunFrames(2);
        Assert.Equal(["KeyboardPause Started", "KeyboardPause Performed", "KeyboardPause Canceled"], log);

        log.Clear();
        // The None map has no actions, so selecting it silences both keys and pointer.
        player.SwitchCurrentActionMap("None");
        host.PressKey(Key.P);
        host.Tap(10, 10);
        host.Step();
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("gamepad")]
    public void AnyKeyButtonOrClickLeavesThePressStartScreen(string how)
    {
        var player = InputKit.GamePlayer("PressStartState");
        var started = 0;
        player.actions!["PressStartState/AnyButtonKey"].started += _ => started++;
        switch (how)
        {
            case "key":
                host.KeyDown(Key.Q);
                break;
            case "escape":
                host.KeyDown(Key.Escape);
                break;
            case "click":
                host.PointerDown(5, 5);
                break;
            default:
                host.Events.GamepadDown(GamepadButton.South);
                break;
        }
        host.Step();
        // Exactly one start is expected: a second would run a handler on this screen twice for a
        // single press.
        Assert.Equal(1, started);
    }

    [Fact]
    public void GamepadSouthActsOnTheFocusWhileReadingAndAcceptsInMenus()
    {
        // The same button means different things in the two maps: FocusActivate while reading,
        // Submit in the menu. Neither log may contain MouseButton.
        var player = InputKit.GamePlayer("PlayingState");
        var log = InputKit.Record(player.actions!);
        host.Events.GamepadDown(GamepadButton.South);
        host.Step();
        host.Events.GamepadUp(GamepadButton.South);
        host.Step();
        // Never a click wherever the mouse pointer happens to be: it acts on the focused element.
        Assert.Equal(["FocusActivate Started", "FocusActivate Performed", "FocusActivate Canceled"], log);

        player.SwitchCurrentActionMap("MainMenuState");
        log.Clear();
        host.Events.GamepadDown(GamepadButton.South);
        host.Step();
        // The button is still down when the log is read, so no cancel is listed.
        Assert.Equal(["Submit Started", "Submit Performed"], log);
    }

    [Fact]
    public void ATouchGivesItsPositionBeforeThePressAndHoldsLikeTheMouse()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var log = new List<string>();
        var map = player.currentActionMap!;
        // Both sides of the comparison format a Vector2 in the same way, so the culture of the
        // machine does not affect the result.
        map["touchPosition"].performed += c => log.Add($"position {c.ReadValue<Vector2>()}");
        map["TouchScreen"].started += _ => log.Add($"touch started, in progress {Touchscreen.current!.primaryTouch.isInProgress}");
        map["TouchScreen"].canceled += _ => log.Add($"touch canceled, in progress {Touchscreen.current!.primaryTouch.isInProgress}");
        map["tapHold"].performed += _ => log.Add("tapHold performed");
        map["tapHold"].canceled += _ => log.Add("tapHold canceled");
        host.Events.TouchDown(3, 200, 100);
        host.Step();
        // Long enough for tapHold to perform before the finger is lifted.
        host.RunSeconds(0.3f);
        host.Events.TouchUp(3, 200, 100);
        host.Step();
        // The position must come before the start, so that a handler of the touch can already read
        // where it landed. By the time of the cancel the touch is no longer in progress, and
        // lifting at the same point reports no further position.
        Assert.Equal(
        [
            $"position {new Vector2(200, 100)}",
            "touch started, in progress True",
            "tapHold performed",
            "touch canceled, in progress False",
            "tapHold canceled",
        ], log);
    }

    [Fact]
    public void ATouchOnThePressStartScreenStartsTouchInput()
    {
        var player = InputKit.GamePlayer("PressStartState");
        var phases = new List<InputActionPhase>();
        player.actions!["PressStartState/TouchInput"].started += c => phases.Add(c.phase);
        player.actions!["PressStartState/TouchInput"].performed += c => phases.Add(c.phase);
        host.Events.TouchDown(1, 10, 10);
        host.Step();
        // With no hold to wait for, both phases arrive in the frame of the touch.
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], phases);
    }

    [Fact]
    public void PointerFramesWithCallbacksCreateNoGarbage()
    {
        var player = InputKit.GamePlayer("PlayingState");
        var sum = 0f;
        // The handlers are attached before measuring, because creating delegates and their closure
        // allocates memory. They read values of both kinds, so ReadValue is measured too.
        player.actions!["PlayingState/MouseDelta"].performed += c => sum += c.ReadValue<Vector2>().X;
        player.actions!["PlayingState/MouseWheel"].performed += c => sum += c.ReadValue<float>();
        player.actions!["PlayingState/MouseButton"].started += _ => sum++;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.PointerMove(i, 100 - i);
                host.Wheel(1);
                // Presses on frames 0, 10, 20 and so on, and releases five frames later, so that
                // button callbacks are part of the measured work.
                if (i % 10 == 0)
                {
                    host.PointerDown(i, 1);
                }
                if (i % 10 == 5)
                {
                    host.PointerUp(i, 1);
                }
                host.Step();
            }
        }
        Frames(60); // warm up: lists reach their size, bindings find their controls
        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: if no handler had run, zero allocations would prove
        // nothing.
        Assert.True(sum > 0);
    }
}
