namespace Corvanel.Game.Core;

/// <summary>The press-start state as its input component sees it.</summary>
public interface IPressStartInput
{
    /// <summary>The press-start screen is dismissed: lock input and go to the menu.</summary>
    void TransitToMenu();
}
