using System.Numerics;
using Corvanel.Engine.Desktop.Hosting;
using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

/// <summary>Pictures asked for before the window opens, taken over by its renderer (SDL's offscreen driver, software renderer).</summary>
// SDL starts its video for the whole process: one window-opening class at a time.
[Collection(ProcessState.Name)]
public sealed class RasterHeadStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-headstart-" + Guid.NewGuid().ToString("N"));
    private readonly RasterHeadStart headStart;
    private DesktopHost? host;

    public RasterHeadStartTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "data", "art"));
        File.WriteAllText(Path.Combine(folder, "data", "art", "red.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>");
        File.WriteAllText(Path.Combine(folder, "data", "art", "blue.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#0000ff'/></svg>");
        headStart = new RasterHeadStart(Path.Combine(folder, "data"), Path.Combine(folder, "cache"));
    }

    public void Dispose()
    {
        host?.Dispose();
        headStart.Dispose();
        Directory.Delete(folder, true);
    }

    private DesktopHost Open()
    {
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        try
        {
            return DesktopHost.Create(new DesktopOptions { Width = 320, Height = 240, DataRoot = Path.Combine(folder, "data"), RasterCacheFolder = Path.Combine(folder, "cache"), RenderDriver = "software", HeadStart = headStart });
        }
        catch (DesktopInitException e)
        {
            Assert.Fail("no offscreen window: " + e.Message);
            throw;
        }
        finally
        {
            SDL.SDL3.SDL_ResetHint(SDL.SDL3.SDL_HINT_VIDEO_DRIVER);
        }
    }

    private static DrawList Picture(string asset, int side)
    {
        var list = new DrawList();
        list.AddImage(asset, new Mathx.RectF(0, 0, side, side), Mathx.Color.white, new Vector4(0, 0, 1, 1), side, side);
        return list;
    }

    private void PresentUntilComplete(DrawList list)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host!.Present(list);
            if (host.Renderer.LastFrameMissingImages == 0)
            {
                return;
            }
            Thread.Sleep(2);
        }
        throw new TimeoutException("the picture never arrived");
    }

    [Fact]
    public void What_was_asked_before_the_window_is_made_once_and_drawn_by_its_first_frames()
    {
        // Sizes of one bucket are one picture; what is not a picture of the data folder is passed over.
        headStart.Ask("art/red.svg", 60, 60, urgent: true);
        headStart.Ask("art/red.svg", 61, 62, urgent: true);
        headStart.Ask("art/missing.svg", 60, 60, urgent: true);
        headStart.Ask("../outside.svg", 60, 60, urgent: true);
        var side = SizeBuckets.ImageSide(60);
        Assert.Equal(side, SizeBuckets.ImageSide(62));
        Assert.Equal([("art/red.svg", side, side)], headStart.AskedPictures);

        host = Open();
        // Taken over before any frame asks for it: the frame that draws it waits for this job.
        Assert.Equal(1, host.Renderer.TextureFigures.Pending);

        // Asked for while the window opened, before the asking is over: taken over too.
        headStart.Ask("art/blue.svg", 120, 120, urgent: true);
        headStart.Finish();
        headStart.Ask("art/red.svg", 300, 300, urgent: true);
        Assert.Equal(2, headStart.Asked);

        PresentUntilComplete(Picture("art/red.svg", 60));
        PresentUntilComplete(Picture("art/blue.svg", 120));
        Assert.Equal(2, host.Renderer.TextureFigures.Count);
        Assert.Equal(0, host.Renderer.TextureFigures.Pending);
        // Made once each, and kept on disk for the next start.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(folder, "cache"), "*", SearchOption.AllDirectories).Length);
    }
}
