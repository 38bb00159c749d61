/*
 * Turns pointer positions, directional moves and assignments from code into one number held within
 * a range, and shows it by moving anchors. Presses and drags are converted to a 0..1 fraction of a
 * track rectangle and stored through `normalizedValue`, while moves add or subtract a step. Both
 * end in `Set`, which constrains the number, stores it, redraws, and only then notifies listeners.
 * Enabling the widget also constrains and redraws, but raises no event.
 */
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Gives the end where the minimum sits and the way the value grows. `Horizontal` and `Reversed`
/// split it into an axis and a sign for the rest of the slider.
/// </summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along the slider, by left/right (or up/down) moves while selected, or from code. Every change
/// fires <see cref="onValueChanged"/> with the new value; the fill and handle rectangles follow it.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    /// <summary>Change of one move; 0 means a tenth of the range (1 with whole numbers).</summary>
    public float stepSize;

    /// <summary>The value as configured and as it stands (the <see cref="value"/> property reads and sets it).</summary>
    [Serialized]
    private float currentValue;

    public UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed, kept from press through
    /// drag; zero when the press landed elsewhere on the slider.
    /// </summary>
    private Vector2 handleGrabOffset;

    public float value
    {
        // Constrained on reading too, so bounds changed from code hold at once, before anything is
        // stored again.
        get => Constrain(currentValue);
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        // Equal bounds would divide by zero, so they count as 0. With bounds 10 and 20, a value of
        // 15 gives 0.5.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + ((maxValue - minValue) * value);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Step => stepSize > 0f ? stepSize : wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Written to the field directly, so a configured value outside the range is corrected
        // without firing `onValueChanged`.
        currentValue = Constrain(currentValue);
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        onValueChanged.ResetRuntime();
    }

    private float Constrain(float v)
    {
        // The bounds are sorted first because `Math.Clamp` throws when the lower one exceeds the
        // upper.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // `MathF.Round` takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        var v = Constrain(input);
        // Compared after constraining, so dragging past an end, or within the same whole number,
        // fires nothing. A listener that assigns the same value back also stops here.
        if (v == currentValue)
        {
            return;
        }
        // Stored and drawn before the callback, so a listener that reads the slider sees the new
        // value.
        currentValue = v;
        UpdateVisuals();
        if (sendCallback)
        {
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Moves the fill and handle rectangles to the value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            // Only the slider's axis is overwritten; the anchors on the other axis keep their
            // layout. At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            if (Reversed)
            {
                SetAxis(ref min, axis, 1f - n);
                SetAxis(ref max, axis, 1f);
            }
            else
            {
                SetAxis(ref min, axis, 0f);
                SetAxis(ref max, axis, n);
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            // Both anchors get this one coordinate, so the handle sits at a point of its parent
            // instead of spanning a stretch of it.
            var at = Reversed ? 1f - n : n;
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    /// <summary>The rectangle the value is measured along: the handle's or the fill's parent, else the slider itself.</summary>
    private RectTransform Track()
    {
        // Anchors are fractions of the parent, so measuring the pointer in that same parent keeps
        // the handle or fill in line with it.
        if (handleRect is { IsDestroyed: false } h && h.parent is RectTransform hp)
        {
            return hp;
        }
        if (fillRect is { IsDestroyed: false } f && f.parent is RectTransform fp)
        {
            return fp;
        }
        return rectTransform;
    }

    private bool MayDrag(PointerEventData e) => IsAvailable() && e.button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
        {
            return;
        }
        base.OnPointerDown(eventData);
        // Cleared before the handle test, so an offset from an earlier grab can't shift this
        // press.
        handleGrabOffset = Vector2.Zero;
        if (handleRect is { IsDestroyed: false } h && RectTransformUtility.RectangleContainsScreenPoint(h, eventData.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(h, eventData.position, null, out var local))
        {
            // Grabbing the handle keeps it under the pointer instead of jumping its centre there.
            handleGrabOffset = local - h.rect.center;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    private void UpdateDrag(PointerEventData e)
    {
        var track = Track();
        // A position that can't be mapped onto the track leaves the value as it was.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, null, out var local))
        {
            return;
        }
        var r = track.rect;
        local -= handleGrabOffset;
        // For a track 200 wide starting at -100, a pointer at 60 with a grab offset of 10 gives
        // (50 + 100) / 200 = 0.75, stored as 0.25 when reversed. An empty track gives 0 instead of
        // dividing by zero.
        var t = Horizontal
            ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsAvailable())
        {
            base.OnMove(eventData);
            return;
        }
        // Keeps moves matched to the screen: on a right-to-left slider, Right lowers the value,
        // which shifts the handle right.
        var sign = Reversed ? -1f : 1f;
        switch (eventData.moveDir)
        {
            // The value steps only when no neighbour is found on that side; otherwise the default
            // case moves the selection there.
            case MoveDirection.Left when Horizontal && FindSelectableOnLeft() is null:
                value -= Step * sign;
                break;
            case MoveDirection.Right when Horizontal && FindSelectableOnRight() is null:
                value += Step * sign;
                break;
            case MoveDirection.Down when !Horizontal && FindSelectableOnDown() is null:
                value -= Step * sign;
                break;
            case MoveDirection.Up when !Horizontal && FindSelectableOnUp() is null:
                value += Step * sign;
                break;
            default:
                base.OnMove(eventData);
                break;
        }
    }

    // Moves along the slider's own axis change its value; only the other axis navigates away.
    public override Selectable? FindSelectableOnLeft() =>
        navigation.mode == NavigationMode.Automatic && Horizontal ? null : base.FindSelectableOnLeft();

    public override Selectable? FindSelectableOnRight() =>
        navigation.mode == NavigationMode.Automatic && Horizontal ? null : base.FindSelectableOnRight();

    public override Selectable? FindSelectableOnUp() =>
        navigation.mode == NavigationMode.Automatic && !Horizontal ? null : base.FindSelectableOnUp();

    /// <summary>
    /// In automatic mode the null also sends `OnMove` to its step case. In other modes the base
    /// lookup decides, so an available explicit neighbour takes the move instead of the value.
    /// </summary>
    public override Selectable? FindSelectableOnDown() =>
        navigation.mode == NavigationMode.Automatic && !Horizontal ? null : base.FindSelectableOnDown();
}
