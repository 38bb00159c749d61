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
}
