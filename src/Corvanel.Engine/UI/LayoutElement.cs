using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Sizes given to the layout group that places this object, overriding what its content reports
/// (priority 1). A negative value leaves that size to the content.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>The group leaves this object where it is and does not count it.</summary>
    public bool ignoreLayout;

    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
    public int layoutPriority = 1;

    float ILayoutElement.minWidth => minWidth;

    float ILayoutElement.minHeight => minHeight;

    float ILayoutElement.preferredWidth => preferredWidth;

    float ILayoutElement.preferredHeight => preferredHeight;

    float ILayoutElement.flexibleWidth => flexibleWidth;

    float ILayoutElement.flexibleHeight => flexibleHeight;

    int ILayoutElement.layoutPriority => layoutPriority;
}
