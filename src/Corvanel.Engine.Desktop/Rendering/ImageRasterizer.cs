using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Art files to pixels: SVG rasterised at the size asked for, PNG decoded as it is. Both come out
/// premultiplied, which is what the renderer blends with (no dark fringes where edges are filtered).
/// </summary>
public static class ImageRasterizer
{
    static ImageRasterizer()
    {
        // A second lock behind the reference filter: the SVG library itself follows nothing outside the file.
        SvgDocument.ResolveExternalImages = ExternalType.None;
        SvgDocument.ResolveExternalElements = ExternalType.None;
        SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
    }

    public static bool IsVector(string path) => path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    /// <summary>Decodes a PNG (or any format the decoder knows). Throws <see cref="InvalidDataException"/> when it cannot.</summary>
    public static PixelImage DecodeBitmap(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException("not an image the decoder knows");
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > SizeBuckets.MaxImageSide * 2 || size.Height > SizeBuckets.MaxImageSide * 2)
        {
            throw new InvalidDataException($"image size {size.Width}x{size.Height} is out of range");
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                result = codec.GetPixels(info, (nint)p);
            }
        }
        if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
        {
            throw new InvalidDataException("decoding failed: " + result);
        }
        return new PixelImage(size.Width, size.Height, pixels);
    }

    /// <summary>
    /// Rasterises an SVG to exactly <paramref name="width"/>×<paramref name="height"/> pixels, its
    /// view box stretched to fill them (the quad it is drawn on decides the aspect).
    /// Throws <see cref="InvalidDataException"/> when the file is not a drawable SVG.
    /// </summary>
    public static PixelImage RasterizeSvg(string path, int width, int height) =>
        RasterizeSvg(File.ReadAllBytes(path), width, height, null, out _);

    /// <summary>
    /// Rasterises SVG text. References to other files or addresses are not followed:
    /// <paramref name="refused"/> names the first one left out (null when there was none).
    /// The pixels come from <paramref name="pool"/> when one is given (give them back with <see cref="PixelImage.Release"/>).
    /// </summary>
    public static PixelImage RasterizeSvg(byte[] svgText, int width, int height, PixelBufferPool? pool, out string? refused)
    {
        width = Math.Clamp(width, 1, SizeBuckets.MaxImageSide);
        height = Math.Clamp(height, 1, SizeBuckets.MaxImageSide);
        // The parsed document is garbage once the picture is recorded, and the picture (with the
        // paths and fonts it holds in native memory) goes the moment the pixels are made.
        using var svg = LoadPicture(svgText, out refused);
        var picture = svg.Picture!;
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0) || !(bounds.Height > 0))
        {
            throw new InvalidDataException("SVG has no size");
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var image = pool is null ? new PixelImage(width, height, new byte[info.BytesSize]) : pool.Rent(width, height);
        try
        {
            unsafe
            {
                fixed (byte* p = image.Span)
                {
                    using var surface = SKSurface.Create(info, (nint)p, info.RowBytes)
                        ?? throw new InvalidDataException("no drawing surface for " + width + "x" + height);
                    var canvas = surface.Canvas;
                    canvas.Clear(SKColors.Transparent);
                    canvas.Scale(width / bounds.Width, height / bounds.Height);
                    canvas.Translate(-bounds.Left, -bounds.Top);
                    canvas.DrawPicture(picture);
                    canvas.Flush();
                }
            }
        }
        catch
        {
            image.Release();
            throw;
        }
        return image;
    }

    private static SKSvg LoadPicture(byte[] svgText, out string? refused)
    {
        refused = null;
        SvgDocument document;
        try
        {
            using var stream = new MemoryStream(svgText, writable: false);
            var xml = SvgReferences.LoadInternalOnly(stream, out refused, out var count);
            if (count > 1)
            {
                refused += " and " + (count - 1) + " more";
            }
            using var reader = xml.CreateReader();
            document = SvgDocument.Open<SvgDocument>(reader);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("SVG could not be read: " + e.Message, e);
        }
        if (document is null)
        {
            throw new InvalidDataException("SVG could not be read");
        }
        // The SKSvg owns the picture it made: the caller draws it and disposes of both at once,
        // instead of keeping a recorded copy past the first one's disposal.
        var svg = new SKSvg();
        try
        {
            svg.Settings.TypefaceProviders = [ArtTypefaces.Instance];
            svg.FromSvgDocument(document);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            svg.Dispose();
            throw new InvalidDataException("SVG could not be drawn: " + e.Message, e);
        }
        if (svg.Picture is null)
        {
            svg.Dispose();
            throw new InvalidDataException("SVG could not be read");
        }
        return svg;
    }

    /// <summary>Writes straight-alpha RGBA rows (top to bottom) as a PNG file, creating its folder.</summary>
    public static void WritePng(string path, int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKData? data;
        unsafe
        {
            fixed (byte* p = rgba)
            {
                using var pixmap = new SKPixmap(info, (nint)p, info.RowBytes);
                data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
            }
        }
        if (data is null)
        {
            throw new IOException("PNG encoding failed");
        }
        using (data)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using var file = File.Create(path);
            data.SaveTo(file);
        }
    }
}
