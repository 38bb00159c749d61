using Corvanel.Engine.Desktop.Window;

namespace Corvanel.Engine.Tests.Desktop;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080, 1920, 1053)] // the whole display asked for, under a 27-unit top panel
    [InlineData(1920, 1080, 1920, 1080)] // even with no panel there is a title bar to fit
    [InlineData(2560, 1440, 1366, 728)]
    [InlineData(1280, 720, 1920, 1053)] // fits already: kept as asked
    [InlineData(800, 1200, 1920, 1053)] // a portrait window taller than the display
    public void TheWindowFitsTheUsableAreaKeepingItsShapeAndIsCentred(int width, int height, int usableWidth, int usableHeight)
    {
        var (w, h) = WindowPlacement.FitWindow(width, height, usableWidth, usableHeight);
        Assert.True(w + WindowPlacement.FrameWidth <= usableWidth && h + WindowPlacement.FrameHeight <= usableHeight, $"{w}×{h} in {usableWidth}×{usableHeight}");
        Assert.True(w <= width && h <= height, "a window is never enlarged");
        Assert.Equal((double)width / height, (double)w / h, 2);
        if (width + WindowPlacement.FrameWidth <= usableWidth && height + WindowPlacement.FrameHeight <= usableHeight)
        {
            Assert.Equal((width, height), (w, h));
        }

        var (x, y) = WindowPlacement.CentredPosition(w, h, 0, 27, usableWidth, usableHeight);
        Assert.InRange(x - (usableWidth - (x + w)), -1, 1);
        Assert.True(y >= 27 && y + h <= 27 + usableHeight, $"top {y}, bottom {y + h}");
    }

    [Fact]
    public void AnUnknownUsableAreaKeepsTheAskedSize() =>
        Assert.Equal((1280, 720), WindowPlacement.FitWindow(1280, 720, 0, 0));
}
