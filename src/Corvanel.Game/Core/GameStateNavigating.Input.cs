using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

// Pointer input of the room state: the tap window, the wheel, dragging the room with the mouse
// or a finger, the inertia and the scroll lock that move the panel every frame. Nothing acts
// while the rooms change, before the chapter is ready, or on the cover.
public partial class GameStateNavigating
{
    public const float TapWindow = 0.1f;

    public const float ScrollEndDelay = 0.1f;

    public const float ScrollOngoingDelay = 0.2f;

    /// <summary>Below this (per frame) the panel stops.</summary>
    public const float StopSpeed = 2.5f;

    /// <summary>Vertical pointer travel, in pixels, after which a press is a drag and no longer a tap.</summary>
    public const float DragThreshold = 12f;

    [NonSerializedData]
    private readonly PanelDrag drag = new(DragThreshold);

    // ----- Press, hold, release -----

    /// <summary>A press begins (every phase of the button lands here, so the guard keeps one press one tap).</summary>
    public void OnMouseDown()
    {
        if (!RoomsTakeInput() || mouseClicked)
        {
            return;
        }
        StartTap(TapWindow);
    }

    /// <summary>As <see cref="OnMouseDown"/> for callers outside the input, without its guards.</summary>
    public void OnTap()
    {
        StartTap(TapWindow);
    }

    /// <summary>The press is held; unlike reading, a hold keeps the tap window open.</summary>
    public void OnMouseHold()
    {
        if (!RoomsTakeInput())
        {
            return;
        }
        mouseHolding = true;
    }

    public void OnTapHold() => mouseHolding = true;

    public void OnMouseUp()
    {
        mouseClicked = false;
        mouseHolding = false;
        mouseClickEnded = true;
        EndPress();
        Invoke(nameof(ScrollingFinished), ScrollEndDelay);
    }

    public void OnTapUp()
    {
        mouseClicked = false;
        mouseHolding = false;
        EndPress();
        Invoke(nameof(ScrollingFinished), ScrollEndDelay);
    }

    /// <summary>Ends the tap but keeps the press as a hold, so the same press can still scroll.</summary>
    public void OnMouseUpKeepHolding()
    {
        mouseClicked = false;
        mouseHolding = true;
    }

    public void OnTapUpKeepHolding() => mouseClicked = false;

    /// <summary>Closes the tap window (a text block also calls it after acting on a tap).</summary>
    public void MouseDownEnded() => mouseDown = false;

    public void ScrollingFinished()
    {
        isScrolling = false;
        scrollOnGoing = false;
        mouseClickEnded = true;
        CancelInvoke(nameof(SetScrollingToTrue));
    }

    public void SetScrollingToTrue() => scrollOnGoing = true;

    /// <summary>Forgets the press (its release came after the state was left).</summary>
    public void ResetTouchVariable()
    {
        isScrolling = false;
        scrollOnGoing = false;
        mouseDown = false;
        mouseClicked = false;
        mouseHolding = false;
        mouseClickEnded = true;
        drag.Forget();
    }

    // ----- Pointer position -----

    public void OnTapPosition(Vector2 absolutePosition) => newPointerPosition = absolutePosition;

    /// <summary>The pointer moved to <paramref name="direction"/> (the position, despite the name); the pointer object follows.</summary>
    public void MovePointer(Vector2 direction)
    {
        newPointerPosition = direction;
        if (!pointerObject.Exists())
        {
            return;
        }
        GetMaxAndRatioResolution(Screen.Width, Screen.Height, out var maxHeight, out var maxRatio);
        PanelPointer.Place(pointerObject, newPointerPosition, ratioX, ratioY, maxHeight, maxRatio);
    }

    // ----- Scrolling -----

