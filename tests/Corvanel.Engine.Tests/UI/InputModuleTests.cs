/*
 * Checks how raw pointer and touch events become clicks, drags and hover. Events are queued on the
 * host, or on the PointerFeed once an external source is attached, and take effect at the next
 * step. A Probe logs the handler calls it receives, so a test can compare their exact order.
 */
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class InputModuleTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Logs every pointer event it gets, with the pointer position for drags.</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEventData e) => Log.Add("down");

        public void OnPointerUp(PointerEventData e) => Log.Add("up");

        /// <summary>
        /// Includes the count so that a double click reads as "click2" rather than a second
        /// "click1".
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Log.Add($"click{e.clickCount}");

        public void OnBeginDrag(PointerEventData e) => Log.Add($"begin@{e.position.X}");

        public void OnDrag(PointerEventData e) => Log.Add($"drag@{e.position.X}");

        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndEndsWithTheRelease()
    {
        var probe = ui.Image("Gallery", 0, 0, 800, 400).gameObject.AddComponent<Probe>();
        ui.Host.Step();
        ui.Host.PointerDown(400, 200);
        // Five pixels from the press is too little to start a drag, so this move leaves nothing in
        // the log; the next one, 100 pixels from the press, does.
        ui.Host.PointerMove(405, 200);
        ui.Host.PointerMove(300, 200);
        ui.Host.Step();
        ui.Host.PointerMove(100, 200);
        ui.Host.PointerUp(100, 200);
        ui.Host.Step();
        // A drag by the same object that took the press still clicks.
        Assert.Equal(["down", "begin@300", "drag@300", "drag@100", "up", "click1", "end"], probe.Log);
    }

    [Fact]
    public void TouchesTapLikeTheMouseAndDoubleClicksCount()
    {
        var probe = ui.Image("Pad", 0, 0, 800, 400).gameObject.AddComponent<Probe>();
        ui.Host.Step();
        ui.Host.Events.Push(new InputEvent(InputEventKind.TouchDown, new Vector2(100, 100), TouchId: 0));
        ui.Host.Events.Push(new InputEvent(InputEventKind.TouchUp, new Vector2(100, 100), TouchId: 0));
        ui.Host.Step();
        // Two pixels away from the first tap and one step later, which still counts as the same
        // double click.
        ui.Host.Events.Push(new InputEvent(InputEventKind.TouchDown, new Vector2(102, 100), TouchId: 0));
        ui.Host.Events.Push(new InputEvent(InputEventKind.TouchUp, new Vector2(102, 100), TouchId: 0));
        ui.Host.Step();
        Assert.Equal(["down", "up", "click1", "down", "up", "click2"], probe.Log);
        // Once the finger is lifted, touch 0 is no longer over anything.
        Assert.False(ui.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void AForwardingInputSystemTakesOverTheHostQueue()
    {
        var button = ui.Button("Play", 0, 0, 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var feed = PointerFeed.For(ui.World);
        // From here on the interface takes input from the feed, and whoever attached must pass the
        // host's events along.
        feed.AttachExternalSource();
        ui.Host.Step();

        // The host queue is now someone else's: the interface waits for forwarded events.
        ui.Host.Tap(50, 50);
        ui.Host.Step();
        Assert.Equal(0, clicks);

        var drained = new List<InputEvent>();
        // The tap is still in the host queue after the step, because the interface left it there.
        // Draining moves it to the list that is then pushed to the feed.
        ui.Host.Events.Drain(drained);
        feed.PushRange(drained);
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HoverFollowsElementsThatMoveUnderAStillPointer()
    {
        var button = ui.Button("Play", 0, 0, 100, 100);
        ui.Host.Step();
        ui.Host.PointerMove(50, 50);
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverGameObject());
        // Moves the button away from the pointer at (50, 50). No pointer event follows, so the
        // hover has to be worked out again during the step.
        button.rectTransform.anchoredPosition = new Vector2(500, 500);
        ui.Host.Step();
        Assert.False(ui.Events.IsPointerOverGameObject());
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
    }
}
