using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

// Pointer input of the reading state: the tap window, the wheel, dragging the text with the
// mouse or a finger, and the inertia that moves the panel every frame.
public partial class GameStatePlay
{
    /// <summary>How long a fresh press counts as a tap, seconds.</summary>
    public const float TapWindow = 0.1f;

    /// <summary>The tap window of <see cref="OnTap"/>, seconds.</summary>
    public const float LongTapWindow = 0.15f;

    /// <summary>Delay after a press, a release or the last wheel step before the speed starts to decay, seconds.</summary>
    public const float ScrollEndDelay = 0.1f;

    /// <summary>Delay before a started scroll is marked as input in progress again, seconds.</summary>
    public const float ScrollOngoingDelay = 0.2f;

    /// <summary>Below this (per frame) the panel stops.</summary>
    public const float StopSpeed = 2.5f;

    /// <summary>Vertical pointer travel, in pixels, after which a press is a drag and no longer a tap.</summary>
    public const float DragThreshold = 12f;

    [NonSerializedData]
    private readonly PanelDrag drag = new(DragThreshold);

    /// <summary>Drag movement not yet turned into a move, in panel units (slow drags add up).</summary>
    [NonSerializedData]
    private float dragPending;

    // ----- Press, hold, release -----

    /// <summary>A press begins: opens the tap window unless the previous press is still recorded.</summary>
    public void OnMouseDown()
    {
        if (mouseClicked)
        {
            return;
        }
        // A view open over the text (the keyhole) takes the press; the text beneath must not.
        if (ChapterShowsView())
        {
            return;
        }
        StartTap(TapWindow);
    }

    /// <summary>As <see cref="OnMouseDown"/> for callers outside the input, with a longer tap window and no check for a recorded press.</summary>
    public void OnTap()
    {
        if (ChapterShowsView())
        {
            return;
        }
        StartTap(LongTapWindow);
    }

    /// <summary>The press is held: it is no longer a tap.</summary>
    public void OnMouseHold()
    {
        mouseClicked = false;
        mouseHolding = true;
    }

    public void OnTapHold() => OnMouseHold();

    /// <summary>The press ends (a text block also calls it after acting on a tap).</summary>
    public void OnMouseUp()
    {
        mouseClicked = false;
        mouseHolding = false;
        mouseClickEnded = true;
        EndPress();
        Invoke(nameof(ScrollingFinished), ScrollEndDelay);
    }

    /// <summary>As <see cref="OnMouseUp"/>, leaving <see cref="mouseClickEnded"/> as it is.</summary>
    public void OnTapUp()
    {
        mouseClicked = false;
        mouseHolding = false;
        EndPress();
        Invoke(nameof(ScrollingFinished), ScrollEndDelay);
    }

    /// <summary>Ends the tap but keeps the press as a hold.</summary>
    public void OnTapUpKeepHolding()
    {
        mouseClicked = false;
        mouseClickEnded = true;
        Invoke(nameof(ScrollingFinished), ScrollEndDelay);
    }

    /// <summary>Closes the tap window.</summary>
    public void MouseDownEnded() => mouseDown = false;

    public void ScrollingFinished()
    {
        isScrolling = false;
        scrollOnGoing = false;
        mouseClickEnded = true;
        CancelInvoke(nameof(SetScrollingToOngoing));
    }

    public void SetScrollingToOngoing() => isScrolling = true;

