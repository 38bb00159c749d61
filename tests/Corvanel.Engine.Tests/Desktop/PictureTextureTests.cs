using System.Numerics;
using Corvanel.Engine.Desktop.Hosting;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

/// <summary>
/// The renderer's pictures on SDL's offscreen video driver (a real renderer, no display): made in
/// the background, drawn at another size meanwhile, let go when a scene unloads.
/// </summary>
public sealed class PictureTextureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-textures-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopHost? host;
    private readonly string? problem;

    public PictureTextureTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "data", "art"));
        File.WriteAllText(Path.Combine(folder, "data", "art", "red.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>");
        File.WriteAllText(Path.Combine(folder, "data", "art", "blue.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#0000ff'/></svg>");
        // Red with a square hole in the middle: it covers the whole output but hides only part of it.
        File.WriteAllText(Path.Combine(folder, "data", "art", "frame.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><path d='M0 0H10V10H0Z M3 3V7H7V3Z' fill='#ff0000' fill-rule='evenodd'/></svg>");
        // Only this window: the driver is reset for whoever opens the next one.
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        try
        {
            host = DesktopHost.Create(new DesktopOptions { Width = 320, Height = 240, DataRoot = Path.Combine(folder, "data"), RasterCacheFolder = Path.Combine(folder, "cache"), RenderDriver = "software" });
        }
        catch (DesktopInitException e)
        {
            host = null;
            problem = e.Message;
        }
        finally
        {
            SDL.SDL3.SDL_ResetHint(SDL.SDL3.SDL_HINT_VIDEO_DRIVER);
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(folder, true);
    }

    private static DrawList Picture(int side)
    {
        var list = new DrawList();
        list.AddImage("art/red.svg", new Mathx.RectF(0, 0, side, side), Mathx.Color.white, new Vector4(0, 0, 1, 1), side, side);
        return list;
    }

    // Presents until the renderer has every picture of the frame, as a player would wait.
    private (int Frames, int Textures) PresentUntilComplete(DrawList list)
    {
        // The workers run below the main thread's priority: on a busy machine they may take a while.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 1; clock.Elapsed < TimeSpan.FromSeconds(60); frame++)
        {
            host!.Present(list);
            if (host.Renderer.LastFrameMissingImages == 0)
            {
                return (frame, host.Renderer.TextureFigures.Count);
            }
            Thread.Sleep(2);
        }
        throw new TimeoutException("the picture never arrived");
    }

    [Fact]
    public void A_picture_arrives_from_the_workers_and_a_resized_one_replaces_its_stand_in()
    {
        if (host is null)
        {
            Assert.Fail("no offscreen window: " + problem);
        }
        var (frames, textures) = PresentUntilComplete(Picture(64));
        Assert.True(frames >= 1);
        Assert.Equal(1, textures);

        // Drawn bigger: the small raster stands in (no hole), then the new size takes its place.
        host.Present(Picture(300));
        Assert.Equal(1, host.Renderer.LastFrameMissingImages);
        Assert.Equal(1, host.Renderer.TextureFigures.Count);
        PresentUntilComplete(Picture(300));
        Assert.Equal(1, host.Renderer.TextureFigures.Count);

        // A scene unloads while nothing draws the picture: its texture goes.
        host.Present(new DrawList());
        host.Present(new DrawList());
        host.Present(new DrawList());
        host.Renderer.ReleaseUndrawnTextures();
        Assert.Equal(0, host.Renderer.TextureFigures.Count);
    }

    [Fact]
    public void A_screenshot_frame_waits_for_its_pictures()
    {
        if (host is null)
        {
            return;
        }
        var png = Path.Combine(folder, "shot.png");
        host.RequestScreenshot(png);
        host.Present(Picture(200));
        Assert.Equal(0, host.Renderer.LastFrameMissingImages);
        Assert.True(File.Exists(png));
    }

    public static TheoryData<string, int, byte[]> Covers => new()
    {
        // What is drawn over a green ground and a blue picture; how many of those two are left
        // undrawn; the colour at the centre of the output.
        { "opaque picture over all", 2, [255, 0, 0] },
        { "opaque solid over all", 2, [0, 0, 0] },
        { "translucent solid over all", 0, [0, 0, 128] },
        { "opaque picture over half", 0, [0, 0, 255] },
        { "opaque picture clipped to half", 0, [0, 0, 255] },
        { "picture with a hole over all", 0, [0, 0, 255] },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_an_opaque_layer_over_the_whole_output_hides_is_not_drawn(string top, int covered, byte[] centre)
    {
        if (host is null)
        {
            Assert.Fail("no offscreen window: " + problem);
        }
        var list = new DrawList();
        list.AddSolid(new Mathx.RectF(0, 0, 320, 240), Mathx.Color.green);
        list.AddImage("art/blue.svg", new Mathx.RectF(100, 60, 120, 120), Mathx.Color.white, new Vector4(0, 0, 1, 1), 120, 120);
        var whole = new Mathx.RectF(0, 0, 320, 240);
        switch (top)
        {
            case "opaque picture over all":
                list.AddImage("art/red.svg", whole, Mathx.Color.white, new Vector4(0, 0, 1, 1), 320, 240);
                break;
            case "opaque solid over all":
                list.AddSolid(whole, Mathx.Color.black);
                break;
            case "translucent solid over all":
                list.AddSolid(whole, new Mathx.Color(0f, 0f, 0f, 0.5f));
                break;
            case "opaque picture over half":
                list.AddImage("art/red.svg", new Mathx.RectF(0, 0, 100, 240), Mathx.Color.white, new Vector4(0, 0, 1, 1), 100, 240);
                break;
            case "opaque picture clipped to half":
                list.PushClip(new Mathx.RectF(0, 0, 100, 240));
                list.AddImage("art/red.svg", whole, Mathx.Color.white, new Vector4(0, 0, 1, 1), 320, 240);
                list.PopClip();
                break;
            case "picture with a hole over all":
                list.AddImage("art/frame.svg", whole, Mathx.Color.white, new Vector4(0, 0, 1, 1), 320, 240);
                break;
        }
        PresentUntilComplete(list);

        var png = Path.Combine(folder, "cover.png");
        host.RequestScreenshot(png);
        host.Present(list);
        Assert.Equal(covered, host.Renderer.LastFrameCoveredItems);
        var shot = Engine.Desktop.Rendering.ImageRasterizer.DecodeBitmap(png);
        var at = ((120 * shot.Width) + 160) * 4;
        for (var c = 0; c < 3; c++)
        {
            Assert.InRange(shot.Pixels[at + c], Math.Max(0, centre[c] - 3), Math.Min(255, centre[c] + 3));
        }
    }

    [Fact]
    public void A_picture_hidden_under_a_full_cover_keeps_its_texture()
    {
        if (host is null)
        {
            Assert.Fail("no offscreen window: " + problem);
        }
        var list = new DrawList();
        list.AddImage("art/blue.svg", new Mathx.RectF(100, 60, 120, 120), Mathx.Color.white, new Vector4(0, 0, 1, 1), 120, 120);
        list.AddImage("art/red.svg", new Mathx.RectF(0, 0, 320, 240), Mathx.Color.white, new Vector4(0, 0, 1, 1), 320, 240);
        PresentUntilComplete(list);
        Assert.Equal(2, host.Renderer.TextureFigures.Count);

        // Well past the time an undrawn picture is let go: the covered one is still wanted.
        for (var frame = 0; frame < 500; frame++)
        {
            host.Present(list);
        }
        Assert.Equal(1, host.Renderer.LastFrameCoveredItems);
        Assert.Equal(2, host.Renderer.TextureFigures.Count);
    }

    private static long Raster(int width, int height) =>
        (long)Engine.Desktop.Rendering.SizeBuckets.ImageSide(width) * Engine.Desktop.Rendering.SizeBuckets.ImageSide(height) * 4;

    private static DrawList BlueUnderRed(bool covered, int blueSide)
    {
        var list = new DrawList();
        // Drawn small on screen but asked for at a large raster size, so its texture is large.
        list.AddImage("art/blue.svg", new Mathx.RectF(100, 60, 120, 120), Mathx.Color.white, new Vector4(0, 0, 1, 1), blueSide, blueSide);
        if (covered)
        {
            list.AddImage("art/red.svg", new Mathx.RectF(0, 0, 320, 240), Mathx.Color.white, new Vector4(0, 0, 1, 1), 320, 240);
        }
        return list;
    }

    [Fact]
    public void A_large_picture_hidden_under_a_full_cover_is_held_as_a_small_stand_in_and_comes_back_whole_on_the_first_frame()
    {
        if (host is null)
        {
            Assert.Fail("no offscreen window: " + problem);
        }
        var full = Raster(1024, 1024);
        var red = Raster(320, 240);
        PresentUntilComplete(BlueUnderRed(covered: false, 1024));
        PresentUntilComplete(BlueUnderRed(covered: true, 1024));
        Assert.Equal(full + red, host.Renderer.TextureFigures.Bytes);

        // Half a second and more under the cover: the full size gives way to a quarter-side raster.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.Renderer.TextureFigures.Bytes > full && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Present(BlueUnderRed(covered: true, 1024));
        }
        Assert.Equal(1, host.Renderer.LastFrameCoveredItems);
        var figures = host.Renderer.TextureFigures;
        Assert.Equal(2, figures.Count);
        Assert.Equal(red + Raster(256, 256), figures.Bytes);

        // The cover goes: the very first frame draws the full size again, read back from the disk
        // cache (neither a hole nor the blurred stand-in), and the stand-in goes.
        host.Present(BlueUnderRed(covered: false, 1024));
        Assert.Equal(0, host.Renderer.LastFrameMissingImages);
        Assert.Equal(full + red, host.Renderer.TextureFigures.Bytes);
    }

    [Fact]
    public void A_large_undrawn_texture_goes_sooner_than_a_small_one()
    {
        if (host is null)
        {
            Assert.Fail("no offscreen window: " + problem);
        }
        var list = new DrawList();
        list.AddImage("art/blue.svg", new Mathx.RectF(0, 0, 100, 100), Mathx.Color.white, new Vector4(0, 0, 1, 1), 2048, 2048);
        list.AddImage("art/red.svg", new Mathx.RectF(100, 0, 100, 100), Mathx.Color.white, new Vector4(0, 0, 1, 1), 100, 100);
        PresentUntilComplete(list);
        Assert.Equal(2, host.Renderer.TextureFigures.Count);

        // Three seconds undrawn: the 16 MiB one is gone, the small one stays for its five seconds.
        for (var frame = 0; frame < 180; frame++)
        {
            host.Present(new DrawList());
        }
        Assert.Equal((1, Raster(100, 100)), (host.Renderer.TextureFigures.Count, host.Renderer.TextureFigures.Bytes));
    }
}
