namespace Corvanel.Engine.UI;

/// <summary>Submit (Enter, Space, gamepad south) while this object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData? eventData);
}
