/*
 * Checks Canvas.ComputeScaleFactor against a 1920 by 1080 reference. With fitInside the smaller of
 * the width and height ratios wins; without it, height decides.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class CanvasFitTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 1024, 1280f / 1920f)] // narrower than 16:9: width decides, nothing is cropped
    [InlineData(2560, 1080, 1f)]            // wider: height decides
    public void FitInsideKeepsTheWholeReferenceAreaOnScreen(float w, float h, float expected)
    {
        var canvas = new GameObject("C", rectTransform: true).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.fitInside = true;
        // For 1280 by 1024 the ratios are 0.667 and 0.948, so width wins. The size is passed in,
        // so no frame is needed.
        Assert.Equal(expected, canvas.ComputeScaleFactor(new Vector2(w, h)), 4);
        canvas.fitInside = false;
        Assert.Equal(h / 1080f, canvas.ComputeScaleFactor(new Vector2(w, h)), 4); // matches height by default
    }
}
