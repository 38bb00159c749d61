using System.Numerics;
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Text;

/// <summary>One laid-out character, in the local space of the text rectangle (y up).</summary>
public readonly struct CharacterInfo
{
    /// <summary>The character of the parsed text.</summary>
    public readonly char character;

    /// <summary>Its codepoint (<see cref="RichChar.Continuation"/> for the second half of a surrogate pair).</summary>
    public readonly int codepoint;

    public readonly int index;

    public readonly int lineIndex;

    /// <summary>Index of the word it belongs to, or −1 (spaces, punctuation).</summary>
    public readonly int wordIndex;

    /// <summary>Layout box: pen position to the next pen position, descender to ascender of its size.</summary>
    public readonly RectF box;

    /// <summary>Pen position on the baseline.</summary>
    public readonly Vector2 origin;

    public readonly float pointSize;

    /// <summary>Colour of its first vertex: the innermost colour tag, else the base colour, 8 bits a channel.</summary>
    public readonly Color color;

    public readonly TextStyle style;

    /// <summary>Drawn: it has ink (not a space or a line break) and lies below the visible-character limit.</summary>
    public readonly bool isVisible;

    public readonly int fontId;

    public readonly int glyphIndex;

    internal CharacterInfo(char character, int codepoint, int index, int lineIndex, int wordIndex, RectF box, Vector2 origin, float pointSize, Color color, TextStyle style, bool isVisible, int fontId, int glyphIndex)
    {
        this.character = character;
        this.codepoint = codepoint;
        this.index = index;
        this.lineIndex = lineIndex;
        this.wordIndex = wordIndex;
        this.box = box;
        this.origin = origin;
        this.pointSize = pointSize;
        this.color = color;
        this.style = style;
        this.isVisible = isVisible;
        this.fontId = fontId;
        this.glyphIndex = glyphIndex;
    }
}
