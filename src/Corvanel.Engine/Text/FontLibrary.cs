using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Text;

/// <summary>
/// The fonts of data/fonts, loaded by name on first use and kept for the run. Files follow
/// "Family-Style.ttf" (or .otf) with Style one of Regular, Italic, Bold, SemiBold, BoldItalic,
/// SemiBoldItalic. Every face gets a small integer id that glyph draw items carry; the
/// library is also the rasterizer the desktop host builds its glyph atlases with.
/// A family that cannot be loaded is logged once and replaced by the default family, and
/// failing that by the built-in box face (id 0), so text never stops the game.
/// </summary>
public sealed class FontLibrary : IGlyphRasterizer, IDisposable
{
    public const string DefaultFamilyName = "EBGaramond";

    /// <summary>Stroke added by a synthetic bold, as a fraction of the em.</summary>
    internal const float SyntheticBoldWeight = 0.035f;

    /// <summary>Shear of a synthetic italic (about 11 degrees).</summary>
    internal const float SyntheticItalicSlant = 0.2f;

    private static readonly string[] Extensions = [".ttf", ".otf"];
    private static readonly string[] StyleNames = ["Regular", "Bold", "SemiBold", "Italic", "BoldItalic", "SemiBoldItalic"];
    private static FontLibrary? shared;

    private readonly List<Font> fontsById = [];
    private readonly Dictionary<string, FontFamily> families = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reported = new(StringComparer.OrdinalIgnoreCase);
    private readonly object gate = new();
    private readonly FontFamily builtInFamily;

    /// <param name="folder">Folder holding the font files; null when there is none (everything falls back).</param>
    /// <param name="defaultFamily">Family used for an empty name and in place of a family that fails.</param>
    public FontLibrary(string? folder, string defaultFamily = DefaultFamilyName)
    {
        Folder = folder;
        DefaultFamily = defaultFamily;
        BuiltIn = Font.CreateBuiltIn(0);
        fontsById.Add(BuiltIn);
        builtInFamily = new FontFamily("built-in", BuiltIn, BuiltIn, BuiltIn, BuiltIn);
    }

    /// <summary>
    /// The library text components use when their world has none: the "fonts" folder of the
    /// data folder (<see cref="DataRoot"/>), else data/fonts above the program's folder.
    /// </summary>
    public static FontLibrary Shared
    {
        get => shared ??= new FontLibrary(DefaultFolder());
        set => shared = value;
    }

    /// <summary>
    /// Makes <paramref name="library"/> (default: <see cref="Shared"/>) the world's font library
    /// and its glyph rasterizer, which the window host builds glyph atlases with.
    /// </summary>
    public static FontLibrary Install(World world, FontLibrary? library = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        library ??= Shared;
        world.SetService(library);
        world.SetService<IGlyphRasterizer>(library);
        return library;
    }

    private static string? DefaultFolder()
    {
        var inData = Path.Combine(DataRoot.Path, "fonts");
        return Directory.Exists(inData) ? inData : FindFontsFolder();
    }

    public string? Folder { get; }

    public string DefaultFamily { get; }

    /// <summary>The stand-in face (id 0): boxes for every character.</summary>
    public Font BuiltIn { get; }

