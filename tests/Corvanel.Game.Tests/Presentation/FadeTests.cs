/*
 * Checks how opacity fades spread through a tree of interface objects, for the two controllers
 * that offer them. FlowTestBase supplies the host, the GUI root and the game manager; a test
 * builds a small tree, starts a fade, advances the host by seconds and reads renderOpacity. A fade
 * writes its starting value during the call itself, so that value is checked before any frame
 * runs. Durations are overrun by a margin, such as 1.1 s for a 1 s fade, so the end value has been
 * written when it is read.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.Presentation;

[Collection(ProcessState.Name)]
public sealed class FadeTests : FlowTestBase
{
    private readonly MainGUIController gui;
    /// <summary>
    /// Covers more than gui does: both fade images and labels, but this one fades RichText as well.
    /// </summary>
    private readonly FadeGUIController fader;

    public FadeTests()
    {
        gui = MakeGuiRoot();
        fader = new GameObject("Fader").AddComponent<FadeGUIController>();
    }

    /// <summary>
    /// The default opacity of 0.5 is neither end of a fade, so an element the walk did not reach is
    /// recognisable by it.
    /// </summary>
    private static T Element<T>(string name, Transform? parent, float opacity = 0.5f) where T : Component, IRenderOpacity, new()
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent);
        var e = go.AddComponent<T>();
        e.renderOpacity = opacity;
        return e;
    }

    /// <summary>root → child → grandchild → great-grandchild → fourth level, each with an image.</summary>
    private static Image[] Chain()
    {
        var chain = new Image[5];
        Transform? parent = null;
        for (var i = 0; i < chain.Length; i++)
        {
            chain[i] = Element<Image>("Level" + i, parent);
            parent = chain[i].transform;
        }
        return chain;
    }

    private static float[] Opacities(IEnumerable<IRenderOpacity> elements) => elements.Select(e => e.renderOpacity).ToArray();

    [Fact]
    public void FadesTouchThreeLevelsBelowTheObjectAndNotTheFourth()
    {
        var chain = Chain();
        // The start value 1 is written to levels 0 to 3 at once, while level 4 keeps its 0.5.
        gui.FadeOutGUI(chain[0].transform, 1f);
        Assert.Equal([1f, 1f, 1f, 1f, 0.5f], Opacities(chain));
        Host.RunSeconds(1.1f);
        Assert.Equal([0f, 0f, 0f, 0f, 0.5f], Opacities(chain));

        // Depth is counted from the object passed in, so starting at level 1 the walk reaches
        // level 4.
        fader.HideObject(chain[1].gameObject);
        Assert.Equal([0f, 0f, 0f, 0f, 0f], Opacities(chain));
    }

    [Fact]
    public void FadesRunInRealTimeWithTheGameClockStopped()
    {
        var chain = Chain();
        // A fade driven by scaled time would stay at its start value with this setting.
        Time.timeScale = 0f;
        gui.FadeInGUI(chain[0].transform, 0.5f);
        Assert.All(chain[..4], e => Assert.Equal(0f, e.renderOpacity));
        Host.RunSeconds(0.25f);
        // Half of the 0.5 s has passed, so the opacity is near 0.5; the wide range leaves room for
        // frame steps.
        Assert.InRange(chain[0].renderOpacity, 0.3f, 0.7f);
        Host.RunSeconds(0.3f);
        Assert.Equal([1f, 1f, 1f, 1f, 0.5f], Opacities(chain));

        fader.FadeOutObject(chain[0].gameObject, 0.5f);
        Host.RunSeconds(0.6f);
        Assert.Equal([0f, 0f, 0f, 0f, 0.5f], Opacities(chain));
    }

    [Fact]
    public void AnImageGoesBeforeATextAndOnlyTheSecondFaderFadesRichText()
    {
        var root = new GameObject("Root", rectTransform: true);
        var label = Element<Label>("Both", root.transform);
        // On an object with both, the image is faded and the label keeps its 0.5, so one opacity
        // per object changes.
        var image = label.gameObject.AddComponent<Image>(); // added after the label, still first in line
        image.renderOpacity = 0.5f;
        var textOnly = Element<Label>("Text", root.transform);
        var rich = Element<RichText>("Rich", root.transform);

        // A duration of 0 reaches the end value inside the call, so no frame is run before the
        // check.
        gui.FadeOutGUI(root.transform, 0f);
        Assert.Equal([0f, 0.5f, 0f, 0.5f], Opacities([image, label, textOnly, rich]));

        fader.FadeInObject(root, 0f);
        Assert.Equal([1f, 0.5f, 1f, 1f], Opacities([image, label, textOnly, rich]));
    }

    [Fact]
    public void OutThenInJumpsToZeroRisesToOneAndSwitchesNothingOff()
    {
        var root = Element<Image>("Alone", null, 1f);
        var hidden = Element<Image>("Hidden", root.transform, 1f);
        hidden.gameObject.SetActive(false);

        gui.FadeOutGUI(root.transform, 0.5f);
        Host.RunSeconds(0.1f);
        // The fade-out has run 0.1 s of 0.5 s, so the opacity is still well above 0. The new fade
        // starts from 0 and does not continue from there.
        gui.FadeInGUI(root.transform, 0.5f);
        Assert.Equal(0f, root.renderOpacity);
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, root.renderOpacity);
        Assert.Equal(1f, hidden.renderOpacity); // walked although switched off
        // Fades change the opacity alone; the active flag and the component's enabled flag stay as
        // they were.
        Assert.True(root.gameObject.activeSelf && root.enabled);
        Assert.False(hidden.gameObject.activeSelf);
    }

    [Fact]
    public void SwitchedOffTextsAndImagesOfAFadedTreeEndTogether()
    {
        // A cover: its picture and caption switched off while the tree fades out.
        var root = Element<Image>("Cover", null, 1f);
        var picture = Element<Image>("Picture", root.transform, 1f);
        var caption = Element<RichText>("Caption", root.transform, 1f);
        // Both are switched off before the fade starts, so reaching 0 depends on the walk
        // including inactive objects of either kind.
        picture.gameObject.SetActive(false);
        caption.gameObject.SetActive(false);

        fader.FadeOutObject(root.gameObject, 1f);
        Host.RunSeconds(2f);
        Assert.Equal([0f, 0f, 0f], Opacities([root, picture, caption]));

        // Shown again, neither flashes in and fades: both stay where the fade left them.
        picture.gameObject.SetActive(true);
        caption.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal([0f, 0f], Opacities([picture, caption]));
        Host.RunSeconds(1f);
        Assert.Equal([0f, 0f], Opacities([picture, caption]));
    }

    [Fact]
    public void FadeOnStartFadesItsOwnObjectIn()
    {
        var go = new GameObject("Cover", rectTransform: true);
        // Kept inactive until fadeOnStart and fadeOnTime are set, so the controller starts with
        // them in place.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var f = go.AddComponent<FadeGUIController>();
        f.fadeOnStart = true;
        f.fadeOnTime = 1f;
        go.SetActive(true);
        Host.Step();
        // One frame into a 1 s fade the image has barely left 0.
        Assert.InRange(image.renderOpacity, 0f, 0.1f);
        Host.RunSeconds(1.1f);
        Assert.Equal(1f, image.renderOpacity);
    }

    [Fact]
    public void PauseFadesTheHudScreenInAndResumingFadesItOut()
    {
        // The element hangs under the GUI root's "Screen" child, the subtree that pausing fades.
        var hud = Element<Image>("Button", gui.transform.Find(MainGUIController.ScreenName), 1f);
        var gm = MakeManager();
        Host.Step(); // the GUI root finds its "Screen"
        gm.SetPause(true);
        Assert.True(gm.GetPause());
        // Pausing starts a fade-in, which drops the opacity from 1 to 0 within the call; it is
        // back at 1 within 0.15 s.
        Assert.Equal(0f, hud.renderOpacity);
        Host.RunSeconds(0.15f);
        Assert.Equal(1f, hud.renderOpacity);
        gm.SetPause(false);
        Host.RunSeconds(0.25f);
        Assert.Equal(0f, hud.renderOpacity);
        gm.Pause();
        Assert.True(gm.GetPause());
    }
}
