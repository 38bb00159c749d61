namespace Corvanel.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,
    ColorTint,
}