    /// <summary>Finds "data/fonts" in the given folder or any folder above it (default: the program's folder).</summary>
    public static string? FindFontsFolder(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data", "fonts");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// A family by name ("EBGaramond", "Inter"); an empty name gives the default family. A face
    /// name ("Inter-SemiBold") gives that face for every style; "Family-Regular" the whole family.
    /// </summary>
    public FontFamily GetFamily(string? name)
    {
        lock (gate)
        {
            name = string.IsNullOrEmpty(name) ? DefaultFamily : name;
            if (families.TryGetValue(name, out var known))
            {
                return known;
            }
            if (TrySplitFaceName(name, out var familyName, out var style))
            {
                var family = GetFamilyLocked(familyName);
                if (style != TextStyle.None)
                {
                    var face = family.Resolve(style);
                    family = new FontFamily(name, face, face, face, face);
                }
                families[name] = family;
                return family;
            }
            return GetFamilyLocked(name);
        }
    }

    /// <summary>
    /// A face by name: "Family-Style" ("Inter-SemiBold", "EBGaramond-Italic") or a family name
    /// for its Regular face.
    /// </summary>
    public Font GetFont(string? name) => GetFamily(name).Regular;

    public Font? GetFontById(int id)
    {
        lock (gate)
        {
            return (uint)id < (uint)fontsById.Count ? fontsById[id] : null;
        }
    }

    /// <summary>Coverage bitmap of a glyph at an em size in pixels; null for an unknown face or a glyph without ink.</summary>
    public GlyphBitmap? Rasterize(int fontId, int glyphIndex, float pixelSize) =>
        GetFontById(fontId)?.Rasterize(glyphIndex, pixelSize);

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var font in fontsById)
            {
                font.Dispose();
            }
            families.Clear();
        }
    }

    // "Family-Style" with a style this library knows; the family part must be non-empty.
    private static bool TrySplitFaceName(string name, out string familyName, out TextStyle style)
    {
        familyName = string.Empty;
        style = TextStyle.None;
        var dash = name.LastIndexOf('-');
        if (dash <= 0)
        {
            return false;
        }
        var suffix = name[(dash + 1)..];
        if (Array.FindIndex(StyleNames, s => s.Equals(suffix, StringComparison.OrdinalIgnoreCase)) < 0)
        {
            return false;
        }
        familyName = name[..dash];
        style = StyleFromName(suffix);
        return true;
    }

    private FontFamily GetFamilyLocked(string name)
    {
        if (families.TryGetValue(name, out var family))
        {
            return family;
        }
        family = LoadFamily(name) ?? Substitute(name);
        families[name] = family;
        return family;
    }

    private FontFamily Substitute(string name)
    {
        if (!name.Equals(DefaultFamily, StringComparison.OrdinalIgnoreCase) && IsValidName(DefaultFamily))
        {
            return GetFamilyLocked(DefaultFamily);
        }
        return builtInFamily;
    }

    private FontFamily? LoadFamily(string name)
    {
        // Names come from scene files: keep them to a plain file stem inside the fonts folder.
        if (!IsValidName(name))
        {
            ReportOnce(name, $"Font family '{name}' is not a valid font name; using '{DefaultFamily}'");
            return null;
        }
        if (Folder is null)
        {
            ReportOnce(name, $"Font family '{name}': no fonts folder; using a stand-in");
            return null;
        }
        var regular = LoadFace(name + "-Regular") ?? LoadFace(name);
        if (regular is null)
        {
            ReportOnce(name, $"Font family '{name}' not found in {Folder}");
            return null;
        }

        var realBold = LoadFace(name + "-Bold") ?? LoadFace(name + "-SemiBold");
        var realItalic = LoadFace(name + "-Italic");
        var realBoldItalic = LoadFace(name + "-BoldItalic") ?? LoadFace(name + "-SemiBoldItalic");

        // Synthetic faces fill missing styles and the glyph gaps of real ones.
        var syntheticBold = AddSynthetic(regular, name + "-Bold (synthetic)", SyntheticBoldWeight, 0f);
        var syntheticItalic = AddSynthetic(regular, name + "-Italic (synthetic)", 0f, SyntheticItalicSlant);
        var syntheticBoldItalic = AddSynthetic(regular, name + "-BoldItalic (synthetic)", SyntheticBoldWeight, SyntheticItalicSlant);

        var bold = WithFallback(realBold, syntheticBold);
        var italic = WithFallback(realItalic, syntheticItalic);
        Font boldItalic;
        if (realBoldItalic is not null)
        {
            boldItalic = WithFallback(realBoldItalic, syntheticBoldItalic);
        }
        else if (realItalic is not null)
        {
            boldItalic = AddSynthetic(realItalic, name + "-BoldItalic (synthetic)", SyntheticBoldWeight, 0f);
            boldItalic.Fallback = syntheticBoldItalic;
        }
        else
        {
            boldItalic = syntheticBoldItalic;
        }
        return new FontFamily(name, regular, bold, italic, boldItalic);
    }

    private static Font WithFallback(Font? real, Font synthetic)
    {
        if (real is null)
        {
            return synthetic;
        }
        real.Fallback = synthetic;
        return real;
    }

    private Font? LoadFace(string faceName)
    {
        foreach (var extension in Extensions)
        {
            var path = Path.Combine(Folder!, faceName + extension);
            if (File.Exists(path))
            {
                var font = Font.Load(path, fontsById.Count, faceName);
                if (font is not null)
                {
                    fontsById.Add(font);
                }
                return font;
            }
        }
        return null;
    }

    private Font AddSynthetic(Font source, string faceName, float bold, float slant)
    {
        var font = source.CreateSynthetic(fontsById.Count, faceName, bold, slant);
        fontsById.Add(font);
        return font;
    }

    private void ReportOnce(string name, string message)
    {
        if (reported.Add(name))
        {
            Log.Error(message);
        }
    }

    private static bool IsValidName(string name)
    {
        if (name.Length is 0 or > 64)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    private static TextStyle StyleFromName(string style) => style.ToUpperInvariant() switch
    {
        "BOLD" or "SEMIBOLD" => TextStyle.Bold,
        "ITALIC" => TextStyle.Italic,
        "BOLDITALIC" or "SEMIBOLDITALIC" => TextStyle.Bold | TextStyle.Italic,
        _ => TextStyle.None,
    };
}
