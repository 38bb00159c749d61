/*
 * Checks the process-wide Application, Screen and Cursor statics: quitting only sets a flag, the
 * desktop answer follows the platform kind, and screen and cursor calls land on the installed
 * display. That state outlives a test, so the class joins the non-parallel collection and puts
 * back what it changed in a finally block, through Reset or by reinstalling the previous display.
 */
using Corvanel.Engine.Platform;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Platform;

[Collection(ProcessState.Name)]
public class ApplicationTests
{
    [Fact]
    public void Quit_only_raises_the_flag_the_host_reads()
    {
        try
        {
            Assert.False(Application.QuitRequested);
            Application.TargetFrameRate = 30;
            Application.Quit();

            Assert.True(Application.QuitRequested);
            Assert.Equal(30, Application.TargetFrameRate);
        }
        finally
        {
            Application.Reset();
        }
        // Read after the finally block, so these checks cover Reset itself: the flag is cleared
        // and the frame rate goes from 30 back to 60.
        Assert.False(Application.QuitRequested);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Every_desktop_platform_counts_as_desktop()
    {
        try
        {
            foreach (var (platform, desktop) in new[] { (PlatformKind.Windows, true), (PlatformKind.MacOS, true), (PlatformKind.Linux, true), (PlatformKind.Other, false) })
            {
                Application.Platform = platform;
                Assert.Equal(desktop, Application.IsDesktop);
            }
        }
        finally
        {
            Application.Reset();
        }
    }

    [Fact]
    public void Screen_and_cursor_follow_the_installed_display()
    {
        var previous = Screen.Display;
        try
        {
            var display = new HeadlessDisplay(1280, 720);
            Screen.Display = display;

            Screen.SetResolution(1366, 768, fullscreen: true);
            Cursor.Visible = false;
            Cursor.LockState = CursorLockMode.None;

            Assert.Equal((1366, 768, true), (Screen.Width, Screen.Height, Screen.FullScreen));
            // The safe area follows the resolution just set, not the 1280 × 720 the display was
            // built with.
            Assert.Equal(new Corvanel.Engine.Mathx.RectF(0, 0, 1366, 768), Screen.SafeArea);
            Assert.False(display.CursorVisible);
            Assert.Equal(CursorLockMode.None, display.CursorLock);
        }
        finally
        {
            Screen.Display = previous;
        }
    }
}
