namespace Corvanel.Engine.UI;

/// <summary>The drag ended with the release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
