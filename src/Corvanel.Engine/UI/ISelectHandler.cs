namespace Corvanel.Engine.UI;

/// <summary>This object became the event system's selection (the data may be missing when called from code).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData? eventData);
}
