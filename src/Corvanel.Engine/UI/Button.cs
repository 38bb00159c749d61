using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// A selectable that fires <see cref="onClick"/> on a pointer click (press and release over it)
/// or on submit while selected, when it is interactable. Code may fire it with
/// <c>onClick.Invoke()</c> regardless.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }
        Press();
    }

    public virtual void OnSubmit(BaseEventData? eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        Press();
        if (!IsDestroyed && isActiveAndEnabled)
        {
            FlashPressed();
        }
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        onClick.ResetRuntime();
    }
}
