/*
 * Checks how PanelPointer turns a screen position into the position of a pointer object, on a
 * RectTransform as well as a plain Transform, and which scale it reports for a panel with no
 * canvas.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.Input;

/// <summary>Where the chapter states put the pointer object for a screen position.</summary>
public sealed class PanelPointerTests
{
    /// <summary>
    /// The correction takes y already divided by ratioY: in the last row 540 / 2 = 270, so 768 *
    /// 270 / 1080 / 3.1 adds about 61.9, and (540 + 61.9) / 2 lands near 301.
    /// </summary>
    [Theory]
    // 16:9 row: no correction, only the ratios.
    [InlineData(true, 960f, 540f, 1f, 1f, 0f, 1f, 960f, 540f)]
    [InlineData(false, 960f, 540f, 2f, 2f, 0f, 1f, 480f, 270f)]
    // 16:10 row: y gains maxHeight * y / 1080 / maxRatio before the ratio divides it.
    [InlineData(true, 840f, 600f, 1f, 1f, 1200f, 20f, 840f, 600f + (1200f * 600f / 1080f / 20f))]
    [InlineData(false, 100f, 540f, 2f, 2f, 768f, 3.1f, 50f, (540f + (768f * 270f / 1080f / 3.1f)) / 2f)]
    public void The_pointer_object_lands_where_the_ratios_and_the_aspect_row_put_it(
        bool rect, float px, float py, float ratioX, float ratioY, float maxHeight, float maxRatio, float x, float y)
    {
        var pointer = new GameObject("Pointer", rectTransform: rect);
        if (!rect)
        {
            // A non-zero depth shows that placing the pointer changes x and y only.
            pointer.transform.localPosition = new Vector3(0f, 0f, 7f);
        }

        PanelPointer.Place(pointer, new Vector2(px, py), ratioX, ratioY, maxHeight, maxRatio);

        var at = pointer.transform is RectTransform rt ? rt.anchoredPosition : new Vector2(pointer.transform.localPosition.X, pointer.transform.localPosition.Y);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        if (!rect)
        {
            Assert.Equal(7f, pointer.transform.localPosition.Z);
        }
    }

    [Fact]
    public void A_panel_without_a_canvas_counts_one_pixel_a_unit() =>
        Assert.Equal(1f, PanelPointer.CanvasScale(new GameObject("Panel", rectTransform: true)));
}
