namespace Corvanel.Engine.UI;

/// <summary>
/// Sizes a component asks of the layout group that places it, in canvas units. A negative value
/// means "no opinion". When several components of one object answer, the highest
/// <see cref="layoutPriority"/> with an opinion wins (a <see cref="LayoutElement"/> is 1, content such
/// as images, labels and rich text 0). Widths are asked first and set; heights are then asked
/// with the new width in place, so wrapped text can answer its height for that width.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }
}
