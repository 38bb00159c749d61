using System.Runtime.InteropServices;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Pixels ready for upload: RGBA bytes, rows top to bottom, colour premultiplied by alpha. Either
/// an array of its own, or a buffer outside the collected heap lent by a <see cref="PixelBufferPool"/>
/// (given back with <see cref="Release"/>, so a picture's memory is gone the moment it is uploaded).
/// </summary>
public sealed unsafe class PixelImage
{
    private readonly byte[]? array;
    private readonly long capacity;
    private byte* native;
    private PixelBufferPool? owner;

    public PixelImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        array = pixels;
    }

    internal PixelImage(int width, int height, byte* buffer, PixelBufferPool owner, long capacity)
    {
        Width = width;
        Height = height;
        native = buffer;
        this.owner = owner;
        this.capacity = capacity;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The array of an image made with one (a pooled image has none: use <see cref="Span"/>).</summary>
    public byte[] Pixels => array ?? throw new InvalidOperationException("a pooled image's pixels are outside the managed heap; use Span");

    /// <summary>The <see cref="ByteCount"/> bytes of the pixels.</summary>
    public Span<byte> Span
    {
        get
        {
            if (array is not null)
            {
                return array.AsSpan(0, ByteCount);
            }
            ObjectDisposedException.ThrowIf(native == null, this);
            return new Span<byte>(native, ByteCount);
        }
    }

    public int Pitch => Width * 4;

    public int ByteCount => Width * Height * 4;

    /// <summary>Gives a pooled buffer back once the pixels are uploaded; does nothing for an image with its own array.</summary>
    public void Release()
    {
        var pool = owner;
        var buffer = native;
        owner = null;
        native = null;
        if (pool is not null && buffer != null)
        {
            pool.Return(buffer, capacity);
        }
    }

    /// <summary>Whether every pixel is fully opaque (such a picture hides whatever it covers).</summary>
    public bool IsOpaque()
    {
        var words = MemoryMarshal.Cast<byte, uint>(Span);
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
        var rgba = Span;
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
