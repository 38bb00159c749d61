using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle (the axis-aligned screen rectangle of its
/// corners), for drawing and for the pointer. The object's own graphics are not clipped by it.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    protected internal override void Awake() => gameObject.EnsureRectTransform();
}
