namespace Corvanel.Engine.UI;

/// <summary>
/// Marker of components that receive UI events. The event system calls the handler interfaces
/// on the components of the object under the pointer (or of its nearest parent that has one),
/// or of the selected object. Event data objects are reused: read them during the call only.
/// </summary>
public interface IEventSystemHandler
{
}
