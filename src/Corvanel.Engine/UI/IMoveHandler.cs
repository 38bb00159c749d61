namespace Corvanel.Engine.UI;

/// <summary>A navigation move (arrow keys, d-pad, stick) while this object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
