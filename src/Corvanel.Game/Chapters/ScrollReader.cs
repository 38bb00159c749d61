using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The scroll-limit probe of a reading chapter: an object fixed to the screen with a box trigger
/// that it keeps on its top edge while the panel goes up and on its bottom edge otherwise. When
/// that edge touches the current up or down limit (objects whose names contain "ScrollUP" /
/// "ScrollDOWN", moving with the panel), scrolling that way stops until a move the other way.
/// </summary>
public sealed class ScrollReader : Behaviour, ITriggerListener2D
{
    public GameObject? downLimit;

    public GameObject? upLimit;

    [NonSerializedData]
    public bool canUP;

    [NonSerializedData]
    public bool canDOWN;

    /// <summary>Set it to re-apply the current limits once (they are taken again as if new).</summary>
    public bool updateNow;

    /// <summary>The trigger; the box collider of this object when not set.</summary>
    public BoxCollider2D? BoxCollider;

    /// <summary>Set by the reading state from the scroll direction: the edge that probes.</summary>
    [NonSerializedData]
    public bool isGoingUp;

    [NonSerializedData]
    public RectTransform? rt;

    protected override void Start()
    {
        canUP = true;
        canDOWN = true;
        if (!BoxCollider.Exists())
        {
            BoxCollider = GetComponent<BoxCollider2D>();
        }
        rt = transform as RectTransform;
    }

    protected override void Update()
    {
        if (BoxCollider.Exists() && rt.Exists())
        {
            var offset = BoxCollider.offset;
            offset.Y = EdgeOffset(isGoingUp);
            BoxCollider.offset = offset;
            FreeLimitsLeftBehind(BoxCollider.bounds);
        }
        if (updateNow)
        {
            updateNow = false;
            UpdateLimits(upLimit, downLimit);
        }
    }

    /// <summary>
    /// A limit that lies wholly beyond the probing edge no longer holds the panel: when a tap
    /// unfolds text above the lower limit and pushes it down, or a scene opened this frame had its
    /// limit touch the edge before the layout placed it, the reader goes on at once instead of
    /// first nudging the other way. A limit on the near side of the edge (the column is shorter
    /// than the window) still holds, and touching one stops the panel as before.
    /// </summary>
    private void FreeLimitsLeftBehind(RectF edge)
    {
        if (!canDOWN && downLimit.Exists() && downLimit.GetComponent<Collider2D>() is { } down && down.Exists() && down.bounds.yMax <= edge.yMin)
        {
            canDOWN = true;
        }
        if (!canUP && upLimit.Exists() && upLimit.GetComponent<Collider2D>() is { } up && up.Exists() && up.bounds.yMin >= edge.yMax)
        {
            canUP = true;
        }
    }

    /// <summary>False once the up limit has come below the reader (or touched it); true otherwise.</summary>
    public bool CanGoUP()
    {
        if (upLimit.Exists() && upLimit.transform.position.Y < transform.position.Y)
        {
            return false;
        }
        return canUP;
    }

    /// <summary>
    /// False once the down limit lies wholly past the bottom edge; <see cref="canDOWN"/> otherwise.
    /// A column shorter than a tall window starts with its limit above that edge, where the trigger
    /// never meets it, so the position is checked as well.
    /// </summary>
    public bool CanGoDOWN() => canDOWN && RoomDown() > 0f;

    /// <summary>
    /// How far, in world units, the panel may still carry the down limit up the screen before it
    /// lies wholly past the bottom edge (negative once it is past); infinite without a live limit.
    /// A scroll step is cut to this, so neither a fast fling nor a long frame jumps the limit.
    /// </summary>
    public float RoomDown() => LiveBounds(downLimit) is { } limit ? Edge(top: false).yMax - limit.yMin : float.PositiveInfinity;

    /// <summary>
    /// As <see cref="RoomDown"/> for the up limit on its way down the screen towards the top edge:
    /// negative once it lies wholly below that edge, where <see cref="CanGoUP"/> decides alone.
    /// </summary>
    public float RoomUp() => LiveBounds(upLimit) is { } limit ? limit.yMax - Edge(top: true).yMin : float.PositiveInfinity;

    private RectF? LiveBounds(GameObject? limit)
    {
        if (!BoxCollider.Exists() || !rt.Exists() || !limit.Exists() || limit.GetComponent<Collider2D>() is not { } box || !box.isActiveAndEnabled)
        {
            return null;
        }
        return box.bounds;
    }

    /// <summary>Where the trigger's centre sits on an edge; the top edge is below the notch strip, where the text starts to show.</summary>
    private float EdgeOffset(bool top)
    {
        var height = rt!.rect.height;
        return top ? (height / 2f) - ChapterController.UnsafeTopHeight : -height / 2f;
    }

    /// <summary>The trigger's box as it sits on the top or the bottom edge, in world units, whichever edge probes now.</summary>
    private RectF Edge(bool top)
    {
        var half = BoxCollider!.size * 0.5f;
        var centre = new Vector2(BoxCollider.offset.X, EdgeOffset(top));
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(centre - half, 0f), m);
        var b = Vector3.Transform(new Vector3(centre + half, 0f), m);
        return RectF.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    /// <summary>A move one way frees the other: positive frees downward scrolling, negative upward.</summary>
    public void Unblock(int direction)
    {
        if (direction > 0)
        {
            canDOWN = true;
        }
        else if (direction < 0)
        {
            canUP = true;
        }
    }

    /// <summary>Replaces each limit given; a new down limit allows downward scrolling again.</summary>
    public void UpdateLimits(GameObject? newUPLimit, GameObject? newDOWNLimit)
    {
        if (newUPLimit is not null)
        {
            upLimit = newUPLimit;
        }
        if (newDOWNLimit is not null)
        {
            downLimit = newDOWNLimit;
            canDOWN = true;
        }
    }

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => Touch(other);

    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => Touch(other);

    private void Touch(Collider2D other)
    {
        var go = other.gameObject;
        var name = go.name;
        var stopped = false;
        if (name.Contains("SCROLLUP", StringComparison.OrdinalIgnoreCase) && ReferenceEquals(go, upLimit))
        {
            canUP = false;
            stopped = true;
        }
        if (name.Contains("SCROLLDOWN", StringComparison.OrdinalIgnoreCase) && ReferenceEquals(go, downLimit))
        {
            canDOWN = false;
            stopped = true;
        }
        var chapter = ChapterController.chapter;
        if (stopped && chapter.Exists())
        {
            chapter.ScrollStop();
        }
    }
}
