namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>Pixels ready for upload: RGBA bytes, rows top to bottom, colour premultiplied by alpha.</summary>
public sealed class PixelImage
{
    private PixelBufferPool? owner;

    public PixelImage(int width, int height, byte[] pixels)
        : this(width, height, pixels, null)
    {
    }

    internal PixelImage(int width, int height, byte[] pixels, PixelBufferPool? owner)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        this.owner = owner;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>At least <see cref="ByteCount"/> bytes (a pooled buffer may be longer).</summary>
    public byte[] Pixels { get; }

    public int Pitch => Width * 4;

    public int ByteCount => Width * Height * 4;

    /// <summary>Gives a pooled buffer back once the pixels are uploaded; does nothing for an unpooled image.</summary>
    public void Release()
    {
        var pool = owner;
        owner = null;
        pool?.Return(Pixels);
    }

    /// <summary>Whether every pixel is fully opaque (such a picture hides whatever it covers).</summary>
    public bool IsOpaque()
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan(0, ByteCount));
        // R, G, B, A bytes: on a little-endian machine alpha is the top byte of each word.
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new System.Numerics.Vector<uint>(alpha);
        var i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= words.Length; i += System.Numerics.Vector<uint>.Count)
        {
            if ((new System.Numerics.Vector<uint>(words[i..]) & mask) != mask)
            {
                return false;
            }
        }
        for (; i < words.Length; i++)
        {
            if ((words[i] & alpha) != alpha)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Turns the premultiplied pixels into straight alpha, in place (for renderers that blend that way).</summary>
    public void Unpremultiply()
    {
        var rgba = Pixels;
        var end = ByteCount;
        for (var i = 0; i + 3 < end; i += 4)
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
