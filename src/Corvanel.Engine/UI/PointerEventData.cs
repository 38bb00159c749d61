using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// One pointer (the mouse, or one touch) as the UI sees it. Positions are screen pixels, origin
/// bottom left. The same object is handed to every event of its pointer.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem? eventSystem, int pointerId)
        : base(eventSystem)
    {
        this.pointerId = pointerId;
    }

    /// <summary>-1 for the mouse, 0 and up for touches.</summary>
    public int pointerId { get; }

    public PointerButton button { get; internal set; } = PointerButton.Left;

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches of a scroll event (y, positive away from the player).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The raycast target hit when the press began.</summary>
    public GameObject? pointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the one that had enter).</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (down handler, else click handler), until release or a foreign drag.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The raycast target that was pressed, whether or not something handles the press.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>The release may still click (false once a drag was taken by something other than the press).</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Consecutive clicks (a double click is 2).</summary>
    public int clickCount { get; internal set; }

    /// <summary>Real time of the last click.</summary>
    public float clickTime { get; internal set; }

    /// <summary>Whether a drag waits for the threshold; a drag handler may clear it in OnInitializePotentialDrag.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
