using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Configured calls for the pointer and selection events of any object (an image that shows a
/// tooltip on hover, a picture that reacts to a press). Pointer
/// events need a raycast target on the object or below it.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    public UIEvent onPointerEnter = new();
    public UIEvent onPointerExit = new();
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();
    public UIEvent onPointerClick = new();
    public UIEvent onSelect = new();
    public UIEvent onDeselect = new();
    public UIEvent onSubmit = new();

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();

    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();

    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();

    public void OnSelect(BaseEventData? eventData) => onSelect.Invoke();

    public void OnDeselect(BaseEventData? eventData) => onDeselect.Invoke();

    public void OnSubmit(BaseEventData? eventData) => onSubmit.Invoke();

    protected internal override void OnCloned(Component source)
    {
        onPointerEnter.ResetRuntime();
        onPointerExit.ResetRuntime();
        onPointerDown.ResetRuntime();
        onPointerUp.ResetRuntime();
        onPointerClick.ResetRuntime();
        onSelect.ResetRuntime();
        onDeselect.ResetRuntime();
        onSubmit.ResetRuntime();
    }
}
