namespace Corvanel.Engine.Text;

/// <summary>Horizontal placement of each line inside the text rectangle (minus margins).</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
    /// <summary>Spaces stretched so wrapped lines reach both margins; a paragraph's last line stays left.</summary>
    Justified,
}

/// <summary>Vertical placement of the whole text inside the rectangle (minus margins).</summary>
public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
