using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Text;

/// <summary>
/// How characters of chosen colours are drawn: in another colour (say, one that reads better on
/// the background) and underlined or not. The text keeps its colours, so everything that reads
/// them (hit tests, the game's link checks) sees the markup as written; only drawing changes.
/// </summary>
public sealed class TextInkStyle
{
    private readonly Dictionary<int, (Color display, bool underline)> entries = [];

    /// <summary>Bumped on every change, so displays know to draw again.</summary>
    public int Version { get; private set; }

    public int Count => entries.Count;

    /// <summary>Characters drawn in <paramref name="rgb"/> (0xRRGGBB) are drawn in <paramref name="display"/>, underlined when asked.</summary>
    public void Set(int rgb, Color display, bool underline)
    {
        entries[rgb & 0xFFFFFF] = (display, underline);
        Version++;
    }

    public void Clear()
    {
        entries.Clear();
        Version++;
    }

    /// <summary>The drawing of a character of colour <paramref name="source"/>: its colour (alpha kept) and whether it is underlined.</summary>
    public bool TryGet(Color source, out Color display, out bool underline)
    {
        var rgb = (Color.ToByte(source.r) << 16) | (Color.ToByte(source.g) << 8) | Color.ToByte(source.b);
        if (entries.TryGetValue(rgb, out var e))
        {
            display = e.display.WithAlpha(source.a);
            underline = e.underline;
            return true;
        }
        display = source;
        underline = false;
        return false;
    }
}
