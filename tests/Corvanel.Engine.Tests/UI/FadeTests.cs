/*
 * Checks opacity fades on UI elements: which clock drives them, what replaces a running fade, and
 * how a fade ends when its object is inactive. The tests start a fade, advance the host by whole
 * frames at 60 a second and read renderOpacity back. Images and rich text go through the same
 * interface, so the cases about inactive objects run for both.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class FadeTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void RealTimeFadeCompletesWhileTheGameClockIsStopped()
    {
        var real = ui.Image("real", 0, 0, 10, 10);
        var game = ui.Image("game", 0, 0, 10, 10);
        ui.World.Clock.timeScale = 0f;
        real.renderOpacity = 0f;
        game.renderOpacity = 0f;
        real.CrossFadeAlpha(1f, 0.5f, ignoreTimeScale: true);
        game.CrossFadeAlpha(1f, 0.5f, ignoreTimeScale: false);

        // 15 frames are 0.25 seconds, half of the fade, so the real-time one stands near 0.5.
        ui.Host.RunFrames(15);
        Assert.InRange(real.renderOpacity, 0.45f, 0.55f);
        Assert.Equal(0f, game.renderOpacity);

        ui.Host.RunFrames(15);
        Assert.Equal(1f, real.renderOpacity);
        Assert.False(real.isFading);
        // A stopped clock holds the fade without ending it; it completes once time runs again.
        Assert.True(game.isFading);
        Assert.Equal(0f, game.renderOpacity);

        ui.World.Clock.timeScale = 1f;
        ui.Host.RunFrames(30);
        Assert.Equal(1f, game.renderOpacity);
    }

    [Fact]
    public void SettingOpacityOrStartingAnotherFadeReplacesTheRunningOne()
    {
        var img = ui.Image("img", 0, 0, 10, 10);
        img.renderOpacity = 1f;
        // A fade of one second is cut short after 10 of its 60 frames.
        img.CrossFadeAlpha(0f, 1f, true);
        ui.Host.RunFrames(10);

        // Hide: set at once, and the fade does not pull it back.
        img.renderOpacity = 0f;
        ui.Host.RunFrames(60);
        Assert.Equal(0f, img.renderOpacity);

        // Fade out, then at once fade in: the second fade starts from the value it sets.
        img.renderOpacity = 1f;
        img.CrossFadeAlpha(0f, 0.5f, true);
        img.renderOpacity = 0f;
        img.CrossFadeAlpha(1f, 0.5f, true);
        // The fade needs 30 frames; one more allows for rounding.
        ui.Host.RunFrames(31);
        Assert.Equal(1f, img.renderOpacity);
        Assert.True(img.gameObject.activeSelf);

        // A duration of zero applies the target at once, with no frame in between.
        img.CrossFadeAlpha(0.25f, 0f, true);
        Assert.Equal(0.25f, img.renderOpacity);
    }

    /// <summary>
    /// Names passed to Element, so that each theory case builds its element inside its own fixture.
    /// </summary>
    public static TheoryData<string> Elements => new() { "image", "rich text" };

    private IRenderOpacity Element(string kind, RectTransform parent) => kind == "image"
        ? ui.Image("img", 0, 0, 10, 10, parent)
        : UiFixture.Rect("text", parent, 0, 0, 10, 10).gameObject.AddComponent<RichText>();

    [Theory]
    [MemberData(nameof(Elements))]
    public void FadeOnAnInactiveObjectOrOneSwitchedOffMidwayEndsAtItsTarget(string kind)
    {
        var panel = UiFixture.Rect("panel", ui.Canvas.transform, 0, 0, 10, 10);
        var element = Element(kind, panel);
        panel.gameObject.SetActive(false);
        element.renderOpacity = 0f;
        // The parent is off, so no frame would advance this fade; it jumps to its target right
        // away.
        element.CrossFadeAlpha(1f, 1f, true);
        Assert.Equal(1f, element.renderOpacity);

        // Shown later, it stays where the fade ended instead of fading then.
        ui.Host.RunFrames(10);
        panel.gameObject.SetActive(true);
        ui.Host.RunFrames(10);
        Assert.Equal(1f, element.renderOpacity);

        element.CrossFadeAlpha(0f, 1f, true);
        ui.Host.RunFrames(10);
        // After 10 of 60 frames the fade is well under way but far from done, so the 0 read below
        // comes from switching the panel off.
        Assert.InRange(element.renderOpacity, 0.05f, 0.95f);
        panel.gameObject.SetActive(false);
        Assert.Equal(0f, element.renderOpacity);
        panel.gameObject.SetActive(true);
        ui.Host.RunFrames(10);
        Assert.Equal(0f, element.renderOpacity);
    }
}
