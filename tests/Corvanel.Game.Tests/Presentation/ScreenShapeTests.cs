using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests.Chapter1;
using Xunit.Abstractions;

namespace Corvanel.Game.Tests.Presentation;

public sealed class ScreenShapeTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var rig = new Chapter1Rig(width: 800, height: 1200);
        Assert.NotNull(ResolutionAdapter.adapter);
        ResolutionAdapter.adapter.AdaptPanelsToCameraResolution();
        rig.Host.RunFrames(3);
        var panel = (RectTransform)rig.Find("Panel").transform;
        output.WriteLine($"panel {RectTransformUtility.GetScreenRect(panel)} size {panel.sizeDelta} pivot {panel.pivot} lp {panel.localPosition}");
        var root = (RectTransform)rig.Root.transform;
        output.WriteLine($"root {root.rect} pivot {root.pivot}");
    }
}
