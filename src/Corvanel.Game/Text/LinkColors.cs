using Corvanel.Engine.Mathx;

namespace Corvanel.Game.Text;

/// <summary>
/// The colours that mark a tappable word. Compared on red, green and blue only. 000001 and FEFEFE
/// read as plain black and white yet stay tappable.
/// </summary>
public static class LinkColors
{
    /// <summary>The link colours as 0xRRGGBB.</summary>
    public static ReadOnlySpan<int> All => [0xFF0000, 0xED572D, 0x00E100, 0x007B21, 0xD442F5, 0x000001, 0xFEFEFE, 0xE75405];

    /// <summary>A colour's red, green and blue as 0xRRGGBB, each channel rounded to 8 bits.</summary>
    public static int ToRgb(Color color) => (Color.ToByte(color.r) << 16) | (Color.ToByte(color.g) << 8) | Color.ToByte(color.b);

    /// <summary>A link drawn to pass for plain text (a secret for the curious): the keyboard focus does not give it away.</summary>
    public static bool IsHiddenLink(Color color) => ToRgb(color) is 0x000001 or 0xFEFEFE;

    /// <summary>The smallest contrast a link keeps against its background (the usual one for body text).</summary>
    public const float MinimumContrast = 4.5f;

    public static Color FromRgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Relative luminance of a colour (sRGB), 0 black … 1 white.</summary>
    public static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Channel(c.r)) + (0.7152f * Channel(c.g)) + (0.0722f * Channel(c.b));
    }

    /// <summary>Contrast ratio of two colours, 1 … 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// <paramref name="link"/> as drawn on <paramref name="background"/>: itself when it reads well
    /// enough, else moved towards white on a dark background (black on a light one) just until it
    /// does, so its hue — what tells one kind of link from another — stays.
    /// </summary>
    public static Color ReadableOn(Color link, Color background)
    {
        if (Contrast(link, background) >= MinimumContrast)
        {
            return link;
        }
        var towards = Luminance(background) < 0.18f ? Color.white : Color.black;
        for (var t = 0.02f; t <= 1f; t += 0.02f)
        {
            var c = Color.Lerp(link, towards, t).WithAlpha(link.a);
            if (Contrast(c, background) >= MinimumContrast)
            {
                return c;
            }
        }
        return towards.WithAlpha(link.a);
    }

    public static bool IsLinkColor(Color color)
    {
        var rgb = ToRgb(color);
        foreach (var link in All)
        {
            if (rgb == link)
            {
                return true;
            }
        }
        return false;
    }
}
