/*
 * Checks the functions that turn SVG files, SVG bytes and PNG files into premultiplied RGBA rows,
 * together with the PNG writer and the conversion back to straight colour. Each test writes its
 * input into a temporary folder or builds it in memory, then compares single pixels or whole
 * buffers with values worked out by hand. xUnit makes a new instance for each test case, so the
 * constructor gives each one a fresh folder and Dispose removes it.
 */
using Corvanel.Engine.Desktop.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

public sealed class ImageRasterizerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-raster-" + Guid.NewGuid().ToString("N"));

    public ImageRasterizerTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The recursive flag is needed because tests leave files behind, and one leaves a subfolder; a
    /// plain delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static (byte r, byte g, byte b, byte a) At(PixelImage img, int x, int y)
    {
        // Rows start Pitch bytes apart and a pixel takes four bytes in the order R, G, B, A.
        // Nothing checks the range: an x past the width reads from a later pixel.
        var i = (y * img.Pitch) + (x * 4);
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    [Fact]
    public void Svg_is_rasterised_at_the_asked_size_with_rows_top_down()
    {
        // Red top half, transparent bottom half, drawn from a 10x10 view box onto 40x20 pixels.
        var path = Write("half.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10">
              <rect x="0" y="0" width="10" height="5" fill="#ff0000"/>
            </svg>
            """);
        // Ten view box units over 20 rows put the red edge at row 10, so rows 2 and 17 lie clear
        // of any edge smoothing. A bottom-up raster would swap the two results.
        var img = ImageRasterizer.RasterizeSvg(path, 40, 20);
        Assert.Equal((40, 20), (img.Width, img.Height));
        Assert.Equal((255, 0, 0, 255), At(img, 20, 2));
        Assert.Equal((0, 0, 0, 0), At(img, 20, 17));
    }

    [Fact]
    public void Svg_pixels_are_premultiplied()
    {
        var path = Write("faint.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="4" height="4">
              <rect width="4" height="4" fill="#ffffff" fill-opacity="0.5"/>
            </svg>
            """);
        // Pixel (4,4) lies just outside the picture's own 4x4 size, so it is painted only if the
        // drawing is scaled up to 8x8.
        var (r, g, b, a) = At(ImageRasterizer.RasterizeSvg(path, 8, 8), 4, 4);
        // Half of 255 is 127.5, and the range leaves room for rounding. Premultiplied white has
        // colour equal to alpha, where straight white would read 255.
        Assert.InRange(a, 126, 129);
        Assert.Equal(a, r);
        Assert.Equal(a, g);
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("serif", "normal")]
    [InlineData("sans-serif", "bold")]
    [InlineData("cursive,serif", "normal")]
    [InlineData("monospace", "normal")]
    public void Text_in_the_art_is_drawn_in_the_games_own_fonts_whatever_family_it_names(string family, string weight)
    {
        // Signs and numbers in the pictures are clues: they must draw on a machine with no fonts installed.
        var svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="60">
              <text x="10" y="45" font-family="{family}" font-weight="{weight}" font-size="40" fill="#000000">CHISPA</text>
            </svg>
            """;
        var img = ImageRasterizer.RasterizeSvg(System.Text.Encoding.UTF8.GetBytes(svg), 200, 60, null, out _);
        var inked = 0;
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                if (At(img, x, y).a > 128)
                {
                    inked++;
                }
            }
        }
        // Too few inked pixels means the word was not drawn; more than 6000, half the picture,
        // would mean a filled block and not letters.
        Assert.InRange(inked, 300, 200 * 60 / 2);
    }

    [Fact]
    public void Png_round_trips_through_the_writer_and_decoder()
    {
        // Pixel number is y * 3 + x, so (1,1) is pixel 4 at byte 16. Pixels not set below stay
        // fully transparent.
        var rgba = new byte[3 * 2 * 4];
        rgba[0] = 255; rgba[3] = 255;                     // (0,0) opaque red
        rgba[(4 * 4) + 2] = 255; rgba[(4 * 4) + 3] = 255; // (1,1) opaque blue
        rgba[(5 * 4) + 1] = 200; rgba[(5 * 4) + 3] = 100; // (2,1) green at alpha 100, straight
        // The folder "sub" does not exist yet, so the writer has to create it.
        var path = Path.Combine(folder, "sub", "shot.png");
        ImageRasterizer.WritePng(path, 3, 2, rgba);

        var img = ImageRasterizer.DecodeBitmap(path);
        Assert.Equal((3, 2), (img.Width, img.Height));
        Assert.Equal((255, 0, 0, 255), At(img, 0, 0));
        Assert.Equal((0, 0, 255, 255), At(img, 1, 1));
        var (_, g, _, a) = At(img, 2, 1);
        Assert.Equal(100, a);
        Assert.InRange(g, 77, 79); // 200 × 100 / 255, premultiplied on decode
    }

    [Fact]
    public void Unpremultiplying_restores_straight_colour_and_leaves_opaque_and_empty_pixels_alone()
    {
        var img = new PixelImage(4, 1, [
            64, 32, 0, 128,     // (128, 64, 0) at half alpha
            10, 20, 30, 255,    // opaque: unchanged
            0, 0, 0, 0,         // empty: unchanged
            9, 9, 9, 3,         // rounding past 255 is clamped
        ]);
        // Works in place: each colour becomes colour × 255 / alpha, rounded. 64 at alpha 128 gives
        // 127.5, stored as 128; 9 at alpha 3 gives 765, stored as 255.
        img.Unpremultiply();
        Assert.Equal(new byte[] { 128, 64, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0, 255, 255, 255, 3 }, img.Pixels);
    }

    [Theory]
    [InlineData("broken.png", "not a png at all")]
    [InlineData("empty.png", "")]
    public void A_broken_bitmap_is_reported_as_invalid_data(string name, string content)
    {
        var path = Write(name, content);
        Assert.Throws<InvalidDataException>(() => ImageRasterizer.DecodeBitmap(path));
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"")]
    [InlineData("this is not xml")]
    public void A_broken_svg_is_reported_as_invalid_data(string content)
    {
        var path = Write("broken.svg", content);
        Assert.Throws<InvalidDataException>(() => ImageRasterizer.RasterizeSvg(path, 32, 32));
    }

    [Fact]
    public void A_missing_file_is_reported_as_invalid_data_or_not_found()
    {
        var path = Path.Combine(folder, "nope.png");
        // Record.Exception returns null when nothing is thrown, and null matches neither type, so
        // a silent success fails too.
        var e = Record.Exception(() => ImageRasterizer.DecodeBitmap(path));
        Assert.True(e is InvalidDataException or FileNotFoundException, e?.GetType().Name);
    }
}
