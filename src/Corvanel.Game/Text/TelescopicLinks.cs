using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvanel.Game.Text;

/// <summary>The link words of a block's markup: words inside a colour tag of one of the link colours, in reading order.</summary>
public static partial class TelescopicLinks
{
    [GeneratedRegex("<color=#([0-9A-Fa-f]{6})(?:[0-9A-Fa-f]{2})?>(.*?)</color>", RegexOptions.CultureInvariant)]
    private static partial Regex ColourSpan();

    [GeneratedRegex("<[^<>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

    /// <summary>The <paramref name="index"/>-th link word of <paramref name="markup"/>, or none.</summary>
    public static string? WordAt(string? markup, int index)
    {
        var i = 0;
        foreach (Match m in ColourSpan().Matches(markup ?? string.Empty))
        {
            if (!IsLink(m))
            {
                continue;
            }
            if (i == index)
            {
                return Plain(m.Groups[2].Value);
            }
            i++;
        }
        return null;
    }

    /// <summary>The position among the link words of the first one that reads <paramref name="word"/>; −1 when none does.</summary>
    public static int IndexOf(string? markup, string? word)
    {
        if (string.IsNullOrEmpty(word))
        {
            return -1;
        }
        var i = 0;
        foreach (Match m in ColourSpan().Matches(markup ?? string.Empty))
        {
            if (!IsLink(m))
            {
                continue;
            }
            if (string.Equals(Plain(m.Groups[2].Value), word, StringComparison.Ordinal))
            {
                return i;
            }
            i++;
        }
        return -1;
    }

    /// <summary>The text without its markup, as the display reads it.</summary>
    public static string Plain(string? markup) => Tag().Replace(markup ?? string.Empty, string.Empty);

    private static bool IsLink(Match m)
    {
        var rgb = int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        foreach (var link in LinkColors.All)
        {
            if (rgb == link)
            {
                return true;
            }
        }
        return false;
    }
}
