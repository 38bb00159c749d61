/*
 * Measures three costs of one TextLayout: laying it out again, parsing plus layout, and looking up
 * words near a point. Setup grows the markup to size, lays it out and takes the middle character's
 * box as the probe centre. All three benchmarks share that layout and leave it holding the same
 * markup. Each returns a result so that the work cannot be optimised away.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Text;

namespace Corvanel.Benchmarks.Text;

/// <summary>
/// A long unfolded text block: full layout of about 2,000 characters, and the tap search's
/// 57 word-at-point probes, which run every frame while the pointer is held (target: no
/// allocation).
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Passage =
        "La casa estaba en silencio cuando <color=#ED572D>Nina</color> bajó la escalera, " +
        "con el reloj del pasillo marcando las tres. ¿Dónde había dejado la <color=#FF0000>llave</color>? " +
        "Well-known rooms looked strange at night; the <color=#00E100>lantern</color> threw long shadows. ";

    /// <summary>
    /// Built once, so the probe benchmark allocates no offsets of its own.
    /// </summary>
    private static readonly Vector2[] Ring = BuildRing();

    private TextLayout layout = null!;
    private string markup = string.Empty;
    private Vector2 probeCenter;

    [GlobalSetup]
    public void Setup()
    {
        var fonts = FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found");
        var library = new FontLibrary(fonts);
        var text = new StringBuilder();
        // Measures the parsed result, not the raw markup, so colour tags do not count towards the
        // 2000; whole passages are added, so the text may run past it.
        while (RichTextMarkup.Parse(text.ToString()).Length < 2000)
        {
            text.Append(Passage);
        }
        markup = text.ToString();
        layout = new TextLayout(library.GetFamily("EBGaramond"))
        {
            Markup = markup,
            FontSize = 45f,
            Margins = new Vector4(100f, 0f, 100f, 0f),
            Rect = new RectF(-540f, -1500f, 1080f, 3000f),
        };
        layout.ForceLayout();
        // Needs the layout above, and is in the layout's own coordinates, so probes need no screen
        // mapping.
        probeCenter = layout.GetCharacterBox(layout.CharacterCount / 2).center;
    }

    [Benchmark]
    public int Layout2000Characters()
    {
        layout.ForceLayout();
        return layout.LineCount;
    }

    [Benchmark]
    public int ParseAndLayout2000Characters()
    {
        // Emptying it first makes the next assignment a real change, although the string is the
        // same in every iteration.
        layout.Markup = string.Empty;
        layout.Markup = markup;
        return layout.LineCount;
    }

    [Benchmark]
    public int WordAtPoint57Probes()
    {
        var hits = 0;
        foreach (var offset in Ring)
        {
            if (layout.FindWordAt(probeCenter + offset) >= 0)
            {
                hits++;
            }
        }
        return hits;
    }

    // The direct probe, then rings at 5..35 in the tap search's order.
    private static Vector2[] BuildRing()
    {
        var points = new List<Vector2> { Vector2.Zero };
        // d takes 5, 10, up to 35: seven rings of eight points, 57 with the centre.
        for (var d = 5f; d < 40f; d += 5f)
        {
            points.AddRange([new(d, 0), new(-d, 0), new(0, d), new(0, -d), new(d, d), new(d, -d), new(-d, d), new(-d, -d)]);
        }
        return [.. points];
    }
}
