using System.Numerics;

namespace Corvanel.Engine.UI;

/// <summary>
/// A component the pointer can hit inside a canvas (images, labels, rich text). The raycaster
/// walks the canvases topmost first and asks each target on active objects whether the point
/// is on it; the first yes is what the pointer is over.
/// </summary>
public interface ICanvasRaycastTarget
{
    /// <summary>False makes the component transparent to the pointer.</summary>
    bool raycastTarget { get; }

    /// <summary>Whether <paramref name="screenPoint"/> (pixels, origin bottom left) is on this component.</summary>
    bool Raycast(Vector2 screenPoint, in Matrix4x4 localToScreen);
}
