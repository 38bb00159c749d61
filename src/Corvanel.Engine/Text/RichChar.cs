using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Text;

/// <summary>One character of parsed rich text with the markup that applies to it.</summary>
public readonly struct RichChar
{
    /// <summary>Codepoint of the second half of a surrogate pair: part of the previous character, draws nothing.</summary>
    public const int Continuation = -1;

    // Tag colours are 8 bits a channel, so they are kept packed: parsed texts stay small.
    private readonly uint packedColor;

    internal RichChar(int codepoint, TextStyle style, bool hasColor, Color color, bool sizeIsRelative, float size)
    {
        Codepoint = codepoint;
        Style = style;
        HasColor = hasColor;
        packedColor = hasColor ? color.ToRgba32() : 0u;
        SizeIsRelative = sizeIsRelative;
        Size = size;
    }

    /// <summary>Unicode codepoint, or <see cref="Continuation"/>.</summary>
    public int Codepoint { get; }

    public TextStyle Style { get; }

    /// <summary>True when a colour tag applies; otherwise the text's base colour is used.</summary>
    public bool HasColor { get; }

    /// <summary>Colour of the innermost colour tag (meaningful when <see cref="HasColor"/>).</summary>
    public Color Color => Color.FromRgba32(packedColor);

    /// <summary>True when <see cref="Size"/> is a factor of the base font size (no size tag, or a % tag).</summary>
    public bool SizeIsRelative { get; }

    public float Size { get; }

    internal static RichChar Plain(int codepoint) => new(codepoint, TextStyle.None, false, default, true, 1f);

    public Color ResolveColor(Color baseColor) => HasColor ? Color : baseColor;

    public float ResolveSize(float baseSize) => SizeIsRelative ? baseSize * Size : Size;
}
