/*
 * Checks what feeds a picture's pixels: SVG rasterising that refuses outside references, the disk
 * cache kept by RasterWorkers, and the choice of cache folder for each platform. The constructor
 * lays out a temporary folder with data/art inside and Dispose deletes it. The cache test sends
 * each raster through enqueue, wait, take and recycle on new workers, so the picture file and the
 * cache folder are what carry over from one round to the next.
 */
using System.Net;
using System.Net.Sockets;
using Corvanel.Engine.Desktop.Rendering;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Tests.Desktop;

/// <summary>Where a picture's pixels may come from: its own file, the raster cache, never outside data/.</summary>
public sealed class PictureSourcesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureSourcesTests() => Directory.CreateDirectory(Path.Combine(folder, "data", "art"));

    public void Dispose() => Directory.Delete(folder, true);

    private static (byte r, byte g, byte b, byte a) At(PixelImage img, int x, int y)
    {
        var i = (y * img.Pitch) + (x * 4);
        var p = img.Span;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void External_references_are_neither_read_nor_requested_and_the_rest_of_the_picture_draws()
    {
        // A picture outside the data folder, and a listener standing in for a web server.
        var outside = Path.Combine(folder, "secret.svg");
        // Pure green appears nowhere else in this test, so a green pixel in the result proves that
        // this file was read.
        File.WriteAllText(outside, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#00ff00'/></svg>");
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, and the number can be read only once the
        // listener has started.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // With two dollar signs a value needs double braces, which leaves the single braces of the
        // style sheet as plain text.
        var svg = $$"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 10 10">
              <style>@import url(http://127.0.0.1:{{port}}/s.css); .a { fill: url(http://127.0.0.1:{{port}}/g.svg#g) }</style>
              <defs><linearGradient id="inside"><stop offset="0" stop-color="#0000ff"/></linearGradient></defs>
              <rect width="10" height="5" fill="#ff0000"/>
              <rect y="5" width="10" height="5" fill="url(#inside)"/>
              <image href="file://{{outside}}" width="10" height="10"/>
              <image xlink:href="../../secret.svg" width="10" height="10"/>
              <image href="http://127.0.0.1:{{port}}/a.png" width="10" height="10"/>
              <use href="http://127.0.0.1:{{port}}/b.svg#x"/>
              <rect class="a" width="1" height="1" fill="url(http://127.0.0.1:{{port}}/h.svg#h)"/>
            </svg>
            """;

        var img = ImageRasterizer.RasterizeSvg(System.Text.Encoding.UTF8.GetBytes(svg), 10, 10, null, out var refused);

        // No connection is ever accepted here, so one opened during the rasterising would still be
        // waiting in the queue.
        Assert.False(listener.Pending(), "the picture made the game open a network connection");
        Assert.NotNull(refused);
        Assert.Contains("more", refused);
        // One view box unit is one pixel here: red fills rows 0 to 4 and the gradient rows 5 to 9.
        // Column 5 keeps clear of the small rectangle in the top left corner.
        Assert.Equal((255, 0, 0, 255), At(img, 5, 2));
        // The inside gradient still paints; the outside picture (green) painted nowhere.
        Assert.Equal((0, 0, 255, 255), At(img, 5, 7));
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                Assert.NotEqual((byte)255, At(img, x, y).g);
            }
        }
    }

    /// <summary>
    /// A reference is inside when it is empty, starts with # or carries its data inline, even after
    /// a leading space. Relative paths count as outside just as full addresses do, and so does the
    /// // form, which names a host without a scheme.
    /// </summary>
    [Theory]
    [InlineData("#part", true)]
    [InlineData(" data:image/png;base64,AAAA", true)]
    [InlineData("", true)]
    [InlineData("other.svg", false)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("http://example.invalid/a.png", false)]
    [InlineData("//example.invalid/a.png", false)]
    public void Only_fragments_and_inline_data_count_as_inside_the_picture(string reference, bool inside)
    {
        Assert.Equal(inside, SvgReferences.IsInternal(reference));
    }

    [Fact]
    public void A_picture_that_declares_entities_is_refused_as_invalid()
    {
        // The markup is otherwise well formed, so the entity declaration is what has to cause the
        // refusal. Drawing the text with the entity left blank would fail the test.
        var svg = "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///etc/hostname'>]><svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1 1'><text>&x;</text></svg>";
        Assert.Throws<InvalidDataException>(() => ImageRasterizer.RasterizeSvg(System.Text.Encoding.UTF8.GetBytes(svg), 4, 4, null, out _));
    }

    [Fact]
    public void Rasters_are_cached_on_disk_by_content_and_size_and_a_damaged_entry_is_made_again()
    {
        var art = Path.Combine(folder, "data", "art", "pic.svg");
        File.WriteAllText(art, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>");
        var cache = Path.Combine(folder, "cache");

        PixelImage Make(int w, int h, out bool fromDisk)
        {
            // New workers for each call mean no raster held in memory can answer, so a hit has to
            // come from the cache folder.
            using var workers = new RasterWorkers(cache, 1);
            var job = new RasterJob("art/pic.svg", art, w, h, vector: true, urgent: true, keepInMemory: true);
            workers.Enqueue(job);
            // The job runs in the background; taking the result before the workers are idle could
            // find nothing there.
            workers.WaitIdle();
            Assert.True(workers.TryTakeDone(out var finished));
            Assert.Null(finished.Error);
            fromDisk = finished.FromDisk;
            // The pooled pixels go back with the workers: the test keeps a copy.
            var copy = new PixelImage(w, h, finished.Image!.Span.ToArray());
            workers.Recycle(finished);
            return copy;
        }

        Assert.Equal((255, 0, 0, 255), At(Make(20, 10, out var first), 3, 3));
        Assert.False(first);
        // Exactly one file may exist after the first raster. Its path is kept so that this same
        // entry can be cut short further down.
        var entry = Assert.Single(Directory.GetFiles(cache));
        // Same file and same size as before, so this round must be served from disk with the same
        // pixels.
        Assert.Equal((255, 0, 0, 255), At(Make(20, 10, out var second), 3, 3));
        Assert.True(second);

        // Another size is another entry; an edited file misses and is drawn anew.
        Make(40, 20, out var otherSize);
        Assert.False(otherSize);
        File.WriteAllText(art, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#0000ff'/></svg>");
        // The red and blue texts have the same length, and two quick writes could share a
        // timestamp. Moving the time a minute ahead makes the edit plain to a check by time as
        // well.
        File.SetLastWriteTimeUtc(art, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal((0, 0, 255, 255), At(Make(20, 10, out var edited), 3, 3));
        Assert.False(edited);

        // A cut-off entry reads as a miss, not as garbage pixels.
        File.WriteAllText(art, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>");
        // Red is back under a time later than the blue edit's. The content and size now match
        // those of the first entry, the one about to be damaged.
        File.SetLastWriteTimeUtc(art, DateTime.UtcNow.AddMinutes(2));
        var bytes = File.ReadAllBytes(entry);
        // Keeps the first half of the bytes, so the start of the entry is intact and only its end
        // is missing.
        File.WriteAllBytes(entry, bytes[..(bytes.Length / 2)]);
        Assert.Equal((255, 0, 0, 255), At(Make(20, 10, out var damaged), 3, 3));
        Assert.False(damaged);
    }

    [Theory]
    [InlineData(PlatformKind.Linux, "/home/nina/.cache/Corvanel", null)]
    [InlineData(PlatformKind.Linux, "/var/cache/nina/Corvanel", "/var/cache/nina")]
    [InlineData(PlatformKind.Linux, "/home/nina/.cache/Corvanel", "relative/cache")]
    [InlineData(PlatformKind.MacOS, "/home/nina/Library/Caches/Corvanel", null)]
    public void The_cache_folder_follows_each_systems_rules(PlatformKind platform, string expected, string? xdg)
    {
        // The variable lookup is passed in, so the machine's real environment plays no part. On
        // Linux an absolute XDG_CACHE_HOME replaces the .cache folder under home, while an unset
        // or relative one falls back to it.
        var path = CacheFolders.DefaultFor(platform, name => name == "XDG_CACHE_HOME" ? xdg : null, "/home/nina");
        Assert.Equal(expected, path);
    }
}
