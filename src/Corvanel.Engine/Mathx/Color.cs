/*
 * Holds a colour as four floats and converts it to and from packed integers, bytes and hex text.
 * Channels are not clamped when stored or multiplied, so values outside 0..1 survive until ToByte
 * squeezes them into 0..255. ToRgba32 and ToHtml go through ToByte, and TryParseHtml builds its
 * result with FromBytes.
 */
using System.Globalization;

namespace Corvanel.Engine.Mathx;

/// <summary>Float RGBA colour, 0..1 per channel.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color cyan = new(0, 1, 1, 1);
    public static readonly Color magenta = new(1, 0, 1, 1);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Stops extrapolation: t = 1.5 gives the same colour as t = 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Easing.Lerp(a.r, b.r, t), Easing.Lerp(a.g, b.g, t), Easing.Lerp(a.b, b.b, t), Easing.Lerp(a.a, b.a, t));
    }

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Equality the way the game compares colours: summed squared difference under 1e-10.</summary>
    public bool ApproximatelyEquals(Color other)
    {
        // Alpha counts like the other channels. One byte step, 1/255, squares to about 1.5e-5, so
        // colours a single step apart already differ.
        float dr = r - other.r, dg = g - other.g, db = b - other.b, da = a - other.a;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f;
    }

    /// <summary>Packed 32-bit RGBA with red in the lowest byte.</summary>
    public uint ToRgba32()
    {
        // The uint casts keep the shift by 24 out of an int's sign bit. Opaque red packs to
        // 0xFF0000FF.
        return ToByte(r) | ((uint)ToByte(g) << 8) | ((uint)ToByte(b) << 16) | ((uint)ToByte(a) << 24);
    }

    public static Color FromRgba32(uint packed) => new(
        (packed & 0xFF) / 255f,
        ((packed >> 8) & 0xFF) / 255f,
        ((packed >> 16) & 0xFF) / 255f,
        ((packed >> 24) & 0xFF) / 255f);

    /// <summary>Float to byte: clamp 0..1, times 255, round half to even.</summary>
    public static byte ToByte(float v)
    {
        var c = Math.Clamp(v, 0f, 1f);
        // Grey shows the tie rule: 0.5 * 255 = 127.5 goes to the even 128.
        return (byte)Math.Round(c * 255f, MidpointRounding.ToEven);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional); hex digits only, no spaces.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves transparent black in color.
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }
        // Hex digits only: the number parser alone would let spaces in ("# FF000").
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        // Cannot throw here: six or eight checked hex digits fit in a uint.
        var v = uint.Parse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        if (text.Length == 6)
        {
            // Appends an opaque alpha byte, so "FF8000" becomes 0xFF8000FF.
            v = (v << 8) | 0xFF;
        }
        // Red sits in the highest byte here, the reverse of ToRgba32, so v must not go to
        // FromRgba32.
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHtml(bool withAlpha = false)
    {
        var s = string.Create(CultureInfo.InvariantCulture, $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}");
        return withAlpha ? s + ToByte(a).ToString("X2", CultureInfo.InvariantCulture) : s;
    }
}
