/*
 * Measures how long it takes to find link-coloured words around a tap on a laid-out RichText.
 * Setup installs a World with its fonts, fills one block with markup, draws it once and stores a
 * screen point in mid-text plus a ring of offsets. The benchmark then only reads that state, so
 * each run repeats the same probes.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;

namespace Corvanel.Benchmarks.Text;

/// <summary>
/// The tap search as the game runs it on a text block component: 57 screen-point probes, each
/// followed by the link-colour test of the hit word's characters (target: no allocation).
/// </summary>
[MemoryDiagnoser]
public class RichTextBenchmarks
{
    /// <summary>
    /// Same bytes as the ED572D colour tag in the markup, so "llave" is the word that can match.
    /// </summary>
    private static readonly Color Link = Color.FromBytes(0xED, 0x57, 0x2D);

    private readonly List<Vector2> ring = [];
    private RichText text = null!;
    private Matrix4x4 toScreen;
    private Vector2 center;

    [GlobalSetup]
    public void Setup()
    {
        var fonts = FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("data/fonts not found");
        World.Current = new World();
        World.Current.SetService(new FontLibrary(fonts));
        var go = new GameObject("Block", rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(1080f, 2400f);
        text = go.AddComponent<RichText>();
        text.fontSize = 45f;
        text.margins = new Vector4(100f, 0f, 100f, 0f);
        var markup = new StringBuilder();
        // Length counts the tags too, so the visible text is shorter than 2200 characters.
        while (markup.Length < 2200)
        {
            markup.Append("Bajó la escalera y buscó la <color=#ED572D>llave</color> junto al reloj del pasillo. ");
        }
        text.text = markup.ToString();
        toScreen = Matrix4x4.CreateTranslation(960f, 1200f, 0f);
        text.AppendDraw(new Corvanel.Engine.Rendering.DrawList(), toScreen, 1f);
        // Uses the matrix given to AppendDraw, so the probes and the drawn text share one screen
        // space.
        center = ScreenPointMapping.LocalToScreen(text.Layout.GetCharacterBox(text.textInfo.characterCount / 2).center, toScreen);
        ring.Add(Vector2.Zero);
        // Seven distances, 5 to 35, times eight directions, plus the zero offset, make 57 probes.
        for (var d = 5f; d < 40f; d += 5f)
        {
            ring.AddRange([new(d, 0), new(-d, 0), new(0, d), new(0, -d), new(d, d), new(d, -d), new(-d, d), new(-d, -d)]);
        }
    }

    [Benchmark]
    public int TapSearch57Probes()
    {
        var marked = 0;
        foreach (var offset in ring)
        {
            var w = text.FindIntersectingWord(center + offset);
            if (w < 0)
            {
                continue;
            }
            var info = text.textInfo;
            var word = info.wordInfo[w];
            for (var i = 0; i < word.characterCount; i++)
            {
                var c = info.characterInfo[word.firstCharacterIndex + i].color;
                // Compares as bytes, so float rounding cannot spoil a match; alpha is ignored.
                if (Color.ToByte(c.r) == Color.ToByte(Link.r) && Color.ToByte(c.g) == Color.ToByte(Link.g) && Color.ToByte(c.b) == Color.ToByte(Link.b))
                {
                    marked++;
                    // One matching character is enough, so a probe adds at most one, though
                    // several probes may count the same word.
                    break;
                }
            }
        }
        return marked;
    }
}
