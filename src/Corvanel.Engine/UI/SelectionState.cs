/*
 * Names the look Selectable tints for; Disabled outranks Pressed, then Selected, then Highlighted.
 */
namespace Corvanel.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
