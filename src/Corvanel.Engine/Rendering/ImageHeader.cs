/*
 * Reads an image's pixel size from the front of a stream and answers false, not an exception, when
 * the content is malformed. The PNG path checks a fixed 24-byte head; the SVG path parses XML only
 * as far as the first element and passes three attributes to FromAttributes, which relies on
 * TryLength and TryViewBox. Streams are read forward from where they stand and are neither rewound
 * nor closed here, and errors from the stream itself reach the caller.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Natural sizes of image files without decoding them: the PNG header, or the root element of an
/// SVG (its width and height, else its view box).
/// </summary>
internal static class ImageHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadPngSize(Stream stream, out Vector2 size)
    {
        size = default;
        // 8 signature bytes, 4 of chunk length, 4 of chunk type (IHDR), then width and height at 4
        // bytes each.
        Span<byte> head = stackalloc byte[24];
        var read = 0;
        // A stream may return fewer bytes than asked, so reading goes on until the head is full; 0
        // means it ended early.
        while (read < head.Length)
        {
            var n = stream.Read(head[read..]);
            if (n == 0)
            {
                return false;
            }
            read += n;
        }
        if (!head[..8].SequenceEqual(PngSignature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
        {
            return false;
        }
        var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..20]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..24]);
        // Each side must lie within 1..1048576, a range a float holds exactly.
        if (w == 0 || h == 0 || w > 1 << 20 || h > 1 << 20)
        {
            return false;
        }
        size = new Vector2(w, h);
        return true;
    }

    public static bool TryReadSvgSize(Stream stream, out Vector2 size)
    {
        size = default;
        // Art files are ours, but never let a document pull in outside entities.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                // The XML declaration and DOCTYPE come before the root, so the first element met
                // decides the result.
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (reader.LocalName != "svg")
                {
                    return false;
                }
                return FromAttributes(reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"), out size);
            }
        }
        catch (XmlException)
        {
            return false;
        }
        return false;
    }

    /// <summary>Size from the root's attributes; a missing side follows the view box's aspect.</summary>
    internal static bool FromAttributes(string? width, string? height, string? viewBox, out Vector2 size)
    {
        size = default;
        var hasW = TryLength(width, out var w);
        var hasH = TryLength(height, out var h);
        var hasBox = TryViewBox(viewBox, out var bw, out var bh);
        if (hasW && hasH)
        {
            size = new Vector2(w, h);
            return true;
        }
        // A width such as "100%" fails TryLength and so counts as missing here. With height
        // missing too, the view box gives both sides.
        if (hasBox)
        {
            if (hasW)
            {
                // Width 200 with a 100 by 50 view box gives height 200 * 50 / 100 = 100.
                size = new Vector2(w, w * bh / bw);
            }
            else if (hasH)
            {
                size = new Vector2(h * bw / bh, h);
            }
            else
            {
                size = new Vector2(bw, bh);
            }
            return true;
        }
        return false;
    }

    /// <summary>An SVG length in pixels (px by default; pt, pc, mm, cm, in converted at 96 per inch). Percentages are not a size.</summary>
    internal static bool TryLength(string? text, out float pixels)
    {
        pixels = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var s = text.Trim();
        var end = s.Length;
        // Splits number from unit: "12pt" becomes 12 and "pt", giving 16 pixels. "1e3" ends in a
        // digit, so its exponent survives. Units are case-sensitive.
        while (end > 0 && char.IsAsciiLetter(s[end - 1]))
        {
            end--;
        }
        var unit = s[end..];
        var factor = unit switch
        {
            "" or "px" => 1f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            "mm" => 96f / 25.4f,
            "cm" => 96f / 2.54f,
            "in" => 96f,
            _ => 0f,
        };
        // Written as !(v > 0) so that NaN is rejected along with zero and negatives.
        if (factor == 0f || !float.TryParse(s.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || float.IsInfinity(v))
        {
            return false;
        }
        pixels = v * factor;
        return true;
    }

    private static bool TryViewBox(string? text, out float width, out float height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        // The first two numbers, the box's origin, don't affect size and aren't parsed.
        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out width)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out height))
        {
            return false;
        }
        // FromAttributes divides by these, so both must be positive.
        return width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height);
    }
}
