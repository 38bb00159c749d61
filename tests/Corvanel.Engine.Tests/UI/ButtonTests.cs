/*
 * Exercises buttons from pointer input to their visible and audible effects: bindings that call a
 * method by name, code listeners, and colour transitions. A fixture supplies the canvas and a
 * host; pointer calls on the host are taken up by the next step, which is why each test steps
 * after them and once before, so that new buttons are in place. A receiver object records the
 * calls that reach it as strings, and the host's log sink shows the warnings.
 */
using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Receiver receiver;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the receiver's list of calls starts empty
    /// every time.
    /// </summary>
    public ButtonTests()
    {
        receiver = new GameObject("Menu").AddComponent<Receiver>();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Counts the host's warnings, so a test can demand none or an exact number.
    /// </summary>
    private int Warnings() => ui.Host.LogSink.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// The constant is stored as text and converted to the parameter type of the named method:
    /// "true" arrives as a bool and is logged as "True". Null goes with a method that takes no
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("OnNavigateMenuButton", "2", "Navigate:2")]
    [InlineData("OnNewGameButton", "Chapter1", "NewGame:Chapter1")]
    [InlineData("ShowQuitPopup", "true", "Quit:True")]
    [InlineData("Volume", "0.25", "Volume:0.25")]
    [InlineData("Ping", null, "Ping")]
    public void TapWithinOneFrameFiresTheBindingOnceWithItsConstant(string operation, string? argument, string expected)
    {
        var button = ui.Button("Play", 100, 100, 200, 80);
        button.onClick.calls.Add(new UIBinding(receiver, operation, argument));
        var heard = 0;
        button.onClick.AddListener(() => heard++);
        ui.Host.Step();

        // Press and release both come before the next step, so the click must not depend on seeing
        // the button held for a frame.
        ui.Host.Tap(150, 120);
        ui.Host.Step();

        Assert.Equal([expected], receiver.Calls);
        Assert.Equal(1, heard);
        Assert.Equal(0, Warnings());
    }

    [Fact]
    public void PressOnOneButtonAndReleaseOnAnotherClicksNeither()
    {
        var a = ui.Button("A", 0, 0, 100, 100);
        var b = ui.Button("B", 200, 0, 100, 100);
        var clicks = new List<string>();
        a.onClick.AddListener(() => clicks.Add("A"));
        b.onClick.AddListener(() => clicks.Add("B"));
        ui.Host.Step();

        // Goes down inside A (0 to 100) and up inside B (200 to 300); a click needs both on the
        // same button.
        ui.Host.PointerDown(50, 50);
        ui.Host.PointerUp(250, 50);
        ui.Host.Step();
        Assert.Empty(clicks);

        // A button that is not interactable ignores the click; code may still fire it.
        a.interactable = false;
        ui.Host.Tap(50, 50);
        ui.Host.Step();
        Assert.Empty(clicks);
        // Invoke bypasses the interactable check, which belongs to pointer input.
        a.onClick.Invoke();
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void StaticTargetIsResolvedWhenTheClickHappens()
    {
        var button = ui.Button("Resume", 0, 0, 100, 100);
        // A key of this test's own: the registry is shared by every test of the run.
        const string Key = "ButtonTests.pause";
        button.onClick.calls.Add(UIBinding.Static(Key, "OnNavigateMenuButton", "7"));
        ui.Host.Step();

        // Registered after the button exists; the accessor is asked at click time.
        Receiver? current = null;
        // The lambda captures the variable and not its present null, so assigning it later changes
        // what the next click finds.
        StaticTargets.Register(Key, () => current);
        current = receiver;
        ui.Host.Tap(50, 50);
        ui.Host.Step();
        Assert.Equal(["Navigate:7"], receiver.Calls);

        var replacement = new GameObject("Menu2").AddComponent<Receiver>();
        // The same binding now reaches the new object, so the target of the first click was not
        // kept.
        current = replacement;
        ui.Host.Tap(50, 50);
        ui.Host.Step();
        Assert.Equal(["Navigate:7"], replacement.Calls);
        Assert.Single(receiver.Calls);
        // The registry outlives this test, so the entry is taken out again.
        StaticTargets.Unregister(Key);
    }

    [Fact]
    public void UnusableBindingsWarnOnceAndDoNothing()
    {
        // Three ways for a binding to fail: its target is destroyed, its static key is not
        // registered, or its constant cannot be converted to the parameter type.
        var dead = ui.Button("Dead", 0, 0, 100, 100);
        dead.onClick.calls.Add(new UIBinding(receiver, "Ping"));
        var unknown = ui.Button("Unknown", 200, 0, 100, 100);
        unknown.onClick.calls.Add(UIBinding.Static("Nobody.instance", "Ping"));
        var wrong = ui.Button("Wrong", 400, 0, 100, 100);
        wrong.onClick.calls.Add(new UIBinding(receiver, "OnNavigateMenuButton", "not a number"));
        var after = 0;
        dead.onClick.AddListener(() => after++);
        ui.Host.Step();
        EngineObject.Destroy(receiver.gameObject);
        // A frame passes so that the destruction has taken effect before the clicks.
        ui.Host.Step();

        for (var i = 0; i < 3; i++)
        {
            ui.Host.Tap(50, 50);
            ui.Host.Tap(250, 50);
            ui.Host.Tap(450, 50);
            ui.Host.Step();
        }

        Assert.Empty(receiver.Calls);
        // Nine taps but three warnings: each binding reports its failure the first time only.
        Assert.Equal(3, Warnings());
        Assert.True(ui.Host.LogSink.Contains("Menu.Ping was not called: its target no longer exists"));
        Assert.True(ui.Host.LogSink.Contains("static target 'Nobody.instance' is not registered"));
        // The rest of the event still runs.
        Assert.Equal(3, after);
    }

    [Fact]
    public void PointerEnterAndExitFireTheirBindingsWithAnObjectArgument()
    {
        var button = ui.Button("Options", 0, 0, 100, 100);
        // The object argument is passed to the handler, which logs the button's name as
        // "Over:Options".
        button.onPointerEnter.calls.Add(new UIBinding(receiver, "OnMouseOver") { objectArgument = button });
        button.onPointerExit.calls.Add(new UIBinding(receiver, "Ping"));
        var label = ui.Image("label", 10, 10, 50, 20, button.transform);
        ui.Host.Step();

        // The point (50, 50) is on the button but below the label, which covers 10 to 60 across
        // and 10 to 30 down.
        ui.Host.PointerMove(50, 50);
        ui.Host.Step();
        // Moving onto a child of the button does not leave the button.
        ui.Host.PointerMove(20, 20);
        ui.Host.Step();
        ui.Host.PointerMove(500, 500);
        ui.Host.Step();

        // One enter and one exit for three moves: the step onto the label added neither.
        Assert.Equal(["Over:Options", "Ping"], receiver.Calls);
        Assert.NotNull(label);
    }

    [Fact]
    public void ColourStatesCrossFadeOntoTheImageAndLabel()
    {
        var button = ui.Button("Play", 0, 0, 100, 100);
        var label = ui.Image("label", 0, 0, 100, 20, button.transform);
        button.targetLabel = label;
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        var blue = new Color(0, 0, 1, 0.5f);
        // Each state gets its own colour, so the tint alone tells which state won.
        button.colors.highlightedColor = red;
        button.colors.pressedColor = green;
        button.colors.disabledColor = blue;
        button.colors.selectedColor = Color.black;
        button.colors.fadeDuration = 0.1f;
        var image = (Image)button.targetGraphic!;
        ui.Host.Step();
        Assert.Equal(Color.white, image.tintColor);

        ui.Host.PointerMove(50, 50);
        ui.Host.Step();
        // One frame into a fade of 0.1 seconds the tint is still on its way; seven more frames are
        // enough to finish it.
        Assert.NotEqual(red, image.tintColor);
        ui.Host.RunFrames(7);
        Assert.Equal(red, image.tintColor);
        Assert.Equal(red, label.tintColor);
        // The drawn quad is checked too, so the tint is known to reach the output and not just the
        // property.
        Assert.Equal(red, ui.Quads()[0].Color);

        ui.Host.PointerDown(50, 50);
        ui.Host.RunFrames(8);
        Assert.Equal(green, image.tintColor);

        ui.Host.PointerUp(50, 50);
        ui.Host.RunFrames(8);
        // Pressed selects it; selected outranks highlighted.
        Assert.Same(button.gameObject, ui.Events.currentSelectedGameObject);
        Assert.Equal(Color.black, image.tintColor);

        // Disabled outranks selected: the button was still showing the selected colour.
        button.interactable = false;
        ui.Host.RunFrames(8);
        Assert.Equal(blue, image.tintColor);
        Assert.Equal(0.5f, ui.Quads()[0].Color.a);
        Assert.Equal(blue, label.tintColor);
    }

    [Fact]
    public void ButtonAddedBeforeItsImageStillTintsIt()
    {
        var rt = UiFixture.Rect("Late", ui.Canvas.transform, 0, 0, 100, 100);
        // At this moment the object has no graphic to tint, so the button has to pick up the image
        // added after it.
        var button = rt.gameObject.AddComponent<Button>();
        // With no fade the colour is reached within a single step.
        button.colors.fadeDuration = 0f;
        button.colors.highlightedColor = new Color(1, 0, 0);
        var image = rt.gameObject.AddComponent<Image>();
        ui.Host.Step();
        ui.Host.PointerMove(50, 50);
        ui.Host.Step();
        Assert.Equal(new Color(1, 0, 0), image.tintColor);
    }

    [Fact]
    public void TransitionsRunInRealTimeWhileTheGameIsPaused()
    {
        var button = ui.Button("Play", 0, 0, 100, 100);
        button.colors.highlightedColor = new Color(1, 0, 0);
        button.colors.fadeDuration = 0.5f;
        ui.World.Clock.timeScale = 0f;
        ui.Host.Step();
        ui.Host.PointerMove(50, 50);
        // 32 frames at 60 a second are about 0.53 seconds, just past the fade of 0.5, while game
        // time stands still.
        ui.Host.RunFrames(32);
        Assert.Equal(new Color(1, 0, 0), ((Image)button.targetGraphic!).tintColor);
    }

    [Fact]
    public void CopyKeepsBindingsPointingIntoTheCopyButNotTheListeners()
    {
        var panel = UiFixture.Rect("Panel", ui.Canvas.transform, 0, 0, 400, 400);
        var local = panel.gameObject.AddComponent<Receiver>();
        var button = ui.Button("Play", 0, 0, 100, 100, panel);
        // The first target lies inside the panel that is copied, the second outside it. The copy
        // must redirect the first and keep the second.
        button.onClick.calls.Add(new UIBinding(local, "Ping"));
        button.onClick.calls.Add(new UIBinding(receiver, "OnNavigateMenuButton", "1"));
        var heard = 0;
        button.onClick.AddListener(() => heard++);

        var copy = EngineObject.Instantiate(panel.gameObject, ui.Canvas.transform);
        var copyButton = copy.GetComponentInChildren<Button>()!;
        var copyReceiver = copy.GetComponent<Receiver>()!;
        Assert.Equal(2, copyButton.onClick.calls.Count);
        Assert.Same(copyReceiver, copyButton.onClick.calls[0].target);
        Assert.Same(receiver, copyButton.onClick.calls[1].target);
        // Listeners added from code are not copied, so a copied button does not run handlers meant
        // for the first one.
        Assert.Equal(0, copyButton.onClick.ListenerCount);

        copyButton.onClick.Invoke();
        Assert.Equal(["Ping"], copyReceiver.Calls);
        Assert.Empty(local.Calls);
        Assert.Equal(["Navigate:1"], receiver.Calls);
        Assert.Equal(0, heard);
        copyButton.onClick.AddListener(() => heard += 10);
        // Adds 1 and not 11, which shows that the two buttons keep separate listener lists.
        button.onClick.Invoke();
        Assert.Equal(1, heard);
    }
}
