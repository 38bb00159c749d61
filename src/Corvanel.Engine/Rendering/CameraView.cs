using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;

namespace Corvanel.Engine.Rendering;

/// <summary>
/// Shows a camera's 3D view inside a canvas, in this rectangle's place in the canvas's drawing
/// order (in front of what the canvas drew before it, behind what comes after). The camera draws
/// into the rectangle's screen bounds and fades with the canvas; give it <c>drawAsPass: false</c>
/// so it is not drawn twice.
/// </summary>
public sealed class CameraView : Behaviour, ICanvasDrawable
{
    public Camera? camera;

    public void AppendDraw(DrawList list, in Matrix4x4 localToScreen, float opacity)
    {
        if (!isActiveAndEnabled || !EngineObject.IsAlive(camera) || !camera.isActiveAndEnabled || transform is not RectTransform rt)
        {
            return;
        }
        var r = rt.rect;
        var p0 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMin, r.yMin), localToScreen);
        var p1 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMax, r.yMin), localToScreen);
        var p2 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMax, r.yMax), localToScreen);
        var p3 = ScreenPointMapping.LocalToScreen(new Vector2(r.xMin, r.yMax), localToScreen);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        camera.SetTargetRect(RectF.FromMinMax(min, max));
        camera.Render(list, opacity);
    }

    protected internal override void Awake() => gameObject.EnsureRectTransform();
}
