using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.UI;

/// <summary>
/// The laid-out text of one label. The label calls <see cref="Layout"/> before every draw and
/// every size query, so an implementation must cache and redo the work only when the settings
/// or the size change; drawing a steady block must not allocate.
/// </summary>
public interface ITextBlock
{
    /// <summary>Lays out <paramref name="settings"/> in a rectangle of <paramref name="size"/> canvas units (cheap when nothing changed).</summary>
    void Layout(in TextSettings settings, Vector2 size);

    /// <summary>Width of the longest line without wrapping, in canvas units (of the last layout).</summary>
    float PreferredWidth { get; }

    /// <summary>Height of the text wrapped at the last layout's width, in canvas units.</summary>
    float PreferredHeight { get; }

    /// <summary>
    /// Appends the glyphs. <paramref name="rect"/> is the label's rectangle in its local space and
    /// <paramref name="localToScreen"/> maps that space to screen pixels (its scale tells the glyph
    /// pixel size). <paramref name="color"/> already carries every opacity multiplier.
    /// </summary>
    void AppendDraw(DrawList list, in Matrix4x4 localToScreen, RectF rect, Color color);

    /// <summary>Whether a point in the label's local space lies on its text (for pointer hits); the rectangle test is made before.</summary>
    bool HitTest(Vector2 localPoint) => true;
}
