/*
 * Runs frames of a headless interface and checks the draw list they leave: which pictures, glyphs
 * and underlines are drawn, and which pictures are requested ahead. xUnit makes a new instance for
 * each test, so each has its own world from UiFixture and disposes it afterwards. Picture and
 * Passage put objects on the fixture's canvas; a test then changes them, runs a frame and reads
 * ui.Items, which describes the latest frame. Changes reach the list when a frame runs, so a
 * RunFrames call stands between a change and its check.
 */
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Tests.Text;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

/// <summary>What a frame draws follows what is on screen; what is about to be shown is asked for ahead.</summary>
public sealed class OnScreenDrawingTests : IDisposable
{
    private readonly UiFixture ui = new(1920, 1080);

    /// <summary>
    /// RichText relies on this service, so it is set before a test adds any text.
    /// </summary>
    public OnScreenDrawingTests() => ui.World.SetService(TextFixtures.Library);

    public void Dispose() => ui.Dispose();

    private Image Picture(string name, float y, bool active = true)
    {
        var img = ui.Image(name, 100, y, 800, 600);
        img.sprite = new Sprite("art/" + name + ".svg", new Vector2(800, 600));
        img.gameObject.SetActive(active);
        return img;
    }

    private RichText Passage(float top)
    {
        // The rectangle is placed by its bottom edge, so the height is taken off: top 1080 gives y
        // -1920 and a top edge level with the top of the 1080 screen.
        var rt = UiFixture.Rect("Passage", ui.Canvas.transform, 100, top - 3000, 1200, 3000);
        var text = rt.gameObject.AddComponent<RichText>();
        text.fontSize = 40f;
        // 120 sentences of 50 characters and 119 joining spaces make 6119 characters, far more
        // than one screen shows.
        text.text = string.Join(" ", Enumerable.Repeat("La sirena sonó tres veces sobre el puerto dormido.", 120));
        return text;
    }

    private int Glyphs() => ui.Items.Count(i => i.Kind == DrawKind.Glyph);

    [Fact]
    public void Pictures_off_screen_are_not_drawn_and_the_ones_near_it_or_hidden_are_asked_for_ahead()
    {
        Picture("shown", 200);
        // Spans y -900 to -300: wholly below the screen, yet close enough to count as near.
        Picture("next", -900);
        Picture("far", -5000);
        // Placed where it would be on screen but inactive, so it is requested without the near
        // mark.
        Picture("hidden", 200, active: false);

        ui.Host.RunFrames(1);
        Assert.True(ui.World.DrawList.GatherAhead);
        var drawn = ui.Items.Where(i => i.Kind == DrawKind.Image).Select(i => i.Asset ?? "").ToArray();
        Assert.Equal(["art/shown.svg"], drawn);
        var ahead = ui.World.DrawList.Prefetches.ToArray().ToDictionary(p => p.Asset, p => p.Near);
        Assert.True(ahead["art/next.svg"]);
        Assert.False(ahead["art/far.svg"]);
        Assert.False(ahead["art/hidden.svg"]);
        // The four pictures share one size, so the check holds whichever request comes first.
        Assert.Equal((800, 600), (ui.World.DrawList.Prefetches[0].PixelWidth, ui.World.DrawList.Prefetches[0].PixelHeight));

        // Between gathering frames only what is near the screen is asked for.
        ui.Host.RunFrames(1);
        Assert.False(ui.World.DrawList.GatherAhead);
        Assert.Equal(["art/next.svg"], ui.World.DrawList.Prefetches.ToArray().Select(p => p.Asset));
    }

    [Fact]
    public void A_long_passage_draws_only_the_lines_on_screen()
    {
        var text = Passage(top: 1080);
        ui.Host.RunFrames(1);
        var topOnScreen = Glyphs();
        Assert.InRange(topOnScreen, 200, text.textInfo.characterCount - 1);
        var lowest = ui.Items.Where(i => i.Kind == DrawKind.Glyph).Min(i => i.P0.Y);
        Assert.True(lowest > -100f, $"a glyph at {lowest} is far below the screen");

        // Scrolled up by most of its height: the bottom lines show, about as many glyphs.
        ((RectTransform)text.transform).anchoredPosition += new Vector2(0, 2500);
        // The rectangle now runs from y 580 to 3580, so just its lower end is on the 1080 screen.
        ui.Host.RunFrames(1);
        Assert.InRange(Glyphs(), 1, topOnScreen + 200);

        // Scrolled away entirely: nothing.
        ((RectTransform)text.transform).anchoredPosition += new Vector2(0, 5000);
        // Another 5000 lifts the bottom edge to 5580, far above the screen.
        ui.Host.RunFrames(1);
        Assert.Equal(0, Glyphs());
    }

    [Fact]
    public void Cached_glyph_quads_follow_every_change_of_text_place_and_colour()
    {
        var text = Passage(top: 1080);
        ui.Host.RunFrames(1);
        var first = ui.Items.Where(i => i.Kind == DrawKind.Glyph).ToArray();
        ui.Host.RunFrames(1);
        // Nothing changed between the two frames, so the items must match one by one, in order.
        Assert.Equal(first, ui.Items.Where(i => i.Kind == DrawKind.Glyph).ToArray());

        ((RectTransform)text.transform).anchoredPosition += new Vector2(0, 40);
        ui.Host.RunFrames(1);
        var moved = ui.Items.Where(i => i.Kind == DrawKind.Glyph).ToArray();
        Assert.Equal(first[0].P0.Y + 40f, moved[0].P0.Y, 0.01f);

        text.color = new Mathx.Color(1f, 0f, 0f);
        ui.Host.RunFrames(1);
        Assert.All(ui.Items.Where(i => i.Kind == DrawKind.Glyph), g => Assert.Equal(0f, g.Color.g));

        // A link colour restyled in place (the same style object): drawn in the new colour, underlined.
        text.color = Mathx.Color.white;
        text.text = "La <color=#ED572D>sirena</color> sonó.";
        var ink = new TextInkStyle();
        text.inkStyle = ink;
        ui.Host.RunFrames(1);
        // The tag alone recolours the word; the Solid item, its underline, appears once the style
        // has an entry for that colour.
        Assert.DoesNotContain(ui.Items, i => i.Kind == DrawKind.Solid);
        ink.Set(0xED572D, new Mathx.Color(0f, 0f, 1f), underline: true);
        ui.Host.RunFrames(1);
        Assert.Contains(ui.Items, i => i.Kind == DrawKind.Glyph && i.Color.b == 1f && i.Color.r == 0f);
        Assert.Contains(ui.Items, i => i.Kind == DrawKind.Solid);

        text.text = "Corta.";
        ui.Host.RunFrames(1);
        // Five letters and the full stop: no glyph of the longer text may remain.
        Assert.Equal(6, Glyphs());
    }
}
