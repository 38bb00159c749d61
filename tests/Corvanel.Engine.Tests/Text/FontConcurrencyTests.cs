using Corvanel.Engine.Text;

namespace Corvanel.Engine.Tests.Text;

/// <summary>A face is shared by every world of the process, and worlds may step side by side (tests do).</summary>
public sealed class FontConcurrencyTests
{
    [Fact]
    public void Worlds_reading_one_face_at_once_get_the_same_metrics_as_one_alone()
    {
        var folder = FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found above the test folder");
        var path = Path.Combine(folder, "EBGaramond-Regular.ttf");
        var alone = Font.Load(path, 1, "EBGaramond")!;
        const string text = "Aquella noche de octubre, en Corvanel, se apagó el faro. ¿Quién lo apagó? AVATAR Tokyo WAVE";

        int Measure(Font font)
        {
            var sum = 0;
            for (var i = 0; i < text.Length; i++)
            {
                var glyph = font.GetGlyphIndex(text[i]);
                sum += font.GetAdvance(glyph) + font.GetLeftSideBearing(glyph);
                for (var j = 0; j < text.Length; j++)
                {
                    sum += font.GetKerning(glyph, font.GetGlyphIndex(text[j]));
                }
            }
            return sum;
        }

        var expected = Measure(alone);
        for (var round = 0; round < 12; round++)
        {
            // A face of its own each round, so its caches start empty and every thread fills them at once.
            var shared = Font.Load(path, 2 + round, "EBGaramond")!;
            var results = new int[8];
            Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = results.Length }, i => results[i] = Measure(shared));
            Assert.All(results, r => Assert.Equal(expected, r));
        }
    }
}
