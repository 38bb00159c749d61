namespace Corvanel.Engine.UI;

/// <summary>The press that began over this object ended (wherever the pointer is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
