namespace Corvanel.Engine.UI;

/// <summary>What a label asks its text block to lay out. Compared by value, so a block can tell when to lay out again.</summary>
/// <param name="Text">Plain text (markup is not interpreted unless <paramref name="RichText"/> is set).</param>
/// <param name="Font">Font family name, or null for the default font.</param>
/// <param name="FontSize">Size in canvas units.</param>
/// <param name="Wrap">Wrap at the rectangle's width; otherwise lines run on.</param>
/// <param name="LineSpacing">Multiplier of the font's line height.</param>
public readonly record struct TextSettings(
    string Text,
    string? Font,
    float FontSize,
    TextAnchor Alignment,
    bool Wrap,
    float LineSpacing,
    bool RichText);
