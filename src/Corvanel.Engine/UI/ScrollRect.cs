/*
 * Turns drags, wheel steps and normalised positions into changes of one content rectangle's
 * anchored position. Limits are measured in the viewport's local space, while the content moves in
 * its parent's space, so each path converts a movement one way to test it and back to apply it. A
 * drag must pass through OnBeginDrag, which records the start that OnDrag measures from.
 * LateUpdate then glides or springs the released content, measures its speed during a drag, and
 * reports any change of position through onValueChanged.
 */
using System.Numerics;
using Corvanel.Engine.Input;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.UI;

/// <summary>
/// Elastic lets a drag or a glide pass an edge, but a wheel step is brought back to the edge just
/// as in Clamped.
/// </summary>
public enum MovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stays within its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> when dragged (with
/// inertia after release, in game time) or when the wheel turns over it. Put a
/// <see cref="RectMask"/> on the viewport to clip the content to it. Normalised position 0 is
/// the bottom (left) end, 1 the top (right).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    /// <summary>
    /// When off, SetContentPosition keeps the content's current X, so drags, the wheel and the
    /// normalised setters cannot change it, and CalculateOffset ignores the left and right edges.
    /// </summary>
    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back when pulled past an edge.</summary>
    public float elasticity = 0.1f;

    /// <summary>
    /// When off, released content stops at once: LateUpdate sets the speed to zero, including a
    /// velocity set from code, and only the elastic spring still moves it.
    /// </summary>
    public bool inertia = true;

    /// <summary>Share of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>
    /// Raised from LateUpdate with the normalised position, at most once a frame, whatever moved
    /// the content.
    /// </summary>
    public UIEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Where the drag began, in the viewport's local space; meaningful only while dragging is true.
    /// </summary>
    private Vector2 pointerStartLocal;
    /// <summary>
    /// The content's anchored position when the drag began; OnDrag adds the whole pointer movement
    /// to it.
    /// </summary>
    private Vector2 contentStartPosition;
    /// <summary>
    /// The anchored position at the last LateUpdate that saw a change; the drag speed and the
    /// change event are both derived from the difference to it.
    /// </summary>
    private Vector2 previousPosition;
    private bool dragging;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging => dragging;

    /// <summary>
    /// Evaluated at each use, so a viewport that is replaced or destroyed while scrolling takes
    /// effect at once.
    /// </summary>
    private RectTransform View => viewport is { IsDestroyed: false } v ? v : gameObject.EnsureRectTransform();

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    protected internal override void OnEnable()
    {
        if (content is not null)
        {
            // Starts from where the content is now, so a move made while disabled is not reported
            // as a scroll.
            previousPosition = content.anchoredPosition;
        }
    }

    protected internal override void OnDisable()
    {
        // Drag events that still arrive after this are ignored until a new OnBeginDrag.
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnCloned(Component source) => onValueChanged.ResetRuntime();

    public void StopMovement() => velocity = Vector2.Zero;

    // ----- Position -----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are set one after the other; the second call measures the bounds again and
            // so sees the first move.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        // Without usable content or an invertible viewport the position reads as 0.
        if (!TryBounds(out var view, out var bounds))
        {
            return 0f;
        }
        var viewMin = Axis(view.min, axis);
        var contentMin = Axis(bounds.min, axis);
        var hidden = Axis(bounds.size, axis) - Axis(view.size, axis);
        // Nothing is hidden, so there is no range to divide by; the answer is just one end or the
        // other.
        if (hidden <= 0f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }
        // With a view from 0 to 100 and content from -200 to 100, hidden is 200 and the result is
        // (0 + 200) / 200 = 1, the top end.
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || !TryBounds(out var view, out var bounds))
        {
            return;
        }
        var hidden = Axis(bounds.size, axis) - Axis(view.size, axis);
        // The inverse of GetNormalized: for a view starting at 0 with 200 hidden, value 1 wants
        // the content's lower edge at -200. The value is not limited to 0..1, so 1.2 places the
        // content past its edge.
        var wantedMin = Axis(view.min, axis) - (value * hidden);
        var delta = wantedMin - Axis(bounds.min, axis);
        if (MathF.Abs(delta) < 0.001f)
        {
            return;
        }
        var shift = axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        SetContentPosition(content.anchoredPosition + ViewToContentParent(shift));
        // Only the axis that was set loses its speed; otherwise a running glide would carry the
        // content away from the requested place.
        velocity = axis == 0 ? new Vector2(0f, velocity.Y) : new Vector2(velocity.X, 0f);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The viewport rectangle and the content's bounds, both in the viewport's local space.</summary>
    private bool TryBounds(out RectF view, out RectF bounds)
    {
        view = default;
        bounds = default;
        if (content is null || content.IsDestroyed)
        {
            return false;
        }
        var v = View;
        view = v.rect;
        if (!Matrix4x4.Invert(v.localToWorldMatrix, out var inv))
        {
            return false;
        }
        // Content space to world, then world to viewport, so the content need not be a direct
        // child of the viewport.
        var m = content.localToWorldMatrix * inv;
        var r = content.rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // Content smaller than the view counts as the view's size, placed by the content's pivot.
        var size = max - min;
        var excess = view.size - size;
        var pivot = content.pivot;
        if (excess.X > 0f)
        {
            // A 60 wide content at 20..80 in a 100 wide view, pivot 0.5, has an excess of 40 and
            // becomes 0..100. It then counts as resting within its edges instead of being pulled
            // to one side.
            min.X -= excess.X * pivot.X;
            size.X = view.width;
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            size.Y = view.height;
        }
        bounds = new RectF(min.X, min.Y, size.X, size.Y);
        return true;
    }

    /// <summary>How far the content must move (viewport space) to sit within its edges after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || !TryBounds(out var view, out var bounds))
        {
            return Vector2.Zero;
        }
        // The padded bounds are at least as large as the view, so at most one edge per axis can be
        // uncovered and the else branches lose nothing. With a view of 0..100 and bounds of
        // -200..100, a delta of -30 brings the top to 70 and gives an offset of +30. The 0.001
        // slack keeps rounding errors from counting as a gap.
        var min = bounds.min;
        var max = bounds.max;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > view.xMin + 0.001f)
            {
                offset.X = view.xMin - min.X;
            }
            else if (max.X < view.xMax - 0.001f)
            {
                offset.X = view.xMax - max.X;
            }
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < view.yMax - 0.001f)
            {
                offset.Y = view.yMax - max.Y;
            }
            else if (min.Y > view.yMin + 0.001f)
            {
                offset.Y = view.yMin - min.Y;
            }
        }
        return offset;
    }

    /// <summary>A movement in viewport space as a change of the content's anchored position.</summary>
    private Vector2 ViewToContentParent(Vector2 delta)
    {
        // When the parent is the viewport, both spaces are the same and no conversion is needed.
        if (content?.parent is not { } parent || ReferenceEquals(parent, View))
        {
            return delta;
        }
        if (!Matrix4x4.Invert(View.localToWorldMatrix, out var invView))
        {
            return delta;
        }
        var parentToView = parent.localToWorldMatrix * invView;
        if (!Matrix4x4.Invert(parentToView, out var viewToParent))
        {
            return delta;
        }
        // TransformNormal leaves out the translation, as this is a movement and not a point.
        return Vector2.TransformNormal(delta, viewToParent);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }
        // The last gate for every move made here: an axis that is switched off keeps its present
        // coordinate.
        if (!horizontal)
        {
            position.X = content.anchoredPosition.X;
        }
        if (!vertical)
        {
            position.Y = content.anchoredPosition.Y;
        }
        if (position != content.anchoredPosition)
        {
            content.anchoredPosition = position;
        }
    }

    // ----- Pointer -----

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            // A press stops a glide at once, before it is known whether a drag will follow.
            velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content is null || !isActiveAndEnabled)
        {
            return;
        }
        // If the pointer cannot be mapped, dragging stays false and the following OnDrag calls do
        // nothing.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.position, null, out pointerStartLocal))
        {
            return;
        }
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || eventData.button != PointerButton.Left)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, eventData.position, null, out var local))
        {
            return;
        }
        // Measured from the start of the drag rather than from the last event, so the edge
        // resistance below is applied to the full pull once and does not accumulate.
        var position = contentStartPosition + ViewToContentParent(local - pointerStartLocal);
        // CalculateOffset expects a movement from where the content is now, hence the conversion
        // of the wanted position into a change first.
        var offset = ViewToContentParent(CalculateOffset(ViewToContentDelta(position)));
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Pulled past an edge, the content follows less and less.
            var view = View.rect;
            // The content was just put on the edge; this lets it back out by the damped share of
            // the pull. The offset points back inside, so subtracting moves outwards.
            position.X -= RubberDelta(offset.X, view.width);
            position.Y -= RubberDelta(offset.Y, view.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left)
        {
            // The velocity is left as last measured, and LateUpdate continues from it as the
            // glide.
            dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled)
        {
            return;
        }
        var d = eventData.scrollDelta;
        // The wheel turned away from the player shows what is above: the content moves down.
        d.Y = -d.Y;
        if (vertical && !horizontal)
        {
            d.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            // A view that only scrolls sideways takes the stronger of the two wheel axes, so an
            // ordinary vertical wheel moves it too: a delta of (0, 1) becomes X = -1, which is 40
            // units to the left at the default sensitivity.
            if (MathF.Abs(d.Y) > MathF.Abs(d.X))
            {
                d.X = d.Y;
            }
            d.Y = 0f;
        }
        var position = content.anchoredPosition + ViewToContentParent(d * scrollSensitivity);
        if (movementType != MovementType.Unrestricted)
        {
            // Applies to Elastic as well, so the wheel stops at the edge and starts no spring.
            position += ViewToContentParent(CalculateOffset(ViewToContentDelta(position)));
        }
        SetContentPosition(position);
        velocity = Vector2.Zero;
    }

    /// <summary>The change from the current anchored position to <paramref name="position"/>, in viewport space.</summary>
    private Vector2 ViewToContentDelta(Vector2 position)
    {
        var change = position - content!.anchoredPosition;
        if (content.parent is not { } parent || ReferenceEquals(parent, View) || !Matrix4x4.Invert(View.localToWorldMatrix, out var invView))
        {
            return change;
        }
        return Vector2.TransformNormal(change, parent.localToWorldMatrix * invView);
    }

    /// <summary>
    /// Grows with the pull but stays below viewSize: a pull of 100 in a view of 200 gives (1 - 1 /
    /// 1.275) * 200, about 43. The sign of the pull is kept, and an empty view gives 0 instead of
    /// dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f || overStretching == 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    // ----- Motion -----

    protected internal override void LateUpdate()
    {
        if (content is null || content.IsDestroyed)
        {
            return;
        }
        var dt = Time.deltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // With game time stopped nothing glides or springs, though a drag still moves the content
        // and is reported below.
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            var parentOffset = ViewToContentParent(offset);
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? parentOffset.X : parentOffset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // The speed is passed on from frame to frame, so content flung past an edge
                    // slows down and turns back smoothly.
                    p = SmoothDamp(p, p + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of the frame rate: at 0.135, a
                    // speed of 1000 falls to about 367 after half a second, in one frame or in
                    // many.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                    p += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = p;
                    v.X = speed;
                }
                else
                {
                    position.Y = p;
                    v.Y = speed;
                }
            }
            velocity = v;
            if (movementType == MovementType.Clamped)
            {
                // The glide was computed without regard to the edges, so the new position is
                // checked before it is applied.
                position += ViewToContentParent(CalculateOffset(ViewToContentDelta(position)));
            }
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            // Must run before previousPosition is updated below. Measuring each frame, not in
            // OnDrag, lets the speed fall while the pointer is held still, so a release after a
            // pause does not fling the content.
            var fresh = (content.anchoredPosition - previousPosition) / dt;
            // Smoothed over about a tenth of a second, whatever the refresh rate.
            velocity = Vector2.Lerp(velocity, fresh, 1f - MathF.Exp(-10f * dt));
        }
        if (content.anchoredPosition != previousPosition)
        {
            // Stored before the event is raised, so if a listener moves the content, the next
            // LateUpdate sees and reports that move.
            previousPosition = content.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>Critically damped approach to <paramref name="target"/> taking about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // An elasticity of 0 would divide by zero; the floor makes the spring practically instant
        // instead.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A cheap approximation of e^-x: for x = 0.4 it gives 0.6703.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        // Uses the incoming speed, so it has to come before speed is overwritten. From 0 to 100 at
        // rest, with smoothTime 0.1 and dt 0.02, temp is -40, the new speed about 536 and the
        // result about 6.2.
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            // The comparison covers both directions: rising, the result is above the target;
            // falling, it is at or below it.
            result = target;
            speed = 0f;
        }
        return result;
    }
}
