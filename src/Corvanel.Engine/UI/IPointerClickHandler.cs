namespace Corvanel.Engine.UI;

/// <summary>A press and release both over this object, with no drag taken over by something else.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
