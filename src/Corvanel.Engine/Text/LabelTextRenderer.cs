/*
 * Adapts TextLayout, the engine that also lays out rich text, to the ITextRenderer contract for
 * plain labels. Each block owns one layout; Layout copies the label settings into it and lays it
 * out, after which the preferred sizes and AppendDraw read from that same layout. Settings reach
 * the layout only through Layout, so a changed label shows once Layout has run again.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Text;

/// <summary>Lays out and draws plain interface labels with the same fonts and layout as rich text.</summary>
public sealed class LabelTextRenderer(FontLibrary fonts) : ITextRenderer
{
    public ITextBlock CreateBlock() => new Block(fonts);

    private sealed class Block(FontLibrary fonts) : ITextBlock
    {
        private readonly TextLayout layout = new(fonts.GetFamily(null));
        /// <summary>
        /// Starts as null to match the family the layout is built with, so a first Layout call with
        /// a null font needs no lookup.
        /// </summary>
        private string? family;

        public float PreferredWidth => layout.PreferredWidth;

        public float PreferredHeight => layout.PreferredHeight;

        public void Layout(in TextSettings settings, Vector2 size)
        {
            if (!string.Equals(family, settings.Font, StringComparison.Ordinal))
            {
                family = settings.Font;
                layout.Family = fonts.GetFamily(settings.Font);
            }
            layout.Markup = settings.Text;
            layout.FontSize = settings.FontSize;
            layout.WordWrap = settings.Wrap;
            // Turns a line height factor into extra space in hundredths of the font size: 1.2
            // becomes 20, and 1 becomes 0.
            layout.LineSpacing = (settings.LineSpacing - 1f) * 100f;
            (layout.Alignment, layout.VerticalAlignment) = settings.Alignment switch
            {
                TextAnchor.UpperLeft => (TextAlignment.Left, TextVerticalAlignment.Top),
                TextAnchor.UpperCenter => (TextAlignment.Center, TextVerticalAlignment.Top),
                TextAnchor.UpperRight => (TextAlignment.Right, TextVerticalAlignment.Top),
                TextAnchor.MiddleLeft => (TextAlignment.Left, TextVerticalAlignment.Middle),
                TextAnchor.MiddleCenter => (TextAlignment.Center, TextVerticalAlignment.Middle),
                TextAnchor.MiddleRight => (TextAlignment.Right, TextVerticalAlignment.Middle),
                TextAnchor.LowerLeft => (TextAlignment.Left, TextVerticalAlignment.Bottom),
                TextAnchor.LowerCenter => (TextAlignment.Center, TextVerticalAlignment.Bottom),
                _ => (TextAlignment.Right, TextVerticalAlignment.Bottom),
            };
            var r = layout.Rect;
            // Compares the size only, so a rectangle of equal size but another origin, set by
            // AppendDraw, is kept.
            if (r.width != size.X || r.height != size.Y)
            {
                // Centres the rectangle on the local origin: a size of 200 by 40 gives a corner at
                // (-100, -20).
                layout.Rect = new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
            }
            layout.EnsureLayout();
        }

        public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, RectF rect, Color color)
        {
            if (layout.Rect != rect)
            {
                layout.Rect = rect;
            }
            layout.AppendDraw(list, localToScreen, color, 1f);
        }
    }
}
