using Corvanel.Engine.Desktop.Window;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Tests.Desktop;

/// <summary>The window the game boots against before SDL has made it.</summary>
public sealed class PlannedWindowTests
{
    public static TheoryData<float, bool, int, int> Sizes => new()
    {
        // Density, fullscreen; the drawable pixels the game reads.
        { 1f, false, 1280, 720 },
        { 2f, false, 2560, 1440 },
        { 1f, true, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_game_reads_the_size_the_window_will_have(float density, bool fullscreen, int width, int height)
    {
        var plan = new PlannedWindow(1280, 720, density, fullscreen, (1920, 1080), (0, 0, 1920, 1040));
        Assert.Equal((width, height), (plan.Width, plan.Height));
        Assert.Equal(fullscreen, plan.Fullscreen);
        Assert.Equal((1920, 1080), (plan.DisplayWidth, plan.DisplayHeight));
    }

    [Fact]
    public void What_the_game_asks_of_it_reaches_the_window_once_open()
    {
        var plan = new PlannedWindow(1280, 720, 1f, false, (1920, 1080), (0, 0, 0, 0));
        plan.SetResolution(1366, 768, fullscreen: true);
        plan.CursorVisible = false;
        // Read back as the window will answer, before it exists.
        Assert.Equal((1920, 1080, true), (plan.Width, plan.Height, plan.Fullscreen));
        Assert.False(plan.CursorVisible);

        var window = new HeadlessDisplay(1280, 720);
        plan.ApplyTo(window);
        Assert.Equal((1366, 768, true), (window.Width, window.Height, window.Fullscreen));
        Assert.False(window.CursorVisible);

        // Passed on once: a later window is not asked again.
        var another = new HeadlessDisplay(800, 600);
        plan.ApplyTo(another);
        Assert.Equal((800, 600, false), (another.Width, another.Height, another.Fullscreen));
        Assert.True(another.CursorVisible);
    }

    [Fact]
    public void Nothing_asked_leaves_the_window_as_it_opened()
    {
        var plan = new PlannedWindow(1280, 720, 1f, false, (0, 0), (0, 0, 0, 0));
        // Where SDL cannot tell the display's size, the window's stands in.
        Assert.Equal((1280, 720), (plan.DisplayWidth, plan.DisplayHeight));
        var window = new HeadlessDisplay(1280, 720);
        plan.ApplyTo(window);
        Assert.Equal((1280, 720, false), (window.Width, window.Height, window.Fullscreen));
        Assert.True(window.CursorVisible);
    }
}
