namespace Corvanel.Engine.UI;

/// <summary>Cancel (Escape, gamepad east) while this object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData? eventData);
}
