/*
 * Tests vertical stacking, content fitting and the sharing of spare or missing height among
 * children. Each test builds a column under the fixture's canvas, adds children with Block, steps
 * the host so the layout runs, and compares positions through Span. Span measures downwards from
 * the parent's top edge, so expected values read as running sums of padding, heights and spacing.
 * Later changes are followed by another step, or by a forced rebuild, before they are checked.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The 10 × 10 start rect is a throwaway size: the group sets the width and takes the height
    /// from preferredHeight, unless the child ignores layout.
    /// </summary>
    private static LayoutElement Block(Transform parent, string name, float preferredHeight)
    {
        var rt = UiFixture.Rect(name, parent, 0, 0, 10, 10);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = preferredHeight;
        return le;
    }

    /// <summary>Top and bottom of a child in its parent's space measured down from the parent's top edge.</summary>
    private static (float Top, float Bottom, float Left, float Width) Span(RectTransform parent, Transform child)
    {
        // Corner 1 serves as top left, 0 as bottom left and 2 as top right. Y grows upwards in the
        // parent's space, so subtracting from its yMax gives distances that grow downwards.
        var corners = new Vector3[4];
        ((RectTransform)child).GetWorldCorners(corners);
        var top = parent.rect.yMax;
        var inv = parent.InverseTransformPoint(corners[1]);
        var invBottom = parent.InverseTransformPoint(corners[0]);
        var invRight = parent.InverseTransformPoint(corners[2]);
        return (top - inv.Y, top - invBottom.Y, inv.X - parent.rect.xMin, invRight.X - inv.X);
    }

    [Fact]
    public void StacksActiveChildrenTopDownWithPaddingSpacingAndWidth()
    {
        var column = UiFixture.Rect("Column", ui.Canvas.transform, 0, 0, 300, 1000);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left 10, right 20, top 5, bottom 0: children start at x 10 and are 300 - 10 - 20 = 270
        // wide.
        group.padding = new Padding(10, 20, 5, 0);
        group.spacing = 8;
        var a = Block(column, "a", 100);
        var hidden = Block(column, "hidden", 500);
        hidden.gameObject.SetActive(false);
        var b = Block(column, "b", 50);
        var ignored = Block(column, "ignored", 70);
        ignored.ignoreLayout = true;
        var plain = UiFixture.Rect("plain", column, 0, 0, 40, 30);
        ui.Host.Step();

        Assert.Equal((5f, 105f, 10f, 270f), Span(column, a.transform));
        // 5 + 100 + 8 = 113: the hidden child between a and b takes neither height nor spacing.
        Assert.Equal((113f, 163f, 10f, 270f), Span(column, b.transform));
        // A child that asks for nothing keeps its height.
        Assert.Equal((171f, 201f, 10f, 270f), Span(column, plain));
        // An ignored child keeps its own size, and the plain child above follows b after a single
        // gap of 8.
        Assert.Equal(new Vector2(10, 10), ((RectTransform)ignored.transform).sizeDelta);
        Assert.Equal(5 + 100 + 8 + 50 + 8 + 30, group.preferredHeight);

        // Growing a block, or showing a hidden one, moves the rest within the next frame.
        a.preferredHeight = 200;
        hidden.gameObject.SetActive(true);
        ui.Host.Step();
        // With a at 200 the hidden block starts at 205 + 8 = 213, ends at 713, and pushes b to
        // 721.
        Assert.Equal((5f, 205f, 10f, 270f), Span(column, a.transform));
        Assert.Equal((213f, 713f, 10f, 270f), Span(column, hidden.transform));
        Assert.Equal((721f, 771f, 10f, 270f), Span(column, b.transform));
    }

    [Fact]
    public void ContentSizeFitterGrowsScrollContentToItsStack()
    {
        var content = UiFixture.Rect("Content", ui.Canvas.transform, 0, 0, 300, 10);
        // Anchors span the parent's width and sizeDelta.X is 0, so the content is as wide as the
        // 1920 canvas; the pivot at the top makes it grow downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, 10);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var nested = UiFixture.Rect("Nested", content, 0, 0, 10, 10);
        nested.gameObject.AddComponent<VerticalLayoutGroup>();
        Block(nested, "n1", 40);
        Block(nested, "n2", 60);
        Block(content, "tail", 25);
        ui.Host.Step();

        // The nested group reports 40 + 60 = 100 as its own preferred height, which the outer
        // group stacks with the gap and the tail.
        Assert.Equal(100 + 10 + 25, content.rect.height);
        Assert.Equal(1920, content.rect.width);
        Assert.Equal((0f, 100f, 0f, 1920f), Span(content, nested));
        Assert.Equal((110f, 135f, 0f, 1920f), Span(content, content.Find("tail")!));

        // Code can ask for the layout at once instead of waiting for the draw.
        Block(content, "late", 65);
        // No step follows, so the new height of 210 must be there when the call returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(135 + 10 + 65, content.rect.height);
    }

    [Fact]
    public void FlexibleChildrenShareSpareRoomAndExplicitMinimumsAllowShrinking()
    {
        var column = UiFixture.Rect("Column", ui.Canvas.transform, 0, 0, 100, 300);
        column.gameObject.AddComponent<VerticalLayoutGroup>();
        var a = Block(column, "a", 100);
        var b = Block(column, "b", 100);
        // The children prefer 200 of 300, and b alone is flexible, so it takes the spare 100 on
        // top of its own 100.
        b.flexibleHeight = 1;
        ui.Host.Step();
        Assert.Equal((100f, 300f, 0f, 100f), Span(column, b.transform));

        // Now 200 is preferred but 150 is there. The explicit minimum lets a give up 50, while b,
        // with no minimum set, keeps its 100; the negative flexible height switches b's stretching
        // off.
        column.sizeDelta = new Vector2(100, 150);
        a.minHeight = 50;
        b.flexibleHeight = -1;
        ui.Host.Step();
        Assert.Equal((0f, 50f, 0f, 100f), Span(column, a.transform));
        Assert.Equal((50f, 150f, 0f, 100f), Span(column, b.transform));
    }
}
