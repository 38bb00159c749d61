/*
 * Tests a slider's value, its fill and its change event, driven from code, pointer and keys. The
 * constructor builds a 400-wide track at x 100 with a fill image, and binds the event to a
 * receiver that records calls as text. Tests change the value, step the host where input is
 * involved, and compare the value with the recorded calls.
 */
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Field initialisers run in order, so the fixture exists before this object is created.
    /// </summary>
    private readonly Receiver receiver = new GameObject("Audio").AddComponent<Receiver>();
    private readonly Slider slider;
    private readonly RectTransform fill;

    public SliderTests()
    {
        var track = ui.Image("Slider1", 100, 100, 400, 40);
        slider = track.gameObject.AddComponent<Slider>();
        fill = ui.Image("Fill", 0, 0, 0, 0, track.transform).rectTransform;
        // With no size of its own, the fill takes its extent from its anchors, so anchorMax.X
        // shows the value as a fraction.
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        slider.onValueChanged.calls.Add(new UIBinding(receiver, "Volume"));
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void SettingTheValueClampsMovesTheFillAndCallsTheBindingWithTheValue()
    {
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        ui.Host.Step();

        // The repeated 0.3 changes nothing and stays silent, and 4 is clamped to 1, so three
        // assignments raise two events.
        slider.value = 0.3f;
        slider.value = 0.3f;
        slider.value = 4f;
        Assert.Equal(["Volume:0.3", "Volume:1"], receiver.Calls);
        Assert.Equal([0.3f, 1f], heard);
        Assert.Equal(1f, fill.anchorMax.X);

        // Moves the value and the fill, while the listener count stays at 2.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, slider.value);
        Assert.Equal(0.5f, fill.anchorMax.X);
        Assert.Equal(2, heard.Count);

        // A constant argument wins over the value (the menu passes the slider's index).
        slider.onValueChanged.calls[0] = new UIBinding(receiver, "OnNavigateMenuButton", "1");
        slider.value = 0.75f;
        Assert.Equal("Navigate:1", receiver.Calls[^1]);
    }

    [Fact]
    public void PressAndDragSetTheValueFromThePointer()
    {
        ui.Host.Step();
        // (200 - 100) / 400 = 0.25: pressing the track sets the value before any drag.
        ui.Host.PointerDown(200, 120);
        ui.Host.Step();
        Assert.Equal(0.25f, slider.value, 4);

        // (400 - 100) / 400 = 0.75. The pointer is far above the track, but a drag goes by x
        // alone.
        ui.Host.PointerMove(400, 300);
        ui.Host.Step();
        Assert.Equal(0.75f, slider.value, 4);

        // Past the right end the value stops at 1, even with the move and the release in the same
        // step.
        ui.Host.PointerMove(900, 120);
        ui.Host.PointerUp(900, 120);
        ui.Host.Step();
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void LeftAndRightStepTheValueWhileSelectedAndWholeNumbersRound()
    {
        ui.Host.Step();
        slider.Select();
        // A press moves a tenth of the 0 to 1 range, and two presses in one step both count.
        ui.Host.PressKey(Key.Right);
        ui.Host.PressKey(Key.Right);
        ui.Host.Step();
        Assert.Equal(0.2f, slider.value, 4);
        ui.Host.PressKey(Key.Left);
        ui.Host.Step();
        Assert.Equal(0.1f, slider.value, 4);

        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // Whole numbers round 3.6 to 4, and an arrow press then moves by one, to 5.
        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
        ui.Host.PressKey(Key.Right);
        ui.Host.Step();
        Assert.Equal(5f, slider.value);

        // The slider was selected earlier, yet once it is not interactable the key no longer
        // changes it.
        slider.interactable = false;
        ui.Host.PressKey(Key.Right);
        ui.Host.Step();
        Assert.Equal(5f, slider.value);
    }
}
