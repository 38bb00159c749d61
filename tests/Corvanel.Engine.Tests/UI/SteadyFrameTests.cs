using System.Numerics;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class SteadyFrameTests
{
    [Fact]
    public void ASteadyInterfaceFrameAllocatesNothing()
    {
        using var ui = new UiFixture(1280, 720);
        var sprite = new Sprite("art/panel.svg", new Vector2(64, 64));
        var view = ui.Image("View", 0, 0, 600, 600);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect("Content", view.transform, 0, 0, 600, 10);
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        content.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        scroll.content = content;
        for (var i = 0; i < 40; i++)
        {
            var img = ui.Image($"Row{i}", 0, 0, 100, 30, content);
            img.sprite = i % 2 == 0 ? sprite : null;
            if (i % 5 == 0)
            {
                img.gameObject.AddComponent<Button>();
            }
        }
        var fading = ui.Image("Fading", 700, 0, 100, 100);
        ui.Host.RunFrames(3);
        ui.Host.PointerMove(50, 580);
        ui.Host.RunFrames(3);
        fading.CrossFadeAlpha(0f, 10f, ignoreTimeScale: true);
        ui.Host.RunFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunFrames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ui.World.DrawList.Count > 40);
        Assert.True(fading.isFading);
    }
}
