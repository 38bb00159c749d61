/*
 * Tests how a UI label measures and draws its text, with the text renderer replaced by a fake that
 * has predictable character sizes. xUnit builds a new instance per test, so the fixture and its
 * world start fresh and are disposed afterwards. A test registers the fake as a world service,
 * adds a label, steps the host, then reads the rects and the draw items. The fake's layout counter
 * shows whether a frame measured the text again.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

public sealed class LabelTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Monospace stand-in: every character is half the font size wide, lines are the font size tall.</summary>
    private sealed class FakeText : ITextRenderer
    {
        public int Layouts { get; set; }

        public ITextBlock CreateBlock() => new Block(this);

        private sealed class Block(FakeText owner) : ITextBlock
        {
            private TextSettings last;
            /// <summary>
            /// A negative size matches no real rect, so the first Layout call measures even if the
            /// settings equal their default.
            /// </summary>
            private Vector2 lastSize = new(-1, -1);

            public float PreferredWidth { get; private set; }

            public float PreferredHeight { get; private set; }

            public void Layout(in TextSettings settings, Vector2 size)
            {
                // Unchanged input returns before the counter moves, so Layouts counts real
                // measurements rather than calls.
                if (settings == last && size == lastSize)
                {
                    return;
                }
                owner.Layouts++;
                last = settings;
                lastSize = size;
                var charW = settings.FontSize / 2f;
                PreferredWidth = settings.Text.Length * charW;
                // At least one character per line keeps the division below valid when the width is
                // less than a character; without wrapping, the huge limit gives one line.
                var perLine = settings.Wrap ? Math.Max(1, (int)(size.X / charW)) : int.MaxValue;
                // Rounds up: 30 characters at 20 per line give 29 / 20 + 1 = 2, exactly 20 give 1,
                // and empty text takes no lines.
                var lines = settings.Text.Length == 0 ? 0 : ((settings.Text.Length - 1) / perLine) + 1;
                PreferredHeight = lines * settings.FontSize;
            }

            public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, RectF rect, Color color)
            {
                ref var d = ref list.Add();
                d.Kind = DrawKind.Glyph;
                d.Color = color;
                d.GlyphPixelSize = last.FontSize * localToScreen.M11;
                d.P0 = Vector2.Transform(rect.min, localToScreen);
            }
        }
    }

    [Fact]
    public void WithoutATextRendererALabelDrawsAndMeasuresNothing()
    {
        var label = UiFixture.Rect("Title", ui.Canvas.transform, 0, 0, 200, 50).gameObject.AddComponent<Label>();
        label.text = "Corvanel";
        ui.Host.Step();
        Assert.Empty(ui.Items);
        Assert.Equal(0f, label.preferredHeight);
    }

    [Fact]
    public void LabelDrawsThroughTheRendererWithItsOpacityAndFeedsTheLayout()
    {
        var fake = new FakeText();
        // The service is registered before the step that first draws the label.
        ui.World.SetService<ITextRenderer>(fake);
        var column = UiFixture.Rect("Column", ui.Canvas.transform, 0, 0, 200, 1000);
        column.gameObject.AddComponent<VerticalLayoutGroup>();
        var label = UiFixture.Rect("Text", column, 0, 0, 10, 10).gameObject.AddComponent<Label>();
        label.text = new string('x', 30);
        label.fontSize = 20;
        label.color = new Color(1, 0, 0, 0.5f);
        label.renderOpacity = 0.5f;
        var below = UiFixture.Rect("Below", column, 0, 0, 10, 40);
        ui.Host.Step();

        // 200 wide at 10 per character: 20 per line, so 30 characters take two lines.
        Assert.Equal(40f, label.rectTransform.rect.height);
        // Adding the part of the height above the pivot turns the anchored position into the top
        // edge, which must sit right under the 40-high label.
        Assert.Equal(-40f, below.anchoredPosition.Y + (below.rect.height * (1 - below.pivot.Y)), 3);
        var glyph = Assert.Single(ui.Items);
        Assert.Equal(DrawKind.Glyph, glyph.Kind);
        // The colour's alpha times the render opacity: 0.5 × 0.5.
        Assert.Equal(0.25f, glyph.Color.a);
        Assert.Equal(20f, glyph.GlyphPixelSize);

        // A steady label is laid out once, not every frame.
        var layouts = fake.Layouts;
        ui.Host.RunFrames(5);
        Assert.Equal(layouts, fake.Layouts);

        // Now 50 characters: 49 / 20 + 1 = 3 lines of 20, so one step must both measure and
        // resize.
        label.text += new string('x', 20);
        ui.Host.Step();
        Assert.Equal(60f, label.rectTransform.rect.height);
    }
}
