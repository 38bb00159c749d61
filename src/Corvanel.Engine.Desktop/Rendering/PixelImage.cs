namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>Pixels ready for upload: RGBA bytes, rows top to bottom, colour premultiplied by alpha.</summary>
public sealed class PixelImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    public int Pitch => Width * 4;
}
