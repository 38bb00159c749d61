namespace Corvanel.Engine.UI;

/// <summary>A press began over this draggable object; a drag may follow once the pointer moves far enough.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
