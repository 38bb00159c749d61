using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Core;

/// <summary>The game's handle on the UI event system: what is selected for keyboard and gamepad use.</summary>
public class EventSystemManager : Behaviour
{
    /// <summary>Configured: the UI event system.</summary>
    public EventSystem? eventSystem;

    [NonSerializedData]
    public UIInputModule? inputModule;

    protected override void Awake()
    {
        if (!eventSystem.Exists())
        {
            eventSystem = GetComponentInChildren<EventSystem>(includeInactive: true);
        }
        inputModule = eventSystem.Exists() ? eventSystem.GetComponent<UIInputModule>() : null;
    }

    /// <summary>Makes the object the selection and selects its button, as a pointer or a move would.</summary>
    public void SetCurrentSelectedObject(GameObject? newSelectedObject)
    {
        if (!eventSystem.Exists() || !newSelectedObject.Exists())
        {
            return;
        }
        eventSystem.SetSelectedGameObject(newSelectedObject);
        var button = newSelectedObject.GetComponent<Button>();
        if (button.Exists())
        {
            button.Select();
            button.OnSelect(null);
        }
    }
}
