using System.Numerics;

namespace Corvanel.Game.Core;

/// <summary>
/// What the play-mode input component (<see cref="InputsPlayState"/>) calls on the reading,
/// navigating and fullscreen states. A state implements the calls it acts on; the others do
/// nothing. Positions are screen pixels, origin bottom left.
/// </summary>
public interface IPlayInput
{
    void MovePointer(Vector2 position)
    {
    }

    /// <summary>A press begins (opens the tap window).</summary>
    void OnMouseDown()
    {
    }

    /// <summary>The press is held (it is no longer a tap).</summary>
    void OnMouseHold()
    {
    }

    void OnMouseUp()
    {
    }

    void OnTapPosition(Vector2 position)
    {
    }

    /// <summary>Vertical scroll, about 120 per wheel notch.</summary>
    void OnMouseWheel(float amount)
    {
    }

    void OnTapHold()
    {
    }

    void OnTapUp()
    {
    }

    /// <summary>
    /// Forgets a press whose release arrived after the state was left (the tap that opened a
    /// puzzle). The navigating state clears isScrolling, scrollOnGoing, mouseDown, mouseClicked
    /// and mouseHolding and sets mouseClickEnded.
    /// </summary>
    void ResetTouchVariable()
    {
    }
}
