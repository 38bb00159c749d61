namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>Pixels ready for upload: RGBA bytes, rows top to bottom, colour premultiplied by alpha.</summary>
public sealed class PixelImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    public int Pitch => Width * 4;

    /// <summary>Turns the premultiplied pixels into straight alpha, in place (for renderers that blend that way).</summary>
    public void Unpremultiply()
    {
        var rgba = Pixels;
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }
            rgba[i] = (byte)Math.Min(255, ((rgba[i] * 255) + (a / 2)) / a);
            rgba[i + 1] = (byte)Math.Min(255, ((rgba[i + 1] * 255) + (a / 2)) / a);
            rgba[i + 2] = (byte)Math.Min(255, ((rgba[i + 2] * 255) + (a / 2)) / a);
        }
    }
}
