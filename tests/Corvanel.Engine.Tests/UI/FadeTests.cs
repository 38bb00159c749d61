/*
 * Checks CrossFadeAlpha on images: which clock drives it, what interrupts it and where it ends.
 * The tests read renderOpacity and isFading after running frames; the host advances about 1/60
 * second per frame, so 30 frames make up a fade of 0.5 seconds.
 */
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

        ui.Host.RunFrames(15);
        // 15 frames are 0.25 seconds, half of the fade; the range allows for small differences in
        // timing.
        Assert.InRange(real.renderOpacity, 0.45f, 0.55f);
        Assert.Equal(0f, game.renderOpacity);

        ui.Host.RunFrames(15);
        Assert.Equal(1f, real.renderOpacity);
        Assert.False(real.isFading);
        Assert.True(game.isFading);
        Assert.Equal(0f, game.renderOpacity);

        ui.World.Clock.timeScale = 1f;
        // The game fade lost nothing while the clock stood still, so it now needs its full 30
        // frames.
        ui.Host.RunFrames(30);
        Assert.Equal(1f, game.renderOpacity);
    }

    [Fact]
    public void SettingOpacityOrStartingAnotherFadeReplacesTheRunningOne()
    {
        var img = ui.Image("img", 0, 0, 10, 10);
        img.renderOpacity = 1f;
        img.CrossFadeAlpha(0f, 1f, true);
        ui.Host.RunFrames(10);

        // Hide: set at once, and the fade does not pull it back.
        img.renderOpacity = 0f;
        // Longer than the 50 frames the old fade had left, so it had time to overwrite the value
        // if still running.
        ui.Host.RunFrames(60);
        Assert.Equal(0f, img.renderOpacity);

        // Fade out, then at once fade in: the second fade starts from the value it sets.
        img.renderOpacity = 1f;
        img.CrossFadeAlpha(0f, 0.5f, true);
        img.renderOpacity = 0f;
        img.CrossFadeAlpha(1f, 0.5f, true);
        ui.Host.RunFrames(31);
        Assert.Equal(1f, img.renderOpacity);
        Assert.True(img.gameObject.activeSelf);

        // With a duration of zero the target is set inside the call, without a frame.
        img.CrossFadeAlpha(0.25f, 0f, true);
        Assert.Equal(0.25f, img.renderOpacity);
    }

    [Fact]
    public void FadeOnAnInactiveObjectOrOneSwitchedOffMidwayEndsAtItsTarget()
    {
        var panel = UiFixture.Rect("panel", ui.Canvas.transform, 0, 0, 10, 10);
        var img = ui.Image("img", 0, 0, 10, 10, panel);
        panel.gameObject.SetActive(false);
        img.renderOpacity = 0f;
        // The image's parent is inactive, so the fade jumps to its target inside the call.
        img.CrossFadeAlpha(1f, 1f, true);
        Assert.Equal(1f, img.renderOpacity);

        panel.gameObject.SetActive(true);
        img.CrossFadeAlpha(0f, 1f, true);
        ui.Host.RunFrames(10);
        // Only 10 of the 60 frames have run; switching the parent off completes the fade instead
        // of freezing it partway.
        panel.gameObject.SetActive(false);
        Assert.Equal(0f, img.renderOpacity);
        Assert.False(img.isFading);
    }
}
