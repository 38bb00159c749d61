namespace Corvanel.Engine.UI;

/// <summary>The wheel turned over this object (scroll delta y: notches, positive away from the player).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
