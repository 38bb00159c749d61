/*
 * Checks how font families are found, measured and drawn, and what happens when a file or a letter
 * is missing. Lookups go from a family to a face and then to a glyph, with fallbacks at each
 * stage: a default family, a face made bolder or slanted by calculation, and a built-in face.
 * Tests that only read share TextFixtures.Library, while those that count log entries for a failed
 * lookup build their own library, because failures are remembered per library.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

public class FontLibraryTests
{
    private const string Spanish = "áéíóúüñÁÉÍÓÚÑ¿¡";

    /// <summary>
    /// Glyph index 0 is the font format's "missing glyph", so a non-zero index means the face
    /// itself has the letter, without help from a fallback.
    /// </summary>
    [Theory]
    [InlineData("EBGaramond-Regular")]
    [InlineData("EBGaramond-Italic")]
    [InlineData("Inter-Regular")]
    [InlineData("Inter-SemiBold")]
    public void Every_spanish_letter_has_a_glyph_of_its_own_in_the_shipped_faces(string face)
    {
        var font = TextFixtures.Library.GetFont(face);

        Assert.False(font.IsBuiltIn);
        Assert.Equal(face, font.Name);
        foreach (var c in Spanish)
        {
            Assert.True(font.GetGlyphIndex(c) != 0, $"{face} lacks '{c}'");
        }
    }

    /// <summary>
    /// GetGlyphIndex asks one file only and gives 0 for ñ, while ResolveGlyph goes on to other
    /// faces and also returns the one that has the glyph. That face must look bold too, or a single
    /// accented letter would stand out thin in a bold word.
    /// </summary>
    [Fact]
    public void Bold_garamond_draws_the_letters_its_file_lacks_with_a_synthetic_bold()
    {
        var bold = TextFixtures.Garamond.Bold;

        Assert.Equal("EBGaramond-Bold", bold.Name);
        Assert.Equal(0, bold.GetGlyphIndex('ñ'));
        foreach (var c in Spanish)
        {
            Assert.True(bold.ResolveGlyph(c, out var font, out var glyph), $"no face draws '{c}'");
            Assert.NotEqual(0, glyph);
            Assert.True(font == bold || font.SyntheticBold > 0f);
        }
        // A letter the bold file has comes from the file itself.
        Assert.True(bold.ResolveGlyph('n', out var nFont, out _));
        Assert.Same(bold, nFont);
    }

    /// <summary>
    /// Descent is measured downwards from the baseline and is therefore negative, and negative
    /// kerning pulls a pair together. A monospaced or made-up table would fail the comparison of m
    /// with i.
    /// </summary>
    [Fact]
    public void Metrics_come_from_the_files()
    {
        var garamond = TextFixtures.Garamond.Regular;
        var inter = TextFixtures.Inter.Regular;

        Assert.Equal(1000, garamond.UnitsPerEm);
        Assert.True(garamond.Ascent > 0 && garamond.Descent < 0);
        Assert.True(inter.UnitsPerEm > 0 && inter.Ascent > 0 && inter.Descent < 0);
        var a = garamond.GetGlyphIndex('A');
        var v = garamond.GetGlyphIndex('V');
        Assert.True(garamond.GetKerning(a, v) < 0, "A-V should kern closer");
        Assert.True(garamond.GetAdvance(garamond.GetGlyphIndex('m')) > garamond.GetAdvance(garamond.GetGlyphIndex('i')));
    }

    /// <summary>
    /// Layout places quads from the box alone, before a bitmap exists, so the two must agree to the
    /// pixel or glyphs would be stretched or shifted.
    /// </summary>
    [Fact]
    public void Rasterized_bitmaps_match_the_boxes_quads_are_placed_for()
    {
        var library = TextFixtures.Library;
        foreach (var font in new[] { TextFixtures.Garamond.Regular, TextFixtures.Inter.Bold, TextFixtures.Inter.Italic })
        {
            var glyph = font.GetGlyphIndex('ñ');
            Assert.True(font.TryGetBitmapBox(glyph, 45f, out var left, out var top, out var right, out var bottom));
            var bitmap = library.Rasterize(font.Id, glyph, 45f);

            Assert.NotNull(bitmap);
            Assert.Equal((right - left, bottom - top, left, top), (bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY));
            // Matching sizes would also hold for a blank bitmap, so some pixel has to carry real
            // ink.
            Assert.Contains(bitmap.Pixels, p => p > 128);
        }
        // A space has nothing to draw and 9999 is no known font; both give null, which callers
        // must expect.
        var space = TextFixtures.Garamond.Regular.GetGlyphIndex(' ');
        Assert.Null(library.Rasterize(TextFixtures.Garamond.Regular.Id, space, 45f));
        Assert.Null(library.Rasterize(9999, 1, 45f));
    }

    /// <summary>
    /// The regular face's glyph index works for both faces because they come from the same file.
    /// The wider advance keeps thickened letters from touching, and the pixel sum measures total
    /// ink.
    /// </summary>
    [Fact]
    public void Synthetic_bold_is_wider_and_heavier_than_the_regular_it_is_made_from()
    {
        var regular = TextFixtures.Inter.Regular;
        var synthetic = TextFixtures.Inter.BoldItalic; // Inter ships no bold italic: made from Regular
        Assert.True(synthetic.SyntheticBold > 0f && synthetic.SyntheticSlant > 0f);

        var glyph = regular.GetGlyphIndex('o');
        Assert.True(synthetic.GetAdvance(glyph) > regular.GetAdvance(glyph));
        var thin = regular.Rasterize(glyph, 40f)!;
        var heavy = synthetic.Rasterize(glyph, 40f)!;
        Assert.True(heavy.Width > thin.Width);
        Assert.True(heavy.Pixels.Sum(p => p) > thin.Pixels.Sum(p => p));
    }

    /// <summary>
    /// For "Inter/../EBGaramond" the returned name alone proves little, as following the path would
    /// lead to the same family; the logged error shows that it was refused.
    /// </summary>
    [Theory]
    [InlineData("NoSuchFamily")]
    [InlineData("../../etc/passwd")]
    [InlineData("Inter/../EBGaramond")]
    public void A_family_that_cannot_be_loaded_is_logged_once_and_replaced_by_the_default(string name)
    {
        using var log = new LogCapture();
        var library = new FontLibrary(TextFixtures.Library.Folder);

        var family = library.GetFamily(name);
        // Asks again on purpose: the failure must be remembered, or text drawn each frame would
        // flood the log.
        library.GetFamily(name);

        Assert.Equal("EBGaramond", family.Name);
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// An empty folder leaves only the built-in face, which must still count four characters, give
    /// a height and rasterize under font id 0.
    /// </summary>
    [Fact]
    public void Without_any_font_file_text_still_gets_the_built_in_face()
    {
        using var log = new LogCapture();
        var empty = Directory.CreateTempSubdirectory("corvanel-fonts-");
        try
        {
            var library = new FontLibrary(empty.FullName);
            var layout = new TextLayout(library.GetFamily("Inter")) { Markup = "¿Sí?", FontSize = 20f, Rect = new Mathx.RectF(0, 0, 200, 100) };

            Assert.True(library.GetFamily("Inter").Regular.IsBuiltIn);
            Assert.Equal(4, layout.CharacterCount);
            Assert.True(layout.PreferredHeight > 0f);
            Assert.NotNull(library.Rasterize(0, library.BuiltIn.GetGlyphIndex('S'), 20f));
            Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            empty.Delete(true);
        }
    }

    /// <summary>
    /// The unknown character appears twice, at index 1 and at the end, but is warned about once.
    /// Its box keeps a width, so later letters are not drawn over it.
    /// </summary>
    [Fact]
    public void A_character_no_face_can_draw_is_warned_about_once_and_still_takes_a_box()
    {
        using var log = new LogCapture();
        var layout = TextFixtures.Layout("a\u4E2Db \u4E2D");

        Assert.True(layout.GetCharacterBox(1).width > 0f);
        Assert.True(layout.IsVisible(1));
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("U+4E2D", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both services must be the same object, since glyph ids chosen during layout are only
    /// meaningful to the library that rasterizes them.
    /// </summary>
    [Fact]
    public void Installing_makes_the_library_the_worlds_fonts_and_glyph_rasterizer()
    {
        var world = new World();
        var library = new FontLibrary(TextFixtures.Library.Folder);

        FontLibrary.Install(world, library);

        Assert.Same(library, world.GetService<FontLibrary>());
        Assert.Same(library, world.GetService<IGlyphRasterizer>());
    }

    /// <summary>
    /// Three kinds of failure, a file cut at 4096 bytes, data too short to be a font and a missing
    /// path, each give null, with three errors in all.
    /// </summary>
    [Fact]
    public void A_damaged_font_file_is_an_error_not_a_crash()
    {
        using var log = new LogCapture();
        var original = File.ReadAllBytes(Path.Combine(TextFixtures.Library.Folder!, "Inter-Regular.otf"));
        var truncated = original.AsSpan(0, 4096).ToArray();

        Assert.Null(Font.FromData(truncated, 1, "cut"));
        Assert.Null(Font.FromData([1, 2, 3], 1, "tiny"));
        Assert.Null(Font.Load("/no/such/file.ttf", 1, "missing"));
        Assert.Equal(3, log.Sink.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
