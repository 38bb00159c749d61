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