    /// <summary>Forgets the press (its release came after the state was left).</summary>
    public void ResetTouchVariable()
    {
        mouseClicked = false;
        mouseHolding = false;
        isScrolling = false;
        scrollOnGoing = false;
        mouseDown = false;
        mouseClickEnded = true;
        EndPress();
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

    /// <summary>Wheel (and arrow or page keys): adds to the speed; about 120 a notch, negative towards the end.</summary>
    public void OnMouseWheel(float amount)
    {
        if (!CanScroll(out var chapter))
        {
            return;
        }
        scrollSpeed = Math.Clamp(scrollSpeed + (ScrollAmountMultiplier * amount), -MaxScrollSpeed, MaxScrollSpeed);
        if (!(MathF.Abs(scrollSpeed) > MinAbsSpeed))
        {
            return;
        }
        MarkScrolling(chapter);
        if (!drag.Pressed)
        {
            // A wheel has no release: without this one notch would glide on for ever.
            CancelInvoke(nameof(ScrollingFinished));
            Invoke(nameof(ScrollingFinished), ScrollEndDelay);
        }
    }

    /// <summary>The inertia, every frame whatever the state: the speed halves once input stops and the panel moves by it.</summary>
    public void ScrollUpdate()
    {
        DragUpdate();
        var frames = FramesAt60();
        var step = scrollSpeed * frames;
        if (!isScrolling)
        {
            // The speed loses StopLerpSpeed of itself every sixtieth of a second, at any refresh
            // rate; the step is what those sixtieths would have moved one after another.
            var keep = 1f - Math.Clamp(StopLerpSpeed, 0f, 1f);
            var kept = MathF.Pow(keep, frames);
            step = keep < 1f ? scrollSpeed * keep * (1f - kept) / (1f - keep) : step;
            scrollSpeed *= kept;
        }
        if (MathF.Abs(scrollSpeed) < StopSpeed)
        {
            scrollSpeed = 0f;
            return;
        }
        if (CanScroll(out var chapter))
        {
            chapter.SetPanelPosition(step);
        }
    }

    /// <summary>
    /// This frame's length in sixtieths of a second. Speeds are steps per 1/60 s, so the panel
    /// moves and slows down alike at 60, 120 or 144 Hz; a 60 Hz frame counts exactly one.
    /// </summary>
    private static float FramesAt60()
    {
        var frames = Time.unscaledDeltaTime * 60f;
        return MathF.Abs(frames - 1f) < 1e-3f ? 1f : Math.Max(0f, frames);
    }

    /// <summary>
    /// Dragging: past a few pixels a press becomes a drag (no longer a tap) and the text follows
    /// the pointer; the speed is set so that one step moves the panel by the pointer's travel of
    /// the frame (a downward step moves a third of the speed, an upward one about half).
    /// </summary>
    private void DragUpdate()
    {
        if (!drag.Pressed)
        {
            return;
        }
        var canMove = CanScroll(out var target);
        var moving = drag.Follow(newPointerPosition.Y, canMove, canMove ? target.GetMainPanel() : null, out var started, out var travel);
        if (started)
        {
            // A drag is never a tap.
            OnMouseHold();
            MouseDownEnded();
            dragPending = 0f;
        }
        if (!moving)
        {
            return;
        }
        // The step of this frame as a speed per 1/60 s, so the panel still moves by the pointer's travel.
        var frames = FramesAt60();
        var perFrame = frames > 0f ? 1f / frames : 1f;
        var raw = SpeedFor(travel) * perFrame;
        drag.Smooth(raw);
        dragPending += travel;
        var speed = SpeedFor(dragPending);
        if (MathF.Abs(speed) >= StopSpeed)
        {
            dragPending = 0f;
        }
        else
        {
            speed = 0f;
        }
        scrollSpeed = Math.Clamp(speed * perFrame, -MaxScrollSpeed, MaxScrollSpeed);
        MarkScrolling(target);
    }

    /// <summary>The speed whose step moves the panel by <paramref name="travel"/> (pointer up is towards the chapter's end).</summary>
    private static float SpeedFor(float travel) => travel > 0f ? -3f * travel : -2f * travel;

    private void MarkScrolling(ChapterController chapter)
    {
        isScrolling = true;
        if (!scrollOnGoing)
        {
            Invoke(nameof(SetScrollingToOngoing), ScrollOngoingDelay);
            scrollOnGoing = true;
        }
        // A drag frame that only gathers movement keeps the edge the reader probes.
        if (chapter.scrollReader.Exists() && scrollSpeed != 0f)
        {
            chapter.scrollReader.isGoingUp = scrollSpeed > 0f;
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

    private void BeginPress()
    {
        drag.Press();
        dragPending = 0f;
    }

    private void EndPress()
    {
        if (drag.Release(out var fling))
        {
            // The panel glides on with the drag's last speed, then slows down.
            scrollSpeed = Math.Clamp(fling, -MaxScrollSpeed, MaxScrollSpeed);
        }
    }

    /// <summary>Scrolling needs an initialised chapter with a panel, past its cover, outside the credits, with no view open over it.</summary>
    private bool CanScroll(out ChapterController chapter)
    {
        chapter = ChapterController.chapter!;
        if (!chapter.Exists() || !chapter.initialized || !chapter.GetMainPanel().Exists() || chapter.GetCurrentScene() <= 0)
        {
            return false;
        }
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentChapter.Contains("CREDITS", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return !chapter.GetFullscreenMode();
    }

    private static bool ChapterShowsView()
    {
        var chapter = ChapterController.chapter;
        var gm = GameManager.Instance;
        return chapter.Exists() && chapter.GetFullscreenMode() && gm.Exists() && gm.currentState == GameManager.State.Play;
    }
}
