using System.Numerics;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// A component that draws itself inside a canvas: images, labels, rich text. The canvas walks its
/// tree in order and hands each drawable the matrix from its rectangle's local space to screen
/// pixels (origin bottom left) and the opacity inherited from above.
/// </summary>
public interface ICanvasDrawable
{
    void AppendDraw(DrawList list, in Matrix4x4 localToScreen, float opacity);
}

/// <summary>Something with a tint colour that animation tracks and fades can set.</summary>
public interface IColored
{
    Mathx.Color color { get; set; }
}

/// <summary>
/// A render opacity multiplier separate from the colour's alpha, set at once or cross-faded over
/// time (real time when asked), as fades do.
/// </summary>
public interface IRenderOpacity
{
    float renderOpacity { get; set; }

    void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale);
}
