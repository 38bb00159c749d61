/*
 * Builds each small interface component on fresh game objects, without booting the game flow. A
 * test wires the fields by hand, steps Host so that the component can run, and then reads the
 * resulting tint, sprite, opacity or parent. Fades and reparenting take effect as Host advances,
 * so the steps between an action and its assertion are part of the test.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The small interface components: tinted labels, the loading screen, switching images, transitions.</summary>
[Collection(ProcessState.Name)]
public sealed class FlowSmallComponentsTests : FlowTestBase
{
    [Fact]
    public void AColourTintButtonTintsItsLabelTooAndShowsBlackWhenSelected()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Button", rectTransform: true);
        // The button stays inactive until its colours are set and its label is a child, so
        // activation finds the whole arrangement in place.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<ButtonColorText>();
        // With a multiplier of 1 and no fade time, one step lands exactly on 0.5 grey. A longer
        // fade would leave the tint somewhere in between when it is compared.
        button.colors = button.colors with { normalColor = new Color(0.5f, 0.5f, 0.5f), colorMultiplier = 1f, fadeDuration = 0f };
        var text = new GameObject("Label", rectTransform: true);
        text.transform.SetParent(go.transform);
        var label = text.AddComponent<Label>();
        go.SetActive(true);
        Host.Step();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.tintColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), label.tintColor);

        button.Select();
        Host.Step();
        Assert.Equal(Color.black, image.tintColor);
        Assert.Equal(Color.black, label.tintColor);
    }

    [Fact]
    public void TheLoadingScreenNamesTheAreaOverItsPictureAndLeavesAfterItsFade()
    {
        var holder = new GameObject("GameLocalization").AddComponent<GameLocalization>();
        holder.language = GameLocalization.Language.ENG;
        holder.csvFiles = [new Engine.Hosting.TextAsset("strings", "LD_Harbour,El puerto,The harbour\n")];
        var screen = new GameObject("Loading", rectTransform: true);
        var background = screen.AddComponent<Image>();
        var loading = screen.AddComponent<LoadingScreenController>();
        var name = new GameObject("Area", rectTransform: true);
        name.transform.SetParent(screen.transform);
        loading.areaName = name.AddComponent<Label>();
        loading.backgroundImage = background;
        Sprite[] pictures = [new("art/a.svg", Vector2.One), new("art/b.svg", Vector2.One)];
        loading.areaBackgroundImages = [.. pictures];
        // Names and pictures are matched by position: LD_Harbour is at index 1, so it takes
        // pictures[1]. LD_Nowhere is not in the list and falls back to pictures[0].
        loading.areaNames = ["LD_Town", "LD_Harbour"];
        Host.Step();
        holder.SetLang();

        loading.LoadingData("LD_Harbour");
        Assert.Equal("The harbour", loading.areaName.text);
        Assert.Same(pictures[1], background.sprite);
        loading.LoadingData("LD_Nowhere");
        Assert.Same(pictures[0], background.sprite);

        Host.RunSeconds(0.3f);
        Assert.Equal(1f, background.renderOpacity);
        loading.TurnOff();
        // The two checks bracket the fade-out: the screen still exists 0.4 s after TurnOff and is
        // gone by 0.6 s.
        Host.RunSeconds(0.4f);
        Assert.True(screen.Exists());
        Host.RunSeconds(0.2f);
        Assert.False(screen.Exists());
    }

    [Fact]
    public void ASwitchingImageChangesOnce()
    {
        var go = new GameObject("Keyhole", rectTransform: true);
        var image = go.AddComponent<Image>();
        var switching = go.AddComponent<SwitchingImage>();
        switching.firstImage = new Sprite("art/first.svg", Vector2.One);
        switching.afterImage = new Sprite("art/after.svg", Vector2.One);
        Host.Step();
        Assert.Same(switching.firstImage, image.sprite);
        Assert.False(switching.IsCup());
        switching.SwitchImage();
        // With afterImage now pointing at the first sprite, a second switch that took effect would
        // show art/first.svg. The path staying art/after.svg shows that the second call is
        // ignored.
        switching.afterImage = switching.firstImage;
        switching.SwitchImage();
        Assert.Equal("art/after.svg", image.sprite?.path);
        Assert.True(switching.IsCup());
    }

    [Fact]
    public void ATransitionPieceLivesUnderItsRootWhileOnAndGoesBackWhenOff()
    {
        var rootObject = new GameObject("TransitionRoot", rectTransform: true);
        var home = new GameObject("Home", rectTransform: true);
        var sibling = new GameObject("Sibling", rectTransform: true);
        var piece = new GameObject("Piece", rectTransform: true);
        // Inactive while it is given its home, position and component, so the move to the root
        // happens only at the activation below.
        piece.SetActive(false);
        piece.transform.SetParent(home.transform);
        sibling.transform.SetParent(home.transform);
        var rect = (RectTransform)piece.transform;
        rect.anchoredPosition = new Vector2(30f, 50f);
        var move = piece.AddComponent<SetAsTransition>();
        move.TransitionRoot = (RectTransform)rootObject.transform;

        piece.SetActive(true);
        Host.Step();
        Assert.Same(rootObject.transform, piece.transform.parent);
        // The anchors stretch over the whole root, from (0, 0) to (1, 1). Of the offset (30, 50),
        // x is kept and y is reset to 0.
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(30f, 0f)), (rect.anchorMin, rect.anchorMax, rect.anchoredPosition));
        Assert.True(move.isParentedToTransitionRoot);

        piece.SetActive(false);
        Host.Step();
        Assert.Same(home.transform, piece.transform.parent);
        Assert.False(move.isParentedToTransitionRoot);
        Assert.True(sibling.activeInHierarchy);

        // Hidden because its root went off, it stays there.
        piece.SetActive(true);
        Host.Step();
        // Turning the root off clears the piece's activeInHierarchy but leaves its own activeSelf
        // true, unlike the SetActive(false) on the piece above, which sends it home.
        rootObject.SetActive(false);
        Host.Step();
        Assert.Same(rootObject.transform, piece.transform.parent);
    }
}
