using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>What every UI event carries. Instances are reused by the event system.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; internal set; }

    /// <summary>The event system's selection when the event was sent.</summary>
    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
