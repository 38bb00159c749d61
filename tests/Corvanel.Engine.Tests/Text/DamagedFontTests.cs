using Corvanel.Engine.Logging;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

/// <summary>
/// A damaged font file is refused with an error naming it, and never reaches the glyph reader,
/// which follows offsets without checks (a flipped byte once took the whole process down).
/// </summary>
public sealed class DamagedFontTests
{
    [Theory]
    [InlineData("Inter-Regular.otf", "truncated")]
    [InlineData("Inter-Regular.otf", "flipped")]
    [InlineData("EBGaramond-Regular.ttf", "truncated")]
    [InlineData("EBGaramond-Regular.ttf", "flipped")]
    public void ADamagedFontIsRefusedAndNeverCrashes(string file, string damage)
    {
        var original = File.ReadAllBytes(Path.Combine(FontLibrary.FindFontsFolder()!, file));
        var random = new Random(7);
        using var log = new LogCapture();
        for (var trial = 0; trial < 150; trial++)
        {
            var data = (byte[])original.Clone();
            if (damage == "truncated")
            {
                data = data[..random.Next(12, data.Length - 1)];
            }
            else
            {
                for (var k = 0; k <= trial % 20; k++)
                {
                    var at = random.Next(data.Length);
                    data[at] = (byte)(data[at] ^ (1 + random.Next(255)));
                }
            }
            using var font = Font.FromData(data, 0, "f", file);
            if (font is not null)
            {
                // A change the checksums cannot see (it happens: a byte in the padding between tables) must still read safely.
                foreach (var c in "Hola, ñandú — Nina!")
                {
                    var g = font.GetGlyphIndex(c);
                    _ = font.GetAdvance(g) + font.GetKerning(g, g + 1);
                    font.Rasterize(g, 24);
                }
            }
        }
        Assert.NotEmpty(log.Sink.Entries);
        Assert.All(log.Sink.Entries, e => Assert.Contains("Font 'f': " + file, e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedFontsPassTheirChecksums()
    {
        using var log = new LogCapture();
        foreach (var path in Directory.GetFiles(FontLibrary.FindFontsFolder()!).Where(p => p.EndsWith(".ttf", StringComparison.Ordinal) || p.EndsWith(".otf", StringComparison.Ordinal)))
        {
            using var font = Font.Load(path, 0, Path.GetFileName(path));
            Assert.NotNull(font);
        }
        Assert.DoesNotContain(log.Sink.Entries, e => e.Level == LogLevel.Error);
    }
}
