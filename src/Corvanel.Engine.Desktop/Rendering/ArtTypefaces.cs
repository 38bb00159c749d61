using Corvanel.Engine.Hosting;
using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Sets the text inside our SVG art (signs, labels, numbers) in the game's own fonts from the data
/// folder, whatever family the drawing names: a player's machine may have no fonts installed at
/// all, and then the words on a picture — some of them clues — would simply not be drawn.
/// "sans-serif" and "monospace" get the interface face, everything else the book face.
/// </summary>
internal sealed class ArtTypefaces : ITypefaceProvider
{
    public static readonly ArtTypefaces Instance = new();

    private readonly Lazy<Faces> faces = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
    {
        var f = faces.Value;
        var bold = (int)fontWeight >= (int)SKFontStyleWeight.SemiBold;
        if (IsSans(fontFamily))
        {
            return (bold ? f.SansBold : f.Sans) ?? f.Sans ?? f.Serif;
        }
        if (fontStyle != SKFontStyleSlant.Upright && f.SerifItalic is not null)
        {
            return f.SerifItalic;
        }
        return (bold ? f.SerifBold : f.Serif) ?? f.Serif ?? f.Sans;
    }

    internal static bool IsSans(string family) =>
        family.Contains("sans", StringComparison.OrdinalIgnoreCase)
        || family.Contains("mono", StringComparison.OrdinalIgnoreCase)
        || family.Contains("Inter", StringComparison.OrdinalIgnoreCase);

    private sealed record Faces(SKTypeface? Sans, SKTypeface? SansBold, SKTypeface? Serif, SKTypeface? SerifBold, SKTypeface? SerifItalic);

    private static Faces Load()
    {
        static SKTypeface? Face(string file)
        {
            var path = Path.Combine(DataRoot.Path, "fonts", file);
            return File.Exists(path) ? SKTypeface.FromFile(path) : null;
        }
        return new Faces(Face("Inter-Regular.otf"), Face("Inter-SemiBold.otf"), Face("EBGaramond-Regular.ttf"), Face("EBGaramond-Bold.ttf"), Face("EBGaramond-Italic.ttf"));
    }
}
