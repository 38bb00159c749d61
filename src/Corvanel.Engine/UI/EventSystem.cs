using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// The interface's input hub, one per world: it keeps the current selection and hands the
/// frame's device events to its <see cref="UIInputModule"/> (on the same object, added when
/// missing), which turns them into pointer, selection and navigation events. Switching the
/// module off stops all of that without losing the selection.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Selected when a move arrives while nothing is selected.</summary>
    public GameObject? firstSelectedGameObject;

    /// <summary>Whether moves, submit and cancel are sent to the selection.</summary>
    public bool sendNavigationEvents = true;

    /// <summary>Screen pixels a pressed pointer must travel before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    private GameObject? selected;
    private BaseEventData? baseData;

    /// <summary>The world's event system that receives input.</summary>
    public static EventSystem? current => UISystem.Find(World.Current)?.CurrentEventSystem;

    /// <summary>The selected object (null once it is destroyed).</summary>
    public GameObject? currentSelectedGameObject => EngineObject.IsAlive(selected) ? selected : null;

    /// <summary>True while a selection change is delivering its deselect and select events.</summary>
    public bool alreadySelecting { get; private set; }

    /// <summary>The input module on this object, if any.</summary>
    public UIInputModule? currentInputModule => GetComponent<UIInputModule>();

    protected internal override void Awake()
    {
        if (GetComponent<UIInputModule>() is null)
        {
            gameObject.AddComponent<UIInputModule>();
        }
    }

    protected internal override void OnEnable() => UISystem.For(World.Current).Register(this);

    protected internal override void OnDisable() => UISystem.Find(World.Current)?.Unregister(this);

    /// <summary>
    /// Makes <paramref name="go"/> the selection: the old selection gets OnDeselect, the new one
    /// OnSelect. Changing the selection from inside one of those calls is refused.
    /// </summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (alreadySelecting)
        {
            Log.Error($"The UI selection was changed to '{go?.name}' while it was already being changed.");
            return;
        }
        if (!EngineObject.IsAlive(go))
        {
            go = null;
        }
        if (ReferenceEquals(go, currentSelectedGameObject))
        {
            return;
        }
        alreadySelecting = true;
        try
        {
            var data = eventData ?? GetBaseEventData();
            EventRouting.Execute<IDeselectHandler, BaseEventData>(currentSelectedGameObject, data, static (h, d) => h.OnDeselect(d));
            selected = go;
            EventRouting.Execute<ISelectHandler, BaseEventData>(go, data, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>The topmost raycast target under a screen point, across canvases.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => UISystem.For(World.Current).Raycast(screenPoint);

    /// <summary>Whether the pointer (the mouse by default, or a touch id) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => currentInputModule?.IsPointerOverGameObject(pointerId) ?? false;

    internal BaseEventData GetBaseEventData()
    {
        baseData ??= new BaseEventData(this);
        baseData.eventSystem = this;
        baseData.Reset();
        return baseData;
    }

    internal void Process(List<InputEvent> events)
    {
        var module = currentInputModule;
        if (module is not null && module.isActiveAndEnabled)
        {
            module.Process(this, events);
        }
    }
}
