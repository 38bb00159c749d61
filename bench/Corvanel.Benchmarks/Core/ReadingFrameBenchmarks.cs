using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Benchmarks.Core;

/// <summary>
/// One headless frame (logic and drawing) of a reading column of <see cref="Blocks"/> long
/// passages, one screen of it shown: at rest, and while it scrolls. A frame should cost about
/// the same however much of the column lies off screen.
/// </summary>
[MemoryDiagnoser]
public class ReadingFrameBenchmarks
{
    private HeadlessHost host = null!;
    private RectTransform column = null!;
    private float direction = 1f;

    [Params(4, 40)]
    public int Blocks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1920, 1080);
        host.World.SetService(new FontLibrary(FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found")));
        var canvas = new GameObject("Canvas", rectTransform: true).AddComponent<Canvas>();
        column = (RectTransform)new GameObject("Column", rectTransform: true).transform;
        column.SetParent(canvas.transform, worldPositionStays: false);
        column.anchorMin = column.anchorMax = column.pivot = new Vector2(0f, 1f);
        var passage = string.Join(" ", Enumerable.Repeat("La sirena sonó tres veces sobre el puerto, y <color=#ED572D>Nina</color> bajó la escalera del faro.", 40));
        for (var i = 0; i < Blocks; i++)
        {
            var rt = (RectTransform)new GameObject("Block" + i, rectTransform: true).transform;
            rt.SetParent(column, worldPositionStays: false);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
            rt.anchoredPosition = new Vector2(200f, -i * 1400f);
            rt.sizeDelta = new Vector2(1400f, 1400f);
            var text = rt.gameObject.AddComponent<RichText>();
            text.fontSize = 40f;
            text.text = passage;
        }
        // The second block is on screen, the rest above or below.
        column.anchoredPosition = new Vector2(0f, 1400f);
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void AtRest() => host.Step();

    [Benchmark]
    public void Scrolling()
    {
        // Back and forth by 6 px a frame, so every frame draws moved quads.
        column.anchoredPosition += new Vector2(0f, 6f * direction);
        if (MathF.Abs(column.anchoredPosition.Y - 1400f) > 300f)
        {
            direction = -direction;
        }
        host.Step();
    }
}
