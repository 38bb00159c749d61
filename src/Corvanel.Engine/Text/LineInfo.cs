namespace Corvanel.Engine.Text;

/// <summary>One laid-out line, in the local space of the text rectangle (y up).</summary>
public readonly struct LineInfo
{
    public readonly int firstCharacterIndex;

    /// <summary>Characters on the line, trailing spaces and its line break included (0 for an empty last line).</summary>
    public readonly int characterCount;

    public readonly float baseline;

    /// <summary>Top of the line: baseline plus the largest ascender on it.</summary>
    public readonly float ascender;

    /// <summary>Bottom of the line: baseline plus the lowest descender on it.</summary>
    public readonly float descender;

    /// <summary>Left end of its first character.</summary>
    public readonly float x;

    /// <summary>Width of its ink-bearing characters, trailing spaces left out.</summary>
    public readonly float width;

    internal LineInfo(int firstCharacterIndex, int characterCount, float baseline, float ascender, float descender, float x, float width)
    {
        this.firstCharacterIndex = firstCharacterIndex;
        this.characterCount = characterCount;
        this.baseline = baseline;
        this.ascender = ascender;
        this.descender = descender;
        this.x = x;
        this.width = width;
    }

    public int lastCharacterIndex => firstCharacterIndex + characterCount - 1;

    public float height => ascender - descender;
}