    /// <summary>Wheel (and arrow or page keys): adds to the speed; about 120 a notch, negative towards the room's end.</summary>
    public void OnMouseWheel(float amount)
    {
        if (!CanMovePanel(out _))
        {
            return;
        }
        scrollSpeed = Math.Clamp(scrollSpeed + (ScrollAmountMultiplier * amount), -MaxScrollSpeed, MaxScrollSpeed);
        if (!(MathF.Abs(scrollSpeed) > MinAbsSpeed))
        {
            return;
        }
        isScrolling = true;
        if (!scrollOnGoing)
        {
            Invoke(nameof(SetScrollingToTrue), ScrollOngoingDelay);
        }
        if (!drag.Pressed)
        {
            // A wheel has no release: without this one notch would glide on for ever.
            CancelInvoke(nameof(ScrollingFinished));
            Invoke(nameof(ScrollingFinished), ScrollEndDelay);
        }
    }

    /// <summary>Every frame whatever the state: the lock pins the panel, otherwise the speed decays and moves it.</summary>
    public void ScrollUpdate()
    {
        if (scrollLocked)
        {
            if (CanMovePanel(out var locked))
            {
                locked.ReallySetPanelPosition(lockedPosition);
            }
            return;
        }
        DragUpdate();
        if (!isScrolling)
        {
            scrollSpeed *= 1f - Math.Clamp(StopLerpSpeed, 0f, 1f);
        }
        if (MathF.Abs(scrollSpeed) < StopSpeed)
        {
            scrollSpeed = 0f;
            return;
        }
        if (CanMovePanel(out var chapter))
        {
            chapter.SetPanelPosition(scrollSpeed);
        }
    }

    /// <summary>Past a few pixels a press becomes a drag (no longer a tap) and the room follows the pointer.</summary>
    private void DragUpdate()
    {
        if (!drag.Pressed)
        {
            return;
        }
        var canMove = CanMovePanel(out var chapter);
        var moving = drag.Follow(newPointerPosition.Y, canMove, canMove ? chapter.GetMainPanel() : null, out var started, out var travel);
        if (started)
        {
            // A drag is never a tap.
            mouseClicked = false;
            mouseHolding = true;
            MouseDownEnded();
        }
        if (!moving)
        {
            return;
        }
        // Pointer up (screen y grows) shows more of the room: the panel's y grows, the step is negative.
        var step = -travel;
        drag.Smooth(step);
        if (step != 0f)
        {
            chapter.SetPanelPosition(step);
        }
        scrollSpeed = 0f;
        isScrolling = true;
        if (!scrollOnGoing)
        {
            scrollOnGoing = true;
        }
    }

    /// <summary>Records the press and opens a tap window of <paramref name="window"/> seconds unless the last press has not ended.</summary>
    private void StartTap(float window)
    {
        mouseClicked = true;
        BeginPress();
        if (mouseClickEnded)
        {
            mouseClickEnded = false;
            mouseDown = true;
            Invoke(nameof(MouseDownEnded), window);
        }
        CancelInvoke(nameof(ScrollingFinished));
        Invoke(nameof(ScrollingFinished), ScrollEndDelay);
    }

    private void BeginPress() => drag.Press();

    private void EndPress()
    {
        if (drag.Release(out var fling))
        {
            // The room glides on with the drag's last speed, then slows down.
            scrollSpeed = Math.Clamp(fling, -MaxScrollSpeed, MaxScrollSpeed);
        }
    }

    /// <summary>Input counts only with a room controller that is not changing rooms.</summary>
    private static bool RoomsTakeInput()
    {
        var chapter = ChapterNavigation.chapter;
        return chapter.Exists() && !chapter.IsChangingRoom();
    }

    /// <summary>The panel moves only in an initialised chapter, past its cover, with no move under way and no view open.</summary>
    private static bool CanMovePanel(out ChapterNavigation chapter)
    {
        chapter = ChapterNavigation.chapter!;
        return chapter.Exists() && !chapter.IsChangingRoom() && chapter.initialized && chapter.GetMainPanel().Exists()
            && chapter.GetCurrentRoomNumber() > 0 && !chapter.GetFullscreenMode();
    }
}
