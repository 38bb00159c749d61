/*
 * Tests moving the UI selection by keyboard and gamepad, submitting the selected button, and the
 * events around a selection change. Make builds buttons that write their name to a shared click
 * list, and Selected reads the event system's current object. Input is queued on the host and
 * takes effect at the next step, so a test queues, steps and then asserts. Layout runs from the
 * bottom left: a smaller y is further down the screen.
 */
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class NavigationTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Names in click order, so a test can check both which button fired and how often.
    /// </summary>
    private readonly List<string> clicks = [];

    public void Dispose() => ui.Dispose();

    private Button Make(string name, float x, float y)
    {
        var b = ui.Button(name, x, y, 200, 60);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    private GameObject? Selected => ui.Events.currentSelectedGameObject;

    [Fact]
    public void ArrowsMoveToTheNearestButtonAndEnterClicksIt()
    {
        var play = Make("Play", 100, 500);
        var options = Make("Options", 100, 400);
        var quit = Make("Quit", 100, 300);
        var side = Make("Side", 600, 400);
        ui.Host.Step();
        play.Select();

        ui.Host.PressKey(Key.Down);
        ui.Host.Step();
        Assert.Same(options.gameObject, Selected);
        ui.Host.PressKey(Key.Right);
        ui.Host.Step();
        Assert.Same(side.gameObject, Selected);
        // Both keys are handled in one step and in order: Left goes from Side back to Options,
        // then Down goes on to Quit.
        ui.Host.PressKey(Key.Left);
        ui.Host.PressKey(Key.Down);
        ui.Host.Step();
        Assert.Same(quit.gameObject, Selected);
        // Nothing further down: the selection stays.
        ui.Host.PressKey(Key.Down);
        ui.Host.Step();
        Assert.Same(quit.gameObject, Selected);

        // Enter and the gamepad's South button are separate submits, so one step clicks Quit
        // twice.
        ui.Host.PressKey(Key.Enter);
        ui.Host.Events.Push(new InputEvent(InputEventKind.GamepadButtonDown, GamepadButton: GamepadButton.South));
        ui.Host.Step();
        Assert.Equal(["Quit", "Quit"], clicks);
    }

    [Fact]
    public void MovesSkipButtonsThatCannotBeUsed()
    {
        var a = Make("A", 100, 500);
        var b = Make("B", 100, 400);
        var c = Make("C", 100, 300);
        // B is the nearest below A but not interactable, so Down must land on C.
        b.interactable = false;
        ui.Host.Step();
        a.Select();
        ui.Host.PressKey(Key.Down);
        ui.Host.Step();
        Assert.Same(c.gameObject, Selected);

        // Explicit neighbours: a hidden one is passed over through its own neighbour; a cycle ends.
        foreach (var s in new[] { a, b, c })
        {
            // Explicit mode follows the assigned neighbours instead of positions on screen.
            s.navigation.mode = NavigationMode.Explicit;
        }
        b.interactable = true;
        a.navigation.selectOnDown = b;
        b.navigation.selectOnDown = c;
        c.navigation.selectOnDown = a;
        // Down from A finds the hidden B and goes on through B's own selectOnDown to C.
        b.gameObject.SetActive(false);
        a.Select();
        ui.Host.PressKey(Key.Down);
        ui.Host.Step();
        Assert.Same(c.gameObject, Selected);

        a.interactable = false;
        // C now points to the hidden B, which points back to C. The search has to end there and
        // leave the selection alone instead of looping.
        c.navigation.selectOnDown = b;
        ui.Host.PressKey(Key.Down);
        ui.Host.Step();
        Assert.Same(c.gameObject, Selected);
    }

    [Fact]
    public void HeldDirectionRepeatsInRealTime()
    {
        // Buttons run downwards from y 900 in steps of 100, so one move down adds one to the
        // index.
        var buttons = Enumerable.Range(0, 6).Select(i => Make($"B{i}", 100, 900 - (i * 100))).ToArray();
        // With game time stopped, a repeat can come only from real time.
        ui.World.Clock.timeScale = 0f;
        ui.Host.Step();
        buttons[0].Select();
        ui.Host.KeyDown(Key.Down);
        ui.Host.Step();
        Assert.Same(buttons[1].gameObject, Selected);
        // The press moved once at its own step. The first repeat must come later than 29 frames
        // after that and by frame 31, and the next within 6 more, so the initial delay is longer
        // than the repeat interval.
        ui.Host.RunFrames(29);
        Assert.Same(buttons[1].gameObject, Selected);
        ui.Host.RunFrames(2);
        Assert.Same(buttons[2].gameObject, Selected);
        ui.Host.RunFrames(6);
        Assert.Same(buttons[3].gameObject, Selected);
        ui.Host.KeyUp(Key.Down);
        // Releasing the key ends the repeat: 60 further frames move nothing.
        ui.Host.RunFrames(60);
        Assert.Same(buttons[3].gameObject, Selected);
    }

    [Fact]
    public void NothingSelectedAMoveSelectsTheFirstAndTheStickNavigates()
    {
        var a = Make("A", 100, 500);
        var b = Make("B", 100, 400);
        ui.Events.firstSelectedGameObject = a.gameObject;
        ui.Host.Step();
        // A negative LeftY means down. With nothing selected, the move goes to
        // firstSelectedGameObject and does not also step on to B.
        ui.Host.Events.Push(new InputEvent(InputEventKind.GamepadAxis, Axis: GamepadAxis.LeftY, Value: -0.9f));
        ui.Host.Step();
        Assert.Same(a.gameObject, Selected);
        // Centring the stick between the pushes makes the second one a fresh move rather than a
        // held direction.
        ui.Host.Events.Push(new InputEvent(InputEventKind.GamepadAxis, Axis: GamepadAxis.LeftY, Value: 0f));
        ui.Host.Step();
        ui.Host.Events.Push(new InputEvent(InputEventKind.GamepadAxis, Axis: GamepadAxis.LeftY, Value: -0.9f));
        ui.Host.Step();
        Assert.Same(b.gameObject, Selected);
    }

    [Fact]
    public void SelectionEventsAndTheSelectedObjectGoingAway()
    {
        var a = Make("A", 100, 500);
        var b = Make("B", 100, 400);
        // When B is selected, its Grabber tries to pass the selection to A from inside the select
        // event.
        b.gameObject.AddComponent<Grabber>().other = a.gameObject;
        ui.Host.Step();

        ui.Events.SetSelectedGameObject(b.gameObject);
        // B's select handler asked for another selection while selecting: refused with an error.
        Assert.Same(b.gameObject, Selected);
        Assert.True(ui.Host.LogSink.Contains("already being changed"));

        // Deactivating the selected object clears the selection at once, with no step in between.
        b.gameObject.SetActive(false);
        Assert.Null(Selected);

        // Pressing on empty space drops the selection; pressing a button selects it.
        ui.Events.SetSelectedGameObject(a.gameObject);
        // This point lies outside both buttons, while (150, 520) below falls inside A, which spans
        // 100 to 300 by 500 to 560.
        ui.Host.Tap(1500, 50);
        ui.Host.Step();
        Assert.Null(Selected);
        ui.Host.Tap(150, 520);
        ui.Host.Step();
        Assert.Same(a.gameObject, Selected);
    }

    [Fact]
    public void SwitchedOffNavigationOrModuleIgnoresInput()
    {
        var a = Make("A", 100, 500);
        Make("B", 100, 400);
        ui.Host.Step();
        a.Select();
        // The flag blocks moves and submits alike: Down leaves A selected and Enter does not
        // click.
        ui.Events.sendNavigationEvents = false;
        ui.Host.PressKey(Key.Down);
        ui.Host.PressKey(Key.Enter);
        ui.Host.Step();
        Assert.Same(a.gameObject, Selected);
        Assert.Empty(clicks);
        ui.Events.sendNavigationEvents = true;

        var module = ui.Events.GetComponent<UIInputModule>()!;
        ui.Host.PointerDown(150, 520);
        ui.Host.Step();
        // Disabling the module in the middle of a press cancels it, so the button falls back from
        // pressed to selected without a step.
        module.enabled = false;
        Assert.Equal(SelectionState.Selected, a.currentSelectionState);
        ui.Host.PointerUp(150, 520);
        ui.Host.PressKey(Key.Enter);
        ui.Host.Step();
        Assert.Empty(clicks);

        // Refreshing the module (off and on) keeps the selection and takes input again.
        module.enabled = true;
        ui.Host.PressKey(Key.Enter);
        ui.Host.Step();
        Assert.Same(a.gameObject, Selected);
        // A single click: neither the release nor the Enter sent while the module was off is acted
        // on later.
        Assert.Equal(["A"], clicks);
    }

    /// <summary>
    /// Asks for another selection during its own select event, to exercise the guard against nested
    /// changes.
    /// </summary>
    private sealed class Grabber : Behaviour, ISelectHandler
    {
        public GameObject? other;

        public void OnSelect(BaseEventData? eventData) => EventSystem.current!.SetSelectedGameObject(other);
    }
}
