using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to what its content asks for (a layout group's total, a text's
/// height), keeping its anchors; with the pivot at the top a scroll content grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.Unconstrained;

    int ILayoutController.LayoutOrder => 0;

    protected internal override void OnEnable() => UISystem.For(World.Current).RegisterLayout(this);

    protected internal override void OnDisable() => UISystem.Find(World.Current)?.UnregisterLayout(this);

    void ILayoutController.ApplyLayout()
    {
        var rt = gameObject.EnsureRectTransform();
        if (horizontalFit != FitMode.Unconstrained)
        {
            var w = horizontalFit == FitMode.PreferredSize ? LayoutUtility.GetPreferredWidth(rt) : LayoutUtility.GetMinWidth(rt);
            if (w >= 0f && MathF.Abs(rt.rect.width - w) > 0.001f)
            {
                rt.SetSizeWithCurrentAnchors(0, w);
            }
        }
        if (verticalFit != FitMode.Unconstrained)
        {
            var h = verticalFit == FitMode.PreferredSize ? LayoutUtility.GetPreferredHeight(rt) : LayoutUtility.GetMinHeight(rt);
            if (h >= 0f && MathF.Abs(rt.rect.height - h) > 0.001f)
            {
                rt.SetSizeWithCurrentAnchors(1, h);
            }
        }
    }
}
