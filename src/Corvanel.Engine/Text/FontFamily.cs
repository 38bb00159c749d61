namespace Corvanel.Engine.Text;

/// <summary>
/// The faces of one family by style. Styles the family has no file for are synthetic faces
/// made from its Regular (or Italic) outlines, so every style always resolves to a face.
/// </summary>
public sealed class FontFamily
{
    internal FontFamily(string name, Font regular, Font bold, Font italic, Font boldItalic)
    {
        Name = name;
        Regular = regular;
        Bold = bold;
        Italic = italic;
        BoldItalic = boldItalic;
    }

    public string Name { get; }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Italic { get; }

    public Font BoldItalic { get; }

    public Font Resolve(TextStyle style) => style switch
    {
        TextStyle.Bold => Bold,
        TextStyle.Italic => Italic,
        TextStyle.Bold | TextStyle.Italic => BoldItalic,
        _ => Regular,
    };
}
