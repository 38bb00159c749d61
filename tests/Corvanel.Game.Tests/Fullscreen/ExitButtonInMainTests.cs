/*
 * Boots the game on its real data without a window, opens a fullscreen view and works the exit
 * button through layout and taps. BootIntoReading brings the manager to Play with a one-view
 * chapter; each test then calls EnterFullscreenMode, CanExitFullscreen and ChangeState in that
 * order, and steps the host before it reads the button. The tests touch process-wide state such as
 * DataRoot.Path, Screen.Display and the static fullscreen state, so the class belongs to the
 * ProcessState collection.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.Fullscreen;

/// <summary>The views as the persistent scene wires them: the real exit-button template, clicked through the UI.</summary>
[Collection(ProcessState.Name)]
public sealed class ExitButtonInMainTests : FlowTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the data path is set before any test body
    /// boots the game.
    /// </summary>
    public ExitButtonInMainTests() => DataRoot.Path = BootTests.RealDataPath;

    private (GameManager gm, ChapterController chapter) BootIntoReading()
    {
        EngineServices.Install(Host.World);
        GameBoot.Boot(Host.World, new LaunchOptions());
        Host.Step();
        var gm = GameManager.Instance!;
        Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120));
        // The Play component is added before the change of state below, so that it is there when
        // Play is entered.
        gm.gameObject.AddComponent<GameStatePlay>();
        var chapter = new GameObject("Chapter1").AddComponent<ChapterController>();
        var view = new GameObject("View0");
        // This is the chapter's one interactable, so 0 is the index the tests open.
        chapter.interactableImages.Add(view);
        gm.ChangeState(GameManager.State.Play);
        Host.Step();
        return (gm, chapter);
    }

    [Fact]
    public void ClickingTheExitButtonLeavesTheViewForReading()
    {
        var (gm, chapter) = BootIntoReading();
        var fullscreen = GameStateFullscreen.fullscreen;
        Assert.True(fullscreen.Exists());
        Assert.True(StaticTargets.IsRegistered(GameStateFullscreen.StaticKey));

        fullscreen.EnterFullscreenMode(0);
        fullscreen.CanExitFullscreen(true);
        gm.ChangeState(GameManager.State.Fullscreen);
        Host.Step();

        var button = fullscreen.exitButton;
        Assert.True(button.Exists());
        Assert.Equal("UI_Preview3DGUI", button.transform.parent?.name);
        // Top right, flush with the corner.
        var box = RectTransformUtility.GetScreenRect((RectTransform)button.transform);
        // The box's yMax meets the display height at the top edge, so y grows upwards here; the
        // tap below uses the same coordinates.
        Assert.Equal(Host.Display.Width, box.xMax, 0.5f);
        Assert.Equal(Host.Display.Height, box.yMax, 0.5f);
        Assert.True(button.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.sprite is not null);

        Host.Tap(box.center.X, box.center.Y);
        Host.RunFrames(3);

        Assert.Equal(GameManager.State.Play, gm.currentState);
        Assert.False(chapter.GetFullscreenMode());
        Assert.False(fullscreen.exitButton.Exists());
        // The local still holds the old object, so this shows that the button itself is gone and
        // not only that the field was cleared.
        Assert.False(button.Exists());
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Message.Contains("was not called", StringComparison.Ordinal));
    }

    /// <summary>
    /// Width alone does not decide: 3840 by 2160 is enlarged, while 3840 by 1600 is not.
    /// </summary>
    [Theory]
    [InlineData(3840, 2160, true)]
    [InlineData(5120, 2880, true)]
    [InlineData(2560, 1440, false)]
    [InlineData(3840, 1600, false)]
    public void TheExitButtonIsEnlargedOnceOnVeryLargeScreens(int width, int height, bool enlarged)
    {
        var (gm, _) = BootIntoReading();
        // Screen.Display is static, so the finally block puts it back even when an assertion
        // throws; otherwise later tests would see this host's display.
        var previous = Screen.Display;
        Screen.Display = Host.Display;
        try
        {
            Host.Display.SetResolution(width, height, fullscreen: true);
            var fullscreen = GameStateFullscreen.fullscreen!;
            fullscreen.EnterFullscreenMode(0);
            fullscreen.CanExitFullscreen(true);
            gm.ChangeState(GameManager.State.Fullscreen);
            Host.RunFrames(2);

            var rt = (RectTransform)fullscreen.exitButton!.transform;
            var relocate = fullscreen.exitButton.GetComponent<RelocateExitFullscreenButton>()!;
            Assert.True(relocate.relocated);
            if (enlarged)
            {
                Assert.Equal(new Vector3(1.3f), rt.localScale);
                // At scale 1.3 the 79 by 54 rect covers 102.7 by 70.2 of its parent's units.
                Assert.Equal(new Vector2(79f, 54f), rt.sizeDelta);
                Assert.Equal(new Vector2(-18f, -20f), rt.anchoredPosition);
            }
            else
            {
                Assert.Equal(Vector3.One, rt.localScale);
                Assert.Equal(Vector2.Zero, rt.anchoredPosition);
            }

            // Once only: a later change of the button is left alone.
            rt.localScale = new Vector3(2f);
            // A second pass would overwrite the 2 with 1.3 or 1 in these frames.
            Host.RunFrames(2);
            Assert.Equal(new Vector3(2f), rt.localScale);
        }
        finally
        {
            Screen.Display = previous;
        }
    }
}
