namespace Corvanel.Engine.UI;

/// <summary>This object stopped being the selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData? eventData);
}
