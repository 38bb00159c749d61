/*
 * Covers the places the game manager keeps for on-screen GUIs: the current one, the last one and a
 * single popup. The constructor builds a GUI root and a manager, joins them and runs one frame,
 * and the tests then fill the places from a shared template. Fades are watched through the image's
 * renderOpacity while the host runs for short spans.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class GuiSlotTests : FlowTestBase
{
    private readonly MainGUIController gui;
    private readonly GameManager gm;
    private readonly GameObject template;

    public GuiSlotTests()
    {
        // The root is assigned to the manager before the first frame, so startup already finds it.
        // The template comes from the fixtures the base class selected.
        gui = MakeGuiRoot();
        gm = MakeManager(typeof(StartDouble));
        gm.mainGUIController = gui;
        template = Resources.Load("Common/Menu")!;
        Host.Step();
    }

    [Fact]
    public void ANewCurrentGuiComesInFrontFadingInAndTheOldOneGoesAfterItsFade()
    {
        GameObject? first = null;
        // A null reference makes the manager create the object from the template and hand it back
        // through the ref parameter.
        gm.SetCurrentGUI(ref first, template);
        Assert.True(first.Exists());
        Assert.Same(first, gm.GetCurrentGUI());
        Assert.Same(gui.transform, first.transform.parent);
        Assert.Equal(gui.transform.childCount - 1, first.transform.GetSiblingIndex());
        Assert.Equal(0f, first.GetComponent<Image>()!.renderOpacity);
        Host.RunSeconds(0.15f);
        Assert.Equal(1f, first.GetComponent<Image>()!.renderOpacity);

        GameObject? second = null;
        gm.SetCurrentGUI(ref second, template);
        // The new GUI takes the place at once, while the old object lives on until its fade ends.
        Assert.Same(second, gm.GetCurrentGUI());
        Assert.Null(gm.GetLastGUI());
        Assert.True(first.Exists()); // fading out
        Host.RunSeconds(0.15f);
        Assert.False(first.Exists());

        // An object already given is used as it is.
        var existing = EngineObject.Instantiate(template, gui.transform);
        var given = existing;
        gm.SetCurrentGUI(ref given, template);
        Assert.Same(existing, gm.GetCurrentGUI());
    }

    [Fact]
    public void OnePopupAtATimeAndEveryCallerGetsIt()
    {
        GameObject? a = null;
        GameObject? b = null;
        gm.SetPopupGUI(ref a, template);
        gm.SetPopupGUI(ref b, template);
        Assert.True(gm.IsPopupGUI());
        Assert.Same(a, b);
        // Instances keep the template's name, so counting "Menu" children shows that the second
        // call created nothing.
        Assert.Single(gui.transform.Children, t => t.gameObject.name == "Menu");

        gm.DestroyPopupGUI(0.25f);
        // The place is empty immediately, but the object remains for the given 0.25 seconds.
        Assert.False(gm.IsPopupGUI());
        Host.RunSeconds(0.3f);
        Assert.False(a.Exists());
    }

    [Fact]
    public void ReferenceChangesResetTheNavigationAndForcingSkipsTheFade()
    {
        var menu = EngineObject.Instantiate(template, gui.transform);
        // Half opacity is a marker: any fade or reset by ForceCurrentGUI would change it.
        menu.GetComponent<Image>()!.renderOpacity = 0.5f;
        gm.ForceCurrentGUI(menu);
        Assert.Same(menu, gm.GetCurrentGUI());
        Assert.Equal(0.5f, menu.GetComponent<Image>()!.renderOpacity);

        gui.navigationIndexY = 3;
        var other = EngineObject.Instantiate(template, gui.transform);
        gm.ChangeCurrentGUIReference(other);
        Assert.Same(menu, gm.GetLastGUI());
        Assert.Same(other, gm.GetCurrentGUI());
        Assert.Equal(0, gui.navigationIndexY);

        // Null is ignored and does not clear the place.
        gm.ChangeCurrentGUIReference(null);
        Assert.Same(other, gm.GetCurrentGUI());

        // Without a fade the opacity is set within the call; with one it needs time to reach 1.
        gm.FadeVisibleScreen(false, fade: false);
        Assert.Equal(0f, other.GetComponent<Image>()!.renderOpacity);
        gm.FadeVisibleScreen(true, fade: true);
        Host.RunSeconds(0.15f);
        Assert.Equal(1f, other.GetComponent<Image>()!.renderOpacity);
    }
}
